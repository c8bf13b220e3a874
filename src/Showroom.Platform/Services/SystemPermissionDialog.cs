using Platform.Core;
using Platform.UI;
using Platform.Widgets;

namespace Platform.Services;

/// <summary>
/// The simulated system dialog that asks the person at the window for a permission: drawn in the window
/// through the alert dialogs, it answers with the button pressed. Without an interface to draw on, the
/// request is refused.
/// </summary>
public sealed class SystemPermissionDialog : IPermissionPrompt
{
    public const string AllowText = "Allow";
    public const string DenyText = "Don't allow";

    /// <summary>The question the dialog puts for a permission.</summary>
    public static string Question(string permission) => permission switch
    {
        Permissions.Camera => "Allow the app to take pictures and record video?",
        Permissions.FineLocation => "Allow the app to access this device's location?",
        _ => $"Allow the app to use {permission.Split('.')[^1].Replace('_', ' ').ToLowerInvariant()}?",
    };

    public void Ask(string permission, Action<bool> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        if (CanvasSystem.Current == null)
        {
            Log.Warning($"No interface to ask for {permission}; refused.");
            answer(false);
            return;
        }

        AlertDialogs.Show(
            Question(permission), "You can change this later in the settings.", AllowText, () => answer(true), DenyText, () => answer(false));
    }
}
