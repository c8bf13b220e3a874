/*
 * Checks how Camera maps points between world, viewport and screen in both directions, and what a
 * rendered frame holds for it. MakeCamera sets up a tagged camera aimed at a target, inside a
 * HeadlessEngine whose size sets the screen measures. The mapping tests read the camera directly,
 * while the last one has to step the engine, since views are gathered when a frame is made and are
 * read from Backend.LastFrame.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Testing;

namespace Platform.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The position is set before LookAt, which needs it to work out the direction to the target.
    /// The tag is what makes the camera available as Camera.Main.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 target)
    {
        var node = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        node.Transform.Position = position;
        node.Transform.LookAt(target);
        return node.AddComponent<Camera>();
    }

    [Fact]
    public void The_point_looked_at_is_the_screen_centre_and_up_and_right_keep_their_sense()
    {
        using var engine = new HeadlessEngine(1080, 1920);
        var camera = MakeCamera(new Vector3(0, 1, -5), new Vector3(0, 1, 0));

        var centre = camera.WorldToScreenPoint(new Vector3(0, 1, 0));
        // Half of 1080 and, below, half of 1920. The Z part is the depth in front of the camera,
        // here from -5 to 0, so 5.
        Assert.Equal(540f, centre.X, 2);
        Assert.Equal(960f, centre.Y, 2);
        Assert.Equal(5f, centre.Z, 3);

        var above = camera.WorldToScreenPoint(new Vector3(0, 2, 0));
        var right = camera.WorldToScreenPoint(new Vector3(1, 1, 0));
        Assert.True(above.Y > centre.Y, "screen y grows upwards from the bottom left");
        // Looking along +Z with +Y up, +X must come out on the right, which is a left-handed view.
        // Matrix4x4.CreateLookAt is right-handed and would mirror the picture.
        Assert.True(right.X > centre.X);
        Assert.Equal(1080f / 1920f, camera.Aspect, 4);
        Assert.Same(camera, Camera.Main);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1.5f, -0.5f, 2f)]
    [InlineData(-2f, 3f, 10f)]
    public void A_ray_through_a_points_screen_position_passes_through_the_point(float x, float y, float z)
    {
        using var engine = new HeadlessEngine(1080, 1920);
        var camera = MakeCamera(new Vector3(1, 2, -6), new Vector3(0, 0, 2));
        // An extra turn, so that the screen axes do not line up with the world's and a mix-up
        // between them would show.
        camera.Transform.Rotate(Vector3.UnitZ, 15f);
        var point = new Vector3(x, y, z);

        var screen = camera.WorldToScreenPoint(point);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The dot product is the distance along the ray to the spot nearest the point; this holds
        // only while Direction has length 1.
        var along = Vector3.Dot(point - ray.Origin, ray.Direction);
        var closest = ray.GetPoint(along);

        Assert.True(Vector3.Distance(closest, point) < 1e-3f, $"ray misses the point by {Vector3.Distance(closest, point)}");
        // The ray needs only X and Y, but the way back to a single point also needs the depth that
        // WorldToScreenPoint left in Z.
        Assert.True(Vector3.Distance(camera.ScreenToWorldPoint(screen), point) < 1e-3f);
        var viewport = camera.WorldToViewportPoint(point);
        Assert.True(Vector3.Distance(camera.ViewportToWorldPoint(viewport), point) < 1e-3f);
    }

    [Fact]
    public void The_view_centre_ray_starts_on_the_near_plane_and_looks_forward()
    {
        using var engine = new HeadlessEngine(1080, 1920);
        var camera = MakeCamera(new Vector3(0, 1.5f, 0), new Vector3(0, 0, 3));

        var ray = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0));

        Assert.True(Vector3.Distance(ray.Direction, camera.Transform.Forward) < 1e-4f);
        // The distance equals NearClipPlane only at the view centre; towards the edges the near
        // plane is farther from the camera.
        Assert.Equal(camera.NearClipPlane, Vector3.Distance(ray.Origin, camera.Transform.Position), 3);
    }

    [Fact]
    public void Each_frame_carries_a_view_per_camera_with_the_renderers_on_its_layers()
    {
        using var engine = new HeadlessEngine();
        var camera = MakeCamera(new Vector3(0, 0, -5), Vector3.Zero);
        // Every layer bit except 5, so the renderer on layer 5 below is culled.
        camera.CullingMask = ~(1 << 5);
        var seen = new Node("Seen");
        seen.AddComponent<MeshFilter>().Mesh = Mesh.FromData(global::Platform.Bundles.MeshData.Box("box", Vector3.Zero, Vector3.One));
        var seenRenderer = seen.AddComponent<MeshRenderer>();
        var hidden = new Node("OnUiLayer") { Layer = 5 };
        hidden.AddComponent<MeshRenderer>();
        // Sits on a visible layer and is left out only because its node is inactive; a
        // LineRenderer shows that the rule is not just for meshes.
        var off = new Node("Inactive");
        off.AddComponent<LineRenderer>();
        off.SetActive(false);

        engine.Step();

        var view = Assert.IsType<CameraView>(Assert.Single(engine.Backend.LastFrame!.WorldViews));
        Assert.Equal(new[] { seenRenderer }, view.Renderers);
        Assert.Equal(camera.WorldToCameraMatrix, view.View);
        Assert.Equal(new RectF(0, 0, 1080, 1920), view.PixelRect);

        camera.Enabled = false;
        // LastFrame still holds the earlier views until another frame is made, so this step is
        // needed before the check.
        engine.Step();
        Assert.Empty(engine.Backend.LastFrame!.WorldViews);
    }
}
