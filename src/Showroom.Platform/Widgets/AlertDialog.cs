using Platform.Core;
using Platform.UI;

namespace Platform.Widgets;

/// <summary>
/// One open alert dialog: a card over a dimmed screen with a title, a message and one or two buttons.
/// Pressing a button closes the dialog, then runs the button's action. Nothing waits for it.
/// </summary>
public sealed class AlertDialog : Component
{
    private Action? _positive;
    private Action? _negative;

    public string Title { get; private set; } = string.Empty;

    public string Message { get; private set; } = string.Empty;

    public string PositiveText { get; private set; } = string.Empty;

    public string? NegativeText { get; private set; }

    public bool IsOpen => !IsDestroyed && !_closed;

    private bool _closed;

    /// <summary>Presses the positive (true) or the negative button, as a tap would.</summary>
    public void Press(bool positive)
    {
        if (!IsOpen || (!positive && NegativeText == null))
        {
            return;
        }

        _closed = true;
        var action = positive ? _positive : _negative;
        Node.SetActive(false);
        Node.Destroy(Node);
        AlertDialogs.Closed(this);
        action?.Invoke();
    }

    internal void Set(string title, string message, string positiveText, Action? positive, string? negativeText, Action? negative)
    {
        Title = title;
        Message = message;
        PositiveText = positiveText;
        NegativeText = negativeText;
        _positive = positive;
        _negative = negative;
    }

    internal void Wire(Button positive, Button? negative)
    {
        positive.OnClick.AddListener(() => Press(true));
        negative?.OnClick.AddListener(() => Press(false));
    }
}
