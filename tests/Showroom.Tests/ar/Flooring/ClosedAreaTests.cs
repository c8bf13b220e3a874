/*
 * Tests how a finished PolygonField answers to fingers and to selection. The constructor closes a
 * square through FloorScene, selects it again and puts the camera overhead; the tests then feed
 * pointer positions and read back the material, the corners and what is shown. Press and Release
 * both set the pointer and run one frame, so a row of Press calls is one finger held down and
 * dragged, and the order of calls is the gesture itself.
 */
using System.Numerics;
using AR;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Showroom.Tests.AR.Flooring;

/// <summary>A closed 2 m square round the origin, then selected, seen from straight above.</summary>
public sealed class ClosedAreaTests : IDisposable
{
    private readonly FloorScene _scene = new();

    public ClosedAreaTests()
    {
        _scene.ClosedArea((-1, -1), (1, -1), (1, 1), (-1, 1));
        // Closing leaves the area's component disabled, so without this selection it would not
        // react to the pointer.
        Select();
        _scene.LookDownAt(Vector2.Zero, 2.5f);
        _scene.Step();
    }

    private Vector2 Centre => _scene.Backend.ScreenSize / 2;

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_one_finger_slide_of_100_pixels_right_moves_the_texture_a_tenth_left()
    {
        _scene.Material.MainTextureOffset = new Vector2(0.2f, 0.3f);

        Press(Centre);
        // The first press sets the starting point; five moves of 20 pixels then add up to 100.
        for (var i = 1; i <= 5; i++)
        {
            Press(Centre + new Vector2(20 * i, 0));
        }

        Release(Centre + new Vector2(100, 0));

        // 100 pixels take 0.1 off the starting 0.2, a thousandth per pixel, and the sideways slide
        // leaves y as it was.
        Assert.Equal(0.1f, _scene.Material.MainTextureOffset.X, 5);
        Assert.Equal(0.3f, _scene.Material.MainTextureOffset.Y, 5);
        Assert.False(_scene.Area.moveOffset);
    }

    [Fact]
    public void A_ten_degree_counter_clockwise_twist_turns_the_tiling_by_0_314()
    {
        _scene.Material.SetFloat(PolygonField.AngleProperty, 1f);
        // The key stays down for the rest of the test; FloorScene lets it go when disposed.
        _scene.Backend.SetKey(KeyCode.LeftControl, true);

        // The second finger mirrors the first round the view centre; the pair turns as the first goes round.
        Press(OnCircle(30));
        Press(OnCircle(40));
        // Ten degrees give 10 * 1.5707964 / 50 = 0.314, added to the starting value of 1.
        Assert.Equal(1f + (10 * 1.5707964f / 50), _scene.Material.GetFloat(PolygonField.AngleProperty), 3);

        // Fingers held still turn nothing more.
        Press(OnCircle(40));
        Assert.Equal(1.314f, _scene.Material.GetFloat(PolygonField.AngleProperty), 3);
        Release(OnCircle(40));
    }

    [Fact]
    public void A_held_corner_follows_the_finger_over_the_floor_and_stays_where_it_is_let_go()
    {
        // Corners keep the order they were added in, so index 2 is the one at (1, 1).
        var corner = _scene.Area.go_raw[2];
        Press(_scene.WindowPoint(corner.Transform.Position));
        Assert.Same(corner, _scene.Area.moveObj);
        // Picking a corner up logs its name at error level, so that entry is expected here.
        Assert.Contains(Log.Entries, e => e.Type == LogType.Error && e.Message == corner.Name);

        var target = new Vector3(1.4f, 0, 0.8f);
        Press(_scene.WindowPoint(target));
        Release(_scene.WindowPoint(target));
        _scene.Step();

        Assert.Null(_scene.Area.moveObj);
        Assert.True(Vector3.Distance(target, corner.Transform.Position) < 0.01f, $"the corner is at {corner.Transform.Position}");
        // Side 1 runs from (1, -1) to the moved corner at (1.4, 0.8): the root of 0.4² + 1.8² is
        // 1.84.
        Assert.Equal("1.84", _scene.SideLabels()[1]);
    }

    [Fact]
    public void Deselecting_hides_dots_handles_and_outline_and_stops_the_per_frame_work()
    {
        _scene.Area.ShowSelection(false);
        _scene.Step(2);

        AssertShown(false);
        var mesh = _scene.Area.filter!.Mesh;
        // Moving a corner behind the area's back shows whether it still updates: mesh and stored
        // points must stay as they were until it is selected again.
        _scene.Area.go_raw[0].Transform.Position = new Vector3(-1.5f, 0, -1.5f);
        _scene.Step(2);
        Assert.Same(mesh, _scene.Area.filter!.Mesh);
        Assert.Equal(-1f, _scene.Area.go_points[0].X);

        Select();
        AssertShown(true);
        Assert.Equal(-1.5f, _scene.Area.go_points[0].X);
    }

    [Fact]
    public void Deselecting_while_a_corner_is_held_keeps_the_area_shown()
    {
        Press(_scene.WindowPoint(_scene.Area.go_raw[0].Transform.Position));
        Assert.NotNull(_scene.Area.moveObj);

        // The request comes while moveObj is set, and two more held frames follow to show that it
        // is not carried out late either.
        _scene.Area.ShowSelection(false);
        Press(_scene.WindowPoint(_scene.Area.go_raw[0].Transform.Position));
        Press(_scene.WindowPoint(_scene.Area.go_raw[0].Transform.Position));

        AssertShown(true);
        Release(_scene.WindowPoint(_scene.Area.go_raw[0].Transform.Position));
    }

    /// <summary>
    /// Hidden means alpha 0 for dots and handles, with the corner colliders, the outline and the
    /// area's component disabled as well.
    /// </summary>
    private void AssertShown(bool shown)
    {
        var alpha = shown ? 1f : 0f;
        foreach (var corner in _scene.Area.go_raw)
        {
            Assert.Equal(alpha, corner.GetComponent<SpriteRenderer>()!.Color.A);
            Assert.Equal(shown, corner.GetComponent<BoxCollider>()!.Enabled);
            Assert.Equal(alpha, corner.GetComponentInChildren<CanvasGroup>()!.Alpha);
        }

        Assert.Equal(shown, _scene.Outline.Enabled);
        Assert.Equal(shown, _scene.Area.Enabled);
    }

    /// <summary>As a selection does: the area's component back on, then its selection shown.</summary>
    private void Select()
    {
        // Deselecting switches the component off, so it has to be enabled again before frames can
        // update it.
        _scene.Area.Enabled = true;
        _scene.Area.ShowSelection(true);
        _scene.Step(2);
    }

    /// <summary>
    /// Gives a window point 300 pixels from the centre, counted counter-clockwise from the right: 0
    /// degrees lies to the right, 90 degrees straight above.
    /// </summary>
    private Vector2 OnCircle(float degrees)
    {
        var a = degrees * MathF.PI / 180;

        // Window points run downwards: a counter-clockwise turn on the screen lowers y.
        return Centre + (new Vector2(MathF.Cos(a), -MathF.Sin(a)) * 300);
    }

    private void Press(Vector2 window)
    {
        _scene.Backend.SetPointer(window, true);
        _scene.Step();
    }

    private void Release(Vector2 window)
    {
        _scene.Backend.SetPointer(window, false);
        _scene.Step();
    }
}
