namespace Catalogue.Records;

/// <summary>The service's brand list.</summary>
public class BrandData
{
    public List<Brand>? data;
}
