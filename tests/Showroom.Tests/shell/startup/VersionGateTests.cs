/*
 * Runs the app from its start scene against a controlled version service and checks what the gate
 * does with the outcome: let Main in, show an update dialog, or ask to repeat after a lost
 * connection. A test sets the service up first, then builds a GateApp, waits for a dialog or Main,
 * and presses a button where the case needs it. Server.Requests shows how often the service was
 * asked. The engine, settings, dialogs and device record are reached through static members, so
 * the app is disposed at the end of a test.
 */
using Platform.Core;
using Platform.Device;
using Platform.Testing;
using Platform.Widgets;
using Scenes;
using Shell;
using Showroom.Tests.Harness;
using UI;

namespace Showroom.Tests.Shell.Startup;

/// <summary>
/// Classes in one collection do not run in parallel, which the static engine state requires. The
/// GateService is shared by all tests of the class, so those that use it call Answer first to clear
/// the previous test's faults and requests.
/// </summary>
[Collection(AppCollection.Name)]
public sealed class VersionGateTests : IClassFixture<GateService>
{
    private const string VersionQuery = "api_version=" + GateApp.AppVersion;
    private readonly GateService _service;

    public VersionGateTests(GateService service)
    {
        _service = service;
    }

    [Fact]
    public void No_update_lets_Main_in_after_the_intro()
    {
        _service.Answer(forceUpdate: false, minorUpdate: false);
        using var app = new GateApp(_service.Address);

        Assert.Null(app.WaitForOutcome());
        Assert.True(app.InMain);
        // Single also proves that the gate asked just once.
        var request = Assert.Single(_service.Server.Requests.ForPath("/api/version"));
        Assert.Equal(VersionQuery, request.Query);
    }

    [Theory]
    [InlineData(500)]
    [InlineData(404)]
    public void An_error_status_lets_Main_in(int status)
    {
        // Both flags are on, so a gate that acted on them would stop at a dialog; reaching Main
        // shows that the status decided.
        _service.Answer(forceUpdate: true, minorUpdate: true);
        _service.Server.Faults.FailWith("/api/version", status);
        using var app = new GateApp(_service.Address);

        Assert.Null(app.WaitForOutcome());
        Assert.True(app.InMain);
    }

    /// <summary>
    /// The bodies cover an empty object, an unrelated key, differently cased names that are false,
    /// JSON that is not an object, and text that is not JSON. None of them may hold the user back.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"other\": 1}")]
    [InlineData("{\"FORCEUPDATE\": false, \"MinorUpdate\": false}")]
    [InlineData("null")]
    [InlineData("[true]")]
    [InlineData("<html>maintenance</html>")]
    public void A_success_without_an_update_flag_or_without_a_version_record_lets_Main_in(string body)
    {
        // The raw body has to be sent as it is, so a LoopbackServer replaces the shared service.
        // Even the HTML is labelled as JSON, leaving the body itself to be judged.
        using var server = LoopbackServer.Answering(ServerReply.Text(200, "OK", body) with { ContentType = "application/json" });
        using var app = new GateApp(server.Address);

        Assert.Null(app.WaitForOutcome());
        Assert.True(app.InMain);
        var request = Assert.Single(server.Requests, r => r.Path.StartsWith("/api/version", StringComparison.Ordinal));
        Assert.Equal("GET", request.Method);
        // This server's record keeps the query inside Path, while the shared service's record
        // keeps it in Query.
        Assert.Equal("/api/version?" + VersionQuery, request.Path);
    }

    /// <summary>
    /// With both flags set, force wins: the second button quits and does not offer to go on.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Force_update_offers_the_store_or_quitting_and_never_lets_Main_in(bool force, bool minor)
    {
        _service.Answer(force, minor);
        using var app = new GateApp(_service.Address);

        var dialog = app.WaitForOutcome();

        Assert.NotNull(dialog);
        // The texts are Russian because GateApp starts in "ru" unless told otherwise.
        Assert.Equal(("Доступно обновление", "Обновить", "Выйти"), (dialog.Title, dialog.PositiveText, dialog.NegativeText));
        dialog.Press(positive: false);
        app.Settle();
        Assert.True(Engine.QuitRequested);
        Assert.False(app.InMain);
        Assert.Single(Log.Matching("Yes button pressed"));
    }

