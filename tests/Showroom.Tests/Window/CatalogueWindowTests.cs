using System.Globalization;
using System.Text.RegularExpressions;
using CatalogService.Data;
using Catalogue;
using Catalogue.Records;
using Platform.Json;
using Platform.Testing;
using Scenes;

namespace Showroom.Tests.Window;

/// <summary>
/// The catalogue in a real window, driven by real X input: the home screen's category tiles, a tile
/// with children taking the screen down a level, and a leaf opening the product grid with its preview
/// pictures and prices. Each state is read off the window itself; the pictures stay in
/// <see cref="ShotFolder"/> for a look.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class CatalogueWindowTests : IDisposable
{
    /// <summary>The all-brands and all-sellers tiles that come before the categories at the top level.</summary>
    private const int FixedTiles = 2;

    private static readonly TimeSpan StateLimit = TimeSpan.FromSeconds(60);

    private static readonly (int R, int G, int B) Background = Rgb(Theme.Background);
    private static readonly (int R, int G, int B) Surface = Rgb(Theme.Surface);
    private static readonly (int R, int G, int B) PictureWash = Rgb(Theme.PictureBackground);

    private readonly TempFolder _data = new("showroom-catalogue-window-");

    public CatalogueWindowTests()
    {
        if (Directory.Exists(ShotFolder))
        {
            Directory.Delete(ShotFolder, recursive: true);
        }

        Directory.CreateDirectory(ShotFolder);
    }

    /// <summary>Kept after the run, so that the states can be looked at as a shopper sees them.</summary>
    internal static string ShotFolder => Path.Combine(Path.GetTempPath(), "showroom-catalogue-window");

    public void Dispose() => _data.Dispose();

    [WindowFact]
    public async Task A_tile_with_children_goes_down_a_level_and_a_leaf_shows_pictures_and_prices()
    {
        using var app = AppRun.Start("--size", "450x800", "--lang", "en", "--data", _data.Path);
        var window = await XDoTool.FindWindowAsync(app, TimeSpan.FromSeconds(90));
        var frame = new FrameGeometry(450, 800);
        var states = new States(app, window);

        var (models, shot) = await OpenLargeLeafAsync(states, window, frame);

        // The first page as the service sent it: the visible cells show its price lines in the price font.
        var grid = new CellGrid(frame);
        for (var i = 0; i < models.Count && grid.TextVisible(i); i++)
        {
            var line = CatalogElementTableTemplate.PriceLine(models[i].sizes![0].prices!);
            Assert.False(string.IsNullOrEmpty(line), $"Model {models[i].id} of the first page has no price line to look for.");
            var match = grid.PriceMatch(shot, i, line);
            Assert.True(
                match.Real >= 0.6f && match.Real >= match.Boxes + 0.1f,
                $"Cell {i} does not show its price: {match.Detail}. Picture: {states.Last}");
        }

        states.EnsureRunning("the end of the run");
    }

    /// <summary>The level's title in the middle of the top bar, between the room kept for its buttons.</summary>
    private static string? LevelTitleProblem(Screenshot shot, FrameGeometry frame, string title)
    {
        var area = (frame.Units(Theme.TopBarSide), 2, frame.Width - frame.Units(Theme.TopBarSide), frame.TopBarBottom - 2);
        var home = ShellWindowTests.Table("EN")["home_title"];
        var match = GlyphMatch.Measure(shot, area, Surface, title, maxSize: Theme.ScreenTitle * frame.Scale * 1.3f);
        var before = GlyphMatch.Measure(shot, area, Surface, home, maxSize: Theme.ScreenTitle * frame.Scale * 1.3f);
        return match.Real >= 0.6f && match.Real >= match.Boxes + 0.1f && match.Real >= before.Real + 0.1f
            ? null
            : $"the top bar does not show the level's title: {match.Detail}; the home title {before.Real:0.00}";
    }

    private static (int R, int G, int B) Rgb(Platform.Rendering.Color colour)
    {
        var (r, g, b, _) = colour.ToBytes();
        return (r, g, b);
    }

    /// <summary>
    /// The card's top and bottom edges are where the layout puts them, to a pixel or two: the background
    /// right outside them and the card's white inside its bottom edge (inside the top edge is the picture,
    /// whose wall may be as light as the background). Rows outside the view are not looked at.
    /// </summary>
    private static string? EdgesProblem(Screenshot shot, (int X0, int Y0, int X1, int Y1) r, int inset, int viewTop, int viewBottom)
    {
        (int, int, int, int) Band(int y0, int y1) => (r.X0 + inset, y0, r.X1 - inset, y1);
        var checks = new List<(string Where, int Y0, int Y1, (int R, int G, int B) Colour)>
        {
            ("above", r.Y0 - 5, r.Y0 - 2, Background),
            ("inside the bottom", r.Y1 - 5, r.Y1 - 2, Surface),
            ("below", r.Y1 + 2, r.Y1 + 5, Background),
        };
        foreach (var (where, y0, y1, colour) in checks.Where(c => c.Y0 >= viewTop && c.Y1 <= viewBottom))
        {
            var share = Share(shot, Band(y0, y1), colour, 4);
            if (share < 0.9f)
            {
                return $"the card at {r} is off its place: rows {y0}..{y1} {where} it are {share:P0} #{colour.R:X2}{colour.G:X2}{colour.B:X2}";
            }
        }

        return null;
    }

    /// <summary>Share of the rectangle's pixels within the tolerance of a colour.</summary>
    private static float Share(Screenshot shot, (int X0, int Y0, int X1, int Y1) r, (int R, int G, int B) colour, int tolerance) =>
        shot.CountNear(r.X0, r.Y0, r.X1, r.Y1, colour, tolerance) / (float)Math.Max(1, (r.X1 - r.X0) * (r.Y1 - r.Y0));

    [GeneratedRegex(@"Response data : (\{""data"":\{""catalog_version"".*)$", RegexOptions.Multiline)]
    private static partial Regex TreeLine();

    [GeneratedRegex(@"Response body : (\{""models"":.*)$", RegexOptions.Multiline)]
    private static partial Regex PageLine();

    private static Func<string, string?> TreeAnswer() =>
        output => TreeLine().Match(output) is { Success: true } m ? m.Groups[1].Value.TrimEnd('\r') : null;

    /// <summary>The first catalogue answer holding page 1 of the category.</summary>
    private static Func<string, string?> PageAnswer(int category) => output => PageLine().Matches(output)
        .Select(m => m.Groups[1].Value.TrimEnd('\r'))
        .FirstOrDefault(text =>
        {
            var answer = Json.ParseObject(text);
            return answer.Get<int>("page") == 1 && answer.Get<List<CatalogEntryObject>>("models") is [{ } first, ..] && first.category_id == category;
        });

    /// <summary>The home screen's tiles in two columns from a top edge, at the list's start or scrolled to its end.</summary>
    private sealed record TileGrid(FrameGeometry Frame, float Top, int Count, bool AtEnd = false)
    {
        private int Rows => (Count + 1) / 2;

        /// <summary>Pixels the list is scrolled by: at its end the last row sits on the tab bar, under the padding.</summary>
        private int Offset
        {
            get
            {
                var content = Theme.S16 + (Rows * CategoryTileTemplate.Height) + ((Rows - 1) * CategoryTileTemplate.Spacing)
                    + CategoryTileTemplate.Padding;
                return AtEnd ? Math.Max(0, Frame.Units(Top + content) - Frame.TabBarTop) : 0;
            }
        }

        public (int X0, int Y0, int X1, int Y1) Rect(int index)
        {
            var (row, column) = (index / 2, index % 2);
            var x = CategoryTileTemplate.Padding + (column * (CategoryTileTemplate.Width + CategoryTileTemplate.Spacing));
            var y = Top + Theme.S16 + (row * (CategoryTileTemplate.Height + CategoryTileTemplate.Spacing));
            var (x0, y0) = (Frame.Units(x), Frame.Units(y) - Offset);
            return (x0, y0, x0 + Frame.Units(CategoryTileTemplate.Width), y0 + Frame.Units(CategoryTileTemplate.Height));
        }

        public (int X, int Y) Centre(int index)
        {
            var r = Rect(index);
            return ((r.X0 + r.X1) / 2, (r.Y0 + r.Y1) / 2);
        }

        private bool InView(int index) => Rect(index).Y0 >= Frame.Units(Top) && Rect(index).Y1 <= Frame.TabBarTop;

        /// <summary>
        /// Every tile from the first one given that is wholly in view is a card: its picture area is not the
        /// screen's background (the white card now, its picture once there is one), its title strip is the
        /// card's white, and the margin beside it is the background.
        /// </summary>
        public string? CardsProblem(Screenshot shot, int first)
        {
            var shown = 0;
            var inset = Frame.Units(Theme.CardRadius);
            for (var i = first; i < Count; i++)
            {
                if (!InView(i))
                {
                    continue;
                }

                shown++;
                var r = Rect(i);
                var pictureBottom = r.Y0 + Frame.Units(CategoryTileTemplate.PictureHeight);
                var picture = (r.X0 + inset, r.Y0 + inset, r.X1 - inset, pictureBottom - 2);
                var strip = (r.X0 + inset, pictureBottom + 2, r.X1 - inset, r.Y1 - inset);
                var margin = i % 2 == 0
                    ? (X0: r.X0 - Frame.Units(CategoryTileTemplate.Padding) + 2, Y0: r.Y0, X1: r.X0 - 2, Y1: r.Y1)
                    : (X0: r.X0 - Frame.Units(CategoryTileTemplate.Spacing) + 2, Y0: r.Y0, X1: r.X0 - 2, Y1: r.Y1);
                var flat = Share(shot, picture, Background, 3);
                var white = Share(shot, strip, Surface, 6);
                var gap = Share(shot, margin, Background, 3);
                if (flat > 0.5f || white < 0.6f || gap < 0.9f)
                {
                    return $"tile {i} at {r} is no card on the background: picture area {flat:P0} background, "
                        + $"title strip {white:P0} white, margin {gap:P0} background";
                }

                if (EdgesProblem(shot, r, inset, Frame.Units(Top), Frame.TabBarTop) is { } edges)
                {
                    return $"tile {i}: {edges}";
                }
            }

            return shown >= 2 ? null : $"only {shown} tiles from {first} are wholly in view";
        }

        /// <summary>The tile's title strip shows the category's name in capitals.</summary>
        public string? TitleProblem(Screenshot shot, int index, string title)
        {
            var r = Rect(index);
            var strip = (r.X0 + 2, r.Y0 + Frame.Units(CategoryTileTemplate.PictureHeight), r.X1 - 2, r.Y1 - 2);
            var text = title.ToUpper(CultureInfo.InvariantCulture);
            var match = GlyphMatch.Measure(shot, strip, Surface, text, maxSize: Theme.Caption * Frame.Scale * 1.5f);
            return match.Real >= 0.6f && match.Real >= match.Boxes + 0.1f ? null : $"tile {index} is not titled {text}: {match.Detail}";
        }
    }

    /// <summary>The product grid of the catalogue screen: two columns of cells under the filter bar.</summary>
    private sealed record CellGrid(FrameGeometry Frame)
    {
        public (int X0, int Y0, int X1, int Y1) Rect(int index)
        {
            var (row, column) = (index / 2, index % 2);
            var x = ProductCellTemplate.GridPadding + (column * (ProductCellTemplate.Width + ProductCellTemplate.Spacing));
            var y = Theme.TopBarHeight + CatalogScreenLayout.FilterBarHeight + ProductCellTemplate.GridPadding
                + (row * (ProductCellTemplate.Height + ProductCellTemplate.Spacing));
            var (x0, y0) = (Frame.Units(x), Frame.Units(y));
            return (x0, y0, x0 + Frame.Units(ProductCellTemplate.Width), y0 + Frame.Units(ProductCellTemplate.Height));
        }

        /// <summary>The lower three quarters of the square picture, clear of the mark and the heart in its top corners.</summary>
        public (int X, int Y) Centre(int index)
        {
            var r = Rect(index);
            return ((r.X0 + r.X1) / 2, (r.Y0 + r.Y1) / 2);
        }

        public (int X0, int Y0, int X1, int Y1) Picture(int index)
        {
            var r = Rect(index);
            var inset = Frame.Units(Theme.CardRadius);
            var square = Frame.Units(ProductCellTemplate.Width);
            return (r.X0 + inset, r.Y0 + (square / 4), r.X1 - inset, r.Y0 + square - inset);
        }

        /// <summary>The cell's name, brand, price and note are all above the tab bar.</summary>
        public bool TextVisible(int index) => Rect(index).Y1 <= Frame.TabBarTop;

        /// <summary>
        /// Every cell whose picture is in view shows one: not the wash or the card's white it has before,
        /// and not one flat colour either.
        /// </summary>
        public string? PicturesProblem(Screenshot shot)
        {
            var checkedCells = 0;
            for (var i = 0; Picture(i).Y1 <= Frame.TabBarTop; i++)
            {
                var p = Picture(i);
                var covered = 1f - Share(shot, p, PictureWash, 24) - Share(shot, p, Surface, 24);
                var spread = LuminanceSpread(shot, p);
                if (covered < 0.1f || spread < 8)
                {
                    return $"cell {i} shows no picture in {p}: {covered:P0} of it is neither wash nor white, luminance spread {spread:0.0}";
                }

                var top = Frame.Units(Theme.TopBarHeight + CatalogScreenLayout.FilterBarHeight);
                if (EdgesProblem(shot, Rect(i), Frame.Units(Theme.CardRadius), top, Frame.TabBarTop) is { } edges)
                {
                    return $"cell {i}: {edges}";
                }

                checkedCells++;
            }

            return checkedCells >= 2 ? null : $"only {checkedCells} cell pictures are in view";
        }

        public GlyphMatch PriceMatch(Screenshot shot, int index, string line)
        {
            // Under the picture: the name, brand and id, price and note rows; the match finds the price's row.
            var r = Rect(index);
            var text = (r.X0 + 2, r.Y0 + Frame.Units(ProductCellTemplate.Width), r.X1 - 2, r.Y1 - 2);
            var size = Theme.CellPrice * Frame.Scale;
            return GlyphMatch.Measure(shot, text, Surface, line, size * 0.7f, size * 1.3f);
        }

        internal static double LuminanceSpread(Screenshot shot, (int X0, int Y0, int X1, int Y1) r)
        {
            double sum = 0, squares = 0;
            var n = 0;
            for (var y = r.Y0; y < r.Y1; y++)
            {
                for (var x = r.X0; x < r.X1; x++)
                {
                    var (red, green, blue) = shot[x, y];
                    var l = (0.299 * red) + (0.587 * green) + (0.114 * blue);
                    sum += l;
                    squares += l * l;
                    n++;
                }
            }

            var mean = sum / Math.Max(1, n);
            return Math.Sqrt(Math.Max(0, (squares / Math.Max(1, n)) - (mean * mean)));
        }
    }

    internal static double LuminanceSpreadOf(Screenshot shot, (int X0, int Y0, int X1, int Y1) r) => CellGrid.LuminanceSpread(shot, r);

    /// <summary>Waits on the window and the log for each state, with real clicks in between; pictures go to the folder given.</summary>
    internal sealed class States(AppRun app, string window, string? folder = null)
    {
        private int _serial;

        /// <summary>The last picture taken.</summary>
        public string Last { get; private set; } = string.Empty;

        public async Task<string> LogLineAsync(Func<string, string?> find, string what)
        {
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(120);
            while (true)
            {
                if (find(app.Output) is { } line)
                {
                    return line;
                }

                Assert.False(
                    app.HasExited || DateTime.UtcNow > until,
                    $"No sign of {what} in the log (exited: {app.HasExited}). Output:\n{app.Output}");
                await Task.Delay(200);
            }
        }

        /// <summary>Pictures of the window until one shows the state (the check finds no problem), or fails with the last problem.</summary>
        public async Task<Screenshot> UntilAsync(string name, Func<Screenshot, string?> problem)
        {
            // One picture a state, the last one taken.
            _serial++;
            var until = DateTime.UtcNow + StateLimit;
            while (true)
            {
                EnsureRunning($"the state '{name}'");
                Last = Path.Combine(folder ?? ShotFolder, $"{_serial:00}-{name}.png");
                var shot = await WindowCapture.CaptureAsync(window, Last);
                var found = problem(shot);
                if (found == null)
                {
                    return shot;
                }

                Assert.False(
                    DateTime.UtcNow > until,
                    $"The window did not reach the state '{name}' in {StateLimit.TotalSeconds:0} s: {found}. Picture: {Last}");
                await Task.Delay(500);
            }
        }

        public void EnsureRunning(string what)
        {
            if (app.HasExited)
            {
                Assert.Fail($"The app ended ({app.ExitCode}) before {what}. Output:\n{app.Output}");
            }
        }

        public async Task ClickAsync((int X, int Y) point)
        {
            EnsureRunning("a click");
            await XDoTool.ClickAsync(window, point.X, point.Y);
            await Task.Delay(300);
        }
    }
}
