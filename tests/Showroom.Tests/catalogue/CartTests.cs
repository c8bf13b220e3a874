/*
 * Exercises the cart of a running CatalogueApp, partly by calling its manager and partly by taps
 * and drags on the cart screen. CartLines builds the order lines and gives access to the manager,
 * the rows and the full label texts; its Cart property reads the current instance, so it needs a
 * running app. Tests of a screen add their lines first and then call OpenCart. Tests of the stored
 * cart run several apps in turn on one temporary folder. Each app must be disposed before the next
 * one starts or Store writes, because quitting stores a changed cart.
 */
using System.Numerics;
using Catalogue;
using Catalogue.Records;
using Platform.Core;
using Platform.Storage;
using Platform.Testing;
using Platform.UI;
using Shell;
using Showroom.Tests.Harness;
using UI.Screens;
using static Showroom.Tests.Catalogue.CartLines;

namespace Showroom.Tests.Catalogue;

/// <summary>The cart: one line per product and package, counts, totals per currency, the badge, the rows and the stored cart.</summary>
[Collection(AppCollection.Name)]
public sealed class CartTests
{
    private readonly ServiceFixture _service;

    public CartTests(ServiceFixture service)
    {
        _service = service;
        // Runs before each fact and each theory row, as xUnit creates a new instance for each, so
        // the shared service starts every case without leftovers.
        service.Reset();
    }

    [Fact]
    public void A_product_and_package_added_twice_is_one_line_of_two_and_other_products_get_lines_of_their_own()
    {
        using var app = new CatalogueApp(_service);
        var priced = Priced(_service);
        var (first, package) = priced[0];
        var announced = new List<int>();
        // Collects the number passed with each change; the sequence is checked after all five
        // additions.
        Cart.onCollectionUpdated += announced.Add;

        Cart.AddItemToList(Line(first, package));
        Cart.AddItemToList(Line(first, package));
        // The second Line call makes a new object, so the two are merged by product and package
        // and not by reference.
        Assert.Equal(2, Assert.Single(Cart.cardsList).count);

        Cart.AddItemToList(Line(priced[1].Model, priced[1].Package));

        // Two products whose page had no package price both carry price id 0: still two lines.
        Cart.AddItemToList(Line(Model(900001), 0, 0, null));
        Cart.AddItemToList(Line(Model(900002), 0, 0, null));

        // The event passes the number of lines, not of pieces: the second addition only raises a
        // count and announces 1 again, then each new product adds one.
        Assert.Equal(new[] { 1, 1, 2, 3, 4 }, announced);
        Assert.Equal(new[] { 2, 1, 1, 1 }, Cart.cardsList.Select(l => l.count));
        // Asked with a fresh object, so the answer rests on the ids. The two refusals below show
        // that sharing only the price id, be it 0 or a real package's, is not enough: the product
        // has to match too.
        Assert.True(Cart.IsAddedToCard(Line(first, package)));
        Assert.False(Cart.IsAddedToCard(Line(Model(900003), 0, 0, null)));
        Assert.False(Cart.IsAddedToCard(Line(priced[2].Model, package.id, 1, package.currency)));
    }

