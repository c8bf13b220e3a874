namespace Catalogue.Records;

/// <summary>One selectable value of an attribute group; its id is what a query sends.</summary>
public class AttributeValue
{
    public int id;
    public string? value;
    public int attribute_id;
}
