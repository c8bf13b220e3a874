using System.Text.Json.Serialization;

namespace DataTypes.RegionsPrices;

/// <summary>One area of a country; its name is the member "area".</summary>
public class Area
{
    [JsonPropertyName("id")]
    public long Id { get; set; }

    [JsonPropertyName("area")]
    public string? Region { get; set; }
}
