/*
 * Checks how anchors, pivot, size, offsets, rotation and canvas scale turn into rectangles on
 * screen. Each test builds nodes under a UiFixture canvas, changes the layout values and reads the
 * result straight away, without stepping the engine again. Screen rectangles count y from the
 * bottom left, while UiFixture.Box takes y downward from the top left, so expected values often
 * need a flip.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// Worked on a 1080 x 1920 canvas. In the second row the top left corner sits at (10, 1920 -
    /// 20), so the bottom is 1900 - 100 = 1800. In the third, stretched anchors make sizeDelta a
    /// difference from the parent: 1080 - 40 = 1040 wide, centred with 20 left on each side.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, float, float, float, float> Cases => new()
    {
        // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition -> screen rect x, y (bottom left), w, h
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100), Vector2.Zero, 440, 910, 200, 100 },
        { new(0, 1), new(0, 1), new(0, 1), new(200, 100), new(10, -20), 10, 1800, 200, 100 },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-40, -60), Vector2.Zero, 20, 30, 1040, 1860 },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 180), Vector2.Zero, 0, 0, 1080, 180 },
        { new(1, 1), new(1, 1), new(1, 1), new(100, 50), new(-10, -10), 970, 1860, 100, 50 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_size_and_position_give_the_screen_rect(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 position, float x, float y, float w, float h)
    {
        using var ui = new UiFixture();
        var node = Ui.CreateNode("Box", ui.Canvas);
        var rt = node.RectTransform();
        rt.Set(anchorMin, anchorMax, pivot, sizeDelta, position);

        var r = rt.ScreenRect;

        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
        Assert.Equal(w, r.Width, 2);
        Assert.Equal(h, r.Height, 2);
        // The local rectangle is measured from the pivot: a width of 200 with pivot 0.5 starts at
        // -100.
        Assert.Equal(-pivot.X * w, rt.Rect.X, 2);
    }

    [Fact]
    public void Canvas_scales_reference_units_to_a_small_window()
    {
        // 450 / 1080 and 800 / 1920 are the same ratio, about 0.4167, so the scale is the same
        // whichever side it is taken from: 108 becomes 45 and 540 becomes 225.
        using var ui = new UiFixture(450, 800);
        var node = UiFixture.Box("Box", ui.Canvas, 108, 192, 540, 960);

        var r = node.RectTransform().ScreenRect;

        Assert.Equal(45, r.X, 2);
        // Window height less the scaled top offset (192 to 80) and the scaled height (960 to 400)
        // gives the bottom edge, 320.
        Assert.Equal(800 - 80 - 400, r.Y, 2);
        Assert.Equal(225, r.Width, 2);
        Assert.Equal(400, r.Height, 2);
    }

    [Fact]
    public void Rotation_and_scale_are_honoured_in_screen_mapping()
    {
        using var ui = new UiFixture();
        var node = Ui.CreateNode("Rotated", ui.Canvas);
        var rt = node.RectTransform();
        rt.SizeDelta = new Vector2(400, 100);
        rt.LocalEulerAngles = new Vector3(0, 0, 90);
        rt.LocalScale = new Vector3(2, 2, 1);

        var r = rt.ScreenRect;

        // Scaling makes the box 800 x 200 and the quarter turn swaps the sides, so it reaches 400
        // up but only 100 sideways from the centre (540, 960). That is why 390 up is inside and
        // 390 right is outside.
        Assert.Equal(200, r.Width, 1);
        Assert.Equal(800, r.Height, 1);
        Assert.True(rt.ContainsScreenPoint(new Vector2(540, 960 + 390)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(540 + 390, 960)));
    }

    [Fact]
    public void Stretched_child_follows_parent_size_and_local_position_writes_move_anchored_position()
    {
        using var ui = new UiFixture();
        var parent = UiFixture.Box("Parent", ui.Canvas, 0, 0, 500, 300);
        var child = Ui.CreateStretched("Child", parent);

        parent.RectTransform().SizeDelta = new Vector2(800, 400);
        Assert.Equal(new Vector2(800, 400), child.RectTransform().Size);

        var rt = child.RectTransform();
        rt.LocalPosition += new Vector3(30, 0, 0);
        Assert.Equal(new Vector2(30, 0), rt.AnchoredPosition);
        // With anchors on the parent's edges and no size difference, moving the child by 30 shifts
        // its lower left offset by the same 30.
        Assert.Equal(new Vector2(30, 0), rt.OffsetMin);
    }

    [Fact]
    public void Offsets_and_set_size_keep_the_anchors()
    {
        using var ui = new UiFixture();
        var parent = UiFixture.Box("Parent", ui.Canvas, 0, 0, 1000, 500);
        var rt = Ui.CreateStretched("Child", parent).RectTransform();

        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        // The offsets are insets from the parent's edges: 1000 - 10 - 30 = 960 and 500 - 20 - 40 =
        // 440.
        Assert.Equal(new Vector2(960, 440), rt.Size);

        rt.SetSizeWithCurrentAnchors(Axis.Horizontal, 300);
        Assert.Equal(300, rt.Width, 3);
        Assert.Equal(Vector2.Zero, rt.AnchorMin);
        Assert.Equal(Vector2.One, rt.AnchorMax);
    }

    [Fact]
    public void Reparenting_without_keeping_world_place_keeps_anchored_position()
    {
        using var ui = new UiFixture();
        var a = UiFixture.Box("A", ui.Canvas, 0, 0, 400, 400);
        var b = UiFixture.Box("B", ui.Canvas, 500, 500, 200, 200);
        var child = UiFixture.Box("Child", a, 10, 10, 50, 50);

        child.SetParent(b, false);

        Assert.Equal(new Vector2(10, -10), child.RectTransform().AnchoredPosition);
        // The offset of 10 now counts from B, whose left edge is at 500.
        Assert.Equal(510, child.RectTransform().ScreenRect.X, 2);
    }

    [Fact]
    public void Node_made_without_ui_factory_is_refused_by_RectTransform()
    {
        using var ui = new UiFixture();
        var plain = new Node("Plain");
        Assert.Throws<InvalidOperationException>(() => plain.RectTransform());
    }
}
