/*
 * Takes furniture through AR with simulated touches: planes are found by looking about, a tap
 * places the model on the floor, and later gestures select, drag, turn, scale and remove it. Each
 * test starts its own ArApp and wraps it in a RoadView, which aims the phone and sends the
 * touches. Placement switches plane detection off and clears the active model, so a second product
 * needs AR entered again from the product page. Expected positions come from the reticle or from a
 * camera ray cast to the floor.
 */
using System.Numerics;
using AR;
using Platform.AR;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Scenes;
using Showroom.Tests.AR.Core;
using Showroom.Tests.Harness;
using UI.Screens;

namespace Showroom.Tests.AR.Road;

/// <summary>A piece of furniture from its product page onto the floor of the simulated room and about it, by taps and drags.</summary>
[Collection(AppCollection.Name)]
public sealed class FurnitureRoadTests
{
    private static readonly Vector3 FloorSpot = new(0.3f, 0, 0.6f);

    private readonly ServiceFixture _service;

    public FurnitureRoadTests(ServiceFixture service)
    {
        _service = service;
        service.Reset();
    }

    /// <summary>
    /// The rows sit on either side of the limit: a touch that slides 59 still counts as a tap, one
    /// that slides 60 does not.
    /// </summary>
    [Theory]
    [InlineData(59f, true)]
    [InlineData(60f, false)]
    public void Planes_come_from_looking_at_the_floor_and_a_tap_on_the_reticle_places_the_model(float slide, bool placed)
    {
        using var app = new ArApp(_service, true);
        var view = new RoadView(app);

        // The phone starts looking at the floor, but nothing is detected before AR starts.
        app.OpenProduct(ArApp.Product(_service, "doorAndFurniture"));
        app.App.Driver.StepSeconds(1f);
        Assert.Empty(view.Planes);

        // Looking up at the ceiling the floor is out of sight.
        RoadView.Look(SimulatedDevice.StartPosition, new Vector3(0, 2.7f, 0.5f));
        app.EnterAr();
        app.App.Driver.StepSeconds(1f);
        // Only floor planes are ruled out here, as the ceiling is in view and may be found.
        Assert.Empty(view.FloorPlanes);
        Assert.NotEqual(0f, view.Reticle.Transform.Position.Y, 1);

        // The phone's arrow key tilts it down until the floor comes into sight.
        app.App.Backend.SetKey(KeyCode.Down, true);
        app.Wait(() => SimulatedDevice.Pitch >= 35f, "the phone tilted down");
        // Released as soon as the pitch is reached; a key still held would go on tilting the phone
        // against the poses set below.
        app.App.Backend.SetKey(KeyCode.Down, false);
        app.Wait(() => view.FloorPlanes.Any(), "a floor plane");

        RoadView.LookAtFloor(FloorSpot);
        view.WaitForFloorUnderCentre();
        // Looking at a second part of the floor must not produce a second floor plane.
        Assert.Single(view.FloorPlanes);
        Assert.True(view.Reticle.Node.ActiveInHierarchy);
        // Forward points straight up or down, so the reticle lies flat on the floor.
        Assert.Equal(1f, MathF.Abs(view.Reticle.Transform.Forward.Y), 3);

        // The reticle keeps to the view centre as the phone turns.
        RoadView.LookAtFloor(FloorSpot + new Vector3(-0.2f, 0, 0.1f));
        view.WaitForFloorUnderCentre();
        // Read before the touch, since the model must land where the reticle stood at that moment.
        var at = view.Reticle.Transform.Position;
        Assert.Equal(0f, at.Y, 3);

        var model = app.Core.spawnedObject!;
        view.Swipe(view.Centre, new Vector2(slide, 0), 3);
        app.App.Driver.StepSeconds(1.5f);

        var reset = app.App.Driver.Find("Canvas/Screens/ARScreen/" + ARScreenLayout.ResetName);
        if (placed)
        {
            Assert.InRange(model.Transform.Position.Y, -0.03f, 0.03f);
            Assert.Equal(at.X, model.Transform.Position.X, 2);
            Assert.Equal(at.Z, model.Transform.Position.Z, 2);
            Assert.False(app.Core.aRPlaneManager!.Enabled);
            Assert.True(reset.ActiveSelf);
            Assert.Null(app.Core.activeModel);
        }
        else
        {
            // A touch that slid too far changes nothing: the model stays parked and active and
            // detection stays on, so another tap can still place it.
            Assert.Equal(CoreController.ParkedPosition, model.Transform.Position);
            Assert.True(app.Core.aRPlaneManager!.Enabled);
            Assert.False(reset.ActiveSelf);
            Assert.NotNull(app.Core.activeModel);
        }
    }

