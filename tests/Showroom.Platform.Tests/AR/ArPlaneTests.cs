/*
 * Runs plane and feature-point detection against the simulated room, whose floor lies at height 0
 * and whose walls lie at the SimulatedRoom limits, so results can be compared with known geometry.
 * A test makes an ArRig, which is already tracking when the constructor returns, poses the device
 * with Look, lets time pass, and then reads the plane or point manager. Area measures how far an
 * outline has grown.
 */
using System.Numerics;
using Platform.AR;
using Platform.Core;

namespace Platform.Tests.AR;

public class ArPlaneTests
{
    /// <summary>
    /// Used with yaw 0 and pitch 60, where the view's centre meets the floor 1.5 / tan 60 = 0.87
    /// ahead, near z = -0.33.
    /// </summary>
    private static readonly Vector3 LookingDown = new(0f, 1.5f, -1.2f);

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void No_planes_while_detection_is_off_or_the_session_does_not_track(bool detection, bool tracking)
    {
        using var rig = new ArRig();
        // Tracking has already begun in the rig, so these switches turn off a running setup.
        rig.Planes.Enabled = detection;
        rig.Session.Enabled = tracking;
        rig.Look(LookingDown, 0, 60);
        rig.Seconds(2f);

        Assert.Empty(rig.Planes.Trackables);
        Assert.DoesNotContain(rig.Origin.Children, c => c.GetComponent<ArPlane>() != null);
    }

    [Fact]
    public void The_floor_becomes_a_plane_within_a_second_grows_and_never_leaves_the_floor()
    {
        using var rig = new ArRig();
        rig.Look(LookingDown, 0, 60);
        var start = Time.UnscaledTime;
        rig.Engine.StepUntil(() => rig.PlaneOf(PlaneAlignment.HorizontalUp) != null, 5);
        Assert.True(Time.UnscaledTime - start < 1.0, $"found after {Time.UnscaledTime - start:0.00} s");

        var floor = rig.PlaneOf(PlaneAlignment.HorizontalUp)!;
        Assert.Same(rig.Origin, floor.Node.Parent);
        Assert.True(Vector3.Distance(floor.Normal, Vector3.UnitY) < 1e-4f);
        Assert.InRange(floor.Center.Y, -1e-4f, 1e-4f);
        // Kept as a number because the same ArPlane goes on growing and its Boundary is read again
        // below.
        var seedArea = Area(floor.Boundary);
        Assert.InRange(MathF.Max(floor.Size.X, floor.Size.Y), 0.3f, 0.6f);

        rig.Seconds(1f);
        Assert.True(Area(floor.Boundary) > seedArea * 2, $"{Area(floor.Boundary)} after {seedArea}");

        // Sweep the whole floor from a corner: the outline reaches the walls and stops there.
        rig.Look(new Vector3(-2.3f, 2.4f, -1.8f), 50, 50);
        rig.Seconds(3f);
        // This is the opposite corner with the yaw turned by 180 degrees, so the two sweeps look
        // across the floor from both ends.
        rig.Look(new Vector3(2.3f, 2.4f, 1.8f), -130, 50);
        rig.Seconds(3f);
        var outline = ArRig.WorldOutline(floor);
        Assert.All(outline, p =>
        {
            Assert.InRange(p.X, SimulatedRoom.MinX - 1e-3f, SimulatedRoom.MaxX + 1e-3f);
            Assert.InRange(p.Z, SimulatedRoom.MinZ - 1e-3f, SimulatedRoom.MaxZ + 1e-3f);
            Assert.InRange(p.Y, -1e-3f, 1e-3f);
        });
        // The limits above would also hold for an outline that never grew, so it must come near
        // the walls too.
        Assert.True(outline.Max(p => p.X) > 2f && outline.Min(p => p.Z) < -1.5f);
        // Growth has to extend the one floor plane, not add more beside it.
        Assert.Single(rig.Planes.Trackables, p => p.Alignment == PlaneAlignment.HorizontalUp);
    }

