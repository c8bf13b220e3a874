using System.Text.RegularExpressions;
using Platform.Json;
using Platform.Testing;
using Platform.Widgets;
using Scenes;

namespace Showroom.Tests.Window;

/// <summary>
/// The shell driven through real X input in one run: past the version gate to the home frame, the
/// language switched to English in the main menu, then the back key on the home screen brings the
/// exit dialog, which the screenshot shows dimmed, centred and in English.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class ShellWindowTests : IDisposable
{
    // The run ends by itself at this frame and saves its screenshot there; the steps need a few hundred
    // frames, the rest is slack for a loaded machine and a second round of the language steps.
    private const int ScreenshotFrame = 3000;

    /// <summary>Padding of the platform dialog's card on each side (the dialog keeps it to itself).</summary>
    private const float DialogPadding = 56;

    private static readonly (int R, int G, int B) Background = (0xF6, 0xF4, 0xF1);
    private static readonly (int R, int G, int B) Surface = (0xFF, 0xFF, 0xFF);
    private static readonly (int R, int G, int B) Accent = (0xC8, 0x55, 0x3D);

    /// <summary>Pause after each input so that the menu's slide and the drop-down's list have settled.</summary>
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(1.5);

    private readonly TempFolder _folder = new("showroom-shell-");

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public async Task Language_chosen_in_the_menu_shows_in_the_exit_dialog_of_the_back_key()
    {
        var english = Table("EN");
        var russian = Table("RU");
        var shotPath = _folder.File("exit-dialog.png");
        var data = _folder.File("data");
        Directory.CreateDirectory(data);

        using var app = AppRun.Start(
            "--size", "450x800", "--lang", "ru", "--data", data,
            "--screenshot", shotPath, "--exit-after-frames", ScreenshotFrame.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var window = await XDoTool.FindWindowAsync(app, TimeSpan.FromSeconds(90));
        var shell = new ShellDriver(app, window, new FrameGeometry(450, 800));

        // The gate asks the stand-in once the intro has played; the home frame follows its answer.
        await shell.WaitForOutputAsync(
            o => o.Contains("Response code : 200", StringComparison.Ordinal), TimeSpan.FromSeconds(120), "the version gate's answer");
        await Task.Delay(TimeSpan.FromSeconds(2));
        Assert.True(AlertTitles(app.Output).Count == 0, $"A dialog came up at start-up. Output:\n{app.Output}");

        var title = await shell.SwitchToEnglishAndPressBackAsync(english["app_exit_title"], russian["app_exit_title"]);
        Assert.True(
            title == english["app_exit_title"],
            $"The exit dialog came up titled '{title}', not '{english["app_exit_title"]}' (English). Output:\n{app.Output}");

        await app.WaitForExitAsync(TimeSpan.FromMinutes(6));
        Assert.True(app.ExitCode == 0, $"The app exited with {app.ExitCode}. Output:\n{app.Output}");
        Assert.True(File.Exists(shotPath), $"No screenshot at the end of the run. Output:\n{app.Output}");
        Assert.True(
            AlertTitles(app.Output).Count(t => t == english["app_exit_title"]) == 1,
            $"One exit dialog was expected at the end. Output:\n{app.Output}");

        var shot = Screenshot.Load(shotPath);
        var frame = new FrameGeometry(shot.Width, shot.Height);
        var card = FindCard(shot);
        AssertDialogLayout(shot, frame, card);
        AssertPositiveButton(shot, frame, card);
        AssertEnglish(shot, frame, card, english, russian);
    }

    private static void AssertDialogLayout(Screenshot shot, FrameGeometry frame, (int X0, int Y0, int X1, int Y1) card)
    {
        // A card of the dialog style's width in the middle of the window.
        var width = card.X1 - card.X0;
        var expected = AlertDialogs.Style.Width * frame.Scale;
        Assert.True(MathF.Abs(width - expected) <= 8, $"The dialog card is {width} px wide, not about {expected:0}: {card}.");
        Assert.True(Math.Abs(((card.X0 + card.X1) / 2) - (shot.Width / 2)) <= 4, $"The dialog card is not centred across: {card}.");
        Assert.True(Math.Abs(((card.Y0 + card.Y1) / 2) - (shot.Height / 2)) <= 4, $"The dialog card is not centred down: {card}.");
        Assert.True(card.Y1 - card.Y0 >= 200 * frame.Scale, $"The dialog card is too low for a title, a message and buttons: {card}.");

        // Everything around it is under black at 40 %: the screen background, the home screen's white cards
        // and the white bars alike, so nothing there is brighter than dimmed white.
        var dimBackground = Dimmed(Background);
        var dimSurface = Dimmed(Surface);
        var screen = (X0: 0, Y0: frame.TopBarBottom + 8, X1: shot.Width, Y1: card.Y0 - 8);
        var beside = new[] { (X0: 0, Y0: card.Y0, X1: card.X0 - 4, Y1: card.Y1), (X0: card.X1 + 4, Y0: card.Y0, X1: shot.Width, Y1: card.Y1) };
        foreach (var (area, where) in beside.Select(r => (r, $"beside the card (columns {r.X0}..{r.X1})")).Prepend((screen, "above the card")))
        {
            var size = (area.X1 - area.X0) * (area.Y1 - area.Y0);
            var bright = CountBrighter(shot, area, dimSurface.R + 6);
            var background = shot.CountNear(area.X0, area.Y0, area.X1, area.Y1, dimBackground, 5);
            Assert.True(
                bright <= size * 0.01 && background >= size * 0.1,
                $"{where}: {bright} of {size} pixels are brighter than dimmed white and {background} are the dimmed background {dimBackground}.");
        }

        var tabRow = shot.Height - 4;
        var dimBar = shot.CountNear(0, tabRow, shot.Width, tabRow + 1, dimSurface, 5);
        Assert.True(
            dimBar >= shot.Width * 0.7,
            $"Row {tabRow} of the tab bar is the dimmed surface {dimSurface} in only {dimBar} of {shot.Width} pixels.");
    }

    private static void AssertPositiveButton(Screenshot shot, FrameGeometry frame, (int X0, int Y0, int X1, int Y1) card)
    {
        var middle = (card.X0 + card.X1) / 2;
        var both = AccentBox(shot, (middle, card.Y0, card.X1, card.Y1));
        Assert.True(both != null, $"No accent on the right of the card {card}.");

        // Both buttons sit at the end: the filled one is the run of densely accent columns at the right.
        var (_, y0, ax1, y1, _) = both.Value;
        int Column(int x) => shot.CountNear(x, y0, x + 1, y1, Accent, 16);
        var x1 = ax1;
        var x0 = x1;
        while (x0 > middle && Column(x0 - 1) >= (y1 - y0) / 2)
        {
            x0--;
        }

        var count = shot.CountNear(x0, y0, x1, y1, Accent, 16);
        var fill = count / (float)((x1 - x0) * (y1 - y0));
        Assert.True(
            fill >= 0.7f,
            $"The accent on the right of the card is not a filled button: {count} pixels fill {fill:P0} of ({x0},{y0})-({x1},{y1}).");
        var buttonHeight = AlertDialogs.Style.ButtonHeight * frame.Scale;
        Assert.True(y1 - y0 >= buttonHeight * 0.8f, $"The filled button is only {y1 - y0} px high: ({x0},{y0})-({x1},{y1}).");
        Assert.True(x1 - x0 >= 100 * frame.Scale, $"The filled button is only {x1 - x0} px wide: ({x0},{y0})-({x1},{y1}).");
        Assert.True(
            x1 - x0 < (card.X1 - card.X0) * 0.4f,
            $"The filled button takes a share of the row, not its text's width: ({x0},{y0})-({x1},{y1}) in {card}.");

        // Right-aligned at the card's padding, and below the title and message.
        var right = card.X1 - (DialogPadding * frame.Scale);
        Assert.True(MathF.Abs(x1 - right) <= 6, $"The filled button ends at column {x1}, not at the card's padding ({right:0}).");
        Assert.True(y0 > (card.Y0 + card.Y1) / 2, $"The filled button ({y0}..{y1}) is not in the lower half of the card {card}.");

        // The other button is only accent text, beside the filled one in the right half of the card.
        var text = AccentBox(shot, (card.X0, y0, x0 - 2, y1));
        Assert.True(text != null, $"No text button left of the filled one ({x0},{y0})-({x1},{y1}).");
        Assert.True(text.Value.Count * 4 < count, $"The text button holds {text.Value.Count} accent pixels against {count} of the filled one.");
        Assert.True(
            text.Value.X0 > middle,
            $"The text button starts at column {text.Value.X0}, left of the card's middle {middle}: the buttons split the row.");
    }

    private static void AssertEnglish(
        Screenshot shot,
        FrameGeometry frame,
        (int X0, int Y0, int X1, int Y1) card,
        Dictionary<string, string> english,
        Dictionary<string, string> russian)
    {
        // The title line: under the card's top padding, before the message.
        var titleBottom = card.Y0 + frame.Units(DialogPadding + (AlertDialogs.Style.TitleSize * 1.5f));
        var titleArea = (card.X0 + 4, card.Y0 + 4, (card.X0 + card.X1) / 2, titleBottom);
        AssertWords(shot, titleArea, Surface, english["app_exit_title"], russian["app_exit_title"]);

        // The frame's labels follow the language too; the first tab's caption, under the dim.
        var (x0, x1) = frame.TabColumn(0);
        var captionArea = (x0, frame.CaptionRows.Y0, x1, frame.CaptionRows.Y1);
        AssertWords(shot, captionArea, Dimmed(Surface), english["tab_catalog"], russian["tab_catalog"]);
    }

    /// <summary>The area shows the expected words in real glyphs, and clearly not the other language's.</summary>
    private static void AssertWords(
        Screenshot shot, (int X0, int Y0, int X1, int Y1) area, (int R, int G, int B) background, string expected, string other)
    {
        var match = GlyphMatch.Measure(shot, area, background, expected);
        var wrong = GlyphMatch.Measure(shot, area, background, other);
        var detail = $"{match.Detail}; {wrong.Detail}";
        Assert.True(match.Real >= 0.6f, $"The text does not look drawn: {detail}");
        Assert.True(match.Real >= match.Boxes + 0.1f, $"The text looks like replacement glyphs: {detail}");
        Assert.True(match.Real >= wrong.Real + 0.1f, $"The text reads no better as '{expected}' than as '{other}': {detail}");
    }

    /// <summary>The dialog's card: the run of rows, through the window's middle, that are mostly white, and its columns.</summary>
    private static (int X0, int Y0, int X1, int Y1) FindCard(Screenshot shot)
    {
        bool WhiteRow(int y) => shot.CountNear(0, y, shot.Width, y + 1, Surface, 4) >= shot.Width * 0.3;
        var mid = shot.Height / 2;
        var white = shot.CountNear(0, mid, shot.Width, mid + 1, Surface, 4);
        Assert.True(
            WhiteRow(mid),
            $"No white card across the middle of the window (row {mid}: {white} white pixels, one of them {shot[shot.Width / 2, mid]}).");
        int y0 = mid, y1 = mid;
        while (y0 > 0 && WhiteRow(y0 - 1))
        {
            y0--;
        }

        while (y1 < shot.Height - 1 && WhiteRow(y1 + 1))
        {
            y1++;
        }

        y1++;
        bool WhiteColumn(int x) => shot.CountNear(x, y0, x + 1, y1, Surface, 4) >= (y1 - y0) * 0.3;
        int x0 = shot.Width / 2, x1 = shot.Width / 2;
        while (x0 > 0 && WhiteColumn(x0 - 1))
        {
            x0--;
        }

        while (x1 < shot.Width - 1 && WhiteColumn(x1 + 1))
        {
            x1++;
        }

        return (x0, y0, x1 + 1, y1);
    }

    /// <summary>Bounding box and count of the accent pixels in an area, or null when there are none.</summary>
    private static (int X0, int Y0, int X1, int Y1, int Count)? AccentBox(Screenshot shot, (int X0, int Y0, int X1, int Y1) area)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1, count = 0;
        for (var y = area.Y0; y < area.Y1; y++)
        {
            for (var x = area.X0; x < area.X1; x++)
            {
                if (shot.Distance(x, y, Accent) <= 16)
                {
                    count++;
                    x0 = Math.Min(x0, x);
                    y0 = Math.Min(y0, y);
                    x1 = Math.Max(x1, x + 1);
                    y1 = Math.Max(y1, y + 1);
                }
            }
        }

        return count == 0 ? null : (x0, y0, x1, y1, count);
    }

    /// <summary>Pixels of the rectangle with a channel above the level.</summary>
    private static int CountBrighter(Screenshot shot, (int X0, int Y0, int X1, int Y1) area, int level)
    {
        var n = 0;
        for (var y = area.Y0; y < area.Y1; y++)
        {
            for (var x = area.X0; x < area.X1; x++)
            {
                var (r, g, b) = shot[x, y];
                n += Math.Max(r, Math.Max(g, b)) > level ? 1 : 0;
            }
        }

        return n;
    }

    private static (int R, int G, int B) Dimmed((int R, int G, int B) c) =>
        ((int)MathF.Round(c.R * 0.6f), (int)MathF.Round(c.G * 0.6f), (int)MathF.Round(c.B * 0.6f));

    private static List<string> AlertTitles(string output) =>
        AlertLine().Matches(output).Select(m => m.Groups[1].Value.TrimEnd('\r')).ToList();

    internal static Dictionary<string, string> Table(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "src", "Showroom", "assets", name + ".json");
            if (File.Exists(Path.Combine(dir.FullName, "Showroom.sln")) && File.Exists(file))
            {
                return Json.ReadTextTable(File.ReadAllText(file));
            }
        }

        throw new InvalidOperationException($"The text table {name} is not under a repository above {AppContext.BaseDirectory}.");
    }

    [GeneratedRegex(@"Alert dialog: (.*)$", RegexOptions.Multiline)]
    private static partial Regex AlertLine();

    /// <summary>
    /// The steps of the run as real input. The window shows nothing to the test until the end, so
    /// every step is a few inputs that are harmless when repeated or when one of them is lost, and the
    /// log's dialog lines tell which state was reached.
    /// </summary>
    private sealed class ShellDriver
    {
        /// <summary>Rows of the drop-down's list: the widget's item height, which the menu leaves as it is.</summary>
        private const float DropdownItemHeight = 120;

        private readonly AppRun _app;
        private readonly string _window;
        private readonly FrameGeometry _frame;

        public ShellDriver(AppRun app, string window, FrameGeometry frame)
        {
            _app = app;
            _window = window;
            _frame = frame;
        }

        private (int X, int Y) MenuTab => _frame.TabCentre(3);

        /// <summary>Across the middle of the menu panel, which slides in at the right.</summary>
        private int MenuColumn => _frame.Width - Units(Theme.MenuWidth / 2);

        /// <summary>The language row of the menu panel: under its header (as high as the top bar) and the entries.</summary>
        private (int X, int Y) LanguageRow => (MenuColumn, Units(MenuRowTop(AppScreens.Menu.Count) + (MainMenuBuilder.RowHeight / 2)));

        /// <summary>The second option of the list that opens under the language row.</summary>
        private (int X, int Y) EnglishOption => (MenuColumn, Units(MenuRowTop(AppScreens.Menu.Count + 1) + (1.5f * DropdownItemHeight)));

        /// <summary>Left of the menu panel, on its dimmed backdrop: a tap there closes the menu (or an open list).</summary>
        private (int X, int Y) OutsideMenu => ((_frame.Width - Units(Theme.MenuWidth)) / 2, _frame.Height / 2);

        /// <summary>The negative button of the exit dialog, on the left of the card's button row.</summary>
        private (int X, int Y) DialogNo => ((_frame.Width / 2) - Units(300), (_frame.Height / 2) + Units(84));

        public async Task<string> SwitchToEnglishAndPressBackAsync(string englishTitle, string russianTitle)
        {
            string? title = null;
            for (var round = 0; round < 2; round++)
            {
                // A lost tap leaves the menu or its list in a state the next pass puts right: the menu
                // tab opens the menu (or closes an open list), the row opens the list, the option picks.
                for (var pass = 0; pass < 2; pass++)
                {
                    await ClickAsync(MenuTab);
                    await ClickAsync(LanguageRow);
                    await ClickAsync(EnglishOption);
                }

                await ClickAsync(OutsideMenu);
                await ClickAsync(OutsideMenu);

                title = await BackUntilDialogAsync();
                if (title == englishTitle)
                {
                    return title;
                }

                Assert.True(title == russianTitle, $"An unexpected dialog '{title}' came up. Output:\n{_app.Output}");

                // Still Russian: dismiss the dialog with its negative button and go through the menu again.
                await DismissDialogAsync();
            }

            return title!;
        }

        public async Task WaitForOutputAsync(Func<string, bool> condition, TimeSpan limit, string what)
        {
            var until = DateTime.UtcNow + limit;
            while (!condition(_app.Output))
            {
                if (_app.HasExited || DateTime.UtcNow > until)
                {
                    Assert.Fail($"No sign of {what} within {limit.TotalSeconds:0} s (exited: {_app.HasExited}). Output:\n{_app.Output}");
                }

                await Task.Delay(200);
            }
        }

        /// <summary>The back key until a new dialog is logged; the first press may only close the menu.</summary>
        private async Task<string> BackUntilDialogAsync()
        {
            var before = AlertTitles(_app.Output).Count;
            for (var press = 0; press < 8; press++)
            {
                EnsureRunning("pressing the back key");
                await XDoTool.KeyAsync(_window, "Escape", _frame.Width / 2, _frame.TopBarBottom / 2);
                var until = DateTime.UtcNow + TimeSpan.FromSeconds(4);
                while (DateTime.UtcNow < until)
                {
                    var titles = AlertTitles(_app.Output);
                    if (titles.Count > before)
                    {
                        return titles[before];
                    }

                    await Task.Delay(100);
                }
            }

            Assert.Fail($"No dialog came up after 8 presses of the back key. Output:\n{_app.Output}");
            return string.Empty;
        }

        private async Task DismissDialogAsync()
        {
            static int Answers(string output) => output.Split('\n').Count(l => l.Contains("No button pressed", StringComparison.Ordinal));
            var before = Answers(_app.Output);
            for (var click = 0; click < 5; click++)
            {
                await ClickAsync(DialogNo);
                if (Answers(_app.Output) > before)
                {
                    return;
                }
            }

            Assert.Fail($"The exit dialog did not take its negative button. Output:\n{_app.Output}");
        }

        private async Task ClickAsync((int X, int Y) point)
        {
            EnsureRunning("a tap");
            await XDoTool.ClickAsync(_window, point.X, point.Y);
            await Task.Delay(Settle);
        }

        private void EnsureRunning(string what)
        {
            Assert.False(
                _app.HasExited,
                $"The app reached its screenshot frame ({ScreenshotFrame}) or ended before {what}; "
                + $"raise the frame count if the machine is this slow. Output:\n{_app.Output}");
        }

        private static float MenuRowTop(int row) => Theme.TopBarHeight + (row * MainMenuBuilder.RowHeight);

        private int Units(float units) => _frame.Units(units);
    }
}
