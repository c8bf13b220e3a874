using Catalogue;
using Platform.Core;
using Platform.Json;
using Platform.UI;
using Platform.Widgets;
using Shell;
using Showroom.Tests.Harness;
using UI;
using UI.Screens;
using static Showroom.Tests.Catalogue.CartLines;

namespace Showroom.Tests.Catalogue;

/// <summary>The order request: the form, the stand-in's answer, the status screen and the way back.</summary>
[Collection(AppCollection.Name)]
public sealed class OrderTests
{
    /// <summary>
    /// Ends with a slash because Fill and Field append the name of a field to it.
    /// </summary>
    private const string Form = "Canvas/Screens/RequestScreen/Form/Content/";
    private const string Send = "Canvas/Screens/RequestScreen/Bottom/Send";

    private readonly ServiceFixture _service;

    public OrderTests(ServiceFixture service)
    {
        _service = service;
        service.Reset();
    }

    /// <summary>
    /// Adding one package twice gives one item with count 2, not two items. An accepted order
    /// empties both the cart and the form.
    /// </summary>
    [Fact]
    public void An_accepted_order_is_stored_with_its_packages_and_counts_and_going_back_lands_where_the_cart_was_opened()
    {
        using var app = new CatalogueApp(_service);
        var priced = Priced(_service);
        // The cart is opened from this tab, so Back on the status screen must return to the
        // favourites.
        app.App.Driver.Tap("Canvas/TabBar/Tabs/Favorites");
        Cart.AddItemToList(Line(priced[0].Model, priced[0].Package));
        Cart.AddItemToList(Line(priced[0].Model, priced[0].Package));
        Cart.AddItemToList(Line(priced[1].Model, priced[1].Package));
        // Orders already stored are skipped later, which leaves exactly the one sent here.
        var before = _service.Server.GetOrders().Count;

        OpenForm(app);
        Fill(app, "Анна", "+375 29 111-22-33", "anna@example.com", "после 18:00");
        app.App.Driver.Tap(Send);
        app.App.Driver.WaitUntil(() => MenuScreensController.GetCurrentScreen() is StatusScreen, "the status screen");

        var order = _service.Server.GetOrders().Skip(before).Single();
        Assert.Equal(
            ("+375 29 111-22-33", "anna@example.com", "Анна", "после 18:00"),
            (order.PhoneNumber, order.Email, order.ClientName, order.Note));
        Assert.Equal(
            new[] { (priced[0].Package.id, 2), (priced[1].Package.id, 1) },
            order.Items.Select(i => (i.PriceId, i.Count)));
        Assert.False(Overlay());

        // The ordered lines leave the cart at once; the form is cleared.
        Assert.Empty(Cart.cardsList);
        Assert.False(app.App.Driver.Exists(Badge));
        Assert.All(new[] { "Name", "Phone", "Email", "Note" }, f => Assert.Equal(string.Empty, Field(app, f).Text));

        app.App.Driver.Tap("Canvas/Screens/StatusScreen/Back");
        app.App.Driver.Step(2);
        Assert.IsType<FavoriteScreen>(MenuScreensController.GetCurrentScreen());
        // The objects the cart screen built for its lines must be gone too, not only the lines
        // themselves.
        Assert.Empty(Cart.createdObjects);
    }

    /// <summary>
    /// An e-mail address alone is enough for the order to be accepted. The untouched fields must
    /// arrive as empty texts and not as null.
    /// </summary>
    [Fact]
    public void Every_line_is_sent_with_its_package_and_a_count_of_at_least_one_and_empty_fields_as_empty_texts()
    {
        using var app = new CatalogueApp(_service);
        var priced = Priced(_service);
        var line = Line(priced[0].Model, priced[0].Package);
        Cart.AddItemToList(line);
        // Set to zero after the line is in the cart; the request must still carry a count of 1 for
        // it.
        line.count = 0;
        Cart.AddItemToList(Line(priced[1].Model, priced[1].Package));

        OpenForm(app);
        Fill(app, string.Empty, string.Empty, "a@example.com", string.Empty);
        app.App.Driver.Tap(Send);
        app.App.Driver.WaitUntil(() => MenuScreensController.GetCurrentScreen() is StatusScreen, "the status screen");

        // Single also proves that one tap made exactly one request.
        var body = Json.ParseObject(_service.Server.Requests.ForPath(RequestManager.MAKE_ORDER).Single().Body);
        Assert.Equal(string.Empty, body.Get<string>("phone_number"));
        Assert.Equal(string.Empty, body.Get<string>("client_name"));
        Assert.Equal(string.Empty, body.Get<string>("note"));
        // Inside this namespace the plain name Catalogue means Showroom.Tests.Catalogue, so
        // global:: is needed to reach the records.
        var items = body.Get<List<global::Catalogue.Records.Item>>("items")!;
        Assert.Equal(new[] { (priced[0].Package.id, 1), (priced[1].Package.id, 1) }, items.Select(i => (i.price_id, i.count)));
    }

    /// <summary>
    /// A refusal that carries a message shows that text. The user stays on the form with the typed
    /// name and the cart line intact, so the order can be corrected and sent again.
    /// </summary>
    [Fact]
    public void A_refusal_shows_the_services_message_and_keeps_the_form_and_the_cart()
    {
        using var app = new CatalogueApp(_service);
        var priced = Priced(_service);
        Cart.AddItemToList(Line(priced[0].Model, priced[0].Package));
        OpenForm(app);

        // Neither a phone number nor an e-mail address: the stand-in refuses with a message of its own.
        Fill(app, "Анна", string.Empty, string.Empty, "звоните");
        app.App.Driver.Tap(Send);
        var dialog = WaitForDialog(app);

        Assert.Equal(CatalogueApp.Text("dialog_menu_problem_title"), dialog.Title);
        Assert.Equal("Укажите телефон или e-mail", dialog.Message);
        Assert.Equal("OK", dialog.PositiveText);
        Assert.False(Overlay());
        Assert.IsType<RequestScreen>(MenuScreensController.GetCurrentScreen());
        Assert.Equal("Анна", Field(app, "Name").Text);
        Assert.Single(Cart.cardsList);

        // Marks the end of the log, so that only an entry caused by the press below can match.
        var mark = Log.Entries.Count;
        dialog.Press(true);
        Assert.True(CatalogueApp.Logged("Yes button pressed", mark));
    }

