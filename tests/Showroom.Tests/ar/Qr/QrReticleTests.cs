using System.Numerics;
using AR;
using Platform.AR;
using Shell;
using Showroom.Tests.AR.Core;
using Showroom.Tests.Harness;
using UI.Screens;

namespace Showroom.Tests.AR.Qr;

/// <summary>
/// The placement cursor while the scanner is on screen: AR was started before with a floor covering, whose cursor
/// stays on when plane detection stops, over a floor already found.
/// </summary>
[Collection(AppCollection.Name)]
public sealed class QrReticleTests
{
    private readonly ServiceFixture _service;

    public QrReticleTests(ServiceFixture service)
    {
        _service = service;
        service.Reset();
    }

    [Fact]
    public void The_reticle_stands_still_while_the_scanner_is_on_screen()
    {
        using var app = new ArApp(_service, true, true);
        app.StartAr(ArApp.Product(_service, "flooring"));
        var reticle = app.Core.pointForPlacement!.GetComponent<PlacementPoint>()!;
        var start = SimulatedDevice.Position;
        SimulatedDevice.SetPose(start, 0, 50);
        app.Wait(() => reticle.Transform.Position.Y < 0.01f, "the cursor on the floor");

        MenuScreensController.instance!.ProcessBackButton();
        app.App.Driver.Step(2);
        app.App.Driver.Tap("Canvas/TabBar/Tabs/Scanner");
        var scanner = MenuScreensController.instance.GetScreen<QRScreen>()!.scanQrc!;
        app.Wait(() => ArApp.IsCurrent<QRScreen>() && scanner.QRScanning, "scanning");
        Assert.True(reticle.Node.ActiveInHierarchy && app.Core.m_Start);
        var still = reticle.Transform.Position;

        // Another spot of the floor at the view's centre, still found by the ray cast though detection is off:
        // outside the scanner the cursor goes there.
        var elsewhere = new Vector3(0.7f, 0f, 0.9f);
        reticle.SurfaceRaycast = (_, hits) =>
        {
            hits.Clear();
            hits.Add(new ArRaycastHit(new Pose(elsewhere, Quaternion.Identity), 1.5f, TrackableType.PlaneWithinPolygon, "floor"));
            return true;
        };
        SimulatedDevice.SetPose(start + new Vector3(0.6f, 0, 0.4f), 30, 55);
        app.App.Driver.Step(10);
        Assert.Equal(still, reticle.Transform.Position);

        // Once the scanner is left, the same surface moves the cursor.
        app.App.Driver.Tap("Canvas/TopBar/Back");
        app.App.Driver.Step(2);
        Assert.False(ArApp.IsCurrent<QRScreen>());
        Assert.Equal(elsewhere, reticle.Transform.Position);
    }
}
