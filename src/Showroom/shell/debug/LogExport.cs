using System.Globalization;
using System.Text;
using Platform.Core;
using Platform.Device;
using Platform.Services;
using Platform.Storage;

namespace Shell;

/// <summary>Writes captured log entries, oldest first, to a file in the data folder and shares it.</summary>
public static class LogExport
{
    public const string FileNameFormat = "logs-{0:O}.txt";
    public const string Subject = "YELV LOGS";

    /// <summary>The export file for a moment: round-trip UTC time, so two exports in a second differ.</summary>
    public static string FilePath(DateTime utcNow)
    {
        var name = string.Format(CultureInfo.InvariantCulture, FileNameFormat, utcNow);

        // ':' is fine in Linux and macOS file names, not on Windows.
        if (OperatingSystem.IsWindows())
        {
            name = name.Replace(':', '-');
        }

        return Path.Combine(DataFolder.Path, name);
    }

    public static string HeaderLine(DateTime utcNow) =>
        string.Format(CultureInfo.InvariantCulture, "Created on {0:O} by {1}({2})", utcNow, Device.Model, Device.DeviceName);

    public static string EntryLine(LogEntry entry) =>
        string.Format(CultureInfo.InvariantCulture, "{0:O} - {1} - {2} - {3}", entry.Time, TypeName(entry.Type), entry.Message, entry.StackTrace);

    /// <summary>Plain entries are called "Log", as the log types are named on phones.</summary>
    public static string TypeName(LogType type) => type == LogType.Info ? "Log" : type.ToString();

    /// <summary>Writes the file and opens the share sheet with it; the path, or null when writing failed (logged).</summary>
    public static async Task<string?> ExportAsync(IEnumerable<LogEntry> entries)
    {
        var now = DateTime.UtcNow;
        var sorted = entries.OrderBy(e => e.Time).ToList();
        string path;
        try
        {
            path = FilePath(now);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 4096, useAsync: true);
            await using (stream.ConfigureAwait(true))
            {
                var writer = new StreamWriter(stream, new UTF8Encoding(false));
                await using (writer.ConfigureAwait(true))
                {
                    await writer.WriteLineAsync(HeaderLine(now)).ConfigureAwait(true);
                    foreach (var entry in sorted)
                    {
                        await writer.WriteLineAsync(EntryLine(entry)).ConfigureAwait(true);
                    }
                }
            }
        }
        catch (Exception ex)
        {
            Log.Error("Could not write the log file: " + ex.Message);
            return null;
        }

        ShareSheet.Default.Share(path, Subject, null);
        return path;
    }
}
