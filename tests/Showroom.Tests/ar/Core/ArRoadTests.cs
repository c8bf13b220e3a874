/*
 * Drives the complete app through ArApp, from the product page into AR and out again, and checks
 * what the shopper would see at each stage. Each test builds its own app with a script of
 * permission answers, opens a seeded product and then either walks the dialog step by step or lets
 * StartAr do it. The service fixture is shared by the collection, so the constructor resets it
 * before each test. Time moves through the driver's steps and, for long pauses, through the
 * adjustable clock.
 */
using System.Numerics;
using AR;
using Platform.Core;
using Platform.Device;
using Platform.Rendering;
using Platform.Storage;
using Platform.UI;
using Scenes;
using Showroom.Tests.Harness;
using UI;
using UI.Screens;

namespace Showroom.Tests.AR.Core;

/// <summary>The road into AR through the app and the stand-in: AR button, download, camera permission, placing, long pauses.</summary>
[Collection(AppCollection.Name)]
public sealed class ArRoadTests
{
    private readonly ServiceFixture _service;

    /// <summary>
    /// xUnit creates a new instance for each test, so this reset runs before each one and no test
    /// inherits changes another made to the shared service.
    /// </summary>
    public ArRoadTests(ServiceFixture service)
    {
        _service = service;
        service.Reset();
    }

    [Fact]
    public void The_AR_button_downloads_the_model_asks_for_the_camera_and_starts_AR_over_the_camera_image()
    {
        using var app = new ArApp(_service, true);
        var record = ArApp.Product(_service, "doorAndFurniture");
        app.OpenProduct(record);
        // The fallback to false covers the case where there is no main camera at all, which also
        // counts as not running.
        Assert.False(Camera.Main?.IsActiveAndEnabled ?? false);
        var overlay = LoadingPanelController.Instance!._panel!;
        var overlayShown = false;
        // The overlay may come and go while TapArButton is still waiting, so it is sampled on each
        // drawn frame. The event is static, hence the finally block: a handler left behind would
        // go on watching in later tests.
        Engine.FrameDrawn += Watch;
        try
        {
            app.TapArButton();
        }
        finally
        {
            Engine.FrameDrawn -= Watch;
        }

        Assert.True(overlayShown);
        Assert.True(ArApp.IsCurrent<ARScreen>());
        // TapArButton returns on either the dialog or the AR start; these two lines pin down that
        // it was the dialog and that AR waits for the answer.
        Assert.NotNull(app.CameraDialog);
        Assert.False(app.Core.m_Start);

        app.AllowInDialog();
        app.Wait(() => app.Core.m_Start, "the AR start");

        Assert.Equal(1, app.Prompt.Asked);
        // The first start of an installation turns the session off for a second. The session may
        // therefore still be off here, but then the key must not have been written yet.
        Assert.True(app.Core._session!.Enabled || !Preferences.HasKey(CoreController.EnabledKey));
        Assert.True(app.Core.aRPlaneManager!.Enabled);
        Assert.True(app.Core.pointForPlacement!.ActiveSelf);
        Assert.Equal(record.id, app.Core.activeModel!.Id);
        // The model has been created but not placed, so it waits at the parked position.
        Assert.Equal(CoreController.ParkedPosition, app.Core.spawnedObject!.Transform.Position);
        Assert.False(CoreController.IsFlooring);

        // The camera runs and nothing opaque of the interface lies over its picture.
        Assert.True(Camera.Main!.IsActiveAndEnabled);
        Assert.False(app.App.Driver.Find("Canvas/Background").ActiveSelf);
        Assert.True(app.App.Driver.Find("Canvas/TabBar/Tabs/Photo").ActiveSelf);
        Assert.False(app.App.Driver.Find("Canvas/TabBar/Tabs/Scanner").ActiveSelf);
        // The centre of the screen must let taps through to the scene. The Back button is the
        // counter-check: it proves that the pointer test does report the interface where there is
        // some.
        MouseAt(app, app.App.Backend.ScreenSize / 2);
        Assert.False(EventSystem.IsPointerOverUi());
        MouseAt(app, app.App.Driver.CentreOf("Canvas/TopBar/Back"));
        Assert.True(EventSystem.IsPointerOverUi());

        // The |= keeps the result true once the overlay has been seen, even after it is hidden
        // again.
        void Watch() => overlayShown |= overlay.ActiveInHierarchy;
    }

