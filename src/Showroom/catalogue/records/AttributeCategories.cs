namespace Catalogue.Records;

/// <summary>One attribute group of a category, as "/api/attribute" answers it.</summary>
public class AttributeCategories
{
    public int attribute_id;
    public string? attribute_title;
    public List<AttributeValue>? attribute_values;
}
