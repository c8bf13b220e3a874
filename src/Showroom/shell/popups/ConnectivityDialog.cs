using Localization;
using Platform.Core;
using Platform.Widgets;

namespace Shell;

/// <summary>
/// The dialog shown when the service did not answer: its repeat button asks again; where the shopper
/// may also give up, a close button. Both buttons log "Yes button pressed".
/// </summary>
public static class ConnectivityDialog
{
    /// <summary>Shows the dialog; <paramref name="detail"/> follows the message (a status code, say).</summary>
    public static AlertDialog Show(Action repeat, bool closable = false, string? detail = null)
    {
        ArgumentNullException.ThrowIfNull(repeat);
        return AlertDialogs.Show(
            Text("dialog_menu_connectivity_title"),
            Text("dialog_menu_connectivity_description") + detail,
            Text("dialog_menu_connectivity_repeat"),
            () =>
            {
                Log.Info("Yes button pressed");
                repeat();
            },
            closable ? Text("menu_close") : null,
            closable ? () => Log.Info("Yes button pressed") : null);
    }

    private static string Text(string key) => LocalizationManager.Instance?.GetLocalizedValue(key) ?? string.Empty;
}
