/*
 * Tests how PlacementPoint turns taps into corners and decides when the area is closed. Corners
 * arrive by two routes: TapCorner aims the camera and lets PlacePointsOnGround cast a ray at the
 * floor, while Corners and AddPoint hand a pose straight to the point rule. The reticle's lGb and
 * IsDone must agree with the go_raw and doneMaking of the PolygonField, so several tests check
 * both. A new area takes over once it is the ActiveModel and ResetFlooringParams has run.
 */
using System.Numerics;
using AR;
using Platform.AR;
using Platform.Core;
using Platform.Rendering;

namespace Showroom.Tests.AR.Flooring;

public sealed class CornerPlacementTests : IDisposable
{
    private readonly FloorScene _scene = new();

    /// <summary>
    /// Disposing the scene also clears the static CoreController.IsFlooring, which would otherwise
    /// stay on for later tests.
    /// </summary>
    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// A row holds a label, the corners as flat x, z pairs, and the side lengths in metres. Side i
    /// runs from corner i to the next and the last one back to the first: in "L", (-1.5, 1) to
    /// (-1.5, -1) gives the final 2.
    /// </summary>
    public static TheoryData<string, float[], float[]> Outlines => new()
    {
        // The room's rug, 2.0 x 1.4 m centred at (0, 0.6), walked round from the device's start.
        { "rug", new float[] { -1, -0.1f, 1, -0.1f, 1, 1.3f, -1, 1.3f }, new[] { 2f, 1.4f, 2f, 1.4f } },
        { "L", new float[] { -1.5f, -1, 0.5f, -1, 0.5f, 0, -0.5f, 0, -0.5f, 1, -1.5f, 1 }, new[] { 2f, 1, 1, 1, 1, 2 } },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Corners_tapped_through_the_view_centre_measure_within_a_centimetre(string name, float[] xz, float[] truth)
    {
        // The name just tells the cases apart in the test results.
        _ = name;

        // Eye height, looking down at a slant from different sides, as a person walks round the area.
        var standOffs = new[] { new Vector3(0.4f, 1.5f, -1.1f), new Vector3(-0.9f, 1.5f, -0.7f), new Vector3(0.2f, 1.4f, -1.3f) };
        for (var i = 0; i < xz.Length / 2; i++)
        {
            // The stand-offs are reused in turn, so the fourth corner is viewed from the first one
            // again.
            _scene.TapCorner(new Vector2(xz[2 * i], xz[(2 * i) + 1]), standOffs[i % standOffs.Length]);
        }

        _scene.Step();

        Assert.Equal(truth.Length, _scene.Reticle.lGb.Count);
        var sides = _scene.SideLabels().Select(s => double.Parse(s, System.Globalization.CultureInfo.CurrentCulture)).ToArray();
        // There are as many labels as corners although the first corner is never tapped again: the
        // side back to it is measured while the area is still open.
        Assert.Equal(truth.Length, sides.Length);
        for (var i = 0; i < truth.Length; i++)
        {
            Assert.InRange(sides[i], truth[i] - 0.01, truth[i] + 0.01);
        }
    }

    [Fact]
    public void A_tap_that_misses_the_floor_plane_adds_nothing()
    {
        // Looking up at the ceiling: the view centre's ray never meets the floor.
        _scene.Camera.Transform.Position = new Vector3(0, 1.5f, 0);
        // A negative pitch looks up; FloorScene uses +90 to look straight down.
        _scene.Camera.Transform.EulerAngles = new Vector3(-60, 0, 0);
        var centre = _scene.Backend.ScreenSize / 2;
        _scene.Backend.SetPointer(centre, true);
        _scene.Step();

        _scene.Reticle.PlacePointsOnGround();

        Assert.Empty(_scene.Reticle.lGb);
        Assert.Empty(_scene.Area.go_raw);
    }

    /// <summary>
    /// The limit is excluded: 0.09 closes the area, while exactly 0.1 adds a fifth corner.
    /// </summary>
    [Theory]
    [InlineData(0.09f, true)]
    [InlineData(0.1f, false)]
    public void A_tap_closer_than_a_tenth_of_a_metre_in_x_and_z_to_the_first_corner_closes_the_area(float offset, bool closes)
    {
        _scene.Corners((0, 0), (2, 0), (2, 2), (0, 2));

        // Height does not count: the pose is half a metre up.
        _scene.Reticle.AddPoint(new Pose(new Vector3(offset, 0.5f, 0), Quaternion.Identity));

        Assert.Equal(closes, _scene.Reticle.IsDone);
        Assert.Equal(closes, _scene.Area.doneMaking);
        // The closing tap is not stored as a corner, so the count stays at four.
        Assert.Equal(closes ? 4 : 5, _scene.Reticle.lGb.Count);
        Assert.Equal(closes ? 4 : 5, _scene.Area.go_raw.Length);
        Assert.Equal(!closes, _scene.Reticle.Node.ActiveSelf);
    }

    [Fact]
    public void The_first_three_taps_always_add_corners_even_on_the_same_spot()
    {
        // All three lie within closing distance of the first, but an area cannot close before it
        // has three corners.
        _scene.Corners((0, 0), (0, 0), (0.05f, 0));

        Assert.False(_scene.Reticle.IsDone);
        Assert.Equal(3, _scene.Area.go_raw.Length);
        Assert.All(_scene.Area.go_raw, c => Assert.Same(_scene.Area.Node, c.Parent));
    }

    [Theory]
    [InlineData(0.09f, true)]
    [InlineData(0.11f, false)]
    public void With_three_corners_the_cursor_snaps_onto_the_first_one_when_the_view_centre_comes_near(float distance, bool snaps)
    {
        _scene.Corners((0, 0), (2, 0), (2, 2));

        // Diagonal distance: the snap measures in a straight line.
        var d = distance / MathF.Sqrt(2);
        // For 0.11 both x and z are about 0.078, below a tenth, yet no snap may happen. The
        // closing rule, which looks at x and z separately, would accept that point.
        var aim = new Vector2(d, d);
        _scene.Aim(aim, new Vector3(0.3f, 1.5f, -1f));
        _scene.Step();
        // No pointer is down, so this call moves the cursor without adding a corner, as the count
        // at the end confirms.
        _scene.Reticle.PlacePointsOnGround();

        var expected = snaps ? _scene.Reticle.lGb[0].Transform.Position : new Vector3(aim.X, 0, aim.Y);
        Assert.True(Vector3.Distance(expected, _scene.Reticle.Transform.Position) < 1e-3f, $"the reticle is at {_scene.Reticle.Transform.Position}");
        Assert.Equal(3, _scene.Reticle.lGb.Count);
    }

    [Fact]
    public void Closing_applies_the_tiling_shader_closes_the_outline_and_hides_the_cursor()
    {
        _scene.ClosedArea((0, 0), (2, 0), (2, 2), (0, 2));

        Assert.Equal(Shader.UvRotation, _scene.Material.Shader.Name);
        Assert.True(_scene.Outline.Loop);
        Assert.False(_scene.Reticle.Node.ActiveSelf);
        Assert.False(_scene.Area.Enabled);
        // Four points, since the tap that closed the area did not repeat the first corner.
        Assert.Equal(4, _scene.Area.go_points.Length);

        // The side lengths show although the area stops updating as the closing deselects it.
        Assert.All(_scene.Area.go_points_text_d, label => Assert.Equal(1f, label.Color.A));
    }

    [Fact]
    public void A_new_floor_covering_throws_away_an_area_left_open_but_keeps_a_closed_one()
    {
        _scene.Corners((0, 0), (1, 0));
        var open = _scene.Area.Node;
        // NewArea makes the new area the ActiveModel, which must happen before the reset for the
        // reticle to take it over.
        var second = NewArea("Second");

        _scene.Reticle.ResetFlooringParams();
        _scene.Step();

        Assert.True(open.IsDestroyed);
        Assert.Same(second, _scene.Reticle.meshBuilder);
        Assert.Empty(_scene.Reticle.lGb);

        // Three corners are enough: the fourth tap falls on the first one and closes the area.
        _scene.Corners((0, 0), (1, 0), (1, 1), (0, 0));
        Assert.True(_scene.Reticle.IsDone);
        NewArea("Third");
        _scene.Reticle.ResetFlooringParams();
        _scene.Step();

        Assert.False(second.Node.IsDestroyed);
        // The closed state belongs to the outline in progress, so the reset clears it for the
        // third area while the second survives.
        Assert.False(_scene.Reticle.IsDone);
    }

    /// <summary>
    /// Builds an area with the same components as the scene's own, PolygonField last so that the
    /// others are already there. It becomes the reticle's ActiveModel, but the caller still has to
    /// call ResetFlooringParams.
    /// </summary>
    private PolygonField NewArea(string name)
    {
        var node = new Node(name) { Layer = 14 };
        node.AddComponent<MeshFilter>();
        node.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.FeatheredPlane)!);
        node.AddComponent<LineRenderer>();
        var collider = node.AddComponent<Platform.Physics.MeshCollider>();
        var area = node.AddComponent<PolygonField>();
        _scene.Reticle.ActiveModel = collider;
        return area;
    }
}
