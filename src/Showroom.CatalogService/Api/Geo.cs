/*
 * Measures the distance between two points given in degrees, using the haversine formula on a
 * sphere of 6371 km radius.
 */
namespace CatalogService.Api;

internal static class Geo
{
    /// <summary>Great-circle distance in kilometres.</summary>
    public static double DistanceKm(double lat1, double lon1, double lat2, double lon2)
    {
        const double R = 6371.0;
        double dLat = (lat2 - lat1) * Math.PI / 180, dLon = (lon2 - lon1) * Math.PI / 180;
        double a = (Math.Sin(dLat / 2) * Math.Sin(dLat / 2))
            + (Math.Cos(lat1 * Math.PI / 180) * Math.Cos(lat2 * Math.PI / 180) * Math.Sin(dLon / 2) * Math.Sin(dLon / 2));
        // Rounding can push the root just above 1, where Asin returns NaN, so it is capped.
        return 2 * R * Math.Asin(Math.Min(1, Math.Sqrt(a)));
    }
}