    [Fact]
    public void Force_update_refresh_opens_the_store_page_of_the_platform_and_stays()
    {
        _service.Answer(forceUpdate: true, minorUpdate: false);
        using var app = new GateApp(_service.Address, platform: RuntimePlatform.Android);

        app.WaitForOutcome()!.Press(positive: true);
        app.Settle();

        // Comparing the whole list also rules out a second opening or the other platform's store.
        Assert.Equal(new[] { AppSettings.Current.AndroidStoreUrl }, Device.OpenedUrls);
        Assert.Equal(AppScenes.StartScene, Engine.Scenes.ActiveScene.Name);
        Assert.False(Engine.QuitRequested);
    }

    /// <summary>
    /// On Linux the press opens nothing, yet the dialog closes and Main stays held, just as on the
    /// phone.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.IPhonePlayer, true)]
    [InlineData(RuntimePlatform.LinuxPlayer, false)]
    public void Minor_update_refresh_opens_the_store_page_only_on_a_phone_and_keeps_Main_held(RuntimePlatform platform, bool opens)
    {
        _service.Answer(forceUpdate: false, minorUpdate: true);
        using var app = new GateApp(_service.Address, platform: platform);

        app.WaitForOutcome()!.Press(positive: true);
        app.Settle();

        Assert.Equal(opens ? new[] { AppSettings.Current.IosStoreUrl } : Array.Empty<string>(), Device.OpenedUrls);
        Assert.False(app.InMain);
        Assert.Null(Platform.Widgets.AlertDialogs.Top);
    }

    [Fact]
    public void Minor_update_skip_lets_Main_in()
    {
        _service.Answer(forceUpdate: false, minorUpdate: true);
        using var app = new GateApp(_service.Address, language: "en");

        var dialog = app.WaitForOutcome();

        Assert.NotNull(dialog);
        Assert.Equal(("Update available", "Update", "Later"), (dialog.Title, dialog.PositiveText, dialog.NegativeText));
        dialog.Press(positive: false);
        // Waits on the condition because activating the scene may take some frames after the
        // press.
        app.Driver.WaitUntil(() => app.InMain, "the main scene");
        Assert.False(Engine.QuitRequested);
    }

    [Fact]
    public void A_dropped_connection_asks_to_repeat_on_every_press_until_the_service_answers()
    {
        _service.Answer(forceUpdate: false, minorUpdate: false);
        // The handle allows this one fault to be lifted later. Calling Answer again would also
        // clear the request record that the counts below rely on.
        var drop = _service.Server.Faults.Drop("/api/version");
        using var app = new GateApp(_service.Address);

        // Request 1 is the one at start-up, and the three presses send requests 2 to 4. The fault
        // goes just before the third press, so the fourth request is answered.
        for (var attempt = 1; attempt <= 3; attempt++)
        {
            var dialog = app.WaitForOutcome();
            Assert.NotNull(dialog);
            Assert.Equal(("Нет соединения", "Повторить", null), (dialog.Title, dialog.PositiveText, dialog.NegativeText));

            // Nothing is asked again until the press.
            var sent = attempt;
            // The lambda gets its own copy since a for variable is shared by all iterations. The
            // wait allows for a record that lags behind the dialog.
            app.Driver.WaitUntil(() => _service.Server.Requests.ForPath("/api/version").Count >= sent, "the request record");
            app.Settle();
            // Settle advances engine time; the sleep adds real time, in which an unwanted request
            // could reach the server and be counted.
            Thread.Sleep(200);
            app.Settle();
            Assert.Equal(attempt, _service.Server.Requests.ForPath("/api/version").Count);
            Assert.Same(dialog, Platform.Widgets.AlertDialogs.Top);

            if (attempt == 3)
            {
                _service.Server.Faults.Remove(drop);
            }

            dialog.Press(positive: true);
        }

        app.Driver.WaitUntil(() => app.InMain, "the main scene");
        app.Driver.WaitUntil(() => _service.Server.Requests.ForPath("/api/version").Count == 4, "the fourth request in the record");
    }

