using System.Globalization;
using Catalogue;
using Catalogue.Records;
using Platform.Core;
using Platform.UI;
using Showroom.Tests.Harness;

namespace Showroom.Tests.Catalogue;

/// <summary>Cart lines made as the product page makes them, from the stand-in's laminates and their real packages.</summary>
public static class CartLines
{
    public const string Badge = "Canvas/TopBar/Cart/Badge";

    /// <summary>Models of the first laminate page that have a priced package, with that package.</summary>
    public static List<(CatalogEntryObject Model, PackageDetails Package)> Priced(ServiceFixture service) =>
        CatalogueApp.Models(service, new CatalogRequest { category_id = 46, worldwide = true }, pages: 1)
            .Select(m => (Model: m, Package: m.sizes?.SelectMany(s => s.prices ?? new List<PackageDetails>())
                .FirstOrDefault(p => p.price != null && p.currency != null)))
            .Where(x => x.Package != null)
            .Select(x => (x.Model, x.Package!))
            .ToList();

    /// <summary>A new line with a NEW price copied from the package, count 1, as the add-to-cart button builds it.</summary>
    public static OrderItemElement Line(CatalogEntryObject model, PackageDetails package) =>
        Line(model, package.id, double.Parse(package.price!, CultureInfo.InvariantCulture), package.currency, package.set_name);

    public static OrderItemElement Line(CatalogEntryObject model, int priceId, double price, CountryCurrency? currency, string? packageName = "Pack")
    {
        var page = new CurrentPrice(priceId, price, currency, true);
        return new OrderItemElement
        {
            data = model,
            Price = new CurrentPrice(page.ID, page.Price, page.Currency, page.IsMatched),
            count = 1,
            price = price.ToString(CultureInfo.InvariantCulture),
            size = "1380*193*8",
            packageName = packageName,
        };
    }

    public static CatalogEntryObject Model(int id) =>
        new() { id = id, model_name = "Model " + id, brand_name = "Brand " + id, previews = new List<PreviewValue>() };

    public static CardManager Cart => CardManager.Instance!;

    /// <summary>The text a label was given, before a one-line fit shortened it.</summary>
    public static string Shown(Label label) => label.GetComponent<OneLineLabel>() is { } fit ? fit.Source : label.Text;

    /// <summary>An amount as the cart screen writes it (two decimals in the current culture) with its suffix.</summary>
    public static string Fixed(decimal amount, string suffix) => amount.ToString("F2", CultureInfo.CurrentCulture) + suffix;

    public static Node Row(int index) => Cart.createdObjects[index];
}
