namespace Catalogue.Records;

/// <summary>The body of every catalogue query; null members are left out, page and worldwide always sent.</summary>
public class CatalogRequest
{
    public int? seller_id;
    public int? brand_id;
    public int? category_id;
    public List<AttributeRequest>? attributes;
    public Price? price;
    public string? sort_key;
    public string? sort_direction;
    public int page;
    public long? region_id;
    public string? locality;
    public string? country;
    public bool worldwide;

    /// <summary>A copy whose lists are its own, so a cached query is not changed by the next one.</summary>
    public CatalogRequest Copy()
    {
        var copy = (CatalogRequest)MemberwiseClone();
        copy.attributes = attributes?
            .Select(a => new AttributeRequest(a.attribute_id) { attributes_values = new List<int>(a.attributes_values) })
            .ToList();
        copy.price = price == null ? null : new Price(price.min, price.max);
        return copy;
    }
}
