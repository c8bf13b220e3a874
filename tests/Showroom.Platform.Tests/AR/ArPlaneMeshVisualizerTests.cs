/*
 * Tests how a plane's boundary becomes a feathered mesh and an outline. The first test calls the
 * static Build on a bare Mesh; the others put an ArPlane and the visualiser on a node and step a
 * HeadlessEngine, since a changed boundary, active state or Enabled flag is read back only after a
 * step. Vertices are expected as the centre at index 0, then n inner points, then n boundary
 * points, and the index sums in the assertions rest on that order.
 */
using System.Numerics;
using Platform.AR;
using Platform.Core;
using Platform.Rendering;
using Platform.Testing;

namespace Platform.Tests.AR;

/// <summary>The detected plane's visuals: a feathered mesh over its boundary and a closed outline just above it.</summary>
public sealed class ArPlaneMeshVisualizerTests
{
    /// <summary>
    /// Clockwise when X points right and the second coordinate up. That coordinate becomes Z in the
    /// mesh, so Y of a boundary point is never a height.
    /// </summary>
    private static readonly Vector2[] Square = { new(-1, 1), new(1, 1), new(1, -1), new(-1, -1) };

    /// <summary>
    /// The square runs clockwise, its reverse and the nine-point ring counter-clockwise, so both
    /// windings are covered. The ring's radius is 0.15, so a feather wider than 0.075 brings the
    /// half-reach limit into play.
    /// </summary>
    public static TheoryData<Vector2[]> Boundaries => new()
    {
        Square,
        Square.Reverse().ToArray(),
        Enumerable.Range(0, 9).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / 9f) * 0.15f, MathF.Sin(i * MathF.Tau / 9f) * 0.15f)).ToArray(),
    };

    [Theory]
    [MemberData(nameof(Boundaries))]
    public void The_mesh_fades_from_opaque_inside_to_clear_on_the_boundary_and_faces_up(Vector2[] boundary)
    {
        var mesh = new Mesh();
        ArPlaneMeshVisualizer.Build(mesh, boundary, ArPlaneMeshVisualizer.DefaultFeatherWidth);
        var n = boundary.Length;

        // One centre, n inner and n edge vertices. The triangle count fits n around the centre
        // plus two for each of the n sections of the feather band: the square gives 9 vertices and
        // 12 triangles.
        Assert.Equal((2 * n) + 1, mesh.VertexCount);
        Assert.Equal(3 * n, mesh.TriangleCount);
        for (var i = 0; i < n; i++)
        {
            var edge = mesh.Vertices[1 + n + i];
            var inner = mesh.Vertices[1 + i];
            Assert.Equal(new Vector3(boundary[i].X, 0, boundary[i].Y), edge);
            Assert.Equal(0f, mesh.Colors[1 + n + i].A);
            Assert.Equal(1f, mesh.Colors[1 + i].A);

            // Inside, on the way from the centre, by the feather (a small seed plane keeps half its reach).
            var reach = boundary[i].Length();
            // Without the lower limit, a feather wider than the reach would carry the inner point
            // through the centre to the other side. At reach 0.15 the inner point never comes
            // closer than 0.075.
            var expected = MathF.Max(reach - ArPlaneMeshVisualizer.DefaultFeatherWidth, reach / 2f);
            Assert.Equal(expected, new Vector2(inner.X, inner.Z).Length(), 4);
        }

        Assert.Equal(1f, mesh.Colors[0].A);
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);

        // Clockwise seen from above, as front faces wind, whichever way round the boundary ran.
        for (var t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var b = mesh.Vertices[mesh.Triangles[t + 1]];
            var c = mesh.Vertices[mesh.Triangles[t + 2]];
            // The sign of Y tells the facing. For (0,0,0), (-1,0,1), (1,0,1) it is 1*1 - (-1*1) =
            // 2, so up; with the last two swapped it is -2.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, $"Triangle {t / 3} faces down.");
        }

        Assert.All(mesh.Normals, normal => Assert.Equal(Vector3.UnitY, normal));
    }

    [Fact]
    public void Fewer_than_three_points_make_no_mesh_and_no_outline()
    {
        using var engine = new HeadlessEngine();
        var (plane, visualizer) = DetectedPlane(new[] { new Vector2(0, 1), new Vector2(1, 0) });
        engine.Step();

        Assert.Equal(0, visualizer.Mesh.TriangleCount);
        // The outline object exists even with too few points; it just holds no positions.
        Assert.Equal(0, visualizer.Outline!.PositionCount);

        plane.Boundary = Square;
        engine.Step();
        // The same visualiser recovers once the boundary is usable, with 3n = 12 triangles.
        Assert.Equal(4 * 3, visualizer.Mesh.TriangleCount);
    }

    [Fact]
    public void The_visuals_follow_a_boundary_change_and_stay_put_while_it_does_not()
    {
        using var engine = new HeadlessEngine();
        var (plane, visualizer) = DetectedPlane(Square);
        engine.Step();

        var renderer = plane.GetComponent<MeshRenderer>()!;
        // DetectedPlane adds no filter, renderer or material itself, so they must come with the
        // two components it does add.
        Assert.Same(visualizer.Mesh, plane.GetComponent<MeshFilter>()!.Mesh);
        Assert.Equal(Shader.FeatheredPlane, renderer.SharedMaterial!.Shader.Name);
        Assert.True(renderer.SharedMaterial.Color.A < 1f);
        var outline = visualizer.Outline!;
        Assert.True(outline.Loop);
        Assert.False(outline.UseWorldSpace);
        // Positions are local to the plane's node: the boundary's Y turns into Z, and the lift is
        // the height.
        Assert.Equal(Square.Select(p => new Vector3(p.X, ArPlaneMeshVisualizer.OutlineLift, p.Y)), outline.GetPositions());

        // An unchanged Version is the evidence that idle steps do not rebuild the mesh.
        var version = visualizer.Mesh.Version;
        engine.Step(5);
        Assert.Equal(version, visualizer.Mesh.Version);

        // The device grows the outline: a copy with one more point, then one point moved in place.
        var grown = Square.Append(new Vector2(-1.5f, 0)).ToArray();
        plane.Boundary = grown;
        engine.Step();
        // Five points give 2 * 5 + 1 = 11 vertices.
        Assert.Equal(11, visualizer.Mesh.VertexCount);
        Assert.Equal(5, outline.PositionCount);
        Assert.Equal(new Vector3(-1.5f, ArPlaneMeshVisualizer.OutlineLift, 0), outline.GetPosition(4));

        var moved = grown.ToList();
        // A list is assigned so that one point can be altered in place below. The reference then
        // stays the same, and only a comparison of the points themselves can notice the change.
        plane.Boundary = moved;
        engine.Step();
        // Read after the step, so that a rebuild caused by assigning the list is not mistaken for
        // one caused by the moved point.
        version = visualizer.Mesh.Version;
        moved[0] = new Vector2(-2, 2);
        engine.Step();
        Assert.NotEqual(version, visualizer.Mesh.Version);
        // Edge vertices start at 1 + n, so with n = 5 index 6 is boundary point 0.
        Assert.Equal(new Vector3(-2, 0, 2), visualizer.Mesh.Vertices[1 + 5]);

        // The outline keeps to the plane's node: the world positions move with it.
        plane.Transform.Position = new Vector3(0, 0.5f, 0);
        Assert.Equal(new Vector3(-2, 0.5f + ArPlaneMeshVisualizer.OutlineLift, 2), outline.GetWorldPositions()[0]);
    }

    [Fact]
    public void The_plane_is_drawn_only_while_its_node_and_the_visualiser_are_active()
    {
        using var engine = new HeadlessEngine();
        var (plane, visualizer) = DetectedPlane(Square);
        var renderer = plane.GetComponent<MeshRenderer>()!;
        engine.Step();
        Assert.Contains(renderer, Renderer.All);
        Assert.Contains(visualizer.Outline!, Renderer.All);

        plane.Node.SetActive(false);
        engine.Step();
        Assert.DoesNotContain(renderer, Renderer.All);
        Assert.DoesNotContain(visualizer.Outline!, Renderer.All);

        plane.Node.SetActive(true);
        // The node is active again by now, so the disabled visualiser alone must take both
        // renderers out of the list.
        visualizer.Enabled = false;
        engine.Step();
        Assert.DoesNotContain(renderer, Renderer.All);
        Assert.DoesNotContain(visualizer.Outline!, Renderer.All);

        visualizer.Enabled = true;
        engine.Step();
        Assert.Contains(renderer, Renderer.All);
        Assert.Contains(visualizer.Outline!, Renderer.All);
    }

    [Fact]
    public void Materials_the_plane_template_brought_are_kept()
    {
        using var engine = new HeadlessEngine();
        var node = new Node("Plane");
        var own = new Material(Shader.Find(Shader.FeatheredPlane)!) { Color = new Color(0, 0.5f, 1, 0.6f) };
        node.AddComponent<MeshFilter>();
        node.AddComponent<MeshRenderer>().SharedMaterial = own;
        node.AddComponent<ArPlane>().Boundary = Square;
        node.AddComponent<ArPlaneMeshVisualizer>();
        engine.Step();

        Assert.Same(own, node.GetComponent<MeshRenderer>()!.SharedMaterial);
        // The visualiser must use the renderer already on the node instead of adding a second.
        Assert.Single(node.Components.OfType<MeshRenderer>());
    }

    /// <summary>
    /// The boundary is set before the visualiser is added, and nothing is stepped here: callers
    /// need a running engine and must step it before they read the visuals.
    /// </summary>
    private static (ArPlane Plane, ArPlaneMeshVisualizer Visualizer) DetectedPlane(IReadOnlyList<Vector2> boundary)
    {
        var node = new Node("Plane");
        var plane = node.AddComponent<ArPlane>();
        plane.Boundary = boundary;
        return (plane, node.AddComponent<ArPlaneMeshVisualizer>());
    }
}
