/*
 * Checks the map widget from the outside: drags, wheel turns, taps and tile fetches go in through
 * the simulated UI, and the results are read from the map's position, zoom, markers, events and
 * tile cache. The tests get their map from Build, which places it and runs a frame before they
 * attach handlers, so setup raises nothing they count. Expected places are worked out with
 * MapProjection instead of fixed coordinates. The tile test also runs a loopback HTTP server, so
 * its downloads take real time.
 */
using System.Numerics;
using Platform.Core;
using Platform.Maps;
using Platform.Media;
using Platform.Rendering;
using Platform.Testing;
using Platform.Tests.UI;
using Platform.UI;
using Platform.Widgets.Map;

namespace Platform.Tests.Widgets;

public sealed class MapViewTests
{
    // The map fills a 1024 x 768 box at the window's top left, centred on Minsk.
    private const float Width = 1024;
    private const float Height = 768;
    private static readonly Vector2 Centre = new(Width / 2, Height / 2);

    [Fact]
    public void A_drag_moves_the_map_with_the_finger_and_tells_of_the_move()
    {
        using var ui = new UiFixture();
        var map = Build(ui, zoom: 10);
        var moves = 0;
        map.PositionChanged += () => moves++;
        var start = map.Position;

        // A whole tile to the right and half a tile up: the centre goes a tile west and half a tile south.
        ui.Drag(Centre, Centre + new Vector2(256, -128), moves: 8);

        // Tile numbers grow eastward and southward, so x0 - x1 is the distance gone west and y1 -
        // y0 the distance gone south. A tile is 256 pixels wide. The lower bounds let up to a
        // tenth of a tile of finger travel go unused, while the upper ones allow no overshoot.
        var (x0, y0) = MapProjection.LonLatToTile(start.Longitude, start.Latitude, 10);
        var (x1, y1) = MapProjection.LonLatToTile(map.Position.Longitude, map.Position.Latitude, 10);
        Assert.InRange(x0 - x1, 0.9, 1.001);
        Assert.InRange(y1 - y0, 0.45, 0.501);
        Assert.True(moves > 0);
    }

    [Fact]
    public void The_wheel_zooms_by_half_steps_within_the_limits_and_tells_of_each_change()
    {
        using var ui = new UiFixture();
        var map = Build(ui, zoom: 18.5);
        var zooms = 0;
        map.ZoomChanged += () => zooms++;

        ui.Backend.SetPointer(Centre, false);
        ui.Backend.Scroll(1);
        ui.Steps(2);
        Assert.Equal(19, map.Zoom);
        ui.Backend.Scroll(1);
        ui.Steps(2);
        Assert.Equal(MapView.MaxZoom, map.Zoom);
        ui.Backend.Scroll(-1);
        ui.Steps(2);

        // Up from 18.5 to 19, held at the limit, then down to 18.5: three turns but two changes,
        // so the turn at the limit must raise no event.
        Assert.Equal(18.5, map.Zoom);
        Assert.Equal(2, zooms);
    }

    [Fact]
    public void Markers_are_placed_in_view_or_out_and_removed_by_label_alone()
    {
        using var ui = new UiFixture();
        var map = Build(ui, zoom: 12);
        var here = map.AddMarker(map.Position.Longitude, map.Position.Latitude, "shops");
        var far = map.AddMarker(-74.006, 40.7128, "shops");
        // At zoom 12 the world is 4096 tiles of 256 pixels, so 0.01 degrees east is about 29
        // pixels right of the centre. No frame runs before the checks: a marker must know its
        // screen place as soon as it is added or the map is moved.
        var other = map.AddMarker(map.Position.Longitude + 0.01, map.Position.Latitude, "device");

        Assert.True(here.InView);
        Assert.False(far.InView);
        Assert.Equal(Centre.X, here.ScreenPosition.X, 1);
        Assert.Equal(Centre.Y, here.ScreenPosition.Y, 1);
        Assert.True(other.ScreenPosition.X > Centre.X);

        map.SetPosition(-74.006, 40.7128);
        Assert.False(here.InView);
        Assert.True(far.InView);

        Assert.Equal(2, map.RemoveMarkers("shops"));
        Assert.Same(other, Assert.Single(map.Markers));
    }

    [Fact]
    public void A_tap_on_a_pin_clicks_its_marker_and_a_tap_beside_it_tells_the_place()
    {
        using var ui = new UiFixture();
        var map = Build(ui, zoom: 14);
        var marker = map.AddMarker(map.Position.Longitude, map.Position.Latitude, "shops");
        MapMarker? clicked = null;
        marker.Clicked += m => clicked = m;
        GeoPosition? place = null;
        map.Clicked += p => place = p;

        // The pin's head stands above its point.
        ui.Tap(Centre.X, Centre.Y - (marker.Height * 0.65f));
        Assert.Same(marker, clicked);
        // A tap taken by a marker must not reach the map's own Clicked as well.
        Assert.Null(place);

        clicked = null;
        ui.Tap(Centre.X + 256, Centre.Y);
        Assert.Null(clicked);
        var expected = MapProjection.FromScreen(Centre + new Vector2(256, 0), map.Position, map.Zoom, new Vector2(Width, Height));
        // Four decimals of a degree of longitude come to little more than a pixel at zoom 14.
        Assert.Equal(expected.Longitude, place!.Value.Longitude, 4);
        Assert.Equal(expected.Latitude, place.Value.Latitude, 4);
    }

    [Fact]
    public void Tiles_in_view_are_fetched_once_from_the_pattern_and_drawn()
    {
        var png = ImageCodec.EncodeToPng(new Texture2D(256, 256, Enumerable.Repeat((byte)200, 256 * 256 * 4).ToArray()));
        using var server = new LoopbackServer(_ => new ServerReply(200, "OK", png, "image/png"));
        using var ui = new UiFixture();
        var map = Build(ui, zoom: 3);
        using var tiles = new MapTileCache(server.Address + "/tiles/{z}/{x}/{y}.png") { MaxDownloads = 64 };
        map.TileSource = tiles;

        var visible = map.VisibleTiles().ToList();
        map.Redraw();
        ui.Steps(1);
        map.Redraw();
        // Downloads finish on real time, not on simulated frames, so the loop waits by the clock.
        // After 20 seconds it gives up and lets the count below fail instead of hanging.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (tiles.Count < visible.Count && DateTime.UtcNow < deadline)
        {
            ui.Steps(1);
        }

        // At zoom 3 a 1024-wide view holds the whole 8-tile width of the world once (no tile twice).
        Assert.Equal(visible.Count, tiles.Count);
        Assert.Equal(visible.Distinct().Count(), visible.Count);
        Assert.All(visible, t => Assert.NotNull(tiles.Get(t.Z, t.X, t.Y)));
        var paths = server.Requests.Select(r => r.Path).ToList();
        // The map was redrawn while tiles were still on their way; a repeated path would mean a
        // pending tile was asked for again.
        Assert.Equal(paths.Distinct().Count(), paths.Count);
        Assert.Contains($"/tiles/3/{visible[0].X}/{visible[0].Y}.png", paths);
    }

    private static MapView Build(UiFixture ui, double zoom)
    {
        var node = UiFixture.Box("Map", ui.Canvas, 0, 0, Width, Height);
        var map = node.AddComponent<MapView>();
        map.SetPosition(LocationService.DefaultPosition.Longitude, LocationService.DefaultPosition.Latitude);
        map.SetZoom(zoom);
        ui.Steps(1);
        return map;
    }
}
