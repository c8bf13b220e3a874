namespace Catalogue.Records;

/// <summary>The category tree as the service sends it under "data".</summary>
public class Catalog
{
    public int catalog_version;
    public List<Category>? categories;
    public List<Attribute>? attributes;
}
