namespace Catalogue.Records;

/// <summary>One size of a model with its package prices.</summary>
public class PricesElement
{
    public int id;
    public int? width;
    public int? height;
    public int? length;
    public int? thickness;
    public int? depth;
    public int? length_pattern_tile;
    public int? width_pattern_tile;
    public List<PackageDetails>? prices;
}