    [Fact]
    public void Placing_two_models_lays_one_floor_plane_and_leaving_AR_lets_the_camera_rest()
    {
        using var app = new ArApp(_service, true);
        var record = ArApp.Product(_service, "doorAndFurniture");
        app.StartAr(record);
        var first = app.Core.spawnedObject!;
        // Places by a direct call instead of a tap; the next step gives the model 1.5 seconds to
        // come to rest within 2 cm of the floor.
        app.Core.PlaceActiveModel(new Vector3(0, 0, 1), Vector3.Zero);
        app.App.Driver.StepSeconds(1.5f);
        Assert.InRange(first.Transform.Position.Y, -0.02f, 0.02f);
        Assert.True(app.App.Driver.Find("Canvas/Screens/ARScreen/" + ARScreenLayout.ResetName).ActiveSelf);

        global::Shell.MenuScreensController.instance!.ProcessBackButton();
        app.App.Driver.Step(2);
        Assert.True(ArApp.IsCurrent<ProductScreen>());
        Assert.Null(Camera.Main);
        Assert.True(app.App.Driver.Find("Canvas/Background").ActiveSelf);
        Assert.True(app.App.Driver.Find("Canvas/TabBar/Tabs/Scanner").ActiveSelf);
        Assert.False(app.App.Driver.Find("Canvas/TabBar/Tabs/Photo").ActiveSelf);

        app.TapArButton();
        // AllowInDialog is not called this time: the camera was granted on the first visit and the
        // script holds no second answer.
        app.App.Driver.WaitUntil(() => app.Core.m_Start && app.Core.activeModel != null, "the second AR start");
        // Set 0.8 to the side of the first model, at the same height and depth.
        app.Core.PlaceActiveModel(new Vector3(0.8f, 0, 1), Vector3.Zero);
        app.App.Driver.StepSeconds(1.5f);

        Assert.Single(app.Core.models, n => n.Layer == Platform.Physics.LayerMask.Plane);
        // Two models and one shared plane make 3; a plane for each placement would make 4.
        Assert.Equal(3, app.Core.models.Count);
        Assert.All(app.Core.models, n => Assert.False(n.IsDestroyed));
    }

    /// <summary>
    /// The script refuses twice. The first refusal returns to the product page and stores the
    /// first-run key; the second does the same return but also opens the settings address. The
    /// prompt is still asked both times.
    /// </summary>
    [Fact]
    public void Refusing_the_camera_goes_back_and_from_the_second_refusal_opens_the_settings()
    {
        using var app = new ArApp(_service, false, false);
        var record = ArApp.Product(_service, "doorAndFurniture");
        app.OpenProduct(record);

        app.TapArButton();
        app.AllowInDialog();
        Assert.True(ArApp.IsCurrent<ProductScreen>());
        Assert.Equal("set", Preferences.GetString(CoreController.FirstRunKey));
        Assert.DoesNotContain(CoreController.SettingsAddress, Device.OpenedUrls);
        Assert.False(app.Core._session!.Enabled);

        app.TapArButton();
        app.AllowInDialog();
        Assert.True(ArApp.IsCurrent<ProductScreen>());
        Assert.Contains(CoreController.SettingsAddress, Device.OpenedUrls);
        Assert.False(app.Core.m_Start);
        Assert.Equal(2, app.Prompt.Asked);
    }

    /// <summary>
    /// The limit is inclusive: 899 seconds keep the view, 900 reset it. The 65-minute case guards
    /// against comparing the minutes part of the time span, which would be 5, instead of the total.
    /// </summary>
    [Theory]
    [InlineData(14 * 60 + 59, false)]
    [InlineData(15 * 60, true)]
    [InlineData(65 * 60, true)]
    public void A_pause_of_fifteen_minutes_or_more_resets_the_view_and_opens_home(int seconds, bool reset)
    {
        using var app = new ArApp(_service, true);
        app.StartAr(ArApp.Product(_service, "doorAndFurniture"));
        app.Core.PlaceActiveModel(new Vector3(0, 0, 1), Vector3.Zero);
        // Copied, because a reset empties the controller's own list and would leave nothing to
        // check.
        var placed = app.Core.models.ToList();

        app.App.Backend.SetMinimized(true);
        // Frames run before the clock moves, so that the pause is noticed at the old time and its
        // length comes out as the seconds given.
        app.App.Driver.Step(2);
        Clock.Advance(TimeSpan.FromSeconds(seconds));
        app.App.Backend.SetMinimized(false);
        app.App.Driver.Step(2);

        Assert.Equal(reset, placed.All(n => n.IsDestroyed));
        Assert.Equal(reset, ArApp.IsCurrent<MainScreen>());
        Assert.Equal(reset, Log.Entries.Any(e => e.Message == "Call reset app"));
    }

    private static void MouseAt(ArApp app, Vector2 windowPoint)
    {
        app.App.Backend.SetPointer(windowPoint, false);
        // One frame lets the event system take in the new pointer position before the test asks
        // about it.
        app.App.Driver.Step();
    }
}
