using Analytics;
using Platform.Core;
using Platform.DebugConsole;
using Platform.Services;

namespace Shell;

/// <summary>Puts the shell's shared services into a scene and the debug console into the engine.</summary>
public static class ShellServices
{
    /// <summary>
    /// Adds the analytics gateway, the sound player, the orientation monitor and the guard that keeps
    /// a face-tracking manager on the same node switched off.
    /// </summary>
    public static void Install(Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        parent.AddComponent<AnalyticsManager>();
        parent.AddComponent<AudioPlayer>();
        parent.AddComponent<ScreenOrientationScript>();
        parent.AddComponent<PlatformSelector>();

        // In a window the person answers permission requests; headless runs keep the scripted answers.
        if (!Engine.IsHeadless)
        {
            Permissions.Default.Prompt = new SystemPermissionDialog();
        }
    }

    /// <summary>Hooks the debug console's key into the engine and registers the app's options on it.</summary>
    public static void InstallDebugConsole()
    {
        DebugConsole.Install();
        SROptions.Register();
    }
}
