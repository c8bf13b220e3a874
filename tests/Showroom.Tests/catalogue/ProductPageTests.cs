/*
 * Opens a product page in a CatalogueApp and compares its widgets with the record behind it. The
 * tests build a record with the statically imported helpers, change its fields and then call Open,
 * so the changes are in place before the page fills itself. From there they act through driver
 * taps or direct calls and step the app where the outcome needs frames to appear. Screens,
 * favourites and analytics are reached through static members, and the tests share one xUnit
 * collection, whose tests do not run in parallel with one another.
 */
using Catalogue;
using Catalogue.Records;
using Platform.UI;
using Platform.Widgets;
using Shell;
using Showroom.Tests.Harness;
using UI.Screens;
using static Showroom.Tests.Catalogue.ProductPage;

namespace Showroom.Tests.Catalogue;

/// <summary>The product page opened from the grid: its texts and rows, pictures and dots, favourite and viewer.</summary>
[Collection(AppCollection.Name)]
public sealed class ProductPageTests
{
    private readonly ServiceFixture _service;

    /// <summary>
    /// xUnit builds a new instance for every fact and every theory row, so the reset runs ahead of
    /// each of them and before any app is created.
    /// </summary>
    public ProductPageTests(ServiceFixture service)
    {
        _service = service;
        service.Reset();
    }

    [Fact]
    public void A_grid_tap_opens_the_page_with_the_records_texts_one_picture_page_and_dot_per_preview()
    {
        using var app = new CatalogueApp(_service);
        var record = Model(_service, 5);
        // Model supplies two previews, as the two pages in the Back test show, so this one makes
        // three. The page, dot and PageCount checks below all rest on that 3.
        record.preview_images!.Add(Picture(_service, 1002, "3.jpg"));

        var page = Open(app, record);

        Assert.IsType<ProductScreen>(MenuScreensController.GetCurrentScreen());
        Assert.Same(record, page.CurrentItem);
        Assert.Equal("Model 5", page._modelName!.Text);
        Assert.Equal("Brand 5", page._vendor!.GetComponent<OneLineLabel>()!.Source);
        Assert.Equal("5", page._id!.Text);
        Assert.Equal("In stock 5", page._status!.Text);
        Assert.Equal("In stock 5", page._statusText!.GetComponent<OneLineLabel>()!.Source);
        Assert.Equal("Features 5", page._features!.Text);
        Assert.Equal("Material 5", page._material!.GetComponent<OneLineLabel>()!.Source);
        Assert.Equal("Facing 5", page._facing!.GetComponent<OneLineLabel>()!.Source);
        // The title belongs to the screen rather than the page, hence the cast. The expected text
        // is looked up by category id 46, so it follows whatever name the loader holds.
        var title = ((ProductScreen)MenuScreensController.GetCurrentScreen()!).categoryTitle!;
        Assert.Equal(app.Loader.GetCategoryNameById(46), title.GetComponent<OneLineLabel>()!.Source);

        var pages = Pages(page);
        Assert.Equal(3, pages.Count);
        Assert.All(pages, p => Assert.NotNull(p.GetComponentInChildren<Image>()!.Sprite));
        Assert.All(pages, p => Assert.True(p.GetComponent<Button>()!.Enabled));
        Assert.Equal(record.preview_images[0], page.FirstImageUrl);
        // Same instead of Equal: the preview image has to be the very component on the first page,
        // not another one showing the same picture.
        Assert.Same(pages[0].GetComponentInChildren<Image>(), page.GetPreviewImage());
        Assert.Equal(3, page._toggleElements.Count);
        Assert.Equal(new[] { true, false, false }, page._toggleElements.Select(d => d.GetComponent<Toggle>()!.IsOn));
        Assert.Equal(3, page._scrollSnap!.PageCount);
        Assert.False(UI.LoadingPanelController.Instance!._panel!.ActiveSelf);
        Assert.Contains(Platform.Services.AnalyticsService.Default.Events, e => e.Name == "CardDetailsOpened");
    }