    [Fact]
    public void The_rows_show_their_lines_and_the_count_buttons_keep_a_count_of_at_least_one()
    {
        using var app = new CatalogueApp(_service);
        var (model, package) = Priced(_service)[0];
        // A priced line and one without price or currency, so both ways of writing a row's price
        // are on screen.
        Cart.AddItemToList(Line(model, 7, 10.5, CountryCurrency.BYN, "Pack of 8"));
        Cart.AddItemToList(Line(Model(900001), 0, 0, null));
        OpenCart(app);

        Assert.Equal(2, Cart.createdObjects.Count);
        var row = Row(0).GetComponent<OrderDetails>()!;
        Assert.Equal(model.model_name, Shown(row.title!));
        Assert.Equal(model.brand_name, Shown(row.vendor!));
        Assert.Equal("1380*193*8", Shown(row.size!));
        Assert.Equal("Pack of 8", Shown(row.package!));
        Assert.Equal(Fixed(10.5m, " BYN"), Shown(row.price!));
        // A line without a price shows the "noCost" text instead of an amount of zero.
        Assert.Equal(CatalogueApp.Text("noCost"), Shown(Row(1).GetComponent<OrderDetails>()!.price!));
        // The picture is enabled only some time after the row appears, so it has to be waited for.
        app.App.Driver.WaitUntil(() => row.previewImage!.Enabled, "the row's picture");

        // At a count of 1 the minus button changes nothing; it does not remove the line.
        app.App.Driver.Tap(Row(0).Find("Card/Minus")!);
        Assert.Equal(1, Cart.cardsList[0].count);
        Assert.Equal("1", row.currentValue!.Text);

        app.App.Driver.Tap(Row(0).Find("Card/Plus")!);
        app.App.Driver.Tap(Row(0).Find("Card/Plus")!);
        Assert.Equal(3, Cart.cardsList[0].count);
        Assert.Equal("3", row.currentValue!.Text);
        // 3 pieces at 10.5 make 31.5. The cart total is the same, because the line without a price
        // adds nothing to it.
        Assert.Equal(Fixed(31.5m, " BYN"), Shown(row.price!));
        Assert.Equal(Fixed(31.5m, " BYN"), Shown(Cart.totalPrice!));

        app.App.Driver.Tap(Row(0).Find("Card/Minus")!);
        Assert.Equal(2, Cart.cardsList[0].count);
        // Back to 2 pieces: 2 × 10.5 = 21.
        Assert.Equal(Fixed(21m, " BYN"), Shown(Cart.totalPrice!));
    }

    [Fact]
    public void Deleting_every_line_through_its_panel_empties_the_cart_hides_the_badge_and_shows_the_note()
    {
        using var app = new CatalogueApp(_service);
        Cart.AddItemToList(Line(Model(900001), 11, 3, CountryCurrency.BYN));
        Cart.AddItemToList(Line(Model(900002), 12, 4, CountryCurrency.BYN));
        OpenCart(app);
        Assert.Equal("2", app.App.Driver.TextOf(Badge));
        Assert.False(app.App.Driver.Exists("Canvas/Screens/OrderScreen/List/EmptyNote"));

        // The node is kept so that its destruction can be checked after the deletion, when Row(0)
        // already means another row.
        var first = Row(0);
        app.App.Driver.Tap(first.Find("Card/Context")!);
        Assert.True(first.Find("Card/DropDown")!.ActiveSelf);
        // The close button lies inside the panel, but tapping it must only hide the panel. A tap
        // on the panel itself, as done next, deletes the line.
        app.App.Driver.Tap(first.Find("Card/DropDown/Close")!);
        Assert.False(first.Find("Card/DropDown")!.ActiveSelf);

        app.App.Driver.Tap(first.Find("Card/Context")!);
        app.App.Driver.Tap(first.Find("Card/DropDown")!);
        Assert.True(first.IsDestroyed);
        Assert.Equal(new[] { 900002 }, Cart.cardsList.Select(l => l.data!.id));
        Assert.Equal(Fixed(4m, " BYN"), Shown(Cart.totalPrice!));
        Assert.Equal("1", app.App.Driver.TextOf(Badge));

        // The row list has shrunk, so the line that was second is now at index 0.
        var second = Row(0);
        app.App.Driver.Tap(second.Find("Card/Context")!);
        app.App.Driver.Tap(second.Find("Card/DropDown")!);
        Assert.Empty(Cart.cardsList);
        Assert.Empty(Cart.createdObjects);
        Assert.False(app.App.Driver.Exists(Badge));
        Assert.True(app.App.Driver.Exists("Canvas/Screens/OrderScreen/List/EmptyNote"));
        // With nothing left to add up, the total is a bare "0" without decimals or currency.
        Assert.Equal("0", Shown(Cart.totalPrice!));
    }

