/*
 * Checks the export of log entries to a text file and its hand-over to the share sheet. Most tests
 * go through the Export helper, which starts ShareLogsInternal, steps the app until the task is
 * complete and returns the file's path. They then compare the file's lines, its name and the share
 * history. The failure test calls ShareLogsInternal directly because it expects a null path, and
 * another test goes through the public ShareLogs, which exports the captured log.
 */
using System.Globalization;
using Platform.Core;
using Platform.Device;
using Platform.Services;
using Shell;

namespace Showroom.Tests.Shell.Debug;

public sealed class LogExportTests : IDisposable
{
    private readonly ShellFixture _app = new();

    [Fact]
    public async Task Entries_are_written_sorted_after_the_header_and_the_file_is_shared_with_the_subject()
    {
        // One tick is 100 nanoseconds, so 1234567 ticks fill all seven decimals of the round-trip
        // format: 17:45:02.1234567.
        var t0 = new DateTime(2024, 1, 31, 17, 45, 2, DateTimeKind.Utc).AddTicks(1234567);
        // Given out of order on purpose: "early" must move to the front. The other two share one
        // time, two seconds later, and must keep their given order, so the sort has to be stable.
        var entries = new[]
        {
            new LogEntry(t0.AddSeconds(2), LogType.Error, "late", "at B()\nat C()"),
            new LogEntry(t0, LogType.Info, "early", "at A()"),
            new LogEntry(t0.AddSeconds(2), LogType.Warning, "late too", string.Empty),
        };

        var path = await Export(entries);

        var lines = File.ReadAllLines(path);
        Assert.StartsWith("Created on ", lines[0], StringComparison.Ordinal);
        Assert.EndsWith($" by {Device.Model}({Device.DeviceName})", lines[0], StringComparison.Ordinal);
        // An Info entry is printed as "Log". The line break inside the stack trace is kept, so the
        // Error entry takes two lines of the file.
        Assert.Equal(
            new[]
            {
                "2024-01-31T17:45:02.1234567Z - Log - early - at A()",
                "2024-01-31T17:45:04.1234567Z - Error - late - at B()",
                "at C()",
                "2024-01-31T17:45:04.1234567Z - Warning - late too - ",
            },
            lines.Skip(1));
        var share = Assert.Single(ShareSheet.Default.History);
        Assert.Equal(path, share.FilePath);
        Assert.Equal("YELV LOGS", share.Subject);
        Assert.Null(share.Text);
        Assert.True(share.FileExists);
    }

    [Fact]
    public async Task The_file_is_named_by_the_round_trip_utc_time_in_the_data_folder_and_the_header_carries_the_same_time()
    {
        var path = await Export(Array.Empty<LogEntry>());

        Assert.Equal(_app.DataPath, Path.GetDirectoryName(path));
        var name = Path.GetFileName(path);
        Assert.Matches(@"^logs-\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{7}Z\.txt$", name);
        // Cuts off the prefix and the extension, leaving the 28 characters of the time, which the
        // header must repeat exactly. Reading the clock twice, once for the name and once for the
        // header, would break this.
        var stamp = name["logs-".Length..^".txt".Length];
        // An export without entries still writes a file, holding just the header line.
        var line = Assert.Single(File.ReadAllLines(path));
        Assert.StartsWith("Created on " + stamp + " by ", line, StringComparison.Ordinal);
        // RoundtripKind keeps the trailing Z as UTC. Without it, Parse would convert the time to
        // local and Kind would be Local.
        Assert.Equal(DateTimeKind.Utc, DateTime.Parse(stamp, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind).Kind);
    }

    [Fact]
    public async Task Two_exports_in_the_same_second_give_two_files()
    {
        // Names of exports made within one second differ just in the seven decimals, so shortening
        // the time in the name would let the second file replace the first.
        var first = await Export(Array.Empty<LogEntry>());
        var second = await Export(Array.Empty<LogEntry>());

        Assert.NotEqual(first, second);
        Assert.Equal(2, ShareSheet.Default.History.Count);
    }

    [Fact]
    public void Local_times_keep_their_offset()
    {
        var local = new DateTime(2024, 5, 1, 10, 0, 0, DateTimeKind.Local);

        // For a local time the "O" format ends in an offset such as +03:00 instead of Z. The
        // expected text is formatted here too, since the offset depends on the zone of the
        // machine.
        Assert.StartsWith(
            local.ToString("O", CultureInfo.InvariantCulture) + " - Log - m - s",
            LogExport.EntryLine(new LogEntry(local, LogType.Info, "m", "s")),
            StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_file_that_cannot_be_written_is_logged_and_nothing_is_shared()
    {
        // A plain file now stands where the folder was, so no file can be created beneath that
        // path.
        Directory.Delete(_app.DataPath, true);
        File.WriteAllText(_app.DataPath, "a file where the folder should be");

        // Skips the Export helper, which would turn the expected null into an exception.
        var task = SROptions.Current.ShareLogsInternal(Array.Empty<LogEntry>());
        _app.StepUntil(() => task.IsCompleted);

        Assert.Null(await task);
        File.Delete(_app.DataPath);
        Assert.Empty(ShareSheet.Default.History);
        Assert.Contains(Log.Entries, e => e.Type == LogType.Error && e.Message.StartsWith("Could not write the log file", StringComparison.Ordinal));
    }

    [Fact]
    public void Share_logs_exports_the_captured_log()
    {
        Log.Info("captured line");

        SROptions.Current.ShareLogs();
        // ShareLogs gives the test no task to wait for, so the new entry in the share history
        // serves as the sign that the export is done.
        _app.StepUntil(() => ShareSheet.Default.History.Count == 1);

        Assert.Contains(
            File.ReadAllLines(ShareSheet.Default.History[0].FilePath!), l => l.Contains(" - Log - captured line - ", StringComparison.Ordinal));
    }

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Steps the app until the task has finished, so the await afterwards merely unwraps the path
    /// or rethrows the task's exception. A null path means that the export failed, and becomes an
    /// exception here so that callers can rely on a real path.
    /// </summary>
    private async Task<string> Export(IEnumerable<LogEntry> entries)
    {
        var task = SROptions.Current.ShareLogsInternal(entries);
        _app.StepUntil(() => task.IsCompleted);
        return await task ?? throw new InvalidOperationException("export failed");
    }
}