    /// <summary>
    /// Null and empty differ here. In the last row the empty package still shows its row, while
    /// null hides it; a check for "null or empty" in the page would fail that case.
    /// </summary>
    public static TheoryData<string?, string?, int?, bool, bool, bool> Rows => new()
    {
        // delivery, package, thickness, delivery row shown, package row shown, thickness row shown
        { "By courier", "Box", 18, true, true, true },
        { null, null, null, false, false, false },
        { "By courier", string.Empty, null, true, true, false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_delivery_package_and_thickness_rows_show_only_with_a_value(
        string? delivery, string? package, int? thickness, bool deliveryShown, bool packageShown, bool thicknessShown)
    {
        using var app = new CatalogueApp(_service);
        var record = Model(_service, 6);
        record.delivery = delivery;
        record.package = package;
        record.thickness = thickness;

        var page = Open(app, record);

        Assert.Equal(deliveryShown, Shown(page._shipping));
        Assert.Equal(packageShown, Shown(page._packaging));
        Assert.Equal(thicknessShown, Shown(page._thickness));
        if (deliveryShown)
        {
            Assert.Equal(delivery, page._shipping!.GetComponent<OneLineLabel>()!.Source);
        }

        if (packageShown)
        {
            Assert.Equal(package, page._packaging!.GetComponent<OneLineLabel>()!.Source);
        }

        if (thicknessShown)
        {
            // The thickness is an int on the record and text on the label. The literal fits the
            // single row of data that has a thickness, so a new row with another number needs this
            // expectation changed as well.
            Assert.Equal("18", page._thickness!.GetComponent<OneLineLabel>()!.Source);
        }
    }

    [Fact]
    public void Favourite_from_the_page_the_viewer_and_the_grid_stay_in_step()
    {
        using var app = new CatalogueApp(_service);
        var record = Model(_service, 7);
        var page = Open(app, record);
        var favorites = FavoriteManager.Instance!;

        // The heart changes three times, once from each place: on from the page, off from the
        // viewer, on from the grid. Every step starts from the state the last one left, so their
        // order cannot be changed freely.
        TapOnPage(app, page._favoriteMark!.Node);
        Assert.True(favorites.IsAddedToFavorite(record));
        Assert.Equal(IconKind.HeartFilled, page._favoriteIcon!.Kind);
        Assert.Contains(Platform.Services.AnalyticsService.Default.Events, e => e.Name == "AddToFavorite");

        // The viewer opens on the tapped picture, its heart on.
        app.App.Driver.Tap(Pages(page)[0]);
        app.App.Driver.StepSeconds(0.3f);
        var viewer = page._zoomView!;
        Assert.True(viewer.rootView!.ActiveSelf);
        // The viewer has to show the same sprite object the page holds, which proves the tapped
        // picture was handed over.
        Assert.Same(Pages(page)[0].GetComponentInChildren<Image>()!.Sprite, viewer.fullView!.Sprite);
        Assert.True(viewer.favoriteBtn!.IsOn);

        app.App.Driver.Tap(viewer.favoriteBtn.Node);
        app.App.Driver.Step(2);
        Assert.False(favorites.IsAddedToFavorite(record));
        Assert.Equal(IconKind.Heart, page._favoriteIcon.Kind);

        app.App.Driver.Tap(viewer.closeBtn!.Node);
        Assert.False(viewer.rootView.ActiveSelf);

        // A heart in the grid: the page follows.
        global::Shell.MenuScreensController.instance!.OpenCatalogScreen();
        app.App.Driver.Step(2);
        // First throws when no cell with id 7 is among the visible ones, so the model must be
        // within the part of the grid on screen.
        var cell = app.Grid.VisibleHolders.Select(h => h.ItemTemplate!).First(c => c.ID == 7);
        app.App.Driver.Tap(cell.favoriteMark!.Node);
        Assert.True(favorites.IsAddedToFavorite(record));
        Assert.Equal(IconKind.HeartFilled, page._favoriteIcon.Kind);
        // The viewer was closed above and the page is no longer the current screen, yet both
        // hearts must have followed the tap in the grid.
        Assert.True(viewer.favoriteBtn.IsOn);
    }

    [Fact]
    public void Back_returns_to_the_grid_and_a_tap_on_the_same_model_rebuilds_its_page()
    {
        using var app = new CatalogueApp(_service);
        var record = Model(_service, 8);
        var page = Open(app, record);
        // ToList keeps the first build's rows in a list of their own, so they can still be
        // examined after the page has rebuilt its rows.
        var firstRows = page._featuresItems.ToList();
        var screen = (ProductScreen)MenuScreensController.GetCurrentScreen()!;
        // Scrolling to 900 gives Back something to undo. Afterwards y must be 0 while x stays at
        // 32, so a reset of the whole vector to zero would fail.
        screen.contentRect!.AnchoredPosition = new System.Numerics.Vector2(32, 900);

        screen.Back();
        app.App.Driver.Step(2);
        Assert.IsType<CatalogScreen>(MenuScreensController.GetCurrentScreen());
        Assert.False(page.IsInitiated);
        Assert.Equal(new System.Numerics.Vector2(32, 0), screen.contentRect.AnchoredPosition);

        TapCell(app, 8);
        WaitBuilt(app, record);
        // Destroyed rows show that the page was built anew although the model is the same. The
        // count of 2 shows that old pictures were removed; pages merely added to the former ones
        // would give 4.
        Assert.All(firstRows, r => Assert.True(r.IsDestroyed));
        Assert.Equal(2, Pages(page).Count);
    }

    [Fact]
    public void The_description_table_lists_the_records_rows_with_the_first_sizes_dimensions_and_the_link_row()
    {
        using var app = new CatalogueApp(_service);
        var first = Size(1, null, 800, Package(11, "10"));
        // The size has no width of its own, so the 500 in the expected texts can come from
        // width_pattern_tile alone.
        first.width_pattern_tile = 500;
        first.thickness = 18;
        first.length = 1200;
        var second = Size(2, 300, 400, Package(12, "20"));
        var record = Model(_service, 9, first, second);
        // A null material keeps its row with an empty value, unlike the delivery row, which
        // disappears. A null model_url likewise leaves the link row in place.
        record.material = null;
        record.model_url = null;

        var page = Open(app, record);

        // The link row carries a different component and drops out here, leaving seven rows. The
        // indexes used below (1 material, 4 size, 6 thickness) depend on the order asserted next.
        var rows = page._featuresItems.Select(r => r.GetComponent<FetureDetails>()).Where(r => r != null).ToList();
        Assert.Equal(
            new[]
            {
                "description_brand", "description_material", "description_description", "description_features", "description_size",
                "description_facing", "description_thickness2",
            }.Select(CatalogueApp.Text),
            rows.Select(r => r!.keyValue!.Text));
        Assert.Equal(string.Empty, rows[1]!.textValue!.Text);
        var size = "<b>" + CatalogueApp.Text("description_width") + "</b>500\n<b>" + CatalogueApp.Text("description_height") + "</b>800\n<b>"
            + CatalogueApp.Text("description_length") + "</b>1200\n<b>" + CatalogueApp.Text("description_thickness") + "</b>18";
        Assert.Equal(size, rows[4]!.textValue!.Text);
        Assert.Equal("18", rows[6]!.textValue!.Text);
        // The short form is width, height and length: 500, 800 and 1200. The thickness of 18
        // appears in the table but not here.
        Assert.Equal("500*800*1200", page._sizeText!.Text);

        var link = page._featuresItems[^1].GetComponent<HyperLinkFetureDetails>()!;
        Assert.Equal(CatalogueApp.Text("custom_url"), link.keyValue!.Text);
        Assert.Equal("<b>" + CatalogueApp.Text("custom_url_message") + "</b>", link.textValue!.Text);
        // The opened addresses sit in a static list, so the count is compared before and after the
        // call. Without a model_url, OpenUrl must add nothing.
        var opened = Platform.Device.Device.OpenedUrls.Count;
        link.OpenUrl();
        Assert.Equal(opened, Platform.Device.Device.OpenedUrls.Count);

        // Another size: the short form and the pop-up follow, the table keeps the first size.
        TapOnPage(app, Chips(page)[1]);
        app.App.Driver.Step(2);
        Assert.Equal("300*400", page._sizeText.Text);
        Assert.Equal(size, rows[4]!.textValue!.Text);
        // The pop-up is filled from the size chosen at the time of the call, so this must follow
        // the chip tap. The second size has neither thickness nor length, and both of those lines
        // are hidden instead of shown empty.
        page.SetSizeContainer();
        var popup = page._sizeContainer!;
        Assert.True(popup._root!.ActiveSelf);
        Assert.Equal(CatalogueApp.Text("sizeWidth") + "   300", popup._widthText!.Text);
        Assert.False(popup._depthText!.Node.ActiveSelf);
        Assert.False(popup._lengthText!.Node.ActiveSelf);
    }
}
