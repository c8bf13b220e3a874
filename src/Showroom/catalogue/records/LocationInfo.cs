namespace DataTypes;

/// <summary>The IP geolocation answer: country and city for the catalogue, the position for the shop locator.</summary>
public class LocationInfo
{
    public string? status;
    public string? country;
    public string? countryCode;
    public string? region;
    public string? regionName;
    public string? city;
    public string? zip;
    public double lat;
    public double lon;
}
