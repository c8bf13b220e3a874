using System.Diagnostics;
using System.Globalization;
using Platform.Storage;
using Platform.Testing;
using Showroom.Tests.Window;

namespace Showroom.Tests;

/// <summary>
/// A real signal to the app's own process (headless, the catalogue stand-in inside it) ends the app as
/// its quit does: at once, with a clean exit, and with its data closed and kept.
/// </summary>
public sealed class AppSignalTests : IDisposable
{
    private readonly TempFolder _data = new("showroom-signal-");

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_signal_quits_the_app_as_its_own_quit_does(string signal)
    {
        using var app = AppRun.Start("--headless", "--data", _data.Path);
        await app.WaitForOutputAsync(AppHost.HomeReadyLine, TimeSpan.FromSeconds(120));

        // Set while the app runs and holds the store open, as a second writer of it.
        var file = Path.Combine(_data.Path, PreferenceStore.FileName);
        using (var store = new PreferenceStore(file))
        {
            store.SetString("before-the-signal", signal);
        }

        Send(app.Id, signal);
        await app.WaitForExitAsync(TimeSpan.FromSeconds(30));
        Assert.True(app.ExitCode == 0, $"SIG{signal} ended the app with {app.ExitCode}, not by its quit. Output:\n{app.Output}");
        Assert.Contains($"SIG{signal} received: the app quits.", app.Output, StringComparison.Ordinal);

        // SQLite folds its write-ahead log into the file when the last connection closes, not when cut off.
        Assert.False(File.Exists(file + "-wal"), $"The preferences were not closed: {file}-wal is left. Output:\n{app.Output}");
        using var after = new PreferenceStore(file);
        Assert.Equal(signal, after.GetString("before-the-signal"));
    }

    private static void Send(int pid, string signal)
    {
        var info = new ProcessStartInfo("kill") { UseShellExecute = false, RedirectStandardError = true };
        info.ArgumentList.Add("-s");
        info.ArgumentList.Add(signal);
        info.ArgumentList.Add(pid.ToString(CultureInfo.InvariantCulture));
        using var kill = Process.Start(info) ?? throw new InvalidOperationException("Could not start kill.");
        var error = kill.StandardError.ReadToEnd();
        kill.WaitForExit();
        Assert.True(kill.ExitCode == 0, $"kill -s {signal} {pid} failed: {error}");
    }
}
