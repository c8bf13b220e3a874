/*
 * Checks the events that AnalyticsManager hands to the analytics service: names, parameter order,
 * and the hashed device id that closes the list. The constructor writes a fixed device id into the
 * data folder, adds one manager to a node and steps the app once, so a test body starts with a
 * manager in place. Most tests then call a static Log method and read the result back from the
 * default service's event list or its store file. The remaining ones cover the dependency check,
 * the single-instance rule and the hash itself. Dispose puts back the simulated status and the
 * device state before closing the app.
 */
using Analytics;
using Platform.Core;
using Platform.Device;
using Platform.Services;
using Showroom.Tests.Shell;

namespace Showroom.Tests.Shell.Analytics;

public sealed class AnalyticsManagerTests : IDisposable
{
    /// <summary>
    /// Built by the field initialiser, so the data folder is known before the constructor body
    /// writes into it. xUnit creates a new instance of the class for each test, which gives each
    /// one its own fixture.
    /// </summary>
    private readonly ShellFixture _app = new();

    public AnalyticsManagerTests()
    {
        // A known device id, so the expected hash can be written down.
        File.WriteAllText(Path.Combine(_app.DataPath, Device.DeviceIdFileName), "0123456789abcdef0123456789abcdef");
        // Comes after the file is written and before the manager is added, so that the id used
        // from here on is the one in the file.
        Device.Reset();
        new Node("Analytics").AddComponent<AnalyticsManager>();
        _app.Step();
    }

    /// <summary>
    /// Looked up on each use rather than kept in a field, so the tests read whatever the static
    /// default is at that moment.
    /// </summary>
    private static AnalyticsService Service => AnalyticsService.Default;

    /// <summary>
    /// The expected texts are written out as constants instead of being computed here, so a change
    /// of digest, text encoding or output format in GetHash makes the test fail.
    /// </summary>
    [Fact]
    public void GetHash_is_base64_of_the_md5_of_the_utf8_text()
    {
        Assert.Equal("1B2M2Y8AsgTpgAmY7PhCfg==", AnalyticsManager.GetHash(string.Empty));
        Assert.Equal("XUFAKrxLKna5cZ2REBfFkg==", AnalyticsManager.GetHash("hello"));
    }

    [Fact]
    public void Product_events_send_the_five_in_order_then_the_hashed_device_id_with_minus_one_sign_extended()
    {
        // The id -1 is passed as an int and must arrive as the long -1. A conversion that did not
        // extend the sign would give 4294967295 instead.
        AnalyticsManager.LogCatalogElementClick(-1, "Brand", 3, 7, "Sofa");

        var e = Assert.Single(Service.Events);
        Assert.Equal("CatalogElementClick", e.Name);
        Assert.Equal(
            new[]
            {
                new AnalyticsParameter("CatalogElementId", -1L),
                new AnalyticsParameter("BrandName", "Brand"),
                new AnalyticsParameter("CategoryId", 3L),
                new AnalyticsParameter("ClientId", 7L),
                new AnalyticsParameter("ModelName", "Sofa"),
                new AnalyticsParameter("UserId", "hRasmdxgYDKV3nvbahU1MA=="),
            },
            e.Parameters);
    }

    [Fact]
    public void Model_scanned_takes_scanner_order_but_sends_the_usual_order()
    {
        // The arguments run element, client, brand, category, model, whereas the event lists
        // category before client. Client 7 and category 3 are both numbers, so the compiler would
        // accept them swapped; the different values make a swap show up as CategoryId=7.
        AnalyticsManager.LogModelScanned(5, 7, "B", 3, "M");

        var e = Assert.Single(Service.Events);
        Assert.Equal("ModelScanned", e.Name);
        // Take(5) leaves out the closing UserId. In the printed form integers stand bare and texts
        // stand in quotes, so the comparison covers the kind of value as well as its content.
        Assert.Equal(
            new[] { "CatalogElementId=5", "BrandName=\"B\"", "CategoryId=3", "ClientId=7", "ModelName=\"M\"" },
            e.Parameters.Take(5).Select(p => p.ToString()));
    }

