/*
 * Checks the conversions between longitude and latitude, map tiles and screen pixels, and the
 * choice of a centre and zoom that shows a set of points. The tests share no state: each passes
 * fixed numbers to static methods and either converts back to the start or compares with positions
 * worked out by hand.
 */
using System.Numerics;
using Platform.Maps;

namespace Platform.Tests.Maps;

public class MapProjectionTests
{
    [Theory]
    [InlineData(27.5615, 53.9045, 12)]
    [InlineData(-122.4194, 37.7749, 5)]
    [InlineData(0, 0, 0)]
    [InlineData(179.9, -84.9, 17)]
    public void Positions_survive_the_trip_to_tiles_and_to_the_screen(double lon, double lat, int zoom)
    {
        var (x, y) = MapProjection.LonLatToTile(lon, lat, zoom);
        var back = MapProjection.TileToLonLat(x, y, zoom);
        Assert.Equal(lon, back.Longitude, 6);
        Assert.Equal(lat, back.Latitude, 6);

        var view = new Vector2(1080, 1920);
        // The centre is shifted slightly so that the point does not land exactly mid-screen, where
        // an error in scale would not show.
        var centre = new GeoPosition(lon + 0.001, lat - 0.001);
        var screen = MapProjection.ToScreen(new GeoPosition(lon, lat), centre, zoom, view);
        var again = MapProjection.FromScreen(screen, centre, zoom, view);
        // Screen points are float pixels: allow a thousandth of a pixel.
        var tolerance = 1e-3 * 360 / (Math.Pow(2, zoom) * MapProjection.TileSize);
        Assert.True(Math.Abs(lon - again.Longitude) < tolerance, $"longitude {again.Longitude}");
        Assert.True(Math.Abs(lat - again.Latitude) < tolerance, $"latitude {again.Latitude}");
    }

    [Fact]
    public void Tiles_count_from_the_north_west_corner()
    {
        Assert.Equal((0, 0), MapProjection.TileAt(-180, MapProjection.MaxLatitude, 3));
        // Zoom 3 has 8 tiles a side, so longitude 0, latitude 0 is the corner between tiles 3 and
        // 4, and a nudge east and south gives (4, 4).
        Assert.Equal((4, 4), MapProjection.TileAt(0.0001, -0.0001, 3));
        Assert.Equal((7, 7), MapProjection.TileAt(179.99, -85, 3));
        // Longitude 180.01 wraps round to -179.99, hence column 0, and a latitude beyond the
        // maximum is held in row 0.
        Assert.Equal((0, 0), MapProjection.TileAt(180.01, 89.9, 3));
    }

    [Fact]
    public void East_is_right_north_is_up_and_the_date_line_takes_the_short_way()
    {
        var view = new Vector2(800, 600);
        var centre = new GeoPosition(27.56, 53.90);
        Assert.Equal(new Vector2(400, 300), MapProjection.ToScreen(centre, centre, 10, view));

        var east = MapProjection.ToScreen(new GeoPosition(27.60, 53.90), centre, 10, view);
        var north = MapProjection.ToScreen(new GeoPosition(27.56, 53.95), centre, 10, view);
        Assert.True(east.X > 400 && Math.Abs(east.Y - 300) < 0.01f);
        Assert.True(north.Y < 300);

        // The points are 0.02 degrees apart across the line, so the marker must land just left of
        // 400, not 359.98 degrees to the right.
        var acrossLine = MapProjection.ToScreen(new GeoPosition(179.99, 0), new GeoPosition(-179.99, 0), 10, view);
        Assert.InRange(acrossLine.X, 380, 400);
    }

    [Fact]
    public void Fitting_a_set_of_markers_keeps_them_all_inside_the_margins()
    {
        var view = new Vector2(1080, 1200);
        var shops = new[] { new GeoPosition(27.50, 53.85), new GeoPosition(27.65, 53.95), new GeoPosition(27.55, 53.88) };

        var (centre, zoom) = MapProjection.Fit(shops, view, 40);

        Assert.InRange(zoom, 8, 14);
        foreach (var shop in shops)
        {
            var p = MapProjection.ToScreen(shop, centre, zoom, view);
            Assert.InRange(p.X, 40, 1040);
            Assert.InRange(p.Y, 40, 1160);
        }

        // This shop is the furthest north and east, and one zoom step doubles its distance from
        // the centre, so it must leave the margins on at least one axis.
        var tighter = MapProjection.ToScreen(shops[1], centre, zoom + 1, view);
        Assert.False(tighter.X is >= 40 and <= 1040 && tighter.Y is >= 40 and <= 1160, "one zoom more would not fit");
    }
}
