using Platform.Services;
using Scenes;

namespace Showroom.Tests.Window;

/// <summary>The shops of a product's seller on the map: tiles and pins drawn, and a pin's tap opening its bubble.</summary>
public sealed partial class CatalogueWindowTests
{
    [WindowFact]
    public async Task A_products_shops_show_on_the_map_and_a_pin_opens_its_bubble()
    {
        // The shopper let the app see the location before; the system's question would cover the map.
        File.WriteAllText(Path.Combine(_data.Path, Permissions.StoreFileName), $"{{\"{Permissions.FineLocation}\":true}}");
        using var app = AppRun.Start("--size", "450x800", "--lang", "en", "--data", _data.Path);
        var window = await XDoTool.FindWindowAsync(app, TimeSpan.FromSeconds(90));
        var frame = new FrameGeometry(450, 800);
        var states = new States(app, window);
        await OpenLargeLeafAsync(states, window, frame);
        await states.ClickAsync(new CellGrid(frame).Centre(0));
        await states.UntilAsync("product", shot => PagePictureProblem(shot, frame) ?? OverlayProblem(shot, frame));

        // The shop button is the third round button from the carousel's right corner.
        var step = ProductPageBlocks.CornerButton + Theme.S24;
        var x = 1080 - ProductScreenLayout.Side - Theme.S24 - (ProductPageBlocks.CornerButton / 2) - (2 * step);
        var y = Theme.TopBarHeight + ProductScreenLayout.Side + Theme.S24 + (ProductPageBlocks.CornerButton / 2);
        await states.ClickAsync((frame.Units(x), frame.Units(y)));

        // The map fills the upper half of the screens' area.
        var map = (X0: 0, Y0: frame.TopBarBottom, X1: frame.Width, Y1: (frame.TopBarBottom + frame.TabBarTop) / 2);
        (int X, int Y) pin = default;
        await states.UntilAsync("map", shot =>
        {
            var spread = CellGrid.LuminanceSpread(shot, map);
            if (spread < 8)
            {
                return $"the map shows no tiles: luminance spread {spread:0.0}";
            }

            // A pin low enough for its bubble to open above it inside the map.
            var pins = Pins(shot, map).Where(p => p.Y - frame.Units(260) >= map.Y0 && p.X > frame.Units(140) && p.X < frame.Width - frame.Units(140));
            return pins.OrderByDescending(p => p.Y).FirstOrDefault() is { X: > 0 } low ? Found(low) : "no pin with room for its bubble on the map";
        });
        string? Found((int X, int Y) at)
        {
            pin = at;
            return null;
        }

        // Above the pin there is no white card until the pin is tapped.
        var card = (pin.X - frame.Units(120), pin.Y - frame.Units(200), pin.X + frame.Units(120), pin.Y - frame.Units(120));
        await states.ClickAsync(pin);
        await states.UntilAsync("bubble", shot =>
        {
            var white = Share(shot, Clamp(card, map), Surface, 6);
            return white >= 0.6f ? null : $"no bubble over the pin at {pin}: {white:P0} of {card} is white";
        });
        states.EnsureRunning("the end of the run");
    }

    /// <summary>The loading overlay is gone once the top bar's white shows undimmed again.</summary>
    private static string? OverlayProblem(Screenshot shot, FrameGeometry frame)
    {
        var white = Share(shot, (frame.Units(Theme.TopBarSide), 2, frame.Units(Theme.TopBarSide) + 20, 12), Surface, 4);
        return white >= 0.9f ? null : $"the loading overlay still dims the screen ({white:P0} of the top bar is white)";
    }

    /// <summary>The heads of the pins: clusters of the pin colour at least as large as a pin's head, in reading order.</summary>
    private static List<(int X, int Y)> Pins(Screenshot shot, (int X0, int Y0, int X1, int Y1) area)
    {
        var seen = new bool[shot.Width, shot.Height];
        var pins = new List<(int X, int Y)>();
        for (var y = area.Y0; y < area.Y1; y++)
        {
            for (var x = area.X0; x < area.X1; x++)
            {
                if (seen[x, y] || shot.Distance(x, y, Accent) > 12)
                {
                    continue;
                }

                // One cluster, flood-filled.
                var stack = new Stack<(int X, int Y)>();
                stack.Push((x, y));
                seen[x, y] = true;
                long sx = 0, sy = 0, n = 0;
                while (stack.Count > 0)
                {
                    var (px, py) = stack.Pop();
                    sx += px;
                    sy += py;
                    n++;
                    foreach (var (qx, qy) in new[] { (px + 1, py), (px - 1, py), (px, py + 1), (px, py - 1) })
                    {
                        if (qx >= area.X0 && qx < area.X1 && qy >= area.Y0 && qy < area.Y1 && !seen[qx, qy] && shot.Distance(qx, qy, Accent) <= 12)
                        {
                            seen[qx, qy] = true;
                            stack.Push((qx, qy));
                        }
                    }
                }

                if (n >= 40)
                {
                    pins.Add(((int)(sx / n), (int)(sy / n)));
                }
            }
        }

        return pins;
    }

    private static (int X0, int Y0, int X1, int Y1) Clamp((int X0, int Y0, int X1, int Y1) r, (int X0, int Y0, int X1, int Y1) area) =>
        (Math.Max(r.X0, area.X0), Math.Max(r.Y0, area.Y0), Math.Min(r.X1, area.X1), Math.Min(r.Y1, area.Y1));
}
