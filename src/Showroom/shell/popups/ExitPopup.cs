/*
 * Activates its panel, then opens a two-button system alert whose callbacks decide the outcome:
 * yes quits the app, no hides the panel through Back.
 */
using Localization;
using Platform.Core;
using Platform.Device;
using Platform.Widgets;

namespace UI.Screens;

/// <summary>Asks whether to leave the app, through the system's alert dialog.</summary>
public sealed class ExitPopup : Popup
{
    public override void Show()
    {
        base.Show();
        AlertDialogs.Show(
            Text("app_exit_title"),
            Text("app_exit_message"),
            Text("menu_yes"),
            () =>
            {
                Log.Info("Yes button pressed");
                Exit();
            },
            Text("menu_no"),
            () =>
            {
                Log.Info("No button pressed");
                Back();
            });
    }

    public void Cancel() => Back();

    public void Exit() => Device.Quit();

    /// <summary>
    /// With no localization manager, or a null result from it, the key itself becomes the text.
    /// </summary>
    private static string Text(string key) => LocalizationManager.Instance?.GetLocalizedValue(key) ?? key;
}
