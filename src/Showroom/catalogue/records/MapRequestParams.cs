namespace DataTypes;

/// <summary>One shop search; latitude and longitude stay on the device.</summary>
public class MapRequestParams
{
    public string? city;
    public string? country;
    public float latitude;
    public float longitude;
    public float radius;
    public string? radius_unit = "kilometers";
    public int page = 1;
    public int limit = 10;
}
