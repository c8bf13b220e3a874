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

    // The system speaks its own language, whatever the app's.
    private static bool Russian => Device.Device.SystemLanguage == Device.SystemLanguage.Russian;

    public static string Allow => Russian ? "Разрешить" : AllowText;

    public static string Deny => Russian ? "Запретить" : DenyText;

    private static string Note => Russian ? "Это можно изменить в настройках." : "You can change this later in the settings.";

    /// <summary>The question the dialog puts for a permission.</summary>
    public static string Question(string permission) => (permission, Russian) switch
    {
        (Permissions.Camera, false) => "Allow the app to take pictures and record video?",
        (Permissions.Camera, true) => "Разрешить приложению снимать фото и видео?",
        (Permissions.FineLocation, false) => "Allow the app to access this device's location?",
        (Permissions.FineLocation, true) => "Разрешить приложению доступ к местоположению устройства?",
        (_, false) => $"Allow the app to use {Plain(permission)}?",
        (_, true) => $"Разрешить приложению: {Plain(permission)}?",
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
            Question(permission), Note, Allow, () => answer(true), Deny, () => answer(false));
    }

    private static string Plain(string permission) => permission.Split('.')[^1].Replace('_', ' ').ToLowerInvariant();
}
