/*
 * Runs the app in a real window and judges its screenshots by pixel colour, with FrameGeometry
 * turning layout units into the rows and columns to look at. The tests that only look take their
 * picture from the shared SmokeRuns fixture by language. The click test and the large-window test
 * start an app of their own, each with its own data folder and screenshot file under the fixture's
 * folder, and have to wait for that app to exit before they load the picture. AssertColumn,
 * AccentInTab and AssertText do the measuring for flat colour, the active tab and drawn text.
 */
namespace Showroom.Tests.Window;

/// <summary>
/// The app in a real window under Xvfb: the frame's bars sit where the layout puts them, its labels
/// are drawn with real glyphs in either language, and a click on the menu tab opens the menu and
/// moves the active tab to it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FrameWindowTests : IClassFixture<SmokeRuns>
{
    /// <summary>
    /// These colours are written out here rather than read from Theme, so a change to the app's
    /// background, surface or accent colour has to be repeated in these three fields.
    /// </summary>
    private static readonly (int R, int G, int B) Background = (0xF6, 0xF4, 0xF1);
    private static readonly (int R, int G, int B) Surface = (0xFF, 0xFF, 0xFF);
    private static readonly (int R, int G, int B) Accent = (0xC8, 0x55, 0x3D);

    private readonly SmokeRuns _runs;

    public FrameWindowTests(SmokeRuns runs) => _runs = runs;

    /// <summary>
    /// The number is the tab's column counted from the left, so reordering the tabs or rewording a
    /// caption in either language has to be followed here.
    /// </summary>
    public static TheoryData<string?, string, int> TabLabels => new()
    {
        { "ru", "Каталог", 0 },
        { "ru", "Сканер", 1 },
        { "ru", "Избранное", 2 },
        { "ru", "Меню", 3 },
        { "en", "Catalogue", 0 },
        { "en", "Scanner", 1 },
        { "en", "Favourites", 2 },
        { "en", "Menu", 3 },
    };

    [WindowFact]
    public async Task Screenshot_has_the_window_size()
    {
        var run = await _runs.Get(null);
        Assert.Equal((450, 800), (run.Shot.Width, run.Shot.Height));
    }

    [WindowFact]
    public async Task Bars_sit_where_the_layout_puts_them()
    {
        var shot = (await _runs.Get(null)).Shot;
        var frame = new FrameGeometry(shot.Width, shot.Height);

        // Near the window's side edges nothing but the bars and the screen background is drawn.
        foreach (var x in new[] { 3, shot.Width - 4 })
        {
            // Each range stops a few rows short of the bar's edge, so a pixel of rounding in
            // FrameGeometry.Units does not fail the check.
            AssertColumn(shot, x, 3, frame.TopBarBottom - 4, Surface, 8, "top bar");
            AssertColumn(shot, x, frame.TopBarBottom + 6, frame.TopBarBottom + 30, Background, 4, "screen below the top bar");
            AssertColumn(shot, x, frame.TabBarTop - 30, frame.TabBarTop - 6, Background, 4, "screen above the tab bar");
            AssertColumn(shot, x, frame.TabBarTop + 4, shot.Height - 3, Surface, 8, "tab bar");
        }

        // Both bars span the width: most of a row through each is the surface colour.
        foreach (var (y, name) in new[] { (frame.TopBarBottom - 6, "top bar"), (frame.TabBarTop + 4, "tab bar") })
        {
            // One row is counted across the full width. Icons and text may take up to 30 percent
            // of it: at 450 pixels wide, 315 must still be surface colour.
            var surface = shot.CountNear(0, y, shot.Width, y + 1, Surface, 8);
            Assert.True(surface >= shot.Width * 0.7, $"Row {y} of the {name} is surface colour in only {surface} of {shot.Width} pixels.");
        }
    }

    [WindowTheory]
    [MemberData(nameof(TabLabels))]
    public async Task Tab_labels_are_drawn_with_real_glyphs(string? language, string text, int tab)
    {
        var shot = (await _runs.Get(language)).Shot;
        var frame = new FrameGeometry(shot.Width, shot.Height);
        var (x0, x1) = frame.TabColumn(tab);
        // Only the tab's own caption strip is searched, so a neighbour's label cannot match. At
        // 450x800 the scale is 0.4167, which gives tab 1 columns 112 to 225 and rows 770 to 795.
        AssertText(shot, (x0, frame.CaptionRows.Y0, x1, frame.CaptionRows.Y1), text);
    }

    [WindowFact]
    public async Task Clicking_the_menu_tab_makes_it_the_active_one()
    {
        // The menu tab: it opens its popup over the catalogue, with no camera to ask for first.
        const int target = 3;
        var before = (await _runs.Get(null)).Shot;
        var frame = new FrameGeometry(before.Width, before.Height);
        // The comparison after the clicks proves a change only if the first tab leads beforehand,
        // so that is established first.
        Assert.True(
            AccentInTab(before, frame, 0) > AccentInTab(before, frame, target),
            $"At start the first tab should be the active one (accent pixels: first {AccentInTab(before, frame, 0)}, "
            + $"target {AccentInTab(before, frame, target)}).");

        var shotPath = Path.Combine(_runs.Folder, "clicked.png");
        var data = Path.Combine(_runs.Folder, "data-click");
        Directory.CreateDirectory(data);

        // Long enough to find the window and click several times even on a loaded machine; the clicks
        // repeat until the app exits because the frame may not take input in its first seconds.
        using var app = AppRun.Start("--size", "450x800", "--screenshot", shotPath, "--exit-after-frames", "900", "--data", data);
        var window = await XDoTool.FindWindowAsync(app, TimeSpan.FromSeconds(90));
        var (cx, cy) = frame.TabCentre(target);
        var clicks = 0;
        // The app ends by itself after its 900 frames, and that exit is what stops the clicking.
        while (!app.HasExited)
        {
            try
            {
                await XDoTool.ClickAsync(window, cx, cy);
                clicks++;
            }
            catch (InvalidOperationException)
            {
                // The window goes away a moment before the process ends: a click that races the exit is no failure.
                for (var i = 0; i < 100 && !app.HasExited; i++)
                {
                    await Task.Delay(100);
                }

                if (app.HasExited)
                {
                    break;
                }

                // The process is still alive after about ten seconds of waiting, so the click
                // failed for some reason other than the exit, and the exception goes on to fail
                // the test.
                throw;
            }

            await Task.Delay(TimeSpan.FromSeconds(1.5));
        }

        await app.WaitForExitAsync(SmokeRuns.RunLimit);
        Assert.True(app.ExitCode == 0, $"The app exited with {app.ExitCode}. Output:\n{app.Output}");
        Assert.True(clicks > 0, "The app exited before any click reached it.");
        Assert.True(File.Exists(shotPath), $"No screenshot after the clicks. Output:\n{app.Output}");

        var after = Screenshot.Load(shotPath);
        var first = AccentInTab(after, frame, 0);
        var clicked = AccentInTab(after, frame, target);
        Assert.True(clicked > first && clicked > 0, $"After {clicks} clicks the clicked tab has {clicked} accent pixels and the first tab {first}.");
    }

    [WindowFact]
    public async Task A_window_larger_than_the_screen_opens_inside_it_in_the_same_shape_with_its_tab_bar()
    {
        var screen = await XDoTool.DisplaySizeAsync();
        var shotPath = Path.Combine(_runs.Folder, "large.png");
        var data = Path.Combine(_runs.Folder, "data-large");
        Directory.CreateDirectory(data);
        using var app = AppRun.Start("--size", "1080x1920", "--screenshot", shotPath, "--exit-after-frames", "300", "--data", data);
        var window = await XDoTool.FindWindowAsync(app, TimeSpan.FromSeconds(90));
        // The geometry has to be read while the app is running, because the window is gone after
        // the exit.
        var placed = await XDoTool.WindowGeometryAsync(window);
        await app.WaitForExitAsync(SmokeRuns.RunLimit);
        Assert.True(
            app.ExitCode == 0 && File.Exists(shotPath),
            $"The app exited with {app.ExitCode}, screenshot saved: {File.Exists(shotPath)}. Output:\n{app.Output}");

        // The expected scale is the largest that fits both sides, capped at 1 so that a big screen
        // does not enlarge the window. On a 1280x1024 screen it is min(1, 1.185, 0.533) = 0.533,
        // which makes the window 576x1024.
        var scale = MathF.Min(1f, MathF.Min(screen.Width / 1080f, screen.Height / 1920f));
        Assert.True(
            placed.X >= 0 && placed.Y >= 0 && placed.X + placed.Width <= screen.Width && placed.Y + placed.Height <= screen.Height,
            $"The window lies at {placed} on a {screen} screen.");
        Assert.True(
            Math.Abs(placed.Height - (1920 * scale)) <= 1,
            $"The window is {placed.Width}x{placed.Height}, not as high as the {screen.Height} px screen allows.");
        // The tolerance leaves room for whole-pixel sizes: 577x1024 instead of 576x1024 moves the
        // ratio by only about 0.001.
        Assert.True(
            Math.Abs((placed.Width / (float)placed.Height) - (1080f / 1920f)) < 0.005f,
            $"The window is {placed.Width}x{placed.Height}, not 9:16.");

        var shot = Screenshot.Load(shotPath);
        // Equal sizes show that the picture covers the whole window, so the bottom rows checked
        // next are the window's real bottom rows.
        Assert.Equal((placed.Width, placed.Height), (shot.Width, shot.Height));
        var frame = new FrameGeometry(shot.Width, shot.Height);
        AssertColumn(shot, 3, frame.TabBarTop + 4, shot.Height - 3, Surface, 8, "tab bar");
        Assert.True(AccentInTab(shot, frame, 0) > 0, "The active first tab shows no accent at the bottom of the window.");
    }

    /// <summary>
    /// Counts accent pixels over the full height of the tab bar within one tab's column. The
    /// tolerance of 40, against 4 or 8 for flat areas, also takes in shades close to the accent.
    /// Callers mostly compare two tabs rather than rely on an absolute count.
    /// </summary>
    private static int AccentInTab(Screenshot shot, FrameGeometry frame, int tab)
    {
        var (x0, x1) = frame.TabColumn(tab);
        return shot.CountNear(x0, frame.TabBarTop, x1, shot.Height, Accent, 40);
    }

    /// <summary>
    /// Checks a strip one pixel wide from y0 up to but not including y1, which must be greater than
    /// y0 for anything to be checked. A tenth of the rows may be off: of 24 rows, 22 must match.
    /// </summary>
    private static void AssertColumn(Screenshot shot, int x, int y0, int y1, (int R, int G, int B) colour, int tolerance, string what)
    {
        var rows = y1 - y0;
        var near = shot.CountNear(x, y0, x + 1, y1, colour, tolerance);
        Assert.True(
            near >= rows * 0.9,
            $"Column {x}, rows {y0}..{y1} ({what}): {near} of {rows} pixels are #{colour.R:X2}{colour.G:X2}{colour.B:X2}; "
            + $"first off pixel {FirstOff(shot, x, y0, y1, colour, tolerance)}.");
    }

    /// <summary>
    /// The failure message is built on every call, passing ones too, so this also runs when no
    /// pixel is off and then returns "none".
    /// </summary>
    private static string FirstOff(Screenshot shot, int x, int y0, int y1, (int R, int G, int B) colour, int tolerance)
    {
        for (var y = y0; y < y1; y++)
        {
            if (shot.Distance(x, y, colour) > tolerance)
            {
                return $"row {y} = {shot[x, y]}";
            }
        }

        return "none";
    }

    /// <summary>
    /// The text in the area must match the font's real glyphs closely, and better than the same string
    /// drawn as replacement boxes: blank areas, boxes and wrong letters all fail.
    /// </summary>
    private static void AssertText(Screenshot shot, (int X0, int Y0, int X1, int Y1) area, string text)
    {
        // The ink is measured against the surface colour, so the area must lie on a bar or another
        // white ground.
        var ink = shot.InkMap(area.X0, area.Y0, area.X1, area.Y1, Surface);
        var best = (Score: 0f, Size: 0f, Face: string.Empty);
        var bestBoxes = 0f;
        foreach (var face in FontLocator.SansFaces())
        {
            var raster = GlyphRaster.Load(face);
            Assert.True(text.All(c => raster.HasGlyph(c)), $"{face} lacks glyphs of '{text}'.");
            // The drawn size and face are not known here, so each face is tried at 31 sizes from 9
            // to 24 pixels, and the best match counts.
            for (var size = 9f; size <= 24f; size += 0.5f)
            {
                var real = TemplateMatch.Best(ink, raster.Render(text, size)).Score;
                if (real > best.Score)
                {
                    best = (real, size, Path.GetFileName(face));
                }

                // The boxes keep their own best over all faces and sizes, so the real text has to
                // beat their strongest result and not just the one at its own size.
                bestBoxes = MathF.Max(bestBoxes, TemplateMatch.Best(ink, raster.Render(text, size, replacement: true)).Score);
            }
        }

        var detail = $"'{text}' in {area}: real glyphs {best.Score:0.00} ({best.Face} at {best.Size} px), replacement boxes {bestBoxes:0.00}";
        Assert.True(best.Score >= 0.6f, $"The text does not look drawn: {detail}");
        // The margin is needed because boxes of similar widths can score well too: 0.62 against
        // 0.50 passes, while 0.75 against 0.70 fails.
        Assert.True(best.Score >= bestBoxes + 0.1f, $"The text looks like replacement glyphs: {detail}");
    }
}
