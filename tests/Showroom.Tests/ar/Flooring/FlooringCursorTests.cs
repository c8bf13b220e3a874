/*
 * Calls PlacementPoint.FlooringCursor by hand, one call per simulated frame, with a chosen touch
 * flag and plane hit. The constructor supplies the static CoreController.instance and aims the
 * view at (0.5, 0.5); the tests then read the touched flag, the corners and the rubber line after
 * the calls.
 */
using System.Numerics;
using AR;
using Platform.AR;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Showroom.Tests.AR.Flooring;

/// <summary>The reticle's frame for a floor covering, as the reticle calls it while placement runs.</summary>
public sealed class FlooringCursorTests : IDisposable
{
    /// <summary>
    /// The hit lies at the origin, away from the aimed point, so a corner at (0.5, 0.5) must come
    /// from the view centre's own floor cast.
    /// </summary>
    private static readonly ArRaycastHit PlaneHit = new(new Pose(Vector3.Zero, Quaternion.Identity), 1.5f, TrackableType.PlaneWithinPolygon, "floor");

    private readonly FloorScene _scene = new();

    public FlooringCursorTests()
    {
        CoreController.instance = new Node("CoreController").AddComponent<CoreController>();
        _scene.Aim(new Vector2(0.5f, 0.5f), new Vector3(0.3f, 1.5f, -1f));
        _scene.Step();
    }

    private Vector2 Centre => _scene.Backend.ScreenSize / 2;

    public void Dispose()
    {
        // The instance is static and would outlive the scene, so it is cleared here for later
        // tests.
        CoreController.instance = null;
        _scene.Dispose();
    }

    [Fact]
    public void The_placing_tap_marks_the_reticle_touched_and_adds_the_first_corner_in_the_same_frame()
    {
        // The press needs a frame before the call, so that the input already reports it.
        _scene.Backend.SetPointer(Centre, true);
        _scene.Step();

        _scene.Reticle.FlooringCursor(true, PlaneHit);

        Assert.True(_scene.Reticle.isTouched);
        var corner = Assert.Single(_scene.Reticle.lGb);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0, 0.5f), corner.Transform.Position) < 1e-3f);
        Assert.Equal(Shader.FeatheredPlane, _scene.Material.Shader.Name);
        Assert.False(_scene.Outline.Loop);
    }

    [Fact]
    public void While_outlining_the_rubber_line_runs_from_the_last_corner_to_the_reticle_and_goes_once_closed()
    {
        // Set by hand to skip the placing tap and begin in the outlining stage.
        _scene.Reticle.isTouched = true;
        _scene.Corners((0, 0), (1, 0));
        // A texture is put on first, so that finding none afterwards proves the call removed it.
        _scene.Material.MainTexture = new Texture2D(2, 2);

        _scene.Reticle.FlooringCursor(false, default);

        Assert.Equal(2, _scene.Reticle.line!.PositionCount);
        Assert.Equal(new Vector3(1, 0, 0), _scene.Reticle.line.GetPosition(0));
        Assert.Null(_scene.Material.MainTexture);

        // The cursor has moved onto the floor under the view centre; the line follows on the next frame.
        var cursor = _scene.Reticle.Transform.Position;
        _scene.Reticle.FlooringCursor(false, default);
        Assert.Equal(cursor, _scene.Reticle.line.GetPosition(1));

        // The first point is the third corner; the second falls on the starting corner and closes
        // the area, so the next call empties the line.
        _scene.Corners((1, 1), (0, 0));
        _scene.Reticle.FlooringCursor(false, default);
        Assert.Equal(0, _scene.Reticle.line.PositionCount);
        Assert.Equal(Shader.UvRotation, _scene.Material.Shader.Name);
    }

    [Fact]
    public void A_touch_on_a_selected_interface_widget_neither_places_nor_adds_a_corner()
    {
        var canvas = Ui.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        // The button is stretched over the canvas, so the view centre lies on it.
        var button = Ui.CreateStretched("Button", canvas);
        button.Layer = 5;
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        _scene.Step();

        _scene.Backend.SetPointer(Centre, true);
        _scene.Step();
        EventSystem.Current!.SetSelectedNode(button);
        // The arguments match those of the placing tap that does add a corner; the selected button
        // makes the difference.
        _scene.Reticle.FlooringCursor(true, PlaneHit);

        Assert.False(_scene.Reticle.isTouched);
        Assert.Empty(_scene.Reticle.lGb);
    }
}
