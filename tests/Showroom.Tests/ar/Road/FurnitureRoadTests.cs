using System.Numerics;
using AR;
using Platform.AR;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Showroom.Tests.AR.Core;
using Showroom.Tests.Harness;
using Scenes;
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

    [Theory]
    [InlineData(59f, true)]
    [InlineData(60f, false)]
    public void Planes_come_from_looking_at_the_floor_and_a_tap_on_the_reticle_places_the_model(float slide, bool placed)
    {
        using var app = new ArApp(_service, true);
        var view = new RoadView(app);
        Assert.Empty(view.Planes);

        // Looking up at the ceiling the floor is out of sight.
        RoadView.Look(SimulatedDevice.StartPosition, new Vector3(0, 2.7f, 0.5f));
        app.StartAr(ArApp.Product(_service, "doorAndFurniture"));
        app.App.Driver.StepSeconds(1f);
        Assert.Empty(view.FloorPlanes);
        Assert.NotEqual(0f, view.Reticle.Transform.Position.Y, 1);

        RoadView.LookAtFloor(FloorSpot);
        view.WaitForFloorUnderCentre();
        Assert.Single(view.FloorPlanes);
        Assert.True(view.Reticle.Node.ActiveInHierarchy);
        Assert.Equal(1f, MathF.Abs(view.Reticle.Transform.Forward.Y), 3);

        // The reticle keeps to the view centre as the phone turns.
        RoadView.LookAtFloor(FloorSpot + new Vector3(-0.2f, 0, 0.1f));
        view.WaitForFloorUnderCentre();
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
            Assert.Equal(CoreController.ParkedPosition, model.Transform.Position);
            Assert.True(app.Core.aRPlaneManager!.Enabled);
            Assert.False(reset.ActiveSelf);
            Assert.NotNull(app.Core.activeModel);
        }
    }
}
