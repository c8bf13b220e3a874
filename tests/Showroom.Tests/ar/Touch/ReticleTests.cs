/*
 * Drives the placement reticle through simulated frames and pointer strokes, and checks where it
 * lies, how large it is and when it places an item. The constructor swaps the reticle's ray cast
 * for the fixture's flat floor at y = 0 and records placements in a list instead of spawning
 * anything. A test calls Start first, which hands over a model and activates the reticle, and only
 * then sends gestures. Screen points are worked out from the reticle's current world position, so
 * the reticle has to settle before a stroke is aimed at it.
 */
using System.Numerics;
using AR;
using Platform.Core;
using Platform.Device;
using Platform.Physics;
using Platform.UI;
using Scenes;

namespace Showroom.Tests.AR.Touch;

public sealed class ReticleTests : IDisposable
{
    private readonly ArTouchFixture _f = new();
    private readonly List<(Vector3 Position, Vector3 Angles)> _placed = new();
    private readonly PlacementPoint _reticle;
    private int _vibrations;

    public ReticleTests()
    {
        _reticle = ReticleTemplate.Build(new Node("AR"));
        _reticle.SurfaceRaycast = _f.CastOnFloor;
        _reticle.PlaceItem = (position, angles) => _placed.Add((position, angles));
        Device.Vibrated += CountVibration;
    }

    public void Dispose()
    {
        // Vibrated is a static event: left subscribed, it would keep this instance alive and go on
        // counting vibrations from later tests.
        Device.Vibrated -= CountVibration;
        _f.Dispose();
    }

