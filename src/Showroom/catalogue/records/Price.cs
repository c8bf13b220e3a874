namespace Catalogue.Records;

/// <summary>The price range of a catalogue query, whole numbers.</summary>
public class Price
{
    public int min;
    public int max;

    public Price()
    {
    }

    public Price(int min, int max)
    {
        this.min = min;
        this.max = max;
    }
}
