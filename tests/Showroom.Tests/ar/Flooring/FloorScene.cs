using System.Numerics;
using AR;
using Platform.AR;
using Platform.Backend;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Testing;
using Platform.UI;

namespace Showroom.Tests.AR.Flooring;

/// <summary>
/// A hand-made AR view on the headless engine: the AR camera, an invisible floor plane at y = 0 on
/// layer 9, the reticle in its flooring form and one floor area placed at (0, 0.003, 0).
/// </summary>
public sealed class FloorScene : IDisposable
{
    private readonly HeadlessEngine _engine = new(withInterface: true, ownDataFolder: true);

    public FloorScene()
    {
        Log.Clear();
        var cameraNode = new Node("ARCamera") { Tag = Camera.MainCameraTag };
        Camera = cameraNode.AddComponent<Camera>();
        Camera.NearClipPlane = 0.05f;

        var floor = new Node("FloorPlane") { Layer = 9 };
        floor.Transform.Position = new Vector3(0, -0.001f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 0.002f, 40);

        var area = new Node("Flooring") { Layer = 14 };
        area.Transform.Position = new Vector3(0, 0.003f, 0);
        area.AddComponent<MeshFilter>();
        area.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.FeatheredPlane)!);
        Outline = area.AddComponent<LineRenderer>();
        var collider = area.AddComponent<MeshCollider>();
        Area = area.AddComponent<PolygonField>();
        new Node("InfoPanel", area).AddComponent<InformationPanel_new>();

        Reticle = new Node("PlacementPoint").AddComponent<PlacementPoint>();

        // The reticle switches itself off when made; placement switches it on.
        Reticle.Node.SetActive(true);
        Reticle.line = Reticle.Node.AddComponent<LineRenderer>();
        CoreController.IsFlooring = true;
        Reticle.ActiveModel = collider;
        Reticle.ResetFlooringParams();
        Step();
    }

    public Camera Camera { get; }

    public PolygonField Area { get; }

    public LineRenderer Outline { get; }

    public PlacementPoint Reticle { get; }

    public HeadlessBackend Backend => _engine.Backend;

    public Material Material => Area.AreaMaterial!;

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    public void Step(int frames = 1) => _engine.Step(frames);

    public void StepUntil(Func<bool> condition) => _engine.StepUntil(condition);

    /// <summary>Stands the device at eye height off to one side of the point and turns it so the view centre lies on the point.</summary>
    public void Aim(Vector2 floorPoint, Vector3 standOff)
    {
        var target = new Vector3(floorPoint.X, 0, floorPoint.Y);
        Camera.Transform.Position = target + standOff;
        Camera.Transform.LookAt(target);
    }

    /// <summary>Aims at the point and taps: the reticle's floor cast adds a corner (or closes the area).</summary>
    public void TapCorner(Vector2 floorPoint, Vector3 standOff)
    {
        Aim(floorPoint, standOff);
        var centre = new Vector2(Backend.ScreenSize.X / 2, Backend.ScreenSize.Y / 2);
        Backend.SetPointer(centre, true);
        Step();
        Reticle.PlacePointsOnGround();
        Backend.SetPointer(centre, false);
        Step();
    }

    /// <summary>Adds corners straight through the reticle's point rule, without the view.</summary>
    public void Corners(params (float X, float Z)[] points)
    {
        foreach (var (x, z) in points)
        {
            Reticle.AddPoint(new Pose(new Vector3(x, 0, z), Quaternion.Identity));
        }
    }

    /// <summary>Corners, then a tap on the first one: the area is closed.</summary>
    public void ClosedArea(params (float X, float Z)[] points)
    {
        Corners(points);
        Step();
        Corners(points[0]);
        Step(3);
    }

    /// <summary>Looks straight down from above the point, so screen pixels map evenly onto the floor.</summary>
    public void LookDownAt(Vector2 floorPoint, float height = 2f)
    {
        Camera.Transform.Position = new Vector3(floorPoint.X, height, floorPoint.Y);
        Camera.Transform.EulerAngles = new Vector3(90, 0, 0);
    }

    /// <summary>Window point (top-left origin) of a world point.</summary>
    public Vector2 WindowPoint(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, Backend.ScreenSize.Y - s.Y);
    }

    public static Label TextWidget(string name) => Ui.CreateNode(name).AddComponent<Label>();

    public IReadOnlyList<string> SideLabels() => Area.go_points_text_d.Select(l => l.Text).ToArray();

    public void Dispose()
    {
        CoreController.IsFlooring = false;
        Backend.SetKey(KeyCode.LeftControl, false);
        _engine.Dispose();
    }
}
