namespace Catalogue.Records;

/// <summary>One catalogue model as the service describes it; JSON members are the field names.</summary>
public class CatalogEntryObject
{
    public int id;
    public string? brand_name;

    /// <summary>Set on the device while the model is a favourite.</summary>
    public bool isMarked;
    public int category_id;
    public int client_id;
    public string? special_type;
    public string? special_name;
    public string? archetype;
    public string? model_name;
    public string? status;
    public string? preview_image_catalog;
    public List<int>? related_model_ids;
    public List<string>? preview_images;
    public List<PreviewValue>? previews;
    public List<PricesElement>? sizes;
    public string? features;
    public string? description;
    public string? material;
    public string? facing;
    public string? delivery;
    public string? package;
    public int? thickness;
    public string? model_url;
    public bool scalable;

    /// <summary>The first of its sizes, whose packages the grid and the AR panel offer; null when it has none.</summary>
    public PricesElement? FirstSize() => sizes is { Count: > 0 } list ? list[0] : null;
}
