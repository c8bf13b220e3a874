using Catalogue;
using Catalogue.Records;
using Platform.Core;
using Platform.UI;
using Shell;
using Showroom.Tests.Harness;
using UI.Screens;

namespace Showroom.Tests.Catalogue;

/// <summary>Records for the product page and the steps that open them from the catalogue grid.</summary>
internal static class ProductPage
{
    public static DescriptionManager Manager => DescriptionManager.Instance!;

    /// <summary>Puts the records into the grid and taps the first one's cell; waits until its page is built.</summary>
    public static DescriptionManager Open(CatalogueApp app, params CatalogEntryObject[] records)
    {
        global::Shell.MenuScreensController.instance!.OpenCatalogScreen();
        app.Grid.ResetContent(records.ToList());
        app.App.Driver.Step(3);
        TapCell(app, records[0].id);
        WaitBuilt(app, records[0]);
        return Manager;
    }

    /// <summary>Taps the grid cell of the model (the grid must be the current screen).</summary>
    public static void TapCell(CatalogueApp app, int id)
    {
        var cell = app.Grid.VisibleHolders.Select(h => h.ItemTemplate!).First(c => c.ID == id);
        app.App.Driver.Tap(cell.Node.Find("BrandRow")!);
    }

    /// <summary>Goes back to the grid and opens another of its models.</summary>
    public static DescriptionManager OpenNext(CatalogueApp app, CatalogEntryObject record)
    {
        global::Shell.MenuScreensController.instance!.OpenCatalogScreen();
        app.App.Driver.Step(2);
        TapCell(app, record.id);
        WaitBuilt(app, record);
        return Manager;
    }

    /// <summary>The page's build ends with the description table's link row.</summary>
    public static void WaitBuilt(CatalogueApp app, CatalogEntryObject record)
    {
        app.App.Driver.WaitUntil(
            () => MenuScreensController.GetCurrentScreen() is ProductScreen && Manager.CurrentItem == record && Manager._featuresItems.Count > 0,
            "the page of " + record.id);
        app.App.Driver.Step(3);
    }

    /// <summary>Scrolls the page until the node sits in the middle of the view, then taps it.</summary>
    public static void TapOnPage(CatalogueApp app, Node node)
    {
        var view = Manager._previewTexturePanel!.GetComponentInParent<ScrollRect>()!;
        for (var i = 0; i < 3 && !view.Node.RectTransform().ScreenRect.Contains(node.RectTransform().ScreenRect.Center); i++)
        {
            var offset = app.App.Driver.CentreOf(node).Y - app.App.Driver.CentreOf(view.Node).Y;
            view.StopMovement();
            view.Content!.AnchoredPosition += new System.Numerics.Vector2(0, offset * 1080f / app.App.Backend.ScreenSize.X);
            app.App.Driver.Step(2);
        }

        app.App.Driver.Tap(node);
    }

    public static IReadOnlyList<Node> Pages(DescriptionManager page) =>
        page._previewTexturePanel!.Children.Where(c => c.ActiveSelf && !c.IsDestroyed).ToList();

    public static IReadOnlyList<Node> Chips(DescriptionManager page) =>
        page._priceRoot!.Children.Where(c => c.ActiveSelf && !c.IsDestroyed).ToList();

    public static IReadOnlyList<OptionsView> Options() =>
        CatalogManager.Instance!.OptionsElements.Select(o => o.GetComponent<OptionsView>()!).ToList();

    public static bool Shown(Label? label) => label!.Node.Parent!.ActiveSelf;

    public static string PriceLine(string price, string currency) => CatalogueApp.Text("filter_menu_title") + " " + price + " " + currency;

    /// <summary>A picture of a seeded model, with a query of its own so that no cache already holds it.</summary>
    public static string Picture(ServiceFixture service, int model, string file) =>
        service.Address + "/media/previews/" + model + "/" + file + "?t=" + Guid.NewGuid().ToString("N");

    public static PackageDetails Package(int id, string? price, CountryCurrency? currency = CountryCurrency.RUB, bool regionMatch = true) =>
        new() { id = id, set_name = "Set " + id, price = price, currency = currency, regionMatch = regionMatch };

    public static PricesElement Size(int id, int? width, int? height, params PackageDetails[] packages) =>
        new() { id = id, width = width, height = height, prices = packages.ToList() };

    /// <summary>A complete model: two pictures, one size with one priced package, every text set.</summary>
    public static CatalogEntryObject Model(ServiceFixture service, int id, params PricesElement[] sizes) => new()
    {
        id = id,
        category_id = 46,
        client_id = 3,
        model_name = "Model " + id,
        brand_name = "Brand " + id,
        status = "In stock " + id,
        features = "Features " + id,
        description = "Description " + id,
        material = "Material " + id,
        facing = "Facing " + id,
        delivery = "Delivery " + id,
        package = "Package " + id,
        thickness = 12,
        model_url = "https://example.com/models/" + id,
        related_model_ids = new List<int>(),
        previews = new List<PreviewValue>(),
        preview_images = new List<string> { Picture(service, 1001, "1.jpg"), Picture(service, 1001, "2.png") },
        sizes = sizes.Length > 0 ? sizes.ToList() : new List<PricesElement> { Size(100 + id, 600, 300, Package(200 + id, "10")) },
    };
}
