/*
 * Checks the card of a placed model's info panel through its public fields, toggles and click
 * handlers. Each test builds records with PanelScene.Record and places them with PanelScene.Place,
 * which steps two frames so that the panel is filled before the test reads it. The test then taps
 * or toggles and looks at the panel, the scene's cart and favourites, or the log. xUnit creates
 * the class anew for every test case, so each case gets its own scene. The log and the list of
 * opened links are static, so tests clear the former and count the latter from a remembered
 * length.
 */
using AR;
using Catalogue;
using Catalogue.Records;
using Platform.Core;
using Platform.Device;
using Platform.Rendering;
using Platform.UI;
using Platform.Widgets;

namespace Showroom.Tests.AR.Panel;

/// <summary>The panel's card: texts, price, the cart line both cart buttons add, favourites, and the sub-panels.</summary>
public sealed class PanelCardTests : IDisposable
{
    private readonly PanelScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Each_card_offers_its_own_first_package_in_its_currency_and_two_models_make_two_lines()
    {
        // A product page left with another size and package chosen must not leak into the panels.
        var page = new Node("DescriptionManager").AddComponent<DescriptionManager>();
        // Neither value occurs in the records below, so a panel that read the page instead of its
        // own record would show up in the size or package name of a cart line.
        page.ActiveSize = "10*10";
        page.PackageName = "Chosen elsewhere";
        // Both packages have a readable price, so the cart line must carry 101, the first of them,
        // and not 102.
        var sofa = _scene.Place(PanelScene.Record(1, (101, "1200.5", CountryCurrency.USD), (102, "900", CountryCurrency.USD)));
        var chair = _scene.Place(PanelScene.Record(2, (201, "99", CountryCurrency.EUR)));

        // The panel writes price, space, symbol, while the expected text adds no space of its own.
        // They match because the symbol brings a leading space, and Squeeze folds the resulting
        // pair into one.
        Assert.Equal("1200.5" + CatalogManager.GetCurrencySymbol(CountryCurrency.USD), Squeeze(sofa.price!.Text));
        Assert.Equal("99" + CatalogManager.GetCurrencySymbol(CountryCurrency.EUR), Squeeze(chair.price!.Text));
        Assert.DoesNotContain("₽", sofa.price.Text, StringComparison.Ordinal);
        Assert.Equal(("Model 1", "Oak", "1800 * 900", "Maker"), (sofa.title!.Text, sofa.material!.Text, sofa.size!.Text, sofa.brand!.Text));

        // The two cards use different buttons on purpose: the info card's for the sofa and the
        // row's for the chair. Both must build the same kind of line.
        PanelScene.Tap(sofa.infoAddToCartBtn);
        PanelScene.Tap(chair.addToCartBtn);

        var lines = _scene.Cart.cardsList;
        Assert.Equal(2, lines.Count);
        // A line holds the price twice, as the parsed number 1200.5 and as the record's text
        // "1200.5", and both are compared.
        Assert.Equal(
            new[]
            {
                (1, 101, 1200.5, "Set 101", "1800 * 900", "1200.5", CountryCurrency.USD),
                (2, 201, 99.0, "Set 201", "1800 * 900", "99", CountryCurrency.EUR),
            },
            lines.Select(l => (l.data!.id, l.Price!.ID, l.Price.Price, l.packageName!, l.size!, l.price!, l.Price.Currency!.Value)));
        Assert.All(lines, l => Assert.Equal(1, l.count));
    }

    [Fact]
    public void The_cards_button_twice_makes_one_line_of_two_with_two_log_lines_and_paints_both_buttons()
    {
        var panel = _scene.Place(PanelScene.Record(1, (101, "50", CountryCurrency.BYN)));
        // The row's button shows its state on the icon that is its first child, whereas the info
        // card's button is painted on its own Image.
        var icon = panel.addToCartBtn!.Node.Children[0].GetComponent<VectorIcon>()!;
        var initial = icon.Color;
        Assert.Equal(Color.White, panel.infoAddToCartBtn!.GetComponent<Image>()!.Color);
        // Placing may log too, so the log is emptied to count only what the taps write.
        Log.Clear();

        PanelScene.Tap(panel.infoAddToCartBtn);
        PanelScene.Tap(panel.infoAddToCartBtn);

        var line = Assert.Single(_scene.Cart.cardsList);
        Assert.Equal(2, line.count);
        // Only the info card's button writes this entry, one per tap, at error level and ending in
        // the record's model name.
        Assert.Equal(2, Log.Entries.Count(e => e.Type == LogType.Error && e.Message == "@@@ Model 1"));
        Assert.Equal(InformationPanel_new.AddedColor, icon.Color);
        Assert.Equal(InformationPanel_new.AddedColor, panel.infoAddToCartBtn.GetComponent<Image>()!.Color);
        Assert.NotEqual(initial, icon.Color);

        // The row's button adds the same line and logs nothing.
        PanelScene.Tap(panel.addToCartBtn);
        // Two taps on the card and one on the row meet in the same line, giving 3.
        Assert.Equal(3, Assert.Single(_scene.Cart.cardsList).count);
        Assert.Equal(2, Log.Entries.Count(e => e.Message.StartsWith("@@@ ", StringComparison.Ordinal)));

        // A second model of the same product starts painted: its line is in the cart already.
        var again = _scene.Place(PanelScene.Record(1, (101, "50", CountryCurrency.BYN)));
        Assert.Equal(InformationPanel_new.AddedColor, again.infoAddToCartBtn!.GetComponent<Image>()!.Color);
    }