    [Fact]
    public void Once_placement_runs_it_lies_flat_on_the_floor_at_the_view_centre_and_follows_it()
    {
        // Without m_Start the reticle stays parked at (0, 100, 0) and reports no surface, although
        // the ray cast would already hit the floor.
        Start(Model(0.4f, 0.4f), placing: false);
        Assert.Equal(new Vector3(0, 100, 0), _reticle.Transform.Position);
        Assert.False(_f.Core.isSurfaceFinded);

        _f.Core.m_Start = true;
        _f.Step();
        AssertNear(_f.FloorUnder(_f.ScreenCentre), _reticle.Transform.Position);
        Assert.Equal(90f, _reticle.Transform.EulerAngles.X, 1);
        // The absolute value accepts a forward axis pointing straight up or straight down; either
        // way the reticle lies flat.
        Assert.Equal(1f, MathF.Abs(_reticle.Transform.Forward.Y), 3);
        Assert.True(_f.Core.isSurfaceFinded);

        // Yaw 0.4 and pitch 0.5 are radians, about 23 degrees sideways and 29 down, so the view
        // centre still meets the floor but at another point.
        _f.Camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.5f, 0f);
        _f.Step();
        AssertNear(_f.FloorUnder(_f.ScreenCentre), _reticle.Transform.Position);
    }

    [Fact]
    public void The_device_vibrates_once_per_activation_on_the_first_frame_a_plane_is_hit()
    {
        var seesFloor = false;
        // The lambda reads the local variable on each cast, so flipping seesFloor later makes the
        // floor appear without replacing the ray cast.
        _reticle.SurfaceRaycast = (point, hits) => seesFloor && _f.CastOnFloor(point, hits);
        Start(Model(0.4f, 0.4f));
        _f.Step(5);
        Assert.Equal(0, _vibrations);

        seesFloor = true;
        _f.Step(10);
        Assert.Equal(1, _vibrations);

        // Switching the node off and on arms the vibration again; the ten frames of hits before it
        // gave only one.
        _reticle.Node.SetActive(false);
        _reticle.Node.SetActive(true);
        _f.Step(10);
        Assert.Equal(2, _vibrations);
    }

    /// <summary>
    /// Metres become centimetres and small sides are raised to 50: 0.3 by 0.4 gives 30 by 40 and
    /// ends as 50 by 50, while 2 by 0.8 gives 200 by 80 and stays.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.2f, 50f, 50f)]
    [InlineData(0.3f, 0.4f, 50f, 50f)]
    [InlineData(2f, 0.8f, 200f, 80f)]
    public void It_takes_the_models_footprint_in_centimetres_at_least_50(float width, float depth, float wantWidth, float wantDepth)
    {
        Start(Model(width, depth));
        _f.Step();

        Assert.Equal(new Vector2(wantWidth, wantDepth), _reticle.Node.RectTransform().SizeDelta);
        Assert.Equal(new Vector3(wantWidth, wantDepth, 5), _reticle.GetComponent<BoxCollider>()!.Size);
    }

    [Fact]
    public void A_floor_covering_gets_the_small_square_of_15_by_15()
    {
        // The flag is static and must be set before Start shows the reticle; the fixture's Dispose
        // clears it again.
        CoreController.IsFlooring = true;
        var area = new Node("Flooring");
        area.AddComponent<PolygonField>();
        Start(area.AddComponent<MeshCollider>());
        _reticle.Show();
        _f.Step();

        Assert.Equal(new Vector2(15, 15), _reticle.Node.RectTransform().SizeDelta);
        Assert.Equal(new Vector3(15, 15, 5), _reticle.GetComponent<BoxCollider>()!.Size);
        Assert.True(_reticle.root2!.ActiveSelf);
        Assert.False(_reticle.root!.ActiveSelf);
    }

    [Theory]
    [InlineData(59f, true)]
    [InlineData(60f, false)]
    public void A_tap_places_the_item_unless_the_finger_ends_60_pixels_away_which_drags_the_reticle(float distance, bool places)
    {
        Start(Model(0.4f, 0.4f));
        _f.Step(3);
        var start = _f.WindowOf(_reticle.Transform.Position);
        var at = _reticle.Transform.Position;

        // Six equal steps to the right end exactly at the tested distance, so 60 itself already
        // counts as a drag and 59 is still a tap.
        _f.Stroke(start, Enumerable.Range(1, 6).Select(i => start + new Vector2(distance * i / 6, 0)));

        if (places)
        {
            var placed = Assert.Single(_placed);
            AssertNear(at, placed.Position);
            Assert.Equal(90f, placed.Angles.X, 1);
            AssertNear(at, _reticle.Transform.Position);
        }
        else
        {
            Assert.Empty(_placed);
            AssertNear(_f.FloorUnder(start + new Vector2(distance, 0)), _reticle.Transform.Position, 0.01f);
            Assert.True(_reticle.isTouched);
            Assert.False(_reticle.isMoved);
            Assert.Null(_reticle.moveObj);

            // Touched, it no longer follows the view centre.
            var dragged = _reticle.Transform.Position;
            _f.Step(5);
            Assert.Equal(dragged, _reticle.Transform.Position);
        }
    }

    [Fact]
    public void A_second_finger_turns_the_reticle_and_the_placed_item_takes_that_heading()
    {
        Start(Model(0.4f, 0.4f));
        _f.Step(3);
        var arc = _f.Arc(80, 0, 20, 10).ToArray();

        _f.Pointer(arc[0], false);
        // The first finger is down alone for a frame, then the second joins while the first stands
        // still, so the twist is measured from the arc's first point.
        _f.Pointer(arc[0], true);
        _f.SecondFinger(true);
        _f.Step();
        foreach (var point in arc.Skip(1))
        {
            _f.Pointer(point, true);
        }

        _f.Pointer(arc[^1], false);
        _f.SecondFinger(false);
        _f.Step();
        Assert.Empty(_placed);

        // Twenty degrees of twist, each degree a quarter turn's worth of gain.
        var heading = 360f - (20f * 1.5707964f);
        Assert.Equal(heading, _reticle.Transform.EulerAngles.Y, 1);
        Assert.Equal(90f, _reticle.Transform.EulerAngles.X, 1);

        var tap = _f.WindowOf(_reticle.Transform.Position);
        _f.Pointer(tap, true, 3);
        _f.Pointer(tap, false);
        Assert.Equal(heading, Assert.Single(_placed).Angles.Y, 1);
    }

    private static BoxCollider Model(float width, float depth)
    {
        var model = new Node("Model");
        // Parked far away, the model lends only its collider's size and does not stand near the
        // reticle.
        model.Transform.Position = new Vector3(1000, 1000, 1000);
        var box = model.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, 0.8f, depth);
        return box;
    }

    /// <summary>
    /// The model is set before Show and m_Start before activation, so the first active frame finds
    /// both in place. Passing false for placing leaves the reticle parked.
    /// </summary>
    private void Start(Collider item, bool placing = true)
    {
        _reticle.ActiveModel = item;
        _reticle.Show();
        _f.Core.m_Start = placing;
        _reticle.Node.SetActive(true);
        _f.Step();
    }

    private void CountVibration() => _vibrations++;

    private static void AssertNear(Vector3 want, Vector3 got, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(want, got) <= tolerance, $"Expected {want}, got {got}.");
}