    [Fact]
    public void A_wall_gives_a_vertical_plane_facing_into_the_room()
    {
        using var rig = new ArRig();
        rig.Look(new Vector3(0, 1.4f, 0), 0, 0);
        rig.Seconds(1.5f);

        var wall = rig.PlaneOf(PlaneAlignment.Vertical);
        Assert.NotNull(wall);
        // Yaw 0 looks along +Z at the wall at MaxZ, so a normal facing into the room is -Z.
        Assert.True(Vector3.Distance(wall!.Normal, -Vector3.UnitZ) < 1e-4f);
        Assert.InRange(wall.Center.Z, SimulatedRoom.MaxZ - 1e-3f, SimulatedRoom.MaxZ + 1e-3f);
        Assert.All(ArRig.WorldOutline(wall), p => Assert.InRange(p.Y, -1e-3f, SimulatedRoom.CeilingHeight + 1e-3f));
    }

    [Fact]
    public void Horizontal_detection_alone_skips_the_walls()
    {
        using var rig = new ArRig();
        rig.Planes.RequestedDetectionMode = PlaneDetectionMode.Horizontal;
        rig.Look(new Vector3(0, 1.4f, 0), 0, 30);
        rig.Seconds(1.5f);

        // Finding the floor proves that detection ran; without it the missing wall would mean
        // nothing.
        Assert.NotNull(rig.PlaneOf(PlaneAlignment.HorizontalUp));
        Assert.Null(rig.PlaneOf(PlaneAlignment.Vertical));
    }

    [Fact]
    public void Change_notices_come_at_most_ten_a_second_and_planes_keep_the_active_state_the_app_gives()
    {
        using var rig = new ArRig();
        var notices = new List<double>();
        rig.Planes.PlanesChanged += _ => notices.Add(Time.UnscaledTime);
        rig.Look(LookingDown, 0, 60);
        rig.Seconds(0.8f);
        var floor = rig.PlaneOf(PlaneAlignment.HorizontalUp)!;
        // Hidden before the device turns to a new view, so that later updates get the chance to
        // switch the node back on, which they must not do.
        floor.Node.SetActive(false);
        rig.Look(new Vector3(0, 1.5f, -1.2f), 30, 45);
        rig.Seconds(2f);

        // With fewer than two notices there are no pairs to compare and the next check would pass
        // on nothing.
        Assert.True(notices.Count >= 3);
        // Pairs each notice with the next: times 0.1, 0.2, 0.3 give (0.1, 0.2) and (0.2, 0.3). The
        // bound is 0.099, not 0.1, to leave room for rounding.
        Assert.All(notices.Zip(notices.Skip(1)), pair => Assert.True(pair.Second - pair.First >= 0.099, $"{pair.First} then {pair.Second}"));
        Assert.False(floor.Node.ActiveSelf);
        Assert.Contains(floor, rig.Planes.Trackables);
    }

    [Fact]
    public void Feature_points_lie_on_what_is_seen_and_stay_put_while_the_device_holds_still()
    {
        using var rig = new ArRig();
        rig.Look(LookingDown, 0, 60);
        rig.Seconds(0.5f);
        // Copied, so that the later comparison is with the points as they were now.
        var first = rig.Points.Points.ToArray();
        rig.Seconds(0.5f);

        Assert.InRange(first.Length, 50, ArPointCloudManager.MaxPoints);
        Assert.Equal(first, rig.Points.Points);
        // A point may lie on the floor, the far wall or either side wall; taking the absolute X
        // covers both sides with one limit.
        Assert.All(first, p => Assert.True(MathF.Abs(p.Y) < 1e-4f || MathF.Abs(p.Z - SimulatedRoom.MaxZ) < 1e-4f
                                           || MathF.Abs(MathF.Abs(p.X) - SimulatedRoom.MaxX) < 1e-4f));
        // Z of a viewport point is its depth, positive in front of the camera.
        Assert.All(first, p => Assert.True(rig.Camera.WorldToViewportPoint(p).Z > 0));
    }

    /// <summary>
    /// Shoelace formula over the closed outline, with the modulo joining the last point to the
    /// first. The unit square (0,0), (1,0), (1,1), (0,1) sums to 0 + 1 + 1 + 0 = 2, so the area is
    /// 1. The absolute value makes the winding irrelevant.
    /// </summary>
    private static float Area(IReadOnlyList<Vector2> outline)
    {
        var sum = 0f;
        for (var i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            sum += (a.X * b.Y) - (b.X * a.Y);
        }

        return MathF.Abs(sum) / 2;
    }
}