    /// <summary>
    /// The second argument is the index of the package expected on offer, and -1 means none. "on
    /// request" cannot be read as a number, so that case skips to index 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "12.5", "30" }, 0)]
    [InlineData(new[] { "on request", "30" }, 1)]
    [InlineData(new[] { "", "" }, -1)]
    public void The_offered_package_is_the_first_with_a_readable_price_and_without_one_nothing_can_be_added(string[] prices, int offered)
    {
        // Package ids run from 500 in list order, so the id on the cart line tells which index was
        // chosen: 501 for the second case.
        var record = PanelScene.Record(5, prices.Select((p, i) => (500 + i, p, CountryCurrency.RUB)).ToArray());
        var panel = _scene.Place(record);

        if (offered < 0)
        {
            Assert.Null(panel.CartLine);
            Assert.False(panel.infoAddToCartBtn!.Interactable);
            // The tap invokes OnClick directly, so the empty cart shows that the handler itself
            // adds nothing, beyond the button being disabled.
            PanelScene.Tap(panel.infoAddToCartBtn);
            Assert.Empty(_scene.Cart.cardsList);
            Assert.Equal(string.Empty, panel.price!.Text);
            return;
        }

        Assert.Equal(500 + offered, panel.CartLine!.Price!.ID);
        // The trailing space makes the whole price match, so "30" could not pass for "300".
        Assert.StartsWith(prices[offered] + " ", panel.price!.Text, StringComparison.Ordinal);
        Assert.True(panel.addToCartBtn!.Interactable);
    }

    [Fact]
    public void A_record_without_a_size_fills_the_name_and_leaves_the_cart_unbound()
    {
        var record = PanelScene.Record(8);
        record.sizes = null;
        var panel = _scene.Place(record);

        Assert.Equal("Model 8", panel.title!.Text);
        Assert.Null(panel.CartLine);
        Assert.Contains(Log.Entries, e => e.Type == LogType.Error && e.Message.Contains("has no size", StringComparison.Ordinal));
    }

    [Fact]
    public void Either_heart_adds_and_removes_the_record_and_both_hearts_follow()
    {
        var record = PanelScene.Record(3, (301, "10", CountryCurrency.BYN));
        var panel = _scene.Place(record);
        Assert.False(panel.favoriteToggle!.IsOn);

        // Setting IsOn is enough to run the panel's handler, which updates the favourites and then
        // the other heart.
        panel.infoFavoriteToggle!.IsOn = true;
        Assert.True(_scene.Favourites.IsAddedToFavorite(record));
        Assert.True(panel.favoriteToggle.IsOn);

        panel.favoriteToggle.IsOn = false;
        Assert.False(_scene.Favourites.IsAddedToFavorite(record));
        Assert.False(panel.infoFavoriteToggle.IsOn);
        Assert.Equal(0, _scene.Favourites.Count);

        // A panel made for a favourite starts with both hearts on.
        _scene.Favourites.AddItemToCollection(record);
        // The record went into the favourites without any panel, so this one has to read the state
        // while it is being filled.
        var again = _scene.Place(record);
        Assert.True(again.favoriteToggle!.IsOn && again.infoFavoriteToggle!.IsOn);
    }

    [Fact]
    public void One_sub_panel_shows_at_a_time_and_the_handle_closes_the_colour_list_back_to_the_buttons()
    {
        var panel = _scene.Place(PanelScene.Record(4, (401, "10", CountryCurrency.BYN)));
        var canvas = panel.GetComponent<Canvas>()!;
        // A freshly placed panel stays hidden until Show(true) enables its canvas; the sub-panels
        // below it switch separately.
        Assert.False(canvas.Enabled);

        panel.Show(true);
        Assert.True(canvas.Enabled);
        Assert.Equal((true, false, false, false), Shown(panel));

        panel.OnShowInfoPanelClick();
        Assert.Equal((false, true, false, false), Shown(panel));
        panel.OnShowColorSelectClick();
        Assert.Equal((false, false, true, false), Shown(panel));

        panel.OnShowButtonsClick();
        Assert.Equal((true, false, false, false), Shown(panel));
        // The same handler acts as a toggle once the buttons are showing: the first call leaves
        // the colour list for the buttons, the second hides them as well.
        panel.OnShowButtonsClick();
        Assert.Equal((false, false, false, false), Shown(panel));

        panel.OnShowMatchWithClick();
        panel.OnClosePanelClick();
        Assert.Equal((true, false, false, false), Shown(panel));

        panel.Show(false);
        Assert.False(canvas.Enabled);
    }

    [Theory]
    [InlineData("Empty", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://shop.example/sofa", true)]
    public void The_link_opens_only_a_web_address_and_every_filling_sets_it_to_the_text_Empty(string link, bool opens)
    {
        var panel = _scene.Place(PanelScene.Record(6, (601, "10", CountryCurrency.BYN)));
        Assert.Equal("Empty", panel.modelLink);
        // Opened links pile up in a static list, so only entries after this count belong to the
        // test.
        var before = Device.OpenedUrls.Count;

        // The link is set after placing because filling the card overwrites it with "Empty".
        panel.modelLink = link;
        panel.OnLinkButtonClock();

        Assert.Equal(opens ? new[] { link } : Array.Empty<string>(), Device.OpenedUrls.Skip(before));
    }

    /// <summary>
    /// Reads each sub-panel's own active flag, so the result does not depend on whether a parent is
    /// active.
    /// </summary>
    private static (bool Buttons, bool Card, bool Colours, bool MatchWith) Shown(InformationPanel_new panel) =>
        (panel.buttonsPanel!.ActiveSelf, panel.infoPanel!.ActiveSelf, panel.colorScrollView!.ActiveSelf, panel.matchWithPanel!.ActiveSelf);

    private static string Squeeze(string text) => text.Replace("  ", " ", StringComparison.Ordinal);

}
