/*
 * Supplies the brand-specific parts of a logo list: the service path, the parsing of the reply,
 * the tile's texts and what a tap opens. The shared base class does the requesting and keeps the
 * tiles.
 */
using System.Globalization;
using Catalogue.Records;
using Platform.Json;

namespace Catalogue;

/// <summary>All brands: the list from the service and its logo tiles.</summary>
public sealed class BrandsManager : LogoListManager<BrandsManager, Brand>
{
    public BrandData? _brandData;

    public List<Platform.Core.Node> _brandObjList => Tiles;

    protected override string ListPath => "/api/brands";

    public void GetAllBrands() => RequestList(ClearBrands);

    public void ClearBrands()
    {
        // Tiles go first; the unload waits a frame, when their pictures are no longer referenced.
        DropTiles();
        StartRoutine(AssetCleanup.NextFrame());
    }

    public override void RequestCatalog(Brand entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        OpenCatalog(entry, null, entry.name_brand);
    }

    protected override List<Brand> Read(string text)
    {
        _brandData = Json.Deserialize<BrandData>(text);
        // A reply without data counts as malformed, not as an empty list.
        return _brandData?.data ?? throw new JsonException("The brand list has no \"data\".");
    }

    protected override bool HasTile(Brand entry) => true;

    protected override (string? Name, string? Logo, string? Label) Describe(Brand entry) =>
        (entry.name_brand, entry.logo, entry.id.ToString(CultureInfo.InvariantCulture));
}
