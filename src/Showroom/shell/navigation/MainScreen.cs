using Platform.Storage;
using Shell;

namespace UI.Screens;

/// <summary>
/// The home screen. For now it holds only the top level of the category tree, where going back
/// offers to leave the app.
/// </summary>
public sealed class MainScreen : MenuScreen
{
    public override void Show()
    {
        if (!Preferences.HasKey(MenuScreensController.SkippedKey))
        {
            base.Show();
        }
    }

    public override void Back() => PopupManager.ShowExitPopup();
}
