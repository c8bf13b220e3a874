namespace Platform.Maps;

/// <summary>A place on the Earth in degrees: longitude east, latitude north.</summary>
public readonly record struct GeoPosition(double Longitude, double Latitude)
{
    public bool IsZero => Longitude == 0 && Latitude == 0;
}