    [Fact]
    public void Detection_stops_with_placement_and_a_second_product_lands_on_the_same_floor_plane()
    {
        using var app = new ArApp(_service, true);
        var view = new RoadView(app);
        var record = ArApp.Product(_service, "doorAndFurniture");
        app.StartAr(record);
        var first = view.PlaceByTap(FloorSpot);
        // Copied to a list, so the comparison below is with the planes as they were right after
        // placement.
        var planes = view.Planes.ToList();

        // The door wall and the ceiling, never seen before, stay unknown while nothing is being placed.
        RoadView.Look(new Vector3(0, 1.5f, 0), SimulatedRoom.DoorCenter);
        app.App.Driver.StepSeconds(1f);
        RoadView.Look(new Vector3(0, 1.5f, 0), new Vector3(0, SimulatedRoom.CeilingHeight, 1f));
        app.App.Driver.StepSeconds(1f);
        Assert.Equal(planes, view.Planes.ToList());
        // Known planes are hidden rather than removed, which is why the next placement can use the
        // same floor.
        Assert.All(planes, p => Assert.False(p.Node.ActiveSelf));
        Assert.False(view.Reticle.Node.ActiveInHierarchy);

        global::Shell.MenuScreensController.instance!.ProcessBackButton();
        app.App.Driver.Step(2);
        app.TapArButton();
        app.Wait(() => app.Core.m_Start && app.Core.activeModel != null, "the second AR start");
        var second = view.PlaceByTap(new Vector3(-0.6f, 0, 0.8f));

        Assert.NotSame(first, second);
        Assert.InRange(second.Transform.Position.Y, -0.03f, 0.03f);
        Assert.Equal(-0.6f, second.Transform.Position.X, 1);
        // The second placement reused the floor node; a new one would make two on this layer.
        Assert.Single(app.Core.models, n => n.Layer == LayerMask.Plane && !n.IsDestroyed);
        Assert.InRange(first.Transform.Position.Y, -0.03f, 0.03f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_placed_model_is_selected_by_a_tap_dragged_by_its_handle_twisted_pinched_and_removed(bool scalable)
    {
        using var app = new ArApp(_service, true);
        var view = new RoadView(app);
        app.StartAr(ArApp.Product(_service, "doorAndFurniture", r => r.scalable == scalable));
        var model = view.PlaceByTap(FloorSpot);
        var controller = Controller.Instance!;
        // The argument includes inactive children: the handle's root is checked as shown only once
        // the model is selected.
        var handle = model.GetComponentInChildren<PlaceMentIndicator>(true)!;
        // Placing a model does not select it.
        Assert.Null(controller.selectedObject);

        // Low on the model: a tall door's middle can be above the view.
        var box = model.GetComponent<BoxCollider>()!.Bounds;
        // Aims at 15% of the height, so a door two metres tall is tapped 0.3 m above its foot.
        view.Driver.TapAt(view.WindowPoint(new Vector3(box.Center.X, box.Min.Y + (0.15f * box.Size.Y), box.Center.Z)));
        Assert.Same(model, controller.selectedObject);
        Assert.True(handle.root!.ActiveInHierarchy);
        Assert.True(model.GetComponent<CameraPinch>()!.Enabled);
        view.Pause();

        // The handle lies under the model on the floor: drag from the model's foot further into the room.
        var start = view.WindowPoint(model.Transform.Position);
        // Window Y runs downwards, so -200 moves the finger up the window and the floor point
        // under it further away.
        var offset = new Vector2(120, -200);
        view.DragAndHold(start, offset, 40);
        var expected = FloorUnder(view, start + offset);
        app.App.Driver.StepSeconds(1f);
        Assert.Same(model, controller.selectedObject);
        // Shows that the model really moved, before the next check asks whether it went to the
        // right place.
        Assert.True(Vector3.Distance(FloorSpot, model.Transform.Position) > 0.3f);
        Assert.InRange(Vector2.Distance(new(expected.X, expected.Z), new(model.Transform.Position.X, model.Transform.Position.Z)), 0f, 0.03f);
        Assert.InRange(model.Transform.Position.Y, -0.03f, 0.03f);
        view.Pause();

        var yaw = Yaw(model);
        var scale = model.Transform.LocalScale.X;
        view.TwoFingerSwipe(view.Centre + new Vector2(300, 0), new Vector2(0, -300));
        app.App.Driver.Step(5);
        // The sign is dropped, so the amount of the turn is checked but not its direction.
        var turned = MathF.Abs(DeltaAngle(yaw, Yaw(model)));
        Assert.InRange(turned, 15f, 30f);
        // The turn is about the vertical axis only; the model must not tip over.
        Assert.Equal(1f, model.Transform.Up.Y, 3);

        // Repeated so that the final size shows where growth ends, not what a single gesture adds.
        for (var i = 0; i < 10; i++)
        {
            view.TwoFingerSwipe(view.Centre + new Vector2(60, 0), new Vector2(400, 0));
        }

        var grown = model.Transform.LocalScale;
        for (var i = 0; i < 10; i++)
        {
            // Starts at 460, where the outward swipes ended (60 + 400), and goes back the same
            // way.
            view.TwoFingerSwipe(view.Centre + new Vector2(460, 0), new Vector2(-400, 0));
        }

        var shrunk = model.Transform.LocalScale;
        if (scalable)
        {
            Assert.InRange(grown.X, 1.9f, 2.0f);
            Assert.InRange(shrunk.X, 0.4f, 0.45f);
            Assert.Equal(shrunk.X, shrunk.Y);
        }
        else
        {
            // Exact equality on purpose: pinching must leave the scale of such a product
            // untouched, not merely close.
            Assert.Equal(scale, grown.X);
            Assert.Equal(scale, shrunk.X);
        }

        // Removal works on the selected model, so the selection has to outlast the two-finger
        // gestures.
        Assert.Same(model, controller.selectedObject);
        controller.RemoveSelectedModel();
        app.App.Driver.Step();
        Assert.True(model.IsDestroyed);
        Assert.Null(controller.selectedObject);
    }

    [Fact]
    public void The_reset_button_drops_planes_models_and_flags_and_the_next_placement_lays_a_new_floor()
    {
        using var app = new ArApp(_service, true);
        var view = new RoadView(app);
        app.StartAr(ArApp.Product(_service, "doorAndFurniture"));
        var model = view.PlaceByTap(FloorSpot);
        // Kept from before the reset, to check that this node is destroyed and that the next floor
        // is another one.
        var floor = app.Core.plane!;
        Assert.NotEmpty(view.Planes);

        app.App.Driver.Tap("Canvas/Screens/ARScreen/" + ARScreenLayout.ResetName);
        app.App.Driver.Step(2);

        Assert.Empty(view.Planes);
        Assert.True(model.IsDestroyed);
        Assert.True(floor.IsDestroyed);
        Assert.Empty(app.Core.models);
        Assert.False(app.Core.m_Start);
        Assert.False(app.Core.IsFloorDetected);
        Assert.False(app.Core.isSurfaceFinded);
        Assert.Null(app.Core.spawnedObject);
        Assert.False(app.App.Driver.Find("Canvas/Screens/ARScreen/" + ARScreenLayout.ResetName).ActiveSelf);

        // The reset also ends the AR start, so the way to a new placement leads back through the
        // product page.
        global::Shell.MenuScreensController.instance!.ProcessBackButton();
        app.App.Driver.Step(2);
        app.TapArButton();
        app.Wait(() => app.Core.m_Start && app.Core.activeModel != null, "the AR start after the reset");
        var again = view.PlaceByTap(FloorSpot);
        Assert.InRange(again.Transform.Position.Y, -0.03f, 0.03f);
        Assert.Single(app.Core.models, n => n.Layer == LayerMask.Plane && !n.IsDestroyed);
        Assert.NotSame(floor, app.Core.plane);
    }


    /// <summary>
    /// Finds where the finger's ray meets the floor at Y = 0. Window Y counts from the top and
    /// screen Y from the bottom, so 600 in a window 800 high becomes 200. With the camera 1.5 above
    /// the floor and a direction Y of -0.5, the ray is followed for 1.5 / 0.5 = 3 lengths. The
    /// point must lie below the horizon, or the ray has no floor ahead of it.
    /// </summary>
    private static Vector3 FloorUnder(RoadView view, Vector2 windowPoint)
    {
        var screen = new Vector2(windowPoint.X, view.Driver.Backend.ScreenSize.Y - windowPoint.Y);
        var ray = Camera.Main!.ScreenPointToRay(screen);
        return ray.Origin + (ray.Direction * (ray.Origin.Y / -ray.Direction.Y));
    }

    /// <summary>
    /// Heading about the vertical axis in degrees: 0 when facing +Z, 90 when facing +X.
    /// </summary>
    private static float Yaw(Node node)
    {
        var forward = node.Transform.Forward;
        return MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
    }

    /// <summary>
    /// Shortest signed turn between two headings, from -180 to 180. From 170 to -170 the plain
    /// difference is -340, which becomes 20; without this, a small turn across the 180 mark would
    /// look like nearly a full circle.
    /// </summary>
    private static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}