    public static TheoryData<string> Faults() => new() { "status", "malformed", "drop" };

    /// <summary>
    /// Three ways to get no usable message: an error status, an unreadable body and a dropped
    /// connection. All end in the same general text, with the form and the cart kept.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void An_answer_without_a_message_or_no_answer_at_all_shows_the_unknown_problem_text(string fault)
    {
        using var app = new CatalogueApp(_service);
        var priced = Priced(_service);
        Cart.AddItemToList(Line(priced[0].Model, priced[0].Package));
        OpenForm(app);
        Fill(app, "Анна", "+375 29 111-22-33", string.Empty, string.Empty);
        // The fault is set after the form is open and only on the order path. The discard is there
        // because a switch expression must have its value used.
        _ = fault switch
        {
            "status" => _service.Server.Faults.FailWith(RequestManager.MAKE_ORDER, 503),
            "malformed" => _service.Server.Faults.Malform(RequestManager.MAKE_ORDER),
            _ => _service.Server.Faults.Drop(RequestManager.MAKE_ORDER),
        };

        app.App.Driver.Tap(Send);
        var dialog = WaitForDialog(app);

        Assert.Equal(CatalogueApp.Text("dialog_menu_problem_title"), dialog.Title);
        Assert.Equal(CatalogueApp.Text("dialog_menu_unknownProblem_description"), dialog.Message);
        Assert.False(Overlay());
        Assert.Single(Cart.cardsList);
        Assert.Equal("+375 29 111-22-33", Field(app, "Phone").Text);
        dialog.Press(true);
    }

    /// <summary>
    /// Cancelling hides the overlay but does not withdraw the request. Later taps on Send must
    /// therefore be ignored until the first answer arrives, or the goods would be ordered twice.
    /// </summary>
    [Fact]
    public void A_second_send_while_the_first_is_on_its_way_is_ignored_also_after_the_overlay_was_cancelled()
    {
        using var app = new CatalogueApp(_service);
        var priced = Priced(_service);
        Cart.AddItemToList(Line(priced[0].Model, priced[0].Package));
        var before = _service.Server.GetOrders().Count;
        // Long enough for the cancel and both further taps to happen while the first request is
        // still waiting.
        _service.Server.Faults.Delay(RequestManager.MAKE_ORDER, TimeSpan.FromSeconds(1.5));
        OpenForm(app);
        Fill(app, "Анна", "+375 29 111-22-33", string.Empty, string.Empty);

        app.App.Driver.Tap(Send);
        Assert.True(Overlay());
        app.App.Driver.Tap("Canvas/Loading/Panel/Cancel");
        Assert.False(Overlay());
        app.App.Driver.Tap(Send);
        app.App.Driver.Tap(Send);

        app.App.Driver.WaitUntil(() => MenuScreensController.GetCurrentScreen() is StatusScreen, "the status screen");
        // Two more seconds, longer than the delay, give a wrongly sent second order time to arrive
        // before the counting.
        app.App.Driver.StepSeconds(2);
        Assert.Single(_service.Server.Requests.ForPath(RequestManager.MAKE_ORDER));
        Assert.Single(_service.Server.GetOrders().Skip(before));

        // The cart was emptied with the accepted order: sending again from the form orders nothing twice.
        Assert.Empty(Cart.cardsList);
    }

    /// <summary>
    /// Callers fill the cart first. The closing assertion makes a failed navigation show up here
    /// rather than at the first field.
    /// </summary>
    private static void OpenForm(CatalogueApp app)
    {
        CartTests.OpenCart(app);
        app.App.Driver.Tap("Canvas/Screens/OrderScreen/Bottom/Order");
        app.App.Driver.Step(2);
        Assert.IsType<RequestScreen>(MenuScreensController.GetCurrentScreen());
    }

    private static void Fill(CatalogueApp app, string name, string phone, string email, string note)
    {
        foreach (var (field, text) in new[] { ("Name", name), ("Phone", phone), ("Email", email), ("Note", note) })
        {
            // An empty text leaves the field untouched. Fill therefore cannot clear a field that
            // already holds something.
            if (text.Length == 0)
            {
                continue;
            }

            // The tap gives the field the focus; Type has no target of its own.
            app.App.Driver.Tap(Form + field);
            app.App.Driver.Type(text);
        }
    }

    private static InputField Field(CatalogueApp app, string name) => app.App.Driver.Find(Form + name).GetComponent<InputField>()!;

    /// <summary>
    /// Tells whether the loading panel is showing, read from the panel node's own active flag.
    /// </summary>
    private static bool Overlay() => LoadingPanelController.Instance!._panel!.ActiveSelf;

    /// <summary>
    /// The answer arrives some frames after the tap, so the app is stepped until a dialog is on
    /// top.
    /// </summary>
    private static AlertDialog WaitForDialog(CatalogueApp app)
    {
        app.App.Driver.WaitUntil(() => AlertDialogs.Top != null, "the problem dialog");
        return AlertDialogs.Top!;
    }
}
