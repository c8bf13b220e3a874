/*
 * Checks that the product page carries nothing over from the model shown before it, and that an
 * overtaken build adds nothing to the page of its successor. Tests open a rich model first and
 * then a poorer or quicker one, using the steps of ProductPage, and compare the page's texts,
 * pictures and chosen package. The page, the catalogue, the cart and the current material are
 * shared instances, which is why leftovers are possible at all. A final theory checks the list of
 * variant ids without starting the app.
 */
using Catalogue;
using Catalogue.Records;
using Media;
using Platform.UI;
using Shell;
using Showroom.Tests.Harness;
using static Showroom.Tests.Catalogue.ProductPage;

namespace Showroom.Tests.Catalogue;

/// <summary>Nothing of a product survives on the next product's page, and a build overtaken by another stops.</summary>
[Collection(AppCollection.Name)]
public sealed class ProductPageResetTests
{
    private readonly ServiceFixture _service;

    public ProductPageResetTests(ServiceFixture service)
    {
        _service = service;
        service.Reset();
    }

    public static TheoryData<string> Bare => new() { "no sizes", "first package unpriced", "size without packages" };

    /// <summary>
    /// The first model has prices, two sizes and pictures, so each part of the page has something
    /// to lose. Neither button may then add to the cart or leave the page.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bare))]
    public void After_a_priced_model_one_without_a_priced_package_shows_no_price_and_puts_nothing_in_the_cart(string kind)
    {
        using var app = new CatalogueApp(_service);
        var priced = Model(_service, 40, Size(41, 2000, 800, Package(411, "500")), Size(42, 1000, 800, Package(421, "600")));
        var bare = Model(_service, 43);
        bare.preview_images = new List<string>();
        // Covers a missing size, a package without a price and a size without packages. The last
        // two still give one size chip, the first gives none.
        bare.sizes = kind switch
        {
            "no sizes" => new List<PricesElement>(),
            "first package unpriced" => new List<PricesElement> { Size(44, 300, 200, Package(441, null)) },
            _ => new List<PricesElement> { Size(45, 300, 200) },
        };
        var page = Open(app, priced, bare);
        // Put in place by hand, so that the null check after the switch proves it was cleared.
        MaterialsController.Instance!.CurrentMaterial = new MaterialPreview { material = new ItemMaterial { _MainTex = "x" } };

        OpenNext(app, bare);

        Assert.Equal(string.Empty, page._prices[0].Text);
        Assert.False(page._statusRegion!.Node.Parent!.ActiveSelf);
        Assert.Equal(bare.sizes.Count, Chips(page).Count);
        Assert.False(page._sizeSelectionRoot!.ActiveSelf);
        Assert.NotEqual("Set 411", page.PackageName);
        var catalog = CatalogManager.Instance!;
        // 411 would be the last model's package. 45 and 44 are ids of sizes, which must not be
        // taken for a package id either.
        Assert.NotEqual(411, catalog.PackagePrice.ID);
        Assert.NotEqual(45, catalog.PackagePrice.ID);
        Assert.NotEqual(44, catalog.PackagePrice.ID);
        Assert.Null(MaterialsController.Instance.CurrentMaterial);

        // No pictures: the last model's pages, dots and first picture are gone.
        Assert.Empty(Pages(page));
        Assert.Empty(page._toggleElements);
        Assert.Null(page.FirstImageUrl);
        Assert.Null(page.GetPreviewImage());
        Assert.Equal(0, page._scrollSnap!.PageCount);

        var cart = CardManager.Instance!;
        var before = cart.cardsList.Count;
        var mark = Platform.Core.Log.Entries.Count;
        TapOnPage(app, page._addToCard!.Node);
        TapOnPage(app, page._buyNow!.Node);
        Assert.Equal(before, cart.cardsList.Count);
        Assert.IsType<UI.Screens.ProductScreen>(MenuScreensController.GetCurrentScreen());
        // One message for each of the two taps, which proves that both buttons were reached and
        // declined.
        Assert.Equal(2, Platform.Core.Log.Entries.Skip(mark).Count(e => e.Message.StartsWith("No priced package", StringComparison.Ordinal)));

        var mark2 = Platform.Core.Log.Entries.Count;
        page.LoadModeArMode();
        Assert.True(CatalogueApp.Logged("No materials", mark2));
    }

