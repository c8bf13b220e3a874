namespace Catalogue.Records;

/// <summary>A category's price range; both numbers arrive as invariant-culture texts.</summary>
public class PriceList
{
    public string? min;
    public string? max;
}
