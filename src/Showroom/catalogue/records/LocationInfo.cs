namespace DataTypes;

/// <summary>The IP geolocation answer; only country and city are used.</summary>
public class LocationInfo
{
    public string? status;
    public string? country;
    public string? countryCode;
    public string? region;
    public string? regionName;
    public string? city;
    public string? zip;
}