    /// <summary>
    /// A row holds the call, the event name it must send and its parameters in printed form,
    /// without the closing UserId. Names are spelled out because several differ from the method:
    /// LogAddToFavourite sends "AddToFavorite", LogButtonClick sends "MenuButtonClick" and
    /// LogResetArView sends "ResetArScene". The int.MinValue row shows that an extreme id passes
    /// through unchanged.
    /// </summary>
    public static TheoryData<Action, string, string[]> Events => new()
    {
        { () => AnalyticsManager.LogCategoryClick(-1), "CategoryClick", ["CategoryId=-1"] },
        { () => AnalyticsManager.LogAddToFavourite(4), "AddToFavorite", ["CatalogElementId=4"] },
        { () => AnalyticsManager.LogRemoveFromFavourite(4), "RemoveFromFavorite", ["CatalogElementId=4"] },
        { () => AnalyticsManager.LogButtonClick("TopBarShoppingCard"), "MenuButtonClick", ["Source=\"TopBarShoppingCard\""] },
        { () => AnalyticsManager.LogPlaceModelInAr(int.MinValue, 2), "PlaceModelInAr", ["CatalogElementId=-2147483648", "ClientId=2"] },
        {
            () => AnalyticsManager.LogOpenArMode(1, "b", 2, 3, "m"),
            "OpenArMode",
            ["CatalogElementId=1", "BrandName=\"b\"", "CategoryId=2", "ClientId=3", "ModelName=\"m\""]
        },
        {
            () => AnalyticsManager.LogAddToShoppingCart(1, "b", 2, 3, "m"),
            "AddToShoppingCart",
            ["CatalogElementId=1", "BrandName=\"b\"", "CategoryId=2", "ClientId=3", "ModelName=\"m\""]
        },
        {
            () => AnalyticsManager.LogBuyNow(1, "b", 2, 3, "m"),
            "BuyNow",
            ["CatalogElementId=1", "BrandName=\"b\"", "CategoryId=2", "ClientId=3", "ModelName=\"m\""]
        },
        {
            () => AnalyticsManager.LogShareCard(1, "b", 2, 3, "m"),
            "ShareCard",
            ["CatalogElementId=1", "BrandName=\"b\"", "CategoryId=2", "ClientId=3", "ModelName=\"m\""]
        },
        {
            () => AnalyticsManager.LogOpenShopLocation(1, "b", 2, 3, "m"),
            "OpenShopLocation",
            ["CatalogElementId=1", "BrandName=\"b\"", "CategoryId=2", "ClientId=3", "ModelName=\"m\""]
        },
        {
            () => AnalyticsManager.LogDeepLinkLoaded(1, "b", 2, 3, "m"),
            "DeepLinkLoaded",
            ["CatalogElementId=1", "BrandName=\"b\"", "CategoryId=2", "ClientId=3", "ModelName=\"m\""]
        },
        {
            () => AnalyticsManager.LogCardDetailsOpened(1, "b", 2, 3, "m"),
            "CardDetailsOpened",
            ["CatalogElementId=1", "BrandName=\"b\"", "CategoryId=2", "ClientId=3", "ModelName=\"m\""]
        },
        { AnalyticsManager.LogResetArView, "ResetArScene", [] },
        { AnalyticsManager.LogStartQrScanner, "StartQrScanner", [] },
        { AnalyticsManager.LogOpenAllSellers, "OpenAllSellers", [] },
        { AnalyticsManager.LogOpenAllBrands, "OpenAllBrands", [] },
        { AnalyticsManager.LogTakePhoto, "TakePhoto", [] },
        { AnalyticsManager.LogRequestToOrder, "SendRequestToOrder", [] },
        { AnalyticsManager.LogOrderSent, "OrderSent", [] },
        { AnalyticsManager.LogChangedMaterial, "ChangedMaterial", [] },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Every_event_carries_its_parameters_then_exactly_one_user_id_last(Action log, string name, string[] parameters)
    {
        log();

        // Assert.Single also proves that neither the constructor nor the manager's start has sent
        // an event of its own.
        var e = Assert.Single(Service.Events);
        Assert.Equal(name, e.Name);
        Assert.Equal(parameters, e.Parameters.SkipLast(1).Select(p => p.ToString()));
        var last = e.Parameters[^1];
        Assert.Equal("UserId", last.Name);
        // An MD5 digest has 16 bytes. Base64 turns the first 15 into 20 characters and the last
        // one into two characters plus "==", which makes 24.
        Assert.Equal(24, last.Text!.Length);
        Assert.EndsWith("==", last.Text);
        // The last parameter is already known to be UserId, so this rules out a second one earlier
        // in the list.
        Assert.Single(e.Parameters, p => p.Name == "UserId");
    }

    [Fact]
    public void Events_land_in_the_platform_store_in_the_data_folder()
    {
        AnalyticsManager.LogCategoryClick(12);
        AnalyticsManager.LogTakePhoto();

        // The store file is read straight after the two calls, with no app step between, so an
        // event has to be on disk by the time its Log method returns.
        var stored = AnalyticsService.ReadStore(Path.Combine(_app.DataPath, AnalyticsService.StoreFileName));
        Assert.Equal(new[] { "CategoryClick", "TakePhoto" }, stored.Select(e => e.Name));
        Assert.Equal(12L, stored[0].Parameters[0].Integer);
    }

    [Fact]
    public void Init_sets_the_plain_device_id_while_the_event_parameter_is_its_hash()
    {
        // Init fills the event's own UserId field with the plain id. The UserId parameter is
        // separate and holds the hash of the same text, so the two values must not be expected to
        // match.
        AnalyticsManager.Init();
        AnalyticsManager.LogTakePhoto();

        var e = Assert.Single(Service.Events);
        Assert.Equal("0123456789abcdef0123456789abcdef", e.UserId);
        Assert.Equal(AnalyticsManager.GetHash("0123456789abcdef0123456789abcdef"), e.Parameters[^1].Text);
    }

    [Fact]
    public void The_dependency_check_keeps_the_handle_when_available()
    {
        var manager = AnalyticsManager.Instance!;
        // The handle is set only once the dependency check has finished, which may take more steps
        // than the one in the constructor.
        _app.StepUntil(() => manager.App != null);

        Assert.Same(Service, manager.App);
        Assert.Contains(Log.Entries, l => l.Message.StartsWith("=== AnalyticsManager: Awake ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_dependency_check_logs_an_error_with_the_status_and_events_still_go_out()
    {
        // Set before the second manager is added, so that the check started by that manager meets
        // the failing status.
        Service.SimulatedStatus = DependencyStatus.UnavailableMissing;
        new Node("Second").AddComponent<AnalyticsManager>();
        _app.StepUntil(() => Log.Entries.Any(l => l.Type == LogType.Error));

        AnalyticsManager.LogTakePhoto();

        Assert.Contains(Log.Entries, l => l.Type == LogType.Error && l.Message.Contains("UnavailableMissing", StringComparison.Ordinal));
        // The failed check does not block sending: the static Log method still delivers its one
        // event.
        Assert.Single(Service.Events);
    }

    [Fact]
    public void A_second_manager_destroys_its_own_object_and_the_first_stays()
    {
        var first = AnalyticsManager.Instance;
        var second = new Node("Second");
        second.AddComponent<AnalyticsManager>();
        // The steps give the destruction time to take effect. What goes is the whole node, not
        // just the added component, so a duplicate must not share a node with anything worth
        // keeping.
        _app.Step(2);

        Assert.Same(first, AnalyticsManager.Instance);
        Assert.True(second.IsDestroyed);
    }

    public void Dispose()
    {
        // The status sits on a service reached through a static property, so it is put back to
        // keep a failing check from reaching later tests.
        Service.SimulatedStatus = DependencyStatus.Available;
        Device.Reset();
        _app.Dispose();
    }
}
