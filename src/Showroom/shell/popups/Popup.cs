using Platform.UI;
using Shell;

namespace UI.Screens;

/// <summary>An in-scene pop-up shown by activating its root.</summary>
public abstract class Popup : RootPanel
{
    public Image? bgr;

    public virtual void HideObject() => Hide();

    public virtual void Back() => Hide();
}
