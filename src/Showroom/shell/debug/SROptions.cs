using Platform.Core;
using Platform.DebugConsole;

namespace Shell;

/// <summary>The app's actions on the debug console's options page.</summary>
public sealed class SROptions
{
    public const string ShareLogsOption = "Share Logs";

    public static SROptions Current { get; } = new();

    /// <summary>Puts the app's actions on the console's options page.</summary>
    public static void Register() => DebugConsole.RegisterOption(ShareLogsOption, Current.ShareLogs);

    public void ShareLogs() => _ = ShareLogsInternal(Log.Entries);

    /// <summary>Returns at once; the export finishes on its own and logs a failure.</summary>
    public Task<string?> ShareLogsInternal(IEnumerable<LogEntry> entries) => LogExport.ExportAsync(entries);
}