    /// <summary>
    /// Within one model, choosing the empty second size must drop package 471 of the first. The
    /// size itself is still chosen, and its text reads width by height, "1000*800".
    /// </summary>
    [Fact]
    public void A_second_size_without_packages_leaves_nothing_chosen_rather_than_the_first_sizes_package()
    {
        using var app = new CatalogueApp(_service);
        var record = Model(_service, 46, Size(47, 2000, 800, Package(471, "500")), Size(48, 1000, 800));
        var page = Open(app, record);
        // Confirms that the first size's package was chosen to begin with, so its absence later
        // means something.
        Assert.Equal(471, CatalogManager.Instance!.PackagePrice.ID);

        TapOnPage(app, Chips(page)[1]);
        app.App.Driver.Step(2);

        Assert.Empty(CatalogManager.Instance.OptionsElements);
        Assert.NotEqual(48, CatalogManager.Instance.PackagePrice.ID);
        Assert.NotEqual(471, CatalogManager.Instance.PackagePrice.ID);
        Assert.Equal(string.Empty, page.PackageName);
        Assert.Equal(string.Empty, page._prices[0].Text);
        Assert.Equal("1000*800", page.ActiveSize);
        var before = CardManager.Instance!.cardsList.Count;
        page.BuyNow();
        Assert.Equal(before, CardManager.Instance.cardsList.Count);
    }

    /// <summary>
    /// The first model's build is held up by its delayed first picture while the second model's
    /// page is opened and finished. When the picture arrives, the old build must stop instead of
    /// adding its pages.
    /// </summary>
    [Fact]
    public void A_build_overtaken_by_another_model_puts_none_of_its_pictures_or_dots_on_the_new_page()
    {
        using var app = new CatalogueApp(_service);
        var slow = Model(_service, 50);
        slow.preview_images = new[] { "1.jpg", "2.png", "3.jpg" }.Select(file => Picture(_service, 1003, file)).ToList();
        var fast = Model(_service, 51);
        fast.preview_images = new List<string> { Picture(_service, 1004, "1.jpg") };
        // Only the first of three pictures is slow. A build that wrongly went on would then add
        // the other two soon after.
        _service.Server.Faults.Delay("/media/previews/1003/1.jpg", TimeSpan.FromSeconds(1.5));

        global::Shell.MenuScreensController.instance!.OpenCatalogScreen();
        app.Grid.ResetContent(new List<CatalogEntryObject> { slow, fast });
        app.App.Driver.Step(3);
        TapCell(app, 50);
        // A few frames only: waiting for the finished page would also wait for the slow picture
        // and lose the overlap.
        app.App.Driver.Step(3);
        Assert.Same(slow, ProductPage.Manager.CurrentItem);

        // The overlay's cancel, back to the grid, the other model.
        var mark = Platform.Core.Log.Entries.Count;
        UI.LoadingPanelController.Instance!.Hide();
        OpenNext(app, fast);

        // The slow picture arrives after the other model's page is built; were the old build to go on, its next pages would follow.
        app.App.Driver.WaitUntil(
            () => Platform.Core.Log.Entries.Skip(mark).Count(e => e.Message.StartsWith("Texture downloaded", StringComparison.Ordinal)) >= 2,
            "the slow picture");
        // Gives a stray build real time for downloads and frames to add pages: 20 rounds of 25 ms
        // and two frames make at least half a second and 40 frames.
        for (var i = 0; i < 20; i++)
        {
            Thread.Sleep(25);
            app.App.Driver.Step(2);
        }

        var page = ProductPage.Manager;
        var pages = Pages(page);
        Assert.Single(pages);
        Assert.Single(page._toggleElements);
        Assert.Equal(fast.preview_images[0], pages[0].GetComponentInChildren<Image>()!.Sprite!.Texture.Name);
        Assert.Equal(fast.preview_images[0], page.FirstImageUrl);
        // PriceLine puts one space before the currency and the argument brings another, which
        // gives the two spaces expected.
        Assert.Equal(PriceLine("10", " RUB"), page._prices[0].GetComponent<OneLineLabel>()!.Source);
        // Model derives the package id as 200 plus the model id, so 251 belongs to model 51.
        Assert.Equal(251, CatalogManager.Instance!.PackagePrice.ID);
        Assert.All(page._featuresItems, r => Assert.False(r.IsDestroyed));
        Assert.Equal("Model 51", page._modelName!.Text);
    }

    /// <summary>
    /// A missing or empty list gives just the model. Otherwise its id is added at the end, as in
    /// 61, 62, 60, unless the list already holds it; then the order stays and nothing is doubled.
    /// </summary>
    public static TheoryData<List<int>?, int[]> Variants => new()
    {
        { null, new[] { 60 } },
        { new List<int>(), new[] { 60 } },
        { new List<int> { 61, 62 }, new[] { 61, 62, 60 } },
        { new List<int> { 61, 60 }, new[] { 61, 60 } },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void The_variants_asked_for_always_include_the_model_itself(List<int>? related, int[] asked)
    {
        var record = new CatalogEntryObject { id = 60, related_model_ids = related };

        Assert.Equal(asked, DescriptionManager.VariantIds(record));
    }
}
