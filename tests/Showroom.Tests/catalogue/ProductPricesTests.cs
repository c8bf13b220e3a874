/*
 * Follows a choice of size and package on the product page through to the price line and the cart.
 * Choosing a size replaces the package options and selects the first package that has a readable
 * price; that package sets CatalogManager.PackagePrice, the price line and the region note. The
 * cart buttons then turn the current choice into a cart line. Selection and cart live in the
 * CatalogManager and CardManager instances, so the checks read them next to the page's own
 * widgets.
 */
using System.Globalization;
using Catalogue;
using Catalogue.Records;
using Platform.UI;
using Shell;
using Showroom.Tests.Harness;
using UI.Screens;
using static Showroom.Tests.Catalogue.ProductPage;

namespace Showroom.Tests.Catalogue;

/// <summary>Sizes, packages, the price line and the cart buttons of the product page.</summary>
[Collection(AppCollection.Name)]
public sealed class ProductPricesTests
{
    private readonly ServiceFixture _service;

    public ProductPricesTests(ServiceFixture service)
    {
        _service = service;
        service.Reset();
    }

    [Fact]
    public void Two_sizes_give_chips_the_first_loads_its_packages_and_choosing_rebuilds_the_price()
    {
        using var app = new CatalogueApp(_service);
        // Package 311 relies on the defaults, which the checks below show to be roubles and
        // offered in the region; 312 overrides both.
        var first = Size(31, 2000, 800, Package(311, "1234.5"), Package(312, "1500", CountryCurrency.USD, regionMatch: false));
        first.thickness = 18;
        first.length = 1200;
        var second = Size(32, 1000, 500, Package(321, "99", CountryCurrency.EUR));
        var record = Model(_service, 30, first, second);

        var page = Open(app, record);

        var chips = Chips(page);
        // A chip's name is the size id followed by the model id: 31 and 30 give SizePackage3130,
        // 32 and 30 give SizePackage3230.
        Assert.Equal(new[] { "SizePackage3130", "SizePackage3230" }, chips.Select(c => c.Name));
        Assert.Equal("2000*800*18", chips[0].GetComponent<UpdatePrice>()!.packageTitle!.GetComponent<Platform.UI.OneLineLabel>()!.Source);
        Assert.True(chips[0].GetComponent<Toggle>()!.IsOn);
        Assert.True(page._packagesRoot!.ActiveSelf);
        Assert.True(page._sizeSelectionRoot!.ActiveSelf);
        var names = string.Join("*", new[] { "width", "height", "length" }.Select(CatalogueApp.Text));
        Assert.Equal(CatalogueApp.Text("sizeTitle") + "(" + names + ")", page._sizeTitle!.Text);
        Assert.Equal("2000*800*18", page.ActiveSize);
        Assert.Equal("Set 311", page.PackageName);
        Assert.Equal(new[] { "PackagePrice_1234.5", "PackagePrice_1500" }, CatalogManager.Instance!.OptionsElements.Select(o => o.Name));
        Assert.Equal(PriceLine("1234.5", " RUB"), page._prices[0].GetComponent<OneLineLabel>()!.Source);
        // Nothing has been tapped yet, so this is the default choice: the first package of the
        // first size, its text "1234.5" read into the number 1234.5.
        Assert.Equal(311, CatalogManager.Instance.PackagePrice.ID);
        Assert.Equal(1234.5, CatalogManager.Instance.PackagePrice.Price);
        // The note is shown and hidden through its parent node, so the parent's state is the one
        // to check.
        Assert.False(page._statusRegion!.Node.Parent!.ActiveSelf);

        // A package that is not offered in the region: the note says so.
        TapOnPage(app, Options()[1].Node);
        Assert.Equal(PriceLine("1500", " USD"), page._prices[0].GetComponent<OneLineLabel>()!.Source);
        Assert.True(page._statusRegion.Node.Parent!.ActiveSelf);
        Assert.Equal(CatalogueApp.Text("statusUnAvailable"), page._statusRegion.Text);
        Assert.Equal("Set 312", page.PackageName);
        Assert.False(Options()[0]._toggle!.IsOn);

        // Changing the size drops the choice of package 312. The options are rebuilt from the
        // second size, its package 321 becomes the choice, and the region note goes away because
        // 321 is offered in the region.
        TapOnPage(app, chips[1]);
        app.App.Driver.Step(2);
        Assert.Equal(new[] { "PackagePrice_99" }, CatalogManager.Instance.OptionsElements.Select(o => o.Name));
        Assert.Equal("1000*500", page.ActiveSize);
        Assert.Same(second, CatalogManager.Instance.ActivePrice);
        Assert.Equal(PriceLine("99", " EUR"), page._prices[0].GetComponent<OneLineLabel>()!.Source);
        Assert.Equal(321, CatalogManager.Instance.PackagePrice.ID);
        Assert.False(page._statusRegion.Node.Parent!.ActiveSelf);
    }

