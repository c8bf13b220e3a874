/*
 * Extends the base button with press and release events, each raised after the base class has
 * handled the pointer, through one helper that logs a listener's exception.
 */
using Platform.Core;
using Platform.UI;

namespace Shell;

/// <summary>The app's button: besides the click it announces the press and the release.</summary>
public class newButton : Button
{
    private readonly UiEvent mOnDown = new();
    private readonly UiEvent mOnUp = new();

    public UiEvent onDown => mOnDown;

    public UiEvent onUp => mOnUp;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        Raise(mOnDown);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        Raise(mOnUp);
    }

    private static void Raise(UiEvent notice)
    {
        try
        {
            notice.Invoke();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            // Rethrowing keeps the stack trace and lets the caller see the failure too.
            throw;
        }
    }
}
