/*
 * Turns log entries, analytics events and share records into row and detail strings, and picks
 * which log entries are listed. It keeps no state; the view calls it on each rebuild and when a
 * row is tapped. Times use the invariant culture, so they look the same under every system locale.
 */
using System.Globalization;
using Platform.Core;
using Platform.Services;

namespace Platform.DebugConsole;

/// <summary>How the console writes its rows: one line each, the detail below on a tap.</summary>
public static class DebugConsoleText
{
    /// <summary>Rows shown at most; the console shows the newest.</summary>
    public const int MaxRows = 200;

    public static string Row(LogEntry entry) =>
        $"{entry.Time.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)}  {entry.Type,-9}  {FirstLine(entry.Message)}";

    public static string Detail(LogEntry entry) => entry.Message + "\n\n" + entry.StackTrace;

    public static string Row(AnalyticsEvent e) =>
        $"{e.Time.ToString("HH:mm:ss", CultureInfo.InvariantCulture)}  {e.Name}({string.Join(", ", e.Parameters)})";

    public static string Row(ShareRecord share)
    {
        // A share without a file leaves this part empty and is not marked missing.
        var file = share.FilePath == null ? string.Empty : Path.GetFileName(share.FilePath);
        var missing = share.FilePath != null && !share.FileExists ? " (missing)" : string.Empty;
        return $"{share.Time.ToString("HH:mm:ss", CultureInfo.InvariantCulture)}  {share.Subject}  {file}{missing}  {share.Text}";
    }

    public static string Detail(ShareRecord share) =>
        $"Subject: {share.Subject}\nFile: {share.FilePath}\nText: {share.Text}";

    /// <summary>The newest entries of the type (all types for null), oldest first.</summary>
    public static IReadOnlyList<LogEntry> Filter(IReadOnlyList<LogEntry> entries, LogType? type)
    {
        var picked = new List<LogEntry>(Math.Min(entries.Count, MaxRows));
        // Walks back from the newest and stops at the limit: of 500 matching entries it takes 499
        // down to 300, and the reversal below puts 300 first.
        for (var i = entries.Count - 1; i >= 0 && picked.Count < MaxRows; i--)
        {
            if (type == null || entries[i].Type == type)
            {
                picked.Add(entries[i]);
            }
        }

        picked.Reverse();
        return picked;
    }

    private static string FirstLine(string text)
    {
        var end = text.IndexOfAny(['\r', '\n']);
        // "A\nB" becomes "A …"; text without a line break is returned whole.
        return end < 0 ? text : text[..end] + " …";
    }
}
