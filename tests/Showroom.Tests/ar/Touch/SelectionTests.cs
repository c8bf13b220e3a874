/*
 * Tests how touches on placed models become selection, rotation, zoom and movement. Pointer input
 * goes through the fixture to TouchController and Controller, and handlers subscribed to the
 * static EventAggregator record what is published. A test builds its models, sends a tap, twist or
 * stroke, then compares the recorded lists with the state of the models, their pinch components
 * and their handles. The constructor creates the controllers and subscribes before the first
 * frame; Dispose has to undo both, because the bus and Controller.Instance outlive a test.
 */
using System.Numerics;
using AR;
using Platform.Core;
using Platform.Physics;
using Platform.UI;
using Scenes;
using Shell;

namespace Showroom.Tests.AR.Touch;

public sealed class SelectionTests : IDisposable
{
    private readonly ArTouchFixture _f = new();
    private readonly List<Node?> _selects = new();
    private readonly List<float> _rotations = new();
    private readonly List<float> _zooms = new();
    private readonly List<Vector3> _moves = new();
    private readonly List<Vector2> _taps = new();
    private readonly Controller _controller;

    /// <summary>The floor point at the view centre, where the test models stand.</summary>
    private readonly Vector3 _spot;

    public SelectionTests()
    {
        _controller = new Node("Controller").AddComponent<Controller>();
        new Node("TouchController").AddComponent<TouchController>();
        _spot = _f.FloorUnder(_f.ScreenCentre);
        EventAggregator.SelectEvent.Subscribe(OnSelect);
        EventAggregator.RotateEvent.Subscribe(OnRotate);
        EventAggregator.ZoomEvent.Subscribe(OnZoom);
        EventAggregator.MoveEvent.Subscribe(OnMove);
        EventAggregator.TapEvent.Subscribe(OnTap);
        _f.Step();
    }

    public void Dispose()
    {
        // The same method groups are passed as in the constructor, since delegates match by target
        // and method. A handler left behind would go on recording events from later tests.
        EventAggregator.SelectEvent.UnSubscribe(OnSelect);
        EventAggregator.RotateEvent.UnSubscribe(OnRotate);
        EventAggregator.ZoomEvent.UnSubscribe(OnZoom);
        EventAggregator.MoveEvent.UnSubscribe(OnMove);
        EventAggregator.TapEvent.UnSubscribe(OnTap);
        _f.Dispose();
        Controller.Instance = null;
    }

    [Fact]
    public void A_tap_selects_the_model_twice_over_and_shows_its_handle_and_pinch_once()
    {
        var sofa = Model("Sofa", _spot);

        // The model is a one-metre cube standing on the floor, so a point 0.6 above its foot
        // projects onto its body and not onto the floor.
        Tap(_f.WindowOf(_spot + new Vector3(0, 0.6f, 0)));

        // One tap publishes the selection twice, yet the controller logs it once, so a repeat of
        // the same node must not count as a new selection.
        Assert.Equal(new Node?[] { sofa, sofa }, _selects);
        Assert.Same(sofa, _controller.selectedObject);
        Assert.True(sofa.GetComponent<CameraPinch>()!.Enabled);
        Assert.True(Handle(sofa).root!.ActiveSelf);
        Assert.Single(Log.Matching("=== Controller: Select event: Sofa"));
        Assert.Single(_taps);
    }

    [Fact]
    public void Tapping_another_model_moves_the_selection_and_tapping_empty_space_clears_it()
    {
        // At 0.8 to either side, the one-metre boxes span -1.3 to -0.3 and 0.3 to 1.3, which
        // leaves a gap of 0.6 between them.
        var left = Model("Left", _spot + new Vector3(-0.8f, 0, 0));
        var right = Model("Right", _spot + new Vector3(0.8f, 0, 0));

        Tap(_f.WindowOf(left.Transform.Position + new Vector3(0, 0.6f, 0)));
        Tap(_f.WindowOf(right.Transform.Position + new Vector3(0, 0.6f, 0)));
        Assert.Same(right, _controller.selectedObject);
        AssertShown(left, false);
        AssertShown(right, true);

        // The top of the view looks over the models at the far wall: nothing to select there.
        Tap(new Vector2(540, 100));
        Assert.Null(_controller.selectedObject);
        AssertShown(right, false);
        Assert.Null(_selects[^1]);
    }

