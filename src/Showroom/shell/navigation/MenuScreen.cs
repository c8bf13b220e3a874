using Shell;

namespace UI.Screens;

/// <summary>A full-screen page: shown by activating its root, hidden by deactivating it.</summary>
public abstract class MenuScreen : RootPanel
{
    public virtual void Back() => MenuScreensController.Back();
}
