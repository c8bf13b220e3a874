using System.Numerics;
using AR;
using Platform.AR;
using Platform.Backend;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Testing;

namespace Showroom.Tests.AR.Touch;

/// <summary>
/// A headless engine with the AR camera at the device's start pose and the AR controller's state, for
/// the reticle, the handle and the touch components on hand-made nodes.
/// </summary>
public sealed class ArTouchFixture : IDisposable
{
    private readonly HeadlessEngine _engine = new(withInterface: true, ownDataFolder: true);

    public ArTouchFixture()
    {
        Log.Clear();
        var eye = new Node("ARCamera") { Tag = Camera.MainCameraTag };
        eye.Transform.SetPositionAndRotation(SimulatedDevice.StartPosition, SimulatedDevice.Pose.Rotation);
        Camera = eye.AddComponent<Camera>();
        Core = new Node("CoreController").AddComponent<CoreController>();
        CoreController.instance ??= Core;
        Step();
    }

    public Camera Camera { get; }

    public CoreController Core { get; }

    public HeadlessBackend Backend => _engine.Backend;

    public Vector2 ScreenCentre => Backend.ScreenSize / 2;

    public void Step(int frames = 1) => _engine.Step(frames);

    /// <summary>The window point (origin top left) where a world point shows.</summary>
    public Vector2 WindowOf(Vector3 world)
    {
        var screen = Camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, Backend.ScreenSize.Y - screen.Y);
    }

    /// <summary>The floor point (y = 0) under a window point.</summary>
    public Vector3 FloorUnder(Vector2 window)
    {
        var ray = Camera.ScreenPointToRay(new Vector2(window.X, Backend.ScreenSize.Y - window.Y));
        return ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
    }

    /// <summary>A detected floor at y = 0 for the device's ray caster: the view ray's crossing with it, lying flat.</summary>
    public bool CastOnFloor(Vector2 screen, List<ArRaycastHit> hits)
    {
        hits.Clear();
        var ray = Camera.ScreenPointToRay(screen);
        if (ray.Direction.Y >= 0)
        {
            return false;
        }

        var distance = -ray.Origin.Y / ray.Direction.Y;
        hits.Add(new ArRaycastHit(new Pose(ray.GetPoint(distance), Quaternion.Identity), distance, TrackableType.PlaneWithinPolygon, "floor"));
        return true;
    }

    /// <summary>A thin solid slab on the "Plane" layer with its top at y = 0: the invisible floor plane.</summary>
    public static Node FloorPlane()
    {
        var plane = new Node("Plane") { Layer = LayerMask.Plane };
        plane.Transform.Position = new Vector3(0, -0.05f, 0);
        plane.AddComponent<BoxCollider>().Size = new Vector3(20, 0.1f, 20);
        return plane;
    }

    public void Pointer(Vector2 window, bool down, int frames = 1)
    {
        Backend.SetPointer(window, down);
        Step(frames);
    }

    /// <summary>Holds Ctrl: the second finger mirrors the first around the view centre.</summary>
    public void SecondFinger(bool down) => Backend.SetKey(KeyCode.LeftControl, down);

    /// <summary>Presses at a point, moves through the points one frame each and lifts at the last.</summary>
    public void Stroke(Vector2 from, IEnumerable<Vector2> path)
    {
        Pointer(from, false);
        Pointer(from, true);
        var last = from;
        foreach (var point in path)
        {
            Pointer(point, true);
            last = point;
        }

        Pointer(last, false);
    }

    /// <summary>Points from the centre on a circle of the radius, turning from one angle to another (degrees, counter-clockwise on screen).</summary>
    public IEnumerable<Vector2> Arc(float radius, float fromDegrees, float toDegrees, int steps)
    {
        for (var i = 0; i <= steps; i++)
        {
            var a = (fromDegrees + ((toDegrees - fromDegrees) * i / steps)) * MathF.PI / 180f;

            // Window y grows downwards, so counter-clockwise on screen subtracts.
            yield return ScreenCentre + new Vector2(radius * MathF.Cos(a), -radius * MathF.Sin(a));
        }
    }

    public void Dispose()
    {
        CoreController.IsFlooring = false;
        if (CoreController.instance == Core)
        {
            CoreController.instance = null;
        }

        _engine.Dispose();
    }
}
