namespace Catalogue.Records;

/// <summary>One brand of the service's brand list.</summary>
public class Brand
{
    public int id;
    public string? name_brand;
    public string? logo;
}