    [Fact]
    public void One_size_shows_no_chips_or_packages_but_its_first_package_sets_the_price()
    {
        using var app = new CatalogueApp(_service);
        // Two packages under a single size: neither the size nor the package block is shown, so
        // 342 cannot be picked, and 341 counts even though it is not offered in the region.
        var record = Model(_service, 33, Size(34, 600, 300, Package(341, "75", CountryCurrency.BYN, regionMatch: false), Package(342, "80")));

        var page = Open(app, record);

        Assert.False(page._packagesRoot!.ActiveSelf);
        Assert.False(page._sizeSelectionRoot!.ActiveSelf);
        Assert.Equal(PriceLine("75", " BYN"), page._prices[0].GetComponent<OneLineLabel>()!.Source);
        Assert.True(page._statusRegion!.Node.Parent!.ActiveSelf);
        Assert.Equal(341, CatalogManager.Instance!.PackagePrice.ID);
        Assert.Equal("Set 341", page.PackageName);
    }

    [Fact]
    public void Buy_now_writes_the_price_in_the_current_culture_and_add_to_cart_in_the_invariant_one()
    {
        var culture = CultureInfo.CurrentCulture;
        // Russian formatting writes a decimal comma, which makes the two ways of writing a price
        // differ. The finally block puts the old culture back even when an assertion fails, so
        // later tests do not inherit the comma.
        CultureInfo.CurrentCulture = new CultureInfo("ru-RU");
        try
        {
            using var app = new CatalogueApp(_service);
            var first = Size(36, 600, 300, Package(361, "1234.5"), Package(362, "99.25", CountryCurrency.EUR));
            // The second size is there to bring up the package options, which a product with one
            // size does not show; the test needs to tap the second option.
            var record = Model(_service, 35, first, Size(40, 700, 300, Package(401, "1")));
            var page = Open(app, record);
            var cart = CardManager.Instance!;
            // Lines already in the cart are counted first and skipped later, so the checks see
            // just the two added here.
            var before = cart.cardsList.Count;

            TapOnPage(app, page._addToCard!.Node);
            Assert.IsType<ProductScreen>(MenuScreensController.GetCurrentScreen());
            TapOnPage(app, Options()[1].Node);
            TapOnPage(app, page._buyNow!.Node);
            app.App.Driver.Step(2);

            var lines = cart.cardsList.Skip(before).ToList();
            // Add to cart keeps "1234.5", while buy now turns 99.25 into "99,25". The culture
            // affects this text alone: the numbers in Price stay 1234.5 and 99.25.
            Assert.Equal(new[] { "1234.5", "99,25" }, lines.Select(l => l.price));
            Assert.Equal(new[] { 361, 362 }, lines.Select(l => l.Price!.ID));
            Assert.Equal(new[] { 1234.5, 99.25 }, lines.Select(l => l.Price!.Price));
            Assert.Equal(new CountryCurrency?[] { CountryCurrency.RUB, CountryCurrency.EUR }, lines.Select(l => l.Price!.Currency));
            Assert.Equal(new[] { "Set 361", "Set 362" }, lines.Select(l => l.packageName));
            Assert.All(lines, l =>
            {
                Assert.Same(record, l.data);
                Assert.Equal(1, l.count);
                Assert.Equal("600*300", l.size);
                Assert.Null(l.Price!.PriceValue);
            });
            // Each line needs a Price object of its own; with a shared one, choosing package 362
            // would also alter the line already added for 361.
            Assert.NotSame(lines[0].Price, lines[1].Price);
            Assert.Same(lines[1], page._currentElement);
            Assert.IsType<OrderScreen>(MenuScreensController.GetCurrentScreen());
            var events = Platform.Services.AnalyticsService.Default.Events.Select(e => e.Name).ToList();
            Assert.Contains("AddToShoppingCart", events);
            Assert.Contains("BuyNow", events);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// The value "12,5" must count as unreadable, and so be taken neither as 12.5 nor, with the
    /// comma as a group separator, as 125.
    /// </summary>
    [Theory]
    [InlineData("12,5")]
    [InlineData("")]
    [InlineData("free")]
    public void A_package_whose_price_does_not_read_is_passed_over_and_a_size_with_no_other_sells_nothing(string price)
    {
        using var app = new CatalogueApp(_service);
        // The first size has a readable package to fall back on, 382 at 40; the second has none,
        // which is the case where nothing can be sold.
        var record = Model(_service, 37, Size(38, 600, 300, Package(381, price), Package(382, "40")), Size(39, 700, 300, Package(391, price)));

        var page = Open(app, record);

        // The unreadable package stays in the list but cannot be switched on, so the default
        // choice moves on to index 1.
        Assert.False(Options()[0]._toggle!.Interactable);
        Assert.False(Options()[0]._toggle!.IsOn);
        Assert.True(Options()[1]._toggle!.IsOn);
        Assert.Equal(PriceLine("40", " RUB"), page._prices[0].GetComponent<OneLineLabel>()!.Source);
        Assert.Equal("Set 382", page.PackageName);
        var cart = CardManager.Instance!;
        page.AddToCard();
        Assert.Equal(382, cart.cardsList[^1].Price!.ID);

        TapOnPage(app, Chips(page)[1]);
        app.App.Driver.Step(2);
        Assert.Equal(string.Empty, page._prices[0].Text);
        // Log and cart are both measured right before the call, so that the refusal shows as an
        // unchanged cart together with a new log message.
        var mark = Platform.Core.Log.Entries.Count;
        var count = cart.cardsList.Count;
        page.AddToCard();
        Assert.Equal(count, cart.cardsList.Count);
        Assert.True(CatalogueApp.Logged("No priced package is chosen", mark));
    }
}