    /// <summary>
    /// Each row holds the lines, the total on the cart and the total on the form. The cart writes
    /// two decimals in the current culture, the form only the digits needed, with a point. In the
    /// second row 2 × 10.5 + 3 gives 24 BYN: the later BYN line joins the first amount and EUR
    /// stands apart. A line priced 0 adds no "0 USD" part. In the last row 3 × 0.1 + 0.2 must come
    /// out as exactly 0.5, though tenths have no exact binary form.
    /// </summary>
    public static TheoryData<(double Price, int Count, CountryCurrency? Currency)[], string, string> Totals() => new()
    {
        { new (double, int, CountryCurrency?)[] { (10.5, 2, CountryCurrency.BYN), (3, 1, CountryCurrency.BYN) }, Fixed(24m, " BYN"), "24 BYN" },
        {
            new (double, int, CountryCurrency?)[] { (10.5, 2, CountryCurrency.BYN), (10, 1, CountryCurrency.EUR), (3, 1, CountryCurrency.BYN) },
            Fixed(24m, " BYN") + " + " + Fixed(10m, " EUR"),
            "24 BYN + 10 EUR"
        },
        {
            new (double, int, CountryCurrency?)[] { (1234.5, 1, CountryCurrency.RUB), (0, 3, CountryCurrency.USD) },
            Fixed(1234.5m, " RUB"),
            "1234.5 RUB"
        },
        { new (double, int, CountryCurrency?)[] { (0, 1, null) }, "0", "0" },
        { new (double, int, CountryCurrency?)[] { (0.1, 3, CountryCurrency.EUR), (0.2, 1, CountryCurrency.EUR) }, Fixed(0.5m, " EUR"), "0.5 EUR" },
    };

    [Theory]
    [MemberData(nameof(Totals))]
    public void The_total_is_one_amount_per_currency_on_the_cart_and_on_the_form(
        (double Price, int Count, CountryCurrency? Currency)[] lines, string onCart, string onForm)
    {
        using var app = new CatalogueApp(_service);
        for (var i = 0; i < lines.Length; i++)
        {
            // Product and price ids both grow with the index, so no two lines of a case are
            // merged.
            var line = Line(Model(900001 + i), 20 + i, lines[i].Price, lines[i].Currency);
            Cart.AddItemToList(line);
            // A line enters the cart with a count of 1; the count of the case is set afterwards,
            // on the same object.
            Cart.SetCount(line, lines[i].Count);
        }

        OpenCart(app);
        Assert.Equal(onCart, Shown(Cart.totalPrice!));

        // The form is reached through the order button, so its total is the one handed over from
        // the cart.
        app.App.Driver.Tap("Canvas/Screens/OrderScreen/Bottom/Order");
        app.App.Driver.Step(2);
        Assert.IsType<RequestScreen>(MenuScreensController.GetCurrentScreen());
        Assert.Equal(onForm, Shown(RequestManager.Instance!._userDetails!._totalPrice!));
    }

    [Fact]
    public void Deleting_the_first_of_two_priced_lines_leaves_the_second_ones_total()
    {
        using var app = new CatalogueApp(_service);
        var first = Line(Model(900001), 31, 10.5, CountryCurrency.BYN);
        Cart.AddItemToList(first);
        // Adding the same line again raises its count to 2, so the total before the deletion is 2
        // × 10.5 + 3 = 24.
        Cart.AddItemToList(first);
        Cart.AddItemToList(Line(Model(900002), 32, 3, CountryCurrency.BYN));
        OpenCart(app);
        Assert.Equal(Fixed(24m, " BYN"), Shown(Cart.totalPrice!));

        // Calls the row's own delete directly, without opening the panel. Afterwards the total
        // must lose the full 21 of both pieces, leaving 3.
        Row(0).GetComponent<OrderDetails>()!.DeleteOrder();
        app.App.Driver.Step();
        Assert.Equal(Fixed(3m, " BYN"), Shown(Cart.totalPrice!));
    }

