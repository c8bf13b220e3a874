namespace Catalogue.Records;

/// <summary>An attribute group carried with the category tree; nothing reads it.</summary>
public class Attribute
{
    public int id;
    public string? title;
    public List<AttributeValue>? values;
}
