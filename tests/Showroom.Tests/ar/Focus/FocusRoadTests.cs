/*
 * Runs the AR scene of the whole app and follows the blur through a fast turn of the simulated
 * device. The test first waits until the focus watch exists, the session tracks and the view is
 * sharp, and checks the occlusion toggle. It then moves the device frame by frame, notes the focal
 * length of each built view, and finally waits for the view to clear.
 */
using AR;
using Platform.AR;
using Platform.Rendering;
using Platform.UI;
using Showroom.Tests.AR.Core;
using Showroom.Tests.Harness;

namespace Showroom.Tests.AR.Focus;

/// <summary>The app's AR scene on the stand-in: the camera blurs the view while it refocuses, and occlusion starts off.</summary>
[Collection(AppCollection.Name)]
public sealed class FocusRoadTests
{
    private readonly ServiceFixture _service;

    public FocusRoadTests(ServiceFixture service)
    {
        _service = service;
        service.Reset();
    }

    [Fact]
    public void In_AR_a_fast_turn_blurs_the_view_until_the_camera_settles_and_the_occlusion_toggle_starts_off()
    {
        using var app = new ArApp(_service, true);
        app.StartAr(ArApp.Product(_service, "doorAndFurniture"));
        app.Wait(() => Camera.Main?.Node.GetComponent<CameraFocusManager>() != null, "the focus watch on the AR camera");
        app.Wait(() => ArSession.IsTracking, "the session tracking");
        // Starting from a sharp view matters: blur left from start-up could otherwise pass for the
        // blur of the turn.
        app.Wait(() => Camera.Main!.BuildView().DepthOfField == null, "the view sharp once the camera settles", 3);

        var occlusion = Camera.Main!.Node.Parent!.FindDeep("Occlusion Toggle")!;
        Assert.False(occlusion.GetComponent<Toggle>()!.IsOn);
        Assert.False(occlusion.GetComponent<ToggleOcclusion>()!.isOccluded);

        // The blur comes when the lens leaves the sampled value, at the turn's start or at its end.
        var blurred = new List<float?>();
        // Six frames of 6 degrees make a turn of 36 degrees. A null entry means that frame's view
        // had no blur.
        for (var i = 0; i < 6; i++)
        {
            SimulatedDevice.SetPose(SimulatedDevice.Position, SimulatedDevice.Yaw + 6f, SimulatedDevice.Pitch);
            app.App.Driver.Step();
            blurred.Add(Camera.Main.BuildView().DepthOfField?.FocalLength);
        }

        // The device now stands still, so a blur that comes only when the turn stops is also
        // recorded. One blurred frame among the nine is enough.
        for (var i = 0; i < 3; i++)
        {
            app.App.Driver.Step();
            blurred.Add(Camera.Main.BuildView().DepthOfField?.FocalLength);
        }

        Assert.Contains(PostProcessingManager.k_OutOfFocusLength, blurred);
        app.Wait(() => Camera.Main.BuildView().DepthOfField == null, "the view sharp again", 3);
    }
}