    [Fact]
    public void A_touch_that_begins_over_the_interface_publishes_nothing()
    {
        // The floor plane gives a drag something to move over, so the missing move events can be
        // put down to the bar.
        ArTouchFixture.FloorPlane();
        var canvas = Ui.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        var bar = Ui.CreateNode("Bar", canvas);
        bar.RectTransform().Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 400), Vector2.Zero);
        bar.AddComponent<Image>();
        var onBar = new Vector2(700, 1750);

        // Tap, one-finger drag and two-finger spread all begin on the bar, which covers the full
        // width at the bottom edge. The drags keep the same height, so they also stay on it.
        Tap(onBar);
        _f.Stroke(onBar, Enumerable.Range(1, 10).Select(i => onBar + new Vector2(-20 * i, 0)));
        _f.SecondFinger(true);
        _f.Stroke(onBar, Enumerable.Range(1, 10).Select(i => onBar + new Vector2(15 * i, 0)));
        _f.SecondFinger(false);
        _f.Step();
        Assert.Empty(_selects);
        Assert.Empty(_moves);
        Assert.Empty(_rotations);
        Assert.Empty(_zooms);
        Assert.Empty(_taps);

        // The same drag above the bar moves over the floor.
        var above = onBar with { Y = 1300 };
        // This stroke is the counter-check: the same drag started off the bar does publish moves,
        // so the silence before was not a dead input path.
        _f.Stroke(above, Enumerable.Range(1, 10).Select(i => above + new Vector2(-20 * i, 0)));
        Assert.NotEmpty(_moves);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(5f, true)]
    public void A_twist_below_the_threshold_is_a_zoom_ratio_and_above_it_turns_the_model_by_half(float degreesPerFrame, bool turns)
    {
        // No handle under the fingers: its own twist would turn the model as well.
        var sofa = Model("Sofa", _spot, scalable: false, handle: false);
        // Six steps give seven points, and the constant radius keeps the finger distance
        // unchanged, so a ratio other than 1 could not come from the path.
        var arc = _f.Arc(100, 0, 6 * degreesPerFrame, 6).ToArray();

        Twist(arc);

        Assert.Same(sofa, _controller.selectedObject);
        if (turns)
        {
            // Above the threshold, the six twisting frames publish rotations and no zoom. The
            // single ratio of 1 comes from the frame in which the second finger lifts without
            // moving.
            Assert.Equal(new[] { 1f }, _zooms, new FloatTolerance(1e-3f));
            Assert.Equal(6, _rotations.Count);
            Assert.All(_rotations, angle => Assert.Equal(-degreesPerFrame, angle, 2));
            // The model takes half of the published angle: six frames of 5 degrees make 30, so it
            // turns by 15 and ends at 345.
            Assert.Equal(360f - (3 * degreesPerFrame), sofa.Transform.EulerAngles.Y, 1);
        }
        else
        {
            Assert.Empty(_rotations);
            // Below the threshold, the six small twists are published as zooms, and the lifting
            // frame adds the seventh.
            Assert.Equal(7, _zooms.Count);
            Assert.All(_zooms, ratio => Assert.Equal(1f, ratio, 3));
            Assert.Equal(0f, sofa.Transform.EulerAngles.Y, 1);
        }
    }

    [Fact]
    public void A_twist_over_the_held_handle_also_turns_the_model_by_the_twist_step()
    {
        var sofa = Model("Sofa", _spot, scalable: false);
        // The tap selects the model first, which shows its handle and enables the handle's
        // collider before the fingers come down on it.
        Tap(_f.WindowOf(_spot + new Vector3(0, 0.6f, 0)));

        Twist(_f.Arc(100, 0, 30, 6).ToArray());

        // Half the bus angle from the selection, and the full step (times its gain) from the handle.
        Assert.Equal(360f - 15f - (30f * 1.5707964f), sofa.Transform.EulerAngles.Y, 1);
        Assert.Null(Handle(sofa).moveObj);
    }

    [Fact]
    public void Spreading_the_fingers_reports_the_ratio_of_their_distances()
    {
        Model("Sofa", _spot, scalable: false, handle: false);

        // The second finger mirrors the first around the centre, so radii of 100, 125, 150 and 175
        // are distances of 200, 250, 300 and 350. The ratios compare neighbouring frames: 250 /
        // 200 = 1.25, then 300 / 250 = 1.2.
        Twist(Enumerable.Range(0, 4).Select(i => _f.ScreenCentre + new Vector2(100 + (25 * i), 0)).ToArray());

        Assert.Empty(_rotations);
        // The last ratio is the frame the second finger lifts, standing still.
        Assert.Equal(new[] { 1.25f, 1.2f, 350f / 300f, 1f }, _zooms, new FloatTolerance(1e-3f));
    }

    /// <summary>
    /// Scale changes by 0.00025 per pixel of finger distance, which is twice the radius. From 100
    /// to 300 the distance grows by 400, adding 0.1: 0.5 becomes 0.6, while 1.95 would reach 2.05
    /// and stops at 2. From 150 to 50 it shrinks by 200, taking off 0.05: 0.42 would reach 0.37 and
    /// stops at 0.4. A model that is not scalable keeps its 0.5.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 100f, 300f, 0.6f)]
    [InlineData(true, 1.95f, 100f, 300f, 2.0f)]
    [InlineData(true, 0.42f, 150f, 50f, 0.4f)]
    [InlineData(false, 0.5f, 100f, 300f, 0.5f)]
    public void A_pinch_scales_a_scalable_model_by_a_quarter_thousandth_per_pixel_within_its_bounds(
        bool scalable, float scale, float fromRadius, float toRadius, float want)
    {
        // A three-metre box is still 1.26 wide at scale 0.42, which leaves room for a first finger
        // that lands 100 or 150 pixels off the centre.
        var sofa = Model("Sofa", _spot, scalable, size: 3f, handle: false);
        sofa.Transform.LocalScale = new Vector3(scale);
        // The finger moves 10 pixels per frame, so the rows take 20 or 10 steps. The cast applies
        // to the absolute difference, before the integer division.
        var steps = (int)MathF.Abs(toRadius - fromRadius) / 10;

        Twist(Enumerable.Range(0, steps + 1)
            .Select(i => _f.ScreenCentre + new Vector2(fromRadius + ((toRadius - fromRadius) * i / steps), 0)).ToArray());

        Assert.Same(sofa, _controller.selectedObject);
        Assert.Equal(new Vector3(want), sofa.Transform.LocalScale, new VectorTolerance(1e-4f));
    }

    [Fact]
    public void Removing_the_selected_model_leaves_no_selection()
    {
        var sofa = Model("Sofa", _spot);
        // The model is entered in the list by hand, since no placement ran here; removal must then
        // empty the list as well as destroy the node.
        _controller.models.Add(sofa);
        Tap(_f.WindowOf(_spot + new Vector3(0, 0.6f, 0)));

        _controller.RemoveSelectedModel();
        _f.Step();

        Assert.Null(_controller.selectedObject);
        Assert.True(sofa.IsDestroyed);
        Assert.Empty(_controller.models);
        Assert.Single(Log.Matching("=== Controller: Remove: Sofa"));

        // A second tap on the same place finds nothing, so the removed model's collider no longer
        // answers touches.
        Tap(_f.WindowOf(_spot + new Vector3(0, 0.6f, 0)));
        Assert.Null(_controller.selectedObject);
    }

    [Fact]
    public void Dragging_the_handle_moves_the_model_across_the_floor_plane_and_lets_it_settle()
    {
        ArTouchFixture.FloorPlane();
        var at = new Vector3(0, 0, 2.5f);
        var sofa = Model("Sofa", at);
        var body = sofa.AddComponent<Rigidbody>();
        Tap(_f.WindowOf(at + new Vector3(0, 0.6f, 0)));
        Assert.True(Handle(sofa).root!.ActiveInHierarchy);

        // The grip is on the handle at the model's foot, 0.4 from its origin towards the camera
        // and just above the floor, so the finger takes the handle and not the body.
        var grip = at + new Vector3(0, 0.02f, -0.4f);
        var target = grip + new Vector3(1f, 0, 0);
        var from = _f.WindowOf(grip);
        var to = _f.WindowOf(target);
        // Thirty frames carry the finger across, then forty hold it at the target with a one-pixel
        // tremble, so the model can catch up before the finger lifts.
        var path = Enumerable.Range(1, 30).Select(i => Vector2.Lerp(from, to, i / 30f))
            .Concat(Enumerable.Range(0, 40).Select(i => to + new Vector2(i % 2, 0)));
        _f.Stroke(from, path);
        Assert.True(Handle(sofa).moveObj == null);
        _f.Step(60);

        // Under the finger, nudged by a fortieth of where the grip was taken from the model's origin.
        var want = _f.FloorUnder(to) + ((at - _f.FloorUnder(from)) * 0.025f);
        var rest = sofa.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(rest.X, rest.Z), new Vector2(want.X, want.Z)) < 0.01f, $"The model rests at {rest}, not {want}.");
        Assert.Equal(0f, rest.Y, 1);
        // After release the body must be back under physics, with gravity on and not kinematic, or
        // it could not rest on the floor plane.
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
        Assert.Equal(rest, Handle(sofa).Transform.Position);
    }

    /// <summary>A placed model as the AR controller leaves it: a box collider, an info panel, a disabled pinch and a hidden handle.</summary>
    private static Node Model(string name, Vector3 at, bool scalable = true, float size = 1f, bool handle = true)
    {
        var model = new Node(name) { Layer = LayerMask.SelectableObject };
        model.Transform.Position = at;
        var box = model.AddComponent<BoxCollider>();
        box.Size = new Vector3(size);
        // Raising the box by half its size puts the model's origin at its foot, so a model placed
        // at a floor point stands on the floor.
        box.Center = new Vector3(0, size / 2, 0);
        new Node("InfoPanel", model).AddComponent<InformationPanel_new>();
        var pinch = model.AddComponent<CameraPinch>();
        pinch.canScale = scalable;
        // Pinch starts disabled, so finding it enabled later proves that a selection switched it
        // on.
        pinch.Enabled = false;

        if (handle)
        {
            var indicator = FootprintHandleTemplate.Create().Instantiate(model).GetComponent<PlaceMentIndicator>()!;
            indicator.ReferenceRenderer = box;
            // The handle gets the footprint of the model's own box, the same measure the reticle
            // uses.
            PlacementPoint.SetFootprint(indicator.Node, PlacementPoint.FootprintOf(box));
        }

        return model;
    }

    private static PlaceMentIndicator Handle(Node model) => model.GetComponentInChildren<PlaceMentIndicator>(true)!;

    /// <summary>
    /// Selection has to switch three things together: the pinch, the handle's visible root and the
    /// handle's collider. A collider left on would let a hidden handle still catch touches.
    /// </summary>
    private static void AssertShown(Node model, bool shown)
    {
        Assert.Equal(shown, model.GetComponent<CameraPinch>()!.Enabled);
        Assert.Equal(shown, Handle(model).root!.ActiveSelf);
        Assert.Equal(shown, Handle(model).GetComponent<BoxCollider>()!.Enabled);
    }

    private void Tap(Vector2 window)
    {
        // The pointer first moves to the point while up, so the press does not arrive as a jump
        // from the last gesture's position. It stays down for three frames and lifts in place.
        _f.Pointer(window, false);
        _f.Pointer(window, true, 3);
        _f.Pointer(window, false);
    }

    /// <summary>The first finger through the points with the mirrored second one down from the second frame on.</summary>
    private void Twist(Vector2[] path)
    {
        _f.Pointer(path[0], false);
        _f.Pointer(path[0], true);
        // The second finger joins while the first is still at the first point, so that pair is the
        // starting measure and n points give n - 1 changes.
        _f.SecondFinger(true);
        _f.Step();
        foreach (var point in path.Skip(1))
        {
            _f.Pointer(point, true);
        }

        // The second finger lifts first, with the first one still in place. That frame adds the
        // closing ratio of 1 which the zoom tests expect.
        _f.SecondFinger(false);
        _f.Step();
        _f.Pointer(path[^1], false);
    }

    private void OnSelect(Node? node) => _selects.Add(node);

    private void OnRotate(float angle) => _rotations.Add(angle);

    private void OnZoom(float ratio) => _zooms.Add(ratio);

    private void OnMove(Vector3 movement) => _moves.Add(movement);

    private void OnTap(Vector2 point) => _taps.Add(point);

    private sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which a hash of
        /// the value itself could not promise; a constant does.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }

    private sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