    [Fact]
    public void A_swipe_to_the_left_past_a_tenth_of_the_screen_opens_the_delete_panel_on_release()
    {
        using var app = new CatalogueApp(_service);
        Cart.AddItemToList(Line(Model(900001), 41, 5, CountryCurrency.EUR));
        OpenCart(app);
        var row = Row(0);
        var panel = row.Find("Card/DropDown")!;
        // The limit is a tenth of a screen 1080 wide, so 108. A drag of exactly 108 leaves the
        // panel closed and one of 109 opens it.
        var tenth = 1080 / 10;
        // Measured once and used for all the drags, which works because the card returns to its
        // place after each release.
        var start = app.App.Driver.CentreOf(row);

        app.App.Driver.DragFrom(start, new Vector2(-tenth, 0));
        Assert.False(panel.ActiveSelf);

        app.App.Driver.DragFrom(start, new Vector2(-tenth - 1, 0));
        Assert.True(panel.ActiveSelf);
        // The card follows the finger only during the drag; on release it must be back at its
        // starting position.
        Assert.Equal(Vector2.Zero, row.Find("Card")!.RectTransform().AnchoredPosition);

        // A swipe to the right, however long, is no swipe; a second long one to the left closes the panel.
        app.App.Driver.DragFrom(start, new Vector2(400, 0));
        Assert.True(panel.ActiveSelf);
        app.App.Driver.DragFrom(start, new Vector2(-400, 0));
        Assert.False(panel.ActiveSelf);
        // However far the swipe, it only opens or closes the panel and never deletes the line.
        Assert.Single(Cart.cardsList);
    }

    [Fact]
    public void A_tap_on_a_rows_picture_opens_the_product_and_lists_it_as_recently_viewed()
    {
        using var app = new CatalogueApp(_service);
        var (model, package) = Priced(_service)[0];
        Cart.AddItemToList(Line(model, package));
        OpenCart(app);

        app.App.Driver.Tap(Row(0).Find("Card/Picture")!);
        app.App.Driver.Step(2);

        Assert.IsType<ProductScreen>(MenuScreensController.GetCurrentScreen());
        // The product page gets the very object held by the cart line, not a copy or a newly
        // loaded one.
        Assert.Same(model, DescriptionManager.Instance!.CurrentItem);
        Assert.Contains(RecentViewManager.Instance!.recentItemList, m => m.id == model.id);
    }

    [Fact]
    public void The_cart_survives_a_restart_and_an_emptied_cart_is_stored_as_an_empty_list()
    {
        // Declared outside the app blocks, so the folder outlives each app and is disposed last.
        using var data = new TempFolder("showroom-cart-");
        var priced = Priced(_service);
        using (var app = new CatalogueApp(_service, dataFolder: data.Path))
        {
            Cart.AddItemToList(Line(priced[0].Model, priced[0].Package));
            Cart.AddItemToList(Line(priced[0].Model, priced[0].Package));
            Cart.AddItemToList(Line(priced[1].Model, priced[1].Package));
            Cart.AddItemToList(Line(Model(900001), 0, 0, null));

            // No focus change before the quit: quitting alone stores the cart.
        }

        using (var app = new CatalogueApp(_service, dataFolder: data.Path))
        {
            var stored = Preferences.GetString(CardManager.PreferenceKey);
            Assert.StartsWith("[{\"data\":{", stored, StringComparison.Ordinal);
            // Pins the names and the order of the members in the stored price, as well as the null
            // PriceValue. The next check adds that the count follows directly after it.
            const string price = "\"Price\":\\{\"ID\":\\d+,\"Price\":[\\d.]+,\"IsMatched\":true,\"PriceValue\":null,\"Currency\":\\d\\}";
            Assert.Matches(price + ",\"count\":2,", stored);
            // Counts lines: the first product was added twice but takes one line, so four
            // additions give 3. The badge below shows the same number.
            Assert.Equal(3, Cart.GetSizeCardList());
            Assert.Equal(new[] { 2, 1, 1 }, Cart.cardsList.Select(l => l.count));
            Assert.Equal(priced[1].Package.id, Cart.cardsList[1].Price!.ID);
            Assert.Equal("3", app.App.Driver.TextOf(Badge));

            // Nothing is read back in this run; quitting at the end of the block is what writes
            // the emptied cart.
            Cart.DeleteAll();
            Assert.False(app.App.Driver.Exists(Badge));
        }

        using (var app = new CatalogueApp(_service, dataFolder: data.Path))
        {
            // An emptied cart is stored as an empty JSON list, so the key stays and the old lines
            // cannot come back.
            Assert.Equal("[]", Preferences.GetString(CardManager.PreferenceKey));
            Assert.Empty(Cart.cardsList);
            Assert.False(app.App.Driver.Exists(Badge));
        }
    }

