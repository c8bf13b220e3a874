namespace Catalogue.Records;

/// <summary>One attribute group of the chosen filter in a catalogue query.</summary>
public class AttributeRequest
{
    public int attribute_id;
    public List<int> attributes_values;

    public AttributeRequest()
        : this(0)
    {
    }

    public AttributeRequest(int attributeId)
    {
        attribute_id = attributeId;
        attributes_values = new List<int>();
    }
}
