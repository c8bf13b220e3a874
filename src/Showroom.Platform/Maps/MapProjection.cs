using System.Numerics;

namespace Platform.Maps;

/// <summary>
/// Web-Mercator maths of tiled maps: longitude and latitude to tile coordinates at a zoom (tile x to
/// the east, tile y to the south, 2^zoom tiles a side) and to screen pixels around a map centre.
/// </summary>
public static class MapProjection
{
    public const int TileSize = 256;

    /// <summary>The latitude where the square world map ends.</summary>
    public const double MaxLatitude = 85.05112878;

    public static (double X, double Y) LonLatToTile(double longitude, double latitude, double zoom)
    {
        var n = Math.Pow(2, zoom);
        var lat = Math.Clamp(latitude, -MaxLatitude, MaxLatitude) * Math.PI / 180;
        var x = (longitude + 180) / 360 * n;
        var y = (1 - (Math.Log(Math.Tan(lat) + (1 / Math.Cos(lat))) / Math.PI)) / 2 * n;
        return (x, y);
    }

    public static GeoPosition TileToLonLat(double x, double y, double zoom)
    {
        var n = Math.Pow(2, zoom);
        var longitude = (x / n * 360) - 180;
        var latitude = Math.Atan(Math.Sinh(Math.PI * (1 - (2 * y / n)))) * 180 / Math.PI;
        return new GeoPosition(longitude, latitude);
    }

    /// <summary>The integer tile that holds the position, wrapped east-west and clamped north-south.</summary>
    public static (int X, int Y) TileAt(double longitude, double latitude, int zoom)
    {
        var (x, y) = LonLatToTile(longitude, latitude, zoom);
        var n = 1 << zoom;
        var tx = (int)Math.Floor(x) % n;
        return (tx < 0 ? tx + n : tx, Math.Clamp((int)Math.Floor(y), 0, n - 1));
    }

    /// <summary>Screen pixels (origin at the view's top left) of a position on a map centred at <paramref name="centre"/>.</summary>
    public static Vector2 ToScreen(GeoPosition position, GeoPosition centre, double zoom, Vector2 viewSize)
    {
        var (px, py) = LonLatToTile(position.Longitude, position.Latitude, zoom);
        var (cx, cy) = LonLatToTile(centre.Longitude, centre.Latitude, zoom);
        var n = Math.Pow(2, zoom);

        // The shorter way round the date line.
        var dx = px - cx;
        if (dx > n / 2)
        {
            dx -= n;
        }
        else if (dx < -n / 2)
        {
            dx += n;
        }

        return new Vector2((float)((viewSize.X / 2) + (dx * TileSize)), (float)((viewSize.Y / 2) + ((py - cy) * TileSize)));
    }

    public static GeoPosition FromScreen(Vector2 screen, GeoPosition centre, double zoom, Vector2 viewSize)
    {
        var (cx, cy) = LonLatToTile(centre.Longitude, centre.Latitude, zoom);
        var x = cx + ((screen.X - (viewSize.X / 2)) / TileSize);
        var y = cy + ((screen.Y - (viewSize.Y / 2)) / TileSize);
        var p = TileToLonLat(x, y, zoom);
        var lon = ((p.Longitude + 180) % 360 + 360) % 360 - 180;
        return new GeoPosition(lon, p.Latitude);
    }

    /// <summary>The largest whole zoom at which all positions fit in the view (with a margin in pixels), and their centre.</summary>
    public static (GeoPosition Centre, int Zoom) Fit(IReadOnlyList<GeoPosition> positions, Vector2 viewSize, float margin = 32f, int maxZoom = 18)
    {
        if (positions.Count == 0)
        {
            return (default, 0);
        }

        double minLon = positions.Min(p => p.Longitude), maxLon = positions.Max(p => p.Longitude);
        double minLat = positions.Min(p => p.Latitude), maxLat = positions.Max(p => p.Latitude);
        var (x0, y0) = LonLatToTile(minLon, maxLat, 0);
        var (x1, y1) = LonLatToTile(maxLon, minLat, 0);
        var centre = TileToLonLat((x0 + x1) / 2, (y0 + y1) / 2, 0);
        for (var zoom = maxZoom; zoom > 0; zoom--)
        {
            var scale = Math.Pow(2, zoom) * TileSize;
            if ((x1 - x0) * scale <= viewSize.X - (2 * margin) && (y1 - y0) * scale <= viewSize.Y - (2 * margin))
            {
                return (centre, zoom);
            }
        }

        return (centre, 0);
    }
}
