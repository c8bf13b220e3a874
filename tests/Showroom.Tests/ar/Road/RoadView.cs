using System.Numerics;
using AR;
using Platform.AR;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.Testing;
using Showroom.Tests.AR.Core;

namespace Showroom.Tests.AR.Road;

/// <summary>
/// The person holding the simulated phone in an <see cref="ArApp"/>: where the phone looks, taps and
/// drags on its screen, and the geometry a test checks against.
/// </summary>
internal sealed class RoadView
{
    public RoadView(ArApp app)
    {
        App = app;
    }

    public ArApp App { get; }

    public HeadlessDriver Driver => App.App.Driver;

    /// <summary>The view centre in window pixels (top-left origin).</summary>
    public Vector2 Centre => Driver.Backend.ScreenSize / 2;

    public PlacementPoint Reticle => PlacementPoint.Instance ?? throw new InvalidOperationException("No reticle.");

    public IEnumerable<ArPlane> Planes => App.Core.aRPlaneManager!.Trackables.Where(p => Node.IsAlive(p.Node));

    public IEnumerable<ArPlane> FloorPlanes => Planes.Where(p => p.Alignment == PlaneAlignment.HorizontalUp);

    /// <summary>Stands the phone at a place and turns it so the view centre falls on the target.</summary>
    public static void Look(Vector3 from, Vector3 target)
    {
        // The walls may hold the phone back: aim from where it really stands.
        SimulatedDevice.SetPose(from, SimulatedDevice.Yaw, SimulatedDevice.Pitch);
        var d = Vector3.Normalize(target - SimulatedDevice.Position);
        var yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        var pitch = MathF.Asin(-d.Y) * MathUtil.Rad2Deg;
        SimulatedDevice.SetPose(SimulatedDevice.Position, yaw, pitch);
    }

    /// <summary>Looks at a floor point from eye height, standing back from it towards the room's middle-back.</summary>
    public static void LookAtFloor(Vector3 point)
    {
        var back = new Vector3(0, 0, -1.2f) - new Vector3(point.X, 0, point.Z);
        var away = back.LengthSquared() < 0.25f ? new Vector3(0, 0, -1f) : Vector3.Normalize(back) * 1.2f;
        Look(new Vector3(point.X + away.X, SimulatedDevice.EyeHeight, point.Z + away.Z), point);
    }

    /// <summary>Where the phone's view centre meets the floor (y = 0), worked out from its pose alone.</summary>
    public static Vector3 CentreOnFloor()
    {
        var yaw = SimulatedDevice.Yaw * MathUtil.Deg2Rad;
        var pitch = SimulatedDevice.Pitch * MathUtil.Deg2Rad;
        var direction = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), -MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        var eye = SimulatedDevice.Position;
        return eye + (direction * (eye.Y / -direction.Y));
    }

    /// <summary>Steps until a floor plane is tracked whose outline holds the view centre (the reticle then stands on it).</summary>
    public void WaitForFloorUnderCentre() =>
        App.Wait(() => Vector3.Distance(Reticle.Transform.Position, CentreOnFloor()) < 0.005f, "the reticle on the floor at the view centre");

    /// <summary>Window point (top-left origin) of a world point seen by the AR camera.</summary>
    public Vector2 WindowPoint(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, Driver.Backend.ScreenSize.Y - s.Y);
    }

    /// <summary>Presses at a window point, moves by the offset and lets go there.</summary>
    public void Swipe(Vector2 start, Vector2 offset, int frames = 10) => Driver.DragFrom(start, offset, frames);

    /// <summary>A drag whose finger rests at the end a moment, trembling by a pixel as a held finger does, before it lifts.</summary>
    public void DragAndHold(Vector2 start, Vector2 offset, int frames)
    {
        var backend = Driver.Backend;
        backend.SetPointer(start, true);
        Driver.Step();
        for (var i = 1; i <= frames; i++)
        {
            backend.SetPointer(start + (offset * i / frames), true);
            Driver.Step();
        }

        for (var i = 0; i < 30; i++)
        {
            backend.SetPointer(start + offset + new Vector2(i % 2, 0), true);
            Driver.Step();
        }

        backend.SetPointer(start + offset, false);
        Driver.Step();
    }

    /// <summary>The same with Ctrl held: a second finger mirrored around the view centre.</summary>
    public void TwoFingerSwipe(Vector2 start, Vector2 offset, int frames = 10)
    {
        Driver.Backend.SetKey(KeyCode.LeftControl, true);
        try
        {
            Driver.DragFrom(start, offset, frames);
        }
        finally
        {
            Driver.Backend.SetKey(KeyCode.LeftControl, false);
            Driver.Step();
        }
    }

    /// <summary>Lets a tap's short-tap window pass, so the next gesture is not read as a second tap.</summary>
    public void Pause() => Driver.StepSeconds(0.4f);

    /// <summary>Looks at the floor spot, waits for the reticle there, taps it and lets the model settle.</summary>
    public Node PlaceByTap(Vector3 spot)
    {
        var model = App.Core.spawnedObject!;
        LookAtFloor(spot);
        WaitForFloorUnderCentre();
        Driver.TapAt(Centre);
        Driver.StepSeconds(1.5f);
        Assert.NotEqual(CoreController.ParkedPosition, model.Transform.Position);
        Pause();
        return model;
    }
}
