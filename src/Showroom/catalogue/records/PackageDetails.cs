namespace Catalogue.Records;

/// <summary>One package price of a size.</summary>
public class PackageDetails
{
    public int id;
    public string? set_name;

    /// <summary>Decimal number with a point (invariant culture); null when the package has no price.</summary>
    public string? price;
    public bool regionMatch;
    public CountryCurrency? currency;

    /// <summary>Set on the device to the package's own id when its option is built.</summary>
    public int SizeId;
}