    [Fact]
    public void A_closed_port_shows_the_connectivity_dialog_again_after_repeat()
    {
        using var app = new GateApp(LoopbackServer.ClosedAddress(), language: "en");

        var first = app.WaitForOutcome();
        Assert.Equal("No connection", first?.Title);
        first!.Press(positive: true);
        // The second dialog has the same title, so only its identity tells it from the first.
        app.Driver.WaitUntil(() => Platform.Widgets.AlertDialogs.Top is { } d && d != first, "the dialog again");

        Assert.Equal("No connection", Platform.Widgets.AlertDialogs.Top!.Title);
        Assert.False(app.InMain);
    }

    [Fact]
    public void A_service_that_takes_the_request_and_never_answers_gets_the_connectivity_dialog_after_the_time_limit()
    {
        _service.Answer(forceUpdate: false, minorUpdate: false);
        _service.Server.Faults.Delay("/api/version", TimeSpan.FromMinutes(2));
        using var app = new GateApp(_service.Address, language: "en");
        // Confirms the normal limit of 10 s, then cuts it to 1 s before the wait so the test stays
        // short.
        Assert.Equal(10, AppSettings.Current.VersionTimeoutSeconds);
        AppSettings.Current.VersionTimeoutSeconds = 1;

        var started = DateTime.UtcNow;
        var dialog = app.WaitForOutcome();

        // The intro's frames run far ahead of real time here: the wait is the limit's.
        Assert.Equal("No connection", dialog?.Title);
        // The lower bound allows slight timer inaccuracy below 1 s; the upper one lies under 10 s,
        // so the normal limit would fail here.
        Assert.InRange((DateTime.UtcNow - started).TotalSeconds, 0.9, 8);
        Assert.Single(Log.Matching("Version request got no answer within 1 s."));
        Assert.False(app.InMain);
    }

    [Fact]
    public void Repeat_shows_the_loading_overlay_for_a_moment_at_least_then_the_outcome()
    {
        _service.Answer(forceUpdate: false, minorUpdate: false);
        var drop = _service.Server.Faults.Drop("/api/version");
        using var app = new GateApp(_service.Address);
        var first = app.WaitForOutcome()!;
        // Kept from the start scene so that its destruction can be checked once Main is in.
        var overlay = LoadingPanelController.Instance!;
        // The first request runs behind the intro and shows no overlay; a repeat does.
        Assert.False(app.Driver.Exists(Overlay));

        first.Press(positive: true);
        var pressedAt = Time.RealtimeSinceStartup;
        app.Driver.Step();
        Assert.True(app.Driver.Exists(Overlay));
        Assert.False(app.Driver.Exists(Overlay + "/Cancel"));
        Assert.Null(AlertDialogs.Top);

        app.Driver.WaitUntil(() => AlertDialogs.Top != null, "the dialog again");
        // A dropped connection can fail at once, so the time is measured against the minimum the
        // gate keeps the overlay up. The 0.02 s is slack for the frame in which it ends.
        Assert.True(Time.RealtimeSinceStartup - pressedAt >= VersionGate.MinimumRetrySeconds - 0.02, "the overlay was up too briefly");
        Assert.False(app.Driver.Exists(Overlay));

        _service.Server.Faults.Remove(drop);
        AlertDialogs.Top!.Press(positive: true);
        app.Driver.Step();
        Assert.True(app.Driver.Exists(Overlay));
        app.Driver.WaitUntil(() => app.InMain, "the main scene");

        // Main brings its own overlay, hidden.
        Assert.True(overlay.IsDestroyed);
        // With the old overlay destroyed, a non-null Instance must be the one Main brought.
        Assert.NotNull(LoadingPanelController.Instance);
        Assert.False(app.Driver.Exists(Overlay));
    }

    /// <summary>
    /// The same path finds the panel in the start scene and in Main. Exists reports a hidden panel
    /// as absent, which the checks above depend on.
    /// </summary>
    private const string Overlay = "Canvas/Loading/Panel";
}
