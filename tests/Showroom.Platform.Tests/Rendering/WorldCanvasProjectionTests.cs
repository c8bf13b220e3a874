/*
 * Checks how canvases placed in the room are projected, sorted and hit-tested, and in which order
 * camera views reach the backend. Each test builds its nodes inside a HeadlessEngine 400 by 800
 * pixels in size and calls Step, because screen rectangles, taps and frames are read only after a
 * frame has run. MainCamera supplies the tagged camera through which the room is seen. The
 * projection is also called directly, where it answers null for a point that has no place on the
 * screen.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Testing;
using Platform.UI;

namespace Platform.Tests.Rendering;

/// <summary>World-space canvases project through the main camera; the views come lowest depth first.</summary>
public sealed class WorldCanvasProjectionTests
{
    [Fact]
    public void A_label_in_the_room_lands_where_the_main_camera_sees_it_and_hides_behind_it()
    {
        using var engine = new HeadlessEngine(400, 800, withInterface: true);
        var camera = MainCamera(new Vector3(0, 1.5f, 0));
        var label = Ui.CreateNode("Label", null);
        label.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        var rt = label.RectTransform();
        rt.SizeDelta = new Vector2(100, 40);
        // The scale turns canvas units into metres: 100 by 40 units become 0.2 m by 0.08 m.
        rt.LocalScale = new Vector3(0.002f);
        label.Transform.Position = new Vector3(0.3f, 1.2f, 2f);
        engine.Step();

        // The expected centre comes from the camera's own projection, so canvas and camera must
        // agree to one decimal of a pixel.
        var expected = camera.WorldToScreenPoint(label.Transform.Position);
        var rect = rt.ScreenRect;
        Assert.Equal(expected.X, rect.Center.X, 1);
        Assert.Equal(expected.Y, rect.Center.Y, 1);

        // 100 units at 0.002 m a unit, 2 m away, seen by a 60 degree lens 800 px high.
        var pixelsPerMetre = 800f / (2f * 2f * MathF.Tan(MathF.PI / 6f));
        // That is 800 / (4 * 0.577), about 346 px a metre, so the 0.2 m label is about 69 px wide;
        // zero decimals compares whole pixels.
        Assert.Equal(0.2f * pixelsPerMetre, rect.Width, 0);

        // The camera sits at z = 0 and sees towards positive z, so z = -2 puts the label behind
        // it. The rectangle becomes the default after a step, while the direct call reports null.
        label.Transform.Position = new Vector3(0.3f, 1.2f, -2f);
        engine.Step();
        Assert.Equal(default, rt.ScreenRect);
        Assert.Null(WorldRendering.ProjectThroughMainCamera(label.Transform.Position));

        // With no main camera nothing in the room has a place on the screen.
        camera.Node.Tag = "Untagged";
        // This point is straight ahead of the camera, so only the lost tag can make the answer
        // null.
        Assert.Null(WorldRendering.ProjectThroughMainCamera(new Vector3(0, 1.5f, 2f)));
    }

    [Fact]
    public void A_canvas_in_the_room_lies_under_the_screen_canvases_whatever_its_sort_order()
    {
        using var engine = new HeadlessEngine(400, 800, withInterface: true);
        MainCamera(new Vector3(0, 1.5f, 0));
        var bar = Ui.CreateNode("Bar", null);
        bar.AddComponent<Canvas>();
        var barFace = Ui.CreateStretched("Face", bar).AddComponent<Image>();

        // Made later and sorted higher: before, it was drawn over the bar and took its taps.
        var handle = Ui.CreateNode("Handle", null);
        var world = handle.AddComponent<Canvas>();
        world.RenderMode = RenderMode.WorldSpace;
        world.SortingOrder = 5;
        handle.RectTransform().SizeDelta = new Vector2(400, 400);
        // 400 units at 0.01 make a face 4 m square. At 2 m the view is only about 2.3 m high, so
        // the face covers the whole screen and competes for the tap below.
        handle.RectTransform().LocalScale = new Vector3(0.01f);
        handle.Transform.Position = new Vector3(0, 1.5f, 2f);
        Ui.CreateStretched("Face", handle).AddComponent<Image>();
        engine.Step();

        // (200, 400) is the middle of the screen, where both faces lie; the bar must win although
        // the other canvas has sorting order 5.
        Assert.Same(barFace.Node, EventSystem.Current!.RaycastTop(new Vector2(200, 400)));
        // The array has more slots than there are canvases, so just the first count entries are
        // compared. They run from bottom to top, the room's canvas first.
        var order = new Canvas[4];
        var count = CanvasSystem.SortInto(ref order);
        Assert.Equal(new[] { world, bar.GetComponent<Canvas>() }, order.Take(count));
    }

    [Fact]
    public void Views_are_handed_over_lowest_depth_first_whatever_order_cameras_came_in()
    {
        using var engine = new HeadlessEngine(400, 800);
        var front = MainCamera(Vector3.Zero);
        front.Depth = 1;
        var back = new Node("Background").AddComponent<Camera>();
        back.Depth = -1;
        // Depth is left at its default here and must fall between -1 and 1. The cameras are made
        // as front, back, middle, so creation order cannot pass for depth order.
        var middle = new Node("Middle").AddComponent<Camera>();
        engine.Step();

        var names = engine.Backend.LastFrame!.WorldViews.Select(v => v.Name).ToArray();
        Assert.Equal(new[] { back.Name, middle.Name, front.Name }, names);
    }

    private static Camera MainCamera(Vector3 position)
    {
        var node = new Node("AR Camera") { Tag = Camera.MainCameraTag };
        node.Transform.Position = position;
        return node.AddComponent<Camera>();
    }
}
