using System.Text.Json.Serialization;

namespace DataTypes.RegionsPrices;

/// <summary>One country of the regions answer with its areas.</summary>
public class Regions
{
    [JsonPropertyName("id")]
    public long Id { get; set; }

    [JsonPropertyName("country")]
    public string? Country { get; set; }

    [JsonPropertyName("areas")]
    public Area[]? Areas { get; set; }
}
