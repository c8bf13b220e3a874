using Platform.Core;

namespace AR;

/// <summary>The older AR heads-up display: message line, reset button and panels.</summary>
public sealed class UIController : Component
{
    public static UIController? Instance { get; private set; }

    public void ShowMessage(string text, float duration)
    {
    }

    public void HideMessage()
    {
    }

    public void ResetButtonShow(bool value)
    {
    }

    public void Show()
    {
    }

    public void Hide()
    {
    }
}
