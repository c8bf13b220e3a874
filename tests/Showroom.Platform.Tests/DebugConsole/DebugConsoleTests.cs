/*
 * Drives the in-app debug console through a headless engine with the interface on: opening and
 * closing it, its tabs, filters and rows, and how it shares input with the app and with dialogs.
 * xUnit makes a new instance for each test, so the constructor and Dispose surround every one with
 * a fresh engine and a closed console. Tests act through the static Console class or simulated
 * input, then read the view's row texts, detail text and nodes.
 */
using Platform.Core;
using Platform.DebugConsole;
using Platform.Input;
using Platform.Services;
using Platform.Testing;
using Platform.UI;
using Platform.Widgets;
using Console = Platform.DebugConsole.DebugConsole;

namespace Platform.Tests.DebugConsole;

public sealed class DebugConsoleTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the engine is already running when
    /// the console is installed.
    /// </summary>
    private readonly ConsoleFixture _ui = new();

    public DebugConsoleTests()
    {
        Log.EchoToConsole = false;
        // Drops what was logged while the engine started; tests that filter by type count on
        // finding just their own entries.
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
        // The view remains after closing and only its panel becomes inactive, so the node can
        // still be looked up.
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
        // Exactly one warning was logged, so row 0 in the filtered list is the one opened below.
        var row = Assert.Single(view.RowTexts);
        Assert.Contains("careful", row, StringComparison.Ordinal);

        view.ShowDetail(0);
        Assert.StartsWith("careful", view.DetailText, StringComparison.Ordinal);
        // The detail holds the stack trace taken at the log call, so the name of this test method
        // must appear in it.
        Assert.Contains(
            nameof(The_console_lists_captured_entries_by_type_and_a_tap_shows_the_stack_trace), view.DetailText, StringComparison.Ordinal);
    }

    [Fact]
    public void New_entries_appear_while_open()
    {
        Console.Open();
        Log.Info("arrived later");
        // The console was open before the entry came, so the row must appear through the view's
        // own refresh as frames pass.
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
        // On the options page, showing a row's detail runs its action; this is the single run
        // counted below.
        Console.View.ShowDetail(Console.View.RowTexts.ToList().IndexOf("Do it"));
        // The result tells whether an option of that name exists, not whether it succeeded: the
        // failing one still gives true, and its exception goes to the log.
        Assert.True(Console.RunOption("Fail"));
        Assert.False(Console.RunOption("Nothing"));

        Assert.Equal(1, ran);
        Assert.Contains(Log.Entries, e => e.Type == LogType.Exception && e.Message.Contains("option failed", StringComparison.Ordinal));
        // Options are registered on a static class rather than on this test's engine, so the test
        // takes its own out again.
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
        // The expected names imply a limit of 200 rows: of 250 entries, m0 to m249, the newest 200
        // begin at m50.
        var entries = Enumerable.Range(0, DebugConsoleText.MaxRows + 50)
            .Select(i => new LogEntry(DateTime.Now, i % 2 == 0 ? LogType.Info : LogType.Error, "m" + i, string.Empty))
            .ToList();

        var all = DebugConsoleText.Filter(entries, null);
        var errors = DebugConsoleText.Filter(entries, LogType.Error);

        Assert.Equal(DebugConsoleText.MaxRows, all.Count);
        Assert.Equal("m249", all[^1].Message);
        Assert.Equal("m50", all[0].Message);
        Assert.All(errors, e => Assert.Equal(LogType.Error, e.Type));
        // Filtering comes before cutting. Half of the 250 entries are errors, and all 125 fit
        // within the limit; cutting to 200 first would leave only 100.
        Assert.Equal(125, errors.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Escape_closes_the_open_console_and_never_reaches_the_app(bool open)
    {
        var app = new Node("App").AddComponent<KeyRecorder>();
        if (open)
        {
            Console.Open();
        }

        new HeadlessDriver(_ui.Backend).PressBack();
        _ui.Steps(2);

        Assert.False(Console.IsOpen);
        // The console takes the whole stroke that closes it, release included. Otherwise the app
        // would see a key go up that never went down.
        Assert.Equal(open ? Array.Empty<string>() : new[] { "down", "up" }, app.Seen);

        // Once the stroke is over the key is the app's again.
        new HeadlessDriver(_ui.Backend).PressBack();
        // When the console was open, only this second stroke is seen; when it was closed, the app
        // has seen both.
        Assert.Equal(open ? new[] { "down", "up" } : new[] { "down", "up", "down", "up" }, app.Seen);
    }

    [Fact]
    public void A_dialog_opened_over_the_console_takes_the_tap_on_its_button()
    {
        var driver = new HeadlessDriver(_ui.Backend);
        Console.Open();
        var pressed = 0;
        var dialog = AlertDialogs.Show("Share", "logs.txt", "OK", () => pressed++);
        // Lets a frame pass so that the dialog is laid out before its button's screen position is
        // read.
        _ui.Steps();

        var ok = dialog.Node.Find("Card/Buttons/Positive")!;
        // Checks first that the button is topmost at its own centre, so a failure here points to
        // stacking order and not to the tap.
        Assert.Same(ok, EventSystem.Current!.RaycastTop(ok.RectTransform().ScreenRect.Center));
        driver.Tap(ok);

        Assert.Equal(1, pressed);
        Assert.False(dialog.IsOpen);
        Assert.True(Console.IsOpen);
    }

    [Fact]
    public void The_open_tab_and_filter_stand_out_and_the_rows_keep_their_height_between_tabs()
    {
        Console.Open();
        var view = Console.View!;
        _ui.Steps();
        var tabs = view.Node.Find("Panel/Tabs")!.RectTransform();
        // Measured on the first tab and compared after each switch, with half a unit allowed for
        // layout rounding.
        var height = tabs.Height;

        view.ShowTab(DebugConsoleTab.Options);
        _ui.Steps();
        Assert.Equal(height, tabs.Height, 0.5f);
        Assert.NotEqual(Fill("Tabs/Options"), Fill("Tabs/Console"));
        // Two tabs that are not open must look alike, which shows that the colour marks the open
        // one and does not merely differ from tab to tab.
        Assert.Equal(Fill("Tabs/Console"), Fill("Tabs/Shares"));

        view.ShowTab(DebugConsoleTab.Console);
        view.SetFilter(LogType.Error);
        _ui.Steps();
        Assert.Equal(height, tabs.Height, 0.5f);
        Assert.NotEqual(Fill("Filters/Error"), Fill("Filters/All"));
        Assert.Equal(Fill("Filters/All"), Fill("Filters/Warning"));

        // Compact: the tab row takes a small share of the screen.
        Assert.InRange(height, 48, 80);
    }

    [Fact]
    public void A_long_row_is_cut_to_the_width_with_an_ellipsis_and_its_tap_marks_it()
    {
        Log.Info("short line");
        // Eighty words of five characters make over 400 characters, too wide for a row. The END
        // mark shows whether a text is whole or cut.
        Log.Info("a long line " + string.Concat(Enumerable.Repeat("word ", 80)) + "END");
        Console.Open();
        _ui.Steps();
        var view = Console.View!;
        var texts = view.RowTexts.ToList();
        var rows = view.Node.Find("Panel/List/Content")!.Children.ToList();
        // RowTexts keeps the full text while the label shows the cut one, so the row is found by
        // its ending here. Texts and child nodes must be in the same order for this index to fit
        // both.
        var longIndex = texts.FindIndex(r => r.EndsWith("END", StringComparison.Ordinal));
        var longRow = rows[longIndex];
        var label = longRow.GetComponentInChildren<Label>()!;

        Assert.EndsWith("…", label.Text, StringComparison.Ordinal);
        Assert.True(label.PreferredWidth <= label.RectTransform.Width, $"{label.PreferredWidth} > {label.RectTransform.Width}");
        var shortLabel = rows[texts.FindIndex(r => r.Contains("short line", StringComparison.Ordinal))].GetComponentInChildren<Label>()!;
        Assert.DoesNotContain("…", shortLabel.Text, StringComparison.Ordinal);

        var rest = longRow.GetComponent<Image>()!.Color;
        // A tap must change the row's background and show the uncut message in the detail.
        view.ShowDetail(longIndex);
        Assert.NotEqual(rest, longRow.GetComponent<Image>()!.Color);
        Assert.Contains("END", view.DetailText, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        // The console is closed while the engine is still running, since the fixture shuts the
        // engine down next.
        Console.Close();
        _ui.Dispose();
    }

    private Platform.Rendering.Color Fill(string path) => Console.View!.Node.Find("Panel/" + path)!.GetComponent<Image>()!.Color;

    /// <summary>
    /// Holds the key for one frame and releases it for another, so the engine sees a press and a
    /// release as separate events.
    /// </summary>
    private void PressF12()
    {
        _ui.Backend.SetKey(KeyCode.F12, true);
        _ui.Steps();
        _ui.Backend.SetKey(KeyCode.F12, false);
        _ui.Steps();
    }

    /// <summary>
    /// Stands in for app code that polls the Escape key. Press and release are tested separately,
    /// so both would be recorded even if they fell in one frame.
    /// </summary>
    private sealed class KeyRecorder : Component
    {
        public List<string> Seen { get; } = new();

        protected internal override void Update()
        {
            if (Platform.Input.Input.GetKeyDown(KeyCode.Escape))
            {
                Seen.Add("down");
            }

            if (Platform.Input.Input.GetKeyUp(KeyCode.Escape))
            {
                Seen.Add("up");
            }
        }
    }
}
