/*
 * Supplies the seller-specific steps of the logo list. GetAllSellers starts the base class's
 * request; its answer goes through Read, HasTile and Describe to become tiles, and a tapped tile
 * calls RequestCatalog, which opens the catalogue with a seller and no brand.
 */
using Catalogue.Records;
using Platform.Core;
using Platform.Json;

namespace Catalogue;

/// <summary>All sellers: the list from the service and its logo tiles; a seller without an id has none.</summary>
public sealed class SellersManager : LogoListManager<SellersManager, Seller>
{
    public string sellersUrl = "/api/sellers";
    public SellerData? _sellerData;

    public List<Node> _sellerObjList => Tiles;

    protected override string ListPath => sellersUrl;

    /// <summary>
    /// The base runs ClearSellers before sending; DropTiles then moves the generation on, so an
    /// older answer still on its way is dropped.
    /// </summary>
    public void GetAllSellers() => RequestList(ClearSellers);

    public void ClearSellers() => DropTiles();

    public override void RequestCatalog(Seller entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        // This method is public, so the id is checked here as well as in HasTile; without one the
        // query would name no seller.
        if (entry.id == null)
        {
            Log.Warning("The seller \"{0}\" has no id: there is no catalogue to open.", entry.company_name);
            return;
        }

        OpenCatalog(null, entry, entry.company_name);
    }

    protected override List<Seller> Read(string text)
    {
        _sellerData = Json.Deserialize<SellerData>(text);
        // FillTiles catches this exception, logs it and adds no tiles.
        return _sellerData?.Data ?? throw new JsonException("The seller list has no \"data\".");
    }

    protected override bool HasTile(Seller entry)
    {
        if (entry.id == null)
        {
            Log.Info("The seller \"{0}\" has no id and gets no tile.", entry.company_name);
        }

        return entry.id != null;
    }

    protected override (string? Name, string? Logo, string? Label) Describe(Seller entry) => (entry.company_name, entry.logo, null);
}
