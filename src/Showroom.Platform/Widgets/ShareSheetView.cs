using Platform.Core;
using Platform.Services;

namespace Platform.Widgets;

/// <summary>
/// The system share sheet as the desktop shows it: a card naming what was shared (subject, text and
/// file), which the user dismisses. The share itself is recorded by <see cref="ShareSheet"/>.
/// </summary>
public static class ShareSheetView
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed)
        {
            return;
        }

        _installed = true;
        ShareSheet.AnyShared += Show;
    }

    public static string Describe(ShareRecord record)
    {
        var lines = new List<string>();
        if (!string.IsNullOrEmpty(record.Text))
        {
            lines.Add(record.Text);
        }

        if (!string.IsNullOrEmpty(record.FilePath))
        {
            lines.Add(System.IO.Path.GetFileName(record.FilePath) + (record.FileExists ? string.Empty : " (missing)"));
        }

        return string.Join("\n", lines);
    }

    private static void Show(ShareRecord record)
    {
        // Shares from worker threads still show on the frame loop's thread.
        if (!Engine.IsRunning)
        {
            return;
        }

        Engine.MainThread.Post(_ => AlertDialogs.Show(record.Subject ?? "Share", Describe(record), "OK", null), null);
    }
}