    [Fact]
    public void Losing_focus_stores_the_cart_and_a_stored_count_below_one_comes_back_as_one()
    {
        using var data = new TempFolder("showroom-cart-");
        string stored;
        // The text is read while the app still runs, so losing focus alone must have stored it.
        // The block has to end before the text is edited, or quitting could write over the edit.
        using (var app = new CatalogueApp(_service, dataFolder: data.Path))
        {
            Cart.AddItemToList(Line(Model(900001), 51, 2, CountryCurrency.USD));
            app.App.Backend.SetFocus(false);
            app.App.Driver.Step(2);
            stored = Preferences.GetString(CardManager.PreferenceKey);
            Assert.Contains("\"count\":1,", stored, StringComparison.Ordinal);
        }

        // Members are read regardless of letter case.
        Store(data.Path, stored.Replace("\"count\":1,", "\"COUNT\":0,", StringComparison.Ordinal));
        // The stored count is now 0, below the least a line may have, and loading has to raise it
        // to 1.
        using (new CatalogueApp(_service, dataFolder: data.Path))
        {
            Assert.Equal(1, Assert.Single(Cart.cardsList).count);
        }
    }

    [Fact]
    public void An_unreadable_stored_cart_starts_empty_and_keeps_its_text_until_the_cart_changes()
    {
        using var data = new TempFolder("showroom-cart-");
        // Unreadable in two ways: the id is a string, and the text breaks off before the count has
        // a value.
        const string broken = "[{\"data\": {\"id\": \"x\"}, \"count\": ";
        Store(data.Path, broken);

        var mark = Log.Entries.Count;
        using (var app = new CatalogueApp(_service, dataFolder: data.Path))
        {
            Assert.Empty(Cart.cardsList);
            Assert.True(CatalogueApp.Logged("The cart cannot be read", mark, LogType.Error));
            Assert.False(app.App.Driver.Exists(Badge));
            // Losing focus normally stores the cart. Here it has not changed since the failed
            // reading, so the old text must be left alone.
            app.App.Backend.SetFocus(false);
            app.App.Driver.Step(2);
        }

        using (new CatalogueApp(_service, dataFolder: data.Path))
        {
            // The text has survived both the loss of focus and the quit of the previous run. The
            // addition that follows is the first change, and only then may the text be replaced.
            Assert.Equal(broken, Preferences.GetString(CardManager.PreferenceKey));
            Cart.AddItemToList(Line(Model(900001), 61, 1, CountryCurrency.EUR));
        }

        using (new CatalogueApp(_service, dataFolder: data.Path))
        {
            Assert.Equal(900001, Assert.Single(Cart.cardsList).data!.id);
        }
    }

    /// <summary>
    /// Opens the cart from the top bar and checks the screen at once, so a failed opening is
    /// reported here and not later as a missing row.
    /// </summary>
    internal static void OpenCart(CatalogueApp app)
    {
        app.App.Driver.Tap("Canvas/TopBar/Cart");
        app.App.Driver.Step(2);
        Assert.IsType<OrderScreen>(MenuScreensController.GetCurrentScreen());
    }

    /// <summary>Writes the stored cart of a data folder while no app runs on it.</summary>
    private static void Store(string folder, string text)
    {
        // Disposed on return, so the file is released before the next app opens it.
        using var store = new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName));
        store.SetString(CardManager.PreferenceKey, text);
    }
}
