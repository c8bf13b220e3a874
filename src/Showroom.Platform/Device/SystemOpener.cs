/*
 * Runs "open" on macOS or "xdg-open" on Linux and FreeBSD with the address as its argument. Other
 * systems get only a warning, and a failed start is logged instead of thrown, so the caller learns
 * of neither.
 */
using System.Diagnostics;
using Platform.Core;

namespace Platform.Device;

/// <summary>Starts the desktop's address opener directly, with the address as one argument (no shell).</summary>
internal static class SystemOpener
{
    public static void Open(Uri uri)
    {
        var tool = OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? "xdg-open" : null;
        if (tool == null)
        {
            Log.Warning("No address opener on this system.");
            return;
        }

        var start = new ProcessStartInfo(tool) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            // Disposing releases the handle only; the opener keeps running and is not waited for.
            using var process = Process.Start(start);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"{tool} could not be started: {ex.Message}");
        }
    }
}
