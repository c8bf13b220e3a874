namespace Catalogue.Records;

/// <summary>One colour variant of a model.</summary>
public class PreviewValue
{
    public string? color_name;
    public string? texture_image_link;

    /// <summary>HTML colour text; when null the variant's picture is the swatch.</summary>
    public string? color_swatch;
    public ItemMaterial? material;
}
