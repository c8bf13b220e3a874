using Platform.Core;
using Platform.DebugConsole;
using Platform.Input;
using Platform.Services;
using Console = Platform.DebugConsole.DebugConsole;

namespace Platform.Tests.DebugConsole;

public sealed class DebugConsoleTests : IDisposable
{
    private readonly ConsoleFixture _ui = new();

    public DebugConsoleTests()
    {
        Log.EchoToConsole = false;
        Log.Clear();
        Console.Install();
    }

    [Fact]
    public void F12_opens_and_closes_the_overlay()
    {
        PressF12();
        Assert.True(Console.IsOpen);
        Assert.True(Console.View!.Node.Find("Panel")!.ActiveInHierarchy);

        PressF12();
        Assert.False(Console.IsOpen);
        Assert.False(Console.View!.Node.Find("Panel")!.ActiveInHierarchy);
    }

    [Fact]
    public void The_console_lists_captured_entries_by_type_and_a_tap_shows_the_stack_trace()
    {
        Log.Info("plain line");
        Log.Warning("careful");
        Log.Error("broken");
        Console.Open();
        var view = Console.View!;

        Assert.Contains(view.RowTexts, r => r.Contains("plain line", StringComparison.Ordinal));
        view.SetFilter(LogType.Warning);
        var row = Assert.Single(view.RowTexts);
        Assert.Contains("careful", row, StringComparison.Ordinal);

        view.ShowDetail(0);
        Assert.StartsWith("careful", view.DetailText, StringComparison.Ordinal);
        Assert.Contains(nameof(The_console_lists_captured_entries_by_type_and_a_tap_shows_the_stack_trace), view.DetailText, StringComparison.Ordinal);
    }

    [Fact]
    public void New_entries_appear_while_open()
    {
        Console.Open();
        Log.Info("arrived later");
        _ui.Steps(30);

        Assert.Contains(Console.View!.RowTexts, r => r.Contains("arrived later", StringComparison.Ordinal));
    }

    [Fact]
    public void The_options_page_runs_registered_actions_and_logs_a_failing_one()
    {
        var ran = 0;
        Console.RegisterOption("Do it", () => ran++);
        Console.RegisterOption("Fail", () => throw new InvalidOperationException("option failed"));
        Console.Open();
        Console.View!.ShowTab(DebugConsoleTab.Options);

        Assert.Contains("Do it", Console.View.RowTexts);
        Console.View.ShowDetail(Console.View.RowTexts.ToList().IndexOf("Do it"));
        Assert.True(Console.RunOption("Fail"));
        Assert.False(Console.RunOption("Nothing"));

        Assert.Equal(1, ran);
        Assert.Contains(Log.Entries, e => e.Type == LogType.Exception && e.Message.Contains("option failed", StringComparison.Ordinal));
        Console.UnregisterOption("Do it");
        Console.UnregisterOption("Fail");
    }

    [Fact]
    public void Analytics_and_share_tabs_show_what_the_services_kept()
    {
        AnalyticsService.Default.LogEvent("TakePhoto", new AnalyticsParameter("UserId", "abc"));
        ShareSheet.Default.Share(null, "Subject line", "body");
        Console.Open();
        var view = Console.View!;

        view.ShowTab(DebugConsoleTab.Analytics);
        Assert.Contains(view.RowTexts, r => r.Contains("TakePhoto(UserId=\"abc\")", StringComparison.Ordinal));
        view.ShowTab(DebugConsoleTab.Shares);
        Assert.Contains(view.RowTexts, r => r.Contains("Subject line", StringComparison.Ordinal));
    }

    [Fact]
    public void The_list_keeps_only_the_newest_rows()
    {
        var entries = Enumerable.Range(0, DebugConsoleText.MaxRows + 50)
            .Select(i => new LogEntry(DateTime.Now, i % 2 == 0 ? LogType.Info : LogType.Error, "m" + i, string.Empty))
            .ToList();

        var all = DebugConsoleText.Filter(entries, null);
        var errors = DebugConsoleText.Filter(entries, LogType.Error);

        Assert.Equal(DebugConsoleText.MaxRows, all.Count);
        Assert.Equal("m249", all[^1].Message);
        Assert.Equal("m50", all[0].Message);
        Assert.All(errors, e => Assert.Equal(LogType.Error, e.Type));
        Assert.Equal(125, errors.Count);
    }

    public void Dispose()
    {
        Console.Close();
        _ui.Dispose();
    }

    private void PressF12()
    {
        _ui.Backend.SetKey(KeyCode.F12, true);
        _ui.Steps();
        _ui.Backend.SetKey(KeyCode.F12, false);
        _ui.Steps();
    }
}
