using System.Numerics;
using Catalogue;
using Catalogue.Records;
using Platform.Core;
using Platform.Json;
using Platform.Rendering;
using Platform.UI;
using Platform.Widgets;
using Showroom.Tests.Harness;
using UI.Screens;

namespace Showroom.Tests.Catalogue;

/// <summary>The product grid's cells: what a record shows, recycling while scrolling, the heart and the tap.</summary>
[Collection(AppCollection.Name)]
public sealed class ProductGridTests
{
    private readonly ServiceFixture _service;

    public ProductGridTests(ServiceFixture service)
    {
        _service = service;
        service.Reset();
    }

    /// <summary>
    /// An empty or missing price gives an empty line, and price and currency are joined by two
    /// spaces. The lower-case "top" still shows a mark, but its null colour leaves the colour
    /// unchecked. The last row has no kind at all, so its mark is hidden.
    /// </summary>
    public static TheoryData<string?, string?, float[]?, string, bool> Cells => new()
    {
        // special_type, price, mark colour (null: the mark's own colour), price line, note shown
        { "TOP", "1200", new[] { 1f, 0f, 0f }, "1200  RUB", false },
        { "DISCOUNT", "99.5", new[] { 0f, 1f, 0f }, "99.5  RUB", false },
        { "OFFER", "15", new[] { 1f, 235f / 255f, 4f / 255f }, "15  RUB", false },
        { "top", "", null, string.Empty, false },
        { null, null, null, string.Empty, true },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void A_cell_shows_its_record_mark_price_and_note(string? kind, string? price, float[]? colour, string line, bool unavailable)
    {
        using var app = new CatalogueApp(_service);
        // The note follows the package's regionMatch flag, so a row that expects the note gets a
        // package that does not match the region.
        var record = Record(1, kind, price, regionMatch: !unavailable);
        var cell = Show(app, record);

        Assert.Equal(record.model_name, cell.modelName!.GetComponent<OneLineLabel>()!.Source);
        Assert.Equal(record.brand_name, cell.vendorName!.GetComponent<OneLineLabel>()!.Source);
        Assert.Equal("1", cell.modelId!.Text);
        Assert.Equal(line, cell.prices[0].Text);
        // A mark is shown for any kind that is not null, known or not.
        Assert.Equal(kind != null, cell.specialTypeMark!.Node.ActiveSelf);
        if (colour != null)
        {
            Assert.Equal(new Color(colour[0], colour[1], colour[2], 1f), cell.specialTypeMark.Color);
        }

        // The note is shown and hidden through the parent of its label, so the parent's state is
        // what counts.
        Assert.Equal(unavailable, cell._statusText!.Node.Parent!.ActiveSelf);
        if (unavailable)
        {
            Assert.Equal(CatalogueApp.Text("statusUnAvailable"), cell._statusText.Text);
        }
    }

    /// <summary>
    /// Three gaps in the data: a missing currency falls back to "Fr", missing sizes give an empty
    /// line without the unavailable note, and an unpriced first package is passed over for the next
    /// priced one.
    /// </summary>
    [Fact]
    public void Without_a_priced_package_or_a_currency_the_price_line_says_so()
    {
        using var app = new CatalogueApp(_service);
        var noCurrency = Record(1, null, "10");
        noCurrency.sizes![0].prices![0].currency = null;
        var noSizes = Record(2, null, "10");
        noSizes.sizes = new List<PricesElement>();
        var laterPriced = Record(3, null, null);
        // The first package has no price. The added one has, so the line must read 70 EUR rather
        // than stay empty.
        laterPriced.sizes![0].prices!.Add(new PackageDetails { id = 9, price = "70", currency = CountryCurrency.EUR, regionMatch = true });

        ShowAll(app, noCurrency, noSizes, laterPriced);

        Assert.Equal("10  Fr", Cell(app, 1).prices[0].Text);
        Assert.Equal(string.Empty, Cell(app, 2).prices[0].Text);
        Assert.False(Cell(app, 2)._statusText!.Node.Parent!.ActiveSelf);
        Assert.Equal("70  EUR", Cell(app, 3).prices[0].Text);
    }

    /// <summary>
    /// The second record lacks a name and a picture and has another kind, so anything left over
    /// from the first would be visible.
    /// </summary>
    [Fact]
    public void A_recycled_cell_never_keeps_the_last_records_name_picture_or_mark()
    {
        using var app = new CatalogueApp(_service);
        var pictured = Record(1, "TOP", "5");
        // A record needs at least one preview entry for its catalogue picture to be used; without
        // one the cell shows the placeholder.
        pictured.previews = new List<PreviewValue> { new() { color_name = "Oak" } };
        pictured.preview_image_catalog = _service.Address + "/media/previews/1/catalog.jpg";
        var plain = Record(2, "Custom", "5");
        plain.model_name = null;
        Show(app, pictured);
        // The cell is held across the content change, so that the checks below look at the reused
        // object itself.
        var cell = Cell(app, 1);
        app.App.Driver.WaitUntil(() => cell.IsDownloaded, "the first picture");

        app.Grid.ResetContent(new List<CatalogEntryObject> { plain });
        app.App.Driver.WaitUntil(() => cell.IsDownloaded, "the second picture");
        app.App.Driver.Step(2);

        // Proves that this very cell was reused; otherwise the following checks would say nothing
        // about recycling.
        Assert.Same(plain, cell.itemDetails);
        Assert.Equal(string.Empty, cell.modelName!.GetComponent<OneLineLabel>()!.Source);
        Assert.Same(global::Media.MaterialsController.Instance!.noPreviewTexture, cell.previewImage!.Sprite!.Texture);
        Assert.NotEqual(CatalogElementTableTemplate.TopColor, cell.specialTypeMark!.Color);
    }

    /// <summary>
    /// Quick scrolling rebinds cells while earlier pictures may still be loading. A late picture
    /// must not end up in a cell that has moved on to another record.
    /// </summary>
    [Fact]
    public void After_a_fast_fling_every_visible_cell_shows_its_own_record_and_picture()
    {
        using var app = new CatalogueApp(_service);
        var models = CatalogueApp.Models(_service, new CatalogRequest { category_id = 46, worldwide = true }, pages: 5);
        // Guards the test's premise: with few records the grid could not scroll far enough to
        // recycle cells.
        Assert.True(models.Count >= 60, $"the stand-in gave {models.Count} laminates");
        MenuScreensController().OpenCatalogScreen();
        app.Grid.ResetContent(models);
        app.App.Driver.Step(3);

        // Six drags of 900 units, each in only three frames, carry the grid on faster than
        // pictures can be expected to load.
        for (var i = 0; i < 6; i++)
        {
            app.App.Driver.DragFrom(new Vector2(540, 1400), new Vector2(0, -900), frames: 3);
        }

        app.App.Driver.StepSeconds(1.5f);
        // Pictures load asynchronously, so comparing before all visible cells have finished would
        // fail by chance.
        app.App.Driver.WaitUntil(() => app.Grid.VisibleHolders.All(h => h.ItemTemplate!.IsDownloaded), "the visible pictures");

        Assert.True(app.Grid.VisibleHolders[0].ItemIndex > 4, "the fling moved the grid");
        // At most 16 cells for 60 or more records shows that cells are reused and not made per
        // record.
        Assert.InRange(app.Grid.CellsMade, 1, 16);
        foreach (var holder in app.Grid.VisibleHolders)
        {
            var record = app.Grid.Data[holder.ItemIndex];
            var cell = holder.ItemTemplate!;
            Assert.Same(record, cell.itemDetails);
            Assert.Equal(record.model_name ?? string.Empty, cell.modelName!.GetComponent<OneLineLabel>()!.Source);
            var placeholder = global::Media.MaterialsController.Instance!.noPreviewTexture!.Name;
            var expected = record.previews is { Count: > 0 } ? record.preview_image_catalog : placeholder;
            // A downloaded texture is named after its address, which lets the name tell whose
            // picture the cell holds.
            Assert.Equal(expected, cell.previewImage!.Sprite!.Texture.Name);
        }
    }

    /// <summary>
    /// Two separate record objects share id 7. Marking through one cell and unmarking through the
    /// other shows that the state belongs to the model and that both hearts follow it.
    /// </summary>
    [Fact]
    public void The_heart_adds_and_removes_a_favourite_with_analytics_and_every_cell_of_the_model_follows()
    {
        using var app = new CatalogueApp(_service);
        var record = Record(7, null, "1");
        var twin = Record(7, null, "1");
        ShowAll(app, record, twin);
        var cells = app.Grid.VisibleHolders.Select(h => h.ItemTemplate!).ToList();

        app.App.Driver.Tap(cells[0].favoriteMark!.Node);

        Assert.True(FavoriteManager.Instance!.IsAddedToFavorite(record));
        Assert.True(record.isMarked);
        Assert.All(cells, c => Assert.Equal(IconKind.HeartFilled, c.favoriteIcon!.Kind));
        Assert.Contains(Platform.Services.AnalyticsService.Default.Events, e => e.Name == "AddToFavorite");

        app.App.Driver.Tap(cells[1].favoriteMark!.Node);

        // Asked with the first record although the second cell was tapped, so the removal must
        // reach both.
        Assert.False(FavoriteManager.Instance.IsAddedToFavorite(record));
        Assert.All(cells, c => Assert.Equal(IconKind.Heart, c.favoriteIcon!.Kind));
        Assert.Contains(Platform.Services.AnalyticsService.Default.Events, e => e.Name == "RemoveFromFavorite");
    }

    [Fact]
    public void A_tap_on_a_cell_adds_the_model_to_the_recent_list_and_logs_the_click()
    {
        using var app = new CatalogueApp(_service);
        var record = Record(11, null, "1");
        ShowAll(app, record);

        // The tap goes to the brand row, away from the heart, so it counts as opening the model.
        app.App.Driver.Tap(Cell(app, 11).Node.Find("BrandRow")!);

        Assert.Same(Cell(app, 11), CatalogManager.Instance!.activeTableItem);
        Assert.True(RecentViewManager.Instance!.IsAddedToRecent(record));
        Assert.Contains(Platform.Services.AnalyticsService.Default.Events, e => e.Name == "CatalogElementClick");
    }

    /// <summary>
    /// The method has the same name as the type, so the type has to be written with its full global
    /// name.
    /// </summary>
    private static global::Shell.MenuScreensController MenuScreensController() => global::Shell.MenuScreensController.instance!;

    private static CatalogElementTableTemplate Show(CatalogueApp app, CatalogEntryObject record)
    {
        ShowAll(app, record);
        return Cell(app, record.id);
    }

    /// <summary>The records in the catalogue grid, its screen shown.</summary>
    private static void ShowAll(CatalogueApp app, params CatalogEntryObject[] records)
    {
        // The screen is opened before the content is set, and the frames stepped afterwards let
        // the grid create its visible cells.
        MenuScreensController().OpenCatalogScreen();
        app.Grid.ResetContent(records.ToList());
        app.App.Driver.Step(3);
    }

    /// <summary>
    /// Searches visible cells only and throws when the model is scrolled out of view. When records
    /// share an id, the first cell wins.
    /// </summary>
    private static CatalogElementTableTemplate Cell(CatalogueApp app, int id) =>
        app.Grid.VisibleHolders.Select(h => h.ItemTemplate!).First(c => c.ID == id);

    /// <summary>
    /// Builds a record with one size and one package in RUB. The preview list is empty, so the cell
    /// shows the placeholder unless a test adds an entry.
    /// </summary>
    private static CatalogEntryObject Record(int id, string? kind, string? price, bool regionMatch = true) => new()
    {
        id = id,
        model_name = "Model " + id,
        brand_name = "Brand " + id,
        special_type = kind,
        special_name = kind == null ? null : "Mark " + kind,
        sizes = new List<PricesElement>
        {
            new()
            {
                // Size and package ids are offset from the model id: model 7 has size 107 and
                // package 207, so the three cannot be confused.
                id = 100 + id,
                prices = new List<PackageDetails>
                {
                    new() { id = 200 + id, price = price, currency = CountryCurrency.RUB, regionMatch = regionMatch },
                },
            },
        },
        previews = new List<PreviewValue>(),
    };
}
