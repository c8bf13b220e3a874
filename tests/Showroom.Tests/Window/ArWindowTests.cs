using System.Globalization;
using CatalogService.Data;
using Platform.Media;
using Platform.Testing;
using Scenes;

namespace Showroom.Tests.Window;

/// <summary>
/// AR viewing in a real window, driven by real X input: a product opened through a link goes into AR,
/// both camera prompts are answered, the keys turn and walk the simulated device, and each state is
/// read off the window's pixels: the detected floor's tint, the placed sofa where the reticle was and
/// its move under a drag, and a floor covering's outline laid corner by corner, closed and tiled, with
/// its side lengths written in the room.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ArWindowTests : IDisposable
{
    private static readonly FrameGeometry Frame = new(450, 800);
    private static readonly (int R, int G, int B) Accent = Rgb(Theme.Accent);

    private readonly TempFolder _data = new("showroom-ar-window-");

    /// <summary>Kept after the run, a folder a test, so that the AR states can be looked at.</summary>
    internal static string ShotFolder => Path.Combine(Path.GetTempPath(), "showroom-ar-window");

    private static (int X, int Y) ViewCentre => (Frame.Width / 2, Frame.Height / 2);

    public void Dispose() => _data.Dispose();

    [WindowFact]
    public async Task A_sofa_placed_on_the_reticle_is_drawn_there_and_follows_a_drag()
    {
        using var app = StartAt(GreySofa());
        var (window, states) = await OpenInArAsync(app, "sofa");

        var (plane, placed) = await PlaceSofaAsync(states);
        Assert.True(Difference(plane, placed, ViewCentre, 30) > 30, $"The view centre looks the same before and after placing: {states.Last}");

        // Selected first, then dragged down and to the right along the floor.
        await states.ClickAsync(ViewCentre);
        await states.LogLineAsync(Line("=== Controller: Select event:"), "the selection");
        var at = Sofa(placed).Centre;
        var to = (X: ViewCentre.X + 80, Y: ViewCentre.Y + 110);
        await XDoTool.DragAsync(window, ViewCentre, to);
        var moved = await states.UntilAsync("dragged", shot =>
        {
            // A life-size sofa fills the view's width, so its grey can only show the part of the move that stays inside.
            var now = Sofa(shot).Centre;
            var along = (((now.X - at.X) * (to.X - ViewCentre.X)) + ((now.Y - at.Y) * (to.Y - ViewCentre.Y)))
                / Math.Sqrt(((to.X - ViewCentre.X) * (to.X - ViewCentre.X)) + ((to.Y - ViewCentre.Y) * (to.Y - ViewCentre.Y)));
            return along > 40 ? null : $"the sofa's grey moved from {at} only to {now}";
        });
        Assert.True(Difference(placed, moved, to, 20) > 30, $"The drag's end point looks as before: {states.Last}");
        states.EnsureRunning("the end of the run");
    }

    [WindowFact]
    public async Task A_placed_sofa_tapped_shows_its_info_panel_above_it()
    {
        using var app = StartAt(GreySofa());
        var (window, states) = await OpenInArAsync(app, "panel");
        await PlaceSofaAsync(states);

        // A step back and a look up bring the room above the sofa, where the panel floats, into view.
        await HoldKeyAsync(window, "s", 0.6);
        await HoldKeyAsync(window, "Up", 0.2);

        // A placing tap whose release comes a frame after the sofa lands selects it at once: a tap on the
        // bare floor below it clears that, so the panel is known hidden before the sofa is tapped.
        await states.ClickAsync((Frame.Units(100), Frame.TabBarTop - Frame.Units(250)));
        await Task.Delay(600);
        var before = await states.UntilAsync("back", shot => Sofa(shot).Count > ViewPixels / 20 ? null : "no sofa in view");
        var sofa = Sofa(before).Centre;
        var above = (X0: 0, Y0: Frame.TopBarBottom, X1: Frame.Width, Y1: sofa.Y);
        var white = (R: 255, G: 255, B: 255);
        var whiteBefore = before.CountNear(above.X0, above.Y0, above.X1, above.Y1, white, 6);

        await states.ClickAsync((sofa.X, sofa.Y + Frame.Units(60)));
        await states.LogLineAsync(Line("=== Controller: Select event:"), "the selection");
        await states.UntilAsync("panel", shot =>
        {
            // The panel's round white buttons and its handle, over the room above the sofa.
            var now = shot.CountNear(above.X0, above.Y0, above.X1, above.Y1, white, 6);
            return now - whiteBefore > Frame.Units(60) * Frame.Units(60) * 3 ? null : $"{now} white pixels above the sofa, {whiteBefore} before";
        });
        states.EnsureRunning("the end of the run");
    }

    [WindowFact]
    public async Task The_photo_tab_writes_the_window_as_a_jpg_and_saves_it_to_the_gallery()
    {
        using var app = StartAt(GreySofa());
        var (_, states) = await OpenInArAsync(app, "photo");
        var (_, placed) = await PlaceSofaAsync(states);

        // The photo tab stands in the scanner's place while the AR view is shown.
        await states.ClickAsync(Frame.TabCentre(1));
        await states.LogLineAsync(Line("Alert dialog: "), "the photo's dialog");
        var folder = Path.Combine(_data.Path, "Yelv");
        var photo = Assert.Single(Directory.GetFiles(folder, "screenshot_*.jpg"));
        Assert.Matches(@"screenshot_\d{8}_\d{6}\.jpg$", photo);
        var picture = ImageCodec.DecodeRaw(File.ReadAllBytes(photo));
        Assert.Equal((placed.Width, placed.Height), (picture.Width, picture.Height));

        // The sofa the view shows is in the photo too: the mean colour around its centre (JPG blurs the weave).
        var (sx, sy) = Sofa(placed).Centre;
        double inPhoto = 0, inWindow = 0;
        for (var y = sy - 6; y <= sy + 6; y++)
        {
            for (var x = sx - 6; x <= sx + 6; x++)
            {
                var at = ((y * picture.Width) + x) * 4;
                inPhoto += picture.Pixels[at] + picture.Pixels[at + 1] + picture.Pixels[at + 2];
                var (r, g, b) = placed[x, y];
                inWindow += r + g + b;
            }
        }

        Assert.True(Math.Abs(inPhoto - inWindow) / (13 * 13 * 3) < 20, $"The photo differs from the window at the sofa: {states.Last}");
        Assert.Single(Directory.GetFiles(Path.Combine(_data.Path, "Gallery", "Yelv"), Path.GetFileName(photo)));
        states.EnsureRunning("the end of the run");
    }

    [WindowFact]
    public async Task A_floor_covering_laid_corner_by_corner_closes_into_a_tiled_area_with_side_lengths()
    {
        var model = SeedGenerator.Generate().Models.First(m =>
            m.CategoryId == SeedGenerator.LargeLeafId && m.Archetype == "flooring" && m.Sizes.Count > 0 && m.Sizes[0].LengthPatternTile > 0);
        using var app = StartAt(model);
        var (window, states) = await OpenInArAsync(app, "flooring");

        // The view opens blurred while the camera first focuses (longer on a loaded machine): the picture
        // compared with the laid area must be the sharp one.
        await Task.Delay(1500);
        var before = await states.UntilAsync("cursor", _ => null);

        // The first tap lays the area and its first corner; walking the device square moves the view
        // centre to each next corner, and walking back brings it onto the first, which closes the area.
        await states.ClickAsync(ViewCentre);
        foreach (var key in new[] { "d", "w", "a" })
        {
            await HoldKeyAsync(window, key, 0.7);
            await Task.Delay(400);
            await states.ClickAsync(ViewCentre);
        }

        await HoldKeyAsync(window, "s", 0.7);
        await Task.Delay(400);
        await states.ClickAsync(ViewCentre);

        // The area lies right of and beyond the first corner at the view centre; its near side runs to the right.
        var inside = (X0: ViewCentre.X + Frame.Units(140), Y0: ViewCentre.Y - Frame.Units(140), X1: ViewCentre.X + Frame.Units(380),
            Y1: ViewCentre.Y - Frame.Units(40));
        var side = (X0: ViewCentre.X + Frame.Units(150), Y0: ViewCentre.Y - Frame.Units(40), X1: ViewCentre.X + Frame.Units(330),
            Y1: ViewCentre.Y + Frame.Units(40));
        Assert.True(RugShare(before, inside) > 0.8, $"The rug is not where the area is to go: {states.Last}");
        var white = (R: 255, G: 255, B: 255);
        var whiteBefore = before.CountNear(side.X0, side.Y0, side.X1, side.Y1, white, 30);
        // The tap hint's caption, shown while the cursor waits, goes once the corners are laid.
        var caption = (X0: Frame.Width / 2 - Frame.Units(400), Y0: ViewCentre.Y + Frame.Units(430), X1: Frame.Width / 2 + Frame.Units(400),
            Y1: ViewCentre.Y + Frame.Units(510));
        var captionBefore = before.CountNear(caption.X0, caption.Y0, caption.X1, caption.Y1, white, 40);
        Assert.True(captionBefore >= Frame.Units(100), $"No tap hint caption while the cursor waits: {states.Last}");
        await states.UntilAsync("closed", shot =>
        {
            var hint = shot.CountNear(caption.X0, caption.Y0, caption.X1, caption.Y1, white, 40);
            if (hint > captionBefore / 4)
            {
                return $"the tap hint's caption is still up ({hint} white pixels, {captionBefore} before)";
            }

            var rug = RugShare(shot, inside);
            var spread = CatalogueWindowTests.LuminanceSpreadOf(shot, inside);
            var text = shot.CountNear(side.X0, side.Y0, side.X1, side.Y1, white, 30);
            return rug < 0.2 && spread > 4 && text >= whiteBefore + Frame.Units(40)
                ? null
                : $"inside the outline {rug:P0} is rug, luminance spread {spread:0.0}; "
                    + $"{text} white text pixels by the near side, {whiteBefore} before";
        });
        states.EnsureRunning("the end of the run");
    }

    internal static double Lightness(Screenshot shot, (int X0, int Y0, int X1, int Y1) r)
    {
        double sum = 0;
        for (var y = r.Y0; y < r.Y1; y++)
        {
            for (var x = r.X0; x < r.X1; x++)
            {
                var (red, green, blue) = shot[x, y];
                sum += (red + green + blue) / 3.0;
            }
        }

        return sum / ((r.X1 - r.X0) * (r.Y1 - r.Y0));
    }

    /// <summary>Share of the rug's strong red over a rectangle.</summary>
    private static double RugShare(Screenshot shot, (int X0, int Y0, int X1, int Y1) r)
    {
        var n = 0;
        for (var y = r.Y0; y < r.Y1; y++)
        {
            for (var x = r.X0; x < r.X1; x++)
            {
                var (red, green, blue) = shot[x, y];
                n += red - green > 40 && red - blue > 30 ? 1 : 0;
            }
        }

        return n / (double)((r.X1 - r.X0) * (r.Y1 - r.Y0));
    }

    private static int ViewPixels => Frame.Width * (Frame.TabBarTop - Frame.TopBarBottom);

    private static ModelRow GreySofa() => SeedGenerator.Generate().Models.First(m =>
        m.CategoryId == 12 && m.Name.En.EndsWith(" grey", StringComparison.Ordinal) && m.Archetype == "doorAndFurniture" && m.Sizes.Count > 0);

    /// <summary>Taps the reticle once the floor shows no sofa yet; the shots before and after.</summary>
    private static async Task<(Screenshot Before, Screenshot Placed)> PlaceSofaAsync(CatalogueWindowTests.States states)
    {
        var before = await states.UntilAsync("reticle", shot => Sofa(shot).Count < ViewPixels / 100 ? null : "grey before placing");
        await states.ClickAsync(ViewCentre);
        return (before, await states.UntilAsync("placed", shot => SofaProblem(shot, ViewCentre, 60)));
    }

    /// <summary>The app started on the product's page through its link.</summary>
    private AppRun StartAt(ModelRow model)
    {
        var link = "https://link.showroom.example/open?customer=" + model.SellerId.ToString(CultureInfo.InvariantCulture)
            + "&model=" + model.Id.ToString(CultureInfo.InvariantCulture);
        return AppRun.Start("--size", $"{Frame.Width}x{Frame.Height}", "--lang", "en", "--data", _data.Path, "--link", link);
    }

    /// <summary>From the product page into the AR view with both camera prompts allowed, looking down at the floor.</summary>
    private static async Task<(string Window, CatalogueWindowTests.States States)> OpenInArAsync(AppRun app, string name)
    {
        var window = await XDoTool.FindWindowAsync(app, TimeSpan.FromSeconds(90));
        var folder = Path.Combine(ShotFolder, name);
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Directory.CreateDirectory(folder);
        var states = new CatalogueWindowTests.States(app, window, folder);

        // The AR button floats above the tab bar at the page's right side.
        var button = (X: Frame.Width - Frame.Units(ProductScreenLayout.Side + 150), Y: Frame.TabBarTop - Frame.Units(Theme.S48 + 64));
        await states.UntilAsync("product", shot => shot.Distance(button.X, button.Y - Frame.Units(40), Accent) <= 30 ? null : "no AR button");
        await states.ClickAsync(button);
        foreach (var title in new[] { "Alert dialog: Camera access", "Alert dialog: Allow the app" })
        {
            await states.LogLineAsync(Line(title), title);
            var dialog = await states.UntilAsync("prompt", shot => FilledButton(shot) == null ? "no filled button" : null);
            await states.ClickAsync(FilledButton(dialog)!.Value);
        }

        // The session takes over a second to find the floor: the camera image is caught before that.
        const string found = "AR plane found: Floor";
        var camera = await states.UntilAsync("camera", shot => FilledButton(shot) == null ? null : "the prompt is still up");
        Assert.False(app.Output.Contains(found, StringComparison.Ordinal), $"The floor was found before the camera image was caught: {states.Last}");
        await states.LogLineAsync(Line(found), "the floor plane");

        // The floor in front of the device lies inside the detected plane, which lightens it with its tint.
        var floor = (X0: Frame.Width / 2 - Frame.Units(140), Y0: Frame.TabBarTop - Frame.Units(230), X1: Frame.Width / 2 + Frame.Units(140),
            Y1: Frame.TabBarTop - Frame.Units(130));
        var before = Lightness(camera, floor);
        await states.UntilAsync("plane", shot =>
            Lightness(shot, floor) - before > 15 ? null : $"the floor's lightness went from {before:0} only to {Lightness(shot, floor):0}");

        // From the start pose the view centre meets the wall; a short tilt brings it down to the floor.
        await HoldKeyAsync(window, "Down", 0.3);
        return (window, states);
    }

    internal static async Task HoldKeyAsync(string window, string key, double seconds)
    {
        var (x, y) = ViewCentre;
        var (code, output) = await XDoTool.RunToolAsync(
            "xdotool", "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture),
            "keydown", key, "sleep", seconds.ToString("0.00", CultureInfo.InvariantCulture), "keyup", key);
        Assert.True(code == 0, $"xdotool key {key} failed ({code}): {output}");
    }

    /// <summary>The centre of the dialog's filled button: the columns of the middle band mostly of the accent.</summary>
    internal static (int X, int Y)? FilledButton(Screenshot shot)
    {
        var (y0, y1) = (Frame.Height / 4, Frame.Height * 3 / 4);
        var columns = Enumerable.Range(0, shot.Width).Where(x => shot.CountNear(x, y0, x + 1, y1, Accent, 24) > Frame.Units(60)).ToList();
        if (columns.Count < Frame.Units(100))
        {
            return null;
        }

        var x = (columns[0] + columns[^1]) / 2;
        var rows = Enumerable.Range(y0, y1 - y0).Where(y => shot.Distance(x, y, Accent) <= 24).ToList();
        return (x, (rows[0] + rows[^1]) / 2);
    }

    /// <summary>The sofa's grey: pixels neither the room's warm wood, wall and rug nor the interface's white.</summary>
    private static (int Count, (int X, int Y) Centre) Sofa(Screenshot shot)
    {
        long sx = 0, sy = 0;
        var n = 0;
        for (var y = Frame.TopBarBottom; y < Frame.TabBarTop; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                var (r, g, b) = shot[x, y];
                var spread = Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b));
                var light = (r + g + b) / 3;
                if (spread < 18 && light is > 50 and < 170)
                {
                    sx += x;
                    sy += y;
                    n++;
                }
            }
        }

        return (n, n == 0 ? (-1, -1) : ((int)(sx / n), (int)(sy / n)));
    }

    private static string? SofaProblem(Screenshot shot, (int X, int Y) near, int within)
    {
        var (count, centre) = Sofa(shot);
        return count > ViewPixels / 20 && Math.Abs(centre.X - near.X) < within && Math.Abs(centre.Y - near.Y) < within * 2
            ? null
            : $"{count} grey pixels about {centre}, not a sofa round {near}";
    }

    /// <summary>Mean largest channel difference of two pictures over a square.</summary>
    private static double Difference(Screenshot a, Screenshot b, (int X, int Y) at, int half)
    {
        double sum = 0;
        var n = 0;
        for (var y = at.Y - half; y < at.Y + half; y++)
        {
            for (var x = at.X - half; x < at.X + half; x++)
            {
                sum += a.Distance(x, y, b[x, y]);
                n++;
            }
        }

        return sum / n;
    }

    internal static Func<string, string?> Line(string text) => output => output.Contains(text, StringComparison.Ordinal) ? text : null;

    private static (int R, int G, int B) Rgb(Platform.Rendering.Color colour)
    {
        var (r, g, b, _) = colour.ToBytes();
        return (r, g, b);
    }
}
