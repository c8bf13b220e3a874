using System.Text.Json.Serialization;

namespace Catalogue.Records;

/// <summary>The service's seller list.</summary>
public class SellerData
{
    [JsonPropertyName("data")]
    public List<Seller>? Data;
}
