namespace Showroom.Tests.Window;

/// <summary>Whether this machine can show the app's real window.</summary>
internal static class WindowTestEnvironment
{
    public static string? SkipReason =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "No display: DISPLAY is not set. Window tests run under xvfb-run (bash tools/test.sh)."
            : null;
}
