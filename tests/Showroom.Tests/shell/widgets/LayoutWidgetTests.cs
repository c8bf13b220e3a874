/*
 * Checks layout and zoom widgets by stepping frames and reading back the values they set: cell
 * sizes from GridAutoSize, zoom and scale from PinchZoomScrollRect, and booleans from
 * AnimatorController. Input goes through the fixture's backend and pointer, so gestures take the
 * same frame-by-frame path as the rest. Components are configured before the first step, since the
 * widgets act on their settings while frames run.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Input;
using Platform.UI;
using Shell;

namespace Showroom.Tests.Shell.Widgets;

public sealed class LayoutWidgetTests : IDisposable
{
    private readonly ShellFixture _app = new();

    /// <summary>
    /// Two cells share the 1000 x 300 box. Width with padding gives (1000 - 20 - 20 - 10) / 2 =
    /// 475, and without it 1000 / 2 = 500. Height gives 300 / 2 = 150 even with the flag on. The
    /// 540 x 960 of WHSame are halves of 1080 x 1920, not of the box.
    /// </summary>
    [Theory]
    [InlineData(GridAutoSize.AutoSize.Width, true, 475f, 50f)]
    [InlineData(GridAutoSize.AutoSize.Width, false, 500f, 50f)]
    [InlineData(GridAutoSize.AutoSize.Height, true, 40f, 150f)]
    [InlineData(GridAutoSize.AutoSize.EqualSize, false, 150f, 150f)]
    [InlineData(GridAutoSize.AutoSize.WHSame, false, 540f, 960f)]
    public void Grid_auto_size_sets_the_cells_from_the_element_after_the_first_frame(
        GridAutoSize.AutoSize mode,
        bool includePadding,
        float width,
        float height)
    {
        var node = ShellFixture.Box("Grid", _app.Canvas, 0, 0, 1000, 300);
        var grid = node.AddComponent<GridLayoutGroup>();
        grid.Padding = new RectOffset(20, 20, 5, 5);
        grid.Spacing = new Vector2(10, 10);
        grid.CellSize = new Vector2(40, 50);
        var auto = node.AddComponent<GridAutoSize>();
        auto.autoSizeParam = mode;
        auto.includePaddingSpacing = includePadding;

        _app.Step(2);

        Assert.Equal(new Vector2(width, height), grid.CellSize);
    }

    [Fact]
    public void Grid_auto_size_with_no_cells_to_share_leaves_the_grid_alone()
    {
        var node = ShellFixture.Box("Grid", _app.Canvas, 0, 0, 1000, 300);
        var grid = node.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(40, 50);
        // Zero would be the divisor of the cell size, so the component must warn and leave the
        // grid's own size in place.
        node.AddComponent<GridAutoSize>().cellSize = 0;

        _app.Step(2);

        Assert.Equal(new Vector2(40, 50), grid.CellSize);
        Assert.Contains(Log.Entries, e => e.Type == LogType.Warning && e.Message.Contains("GridAutoSize", StringComparison.Ordinal));
    }

    [Fact]
    public void Pinching_from_100_to_300_apart_aims_at_three_and_the_content_follows_without_panning()
    {
        var (zoom, content) = MakeZoomView();
        var start = content.AnchoredPosition;

        // Control with the pointer acts as two fingers mirrored about the centre, x = 540. At 590
        // the other is at 490, 100 apart; at 690 it is at 390, 300 apart, hence a zoom of 3.
        _app.Backend.SetKey(KeyCode.LeftControl, true);
        _app.Pointer(new Vector2(590, 960), false);
        _app.Pointer(new Vector2(590, 960), true);
        Assert.True(zoom.IsPinching);
        _app.Pointer(new Vector2(690, 960), true);
        // CurrentZoom takes the new value at once, while the content's scale catches up over the
        // next frames.
        Assert.Equal(3f, zoom.CurrentZoom, 0.01f);

        var previous = content.LocalScale.X;
        for (var i = 0; i < 60; i++)
        {
            _app.Pointer(new Vector2(690, 960), true);
            // The scale may not fall back from one frame to the next, nor overshoot 3 by more than
            // rounding.
            Assert.InRange(content.LocalScale.X, previous, 3.0001f);
            previous = content.LocalScale.X;
        }

        Assert.Equal(3f, content.LocalScale.X, 0.01f);
        Assert.Equal(3f, zoom.CurrentZoom, 0.01f);
        // The pinch is centred on the content, so zooming must not move it.
        Assert.Equal(start, content.AnchoredPosition);
        Assert.True(zoom.blockPan);

        // Panning is allowed again only after the gesture ends, so the key and the pointer are
        // both released.
        _app.Backend.SetKey(KeyCode.LeftControl, false);
        _app.Pointer(new Vector2(690, 960), false, 2);
        Assert.False(zoom.blockPan);
    }

    [Theory]
    [InlineData(100f, 10f)]
    [InlineData(-9.5f, 0.1f)]
    public void Wheel_zoom_stays_between_the_limits(float notches, float limit)
    {
        var (zoom, _) = MakeZoomView();

        // Repeating the scroll shows that the zoom stays at the limit when pushed further.
        for (var i = 0; i < 3; i++)
        {
            _app.Backend.Scroll(notches);
            _app.Step();
        }

        Assert.Equal(limit, zoom.CurrentZoom, 0.0001f);
    }

    [Fact]
    public void Animator_controller_shows_one_panel_by_its_boolean_and_hides_the_others()
    {
        var node = new Node("Hud");
        var animator = node.AddComponent<Animator>();
        var controller = node.AddComponent<AnimatorController>();
        controller.elements.AddRange([new Node("Chat"), new Node("Hints")]);
        _app.Step();

        controller.Show("Chat");
        // Chat is not hidden explicitly; showing Hints has to clear its boolean.
        controller.Show("Hints");
        Assert.False(animator.GetBool("Chat"));
        Assert.True(animator.GetBool("Hints"));

        controller.Hide("Hints");
        Assert.False(animator.GetBool("Hints"));
        controller.Show("Chat");
        controller.HideAllPanels();
        Assert.False(animator.GetBool("Chat"));
    }

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Makes a view with content of equal size, centred by anchors and pivot and at position zero,
    /// then steps once so the widget has started.
    /// </summary>
    private (PinchZoomScrollRect Zoom, RectTransform Content) MakeZoomView()
    {
        var view = ShellFixture.Box("Zoom", _app.Canvas, 0, 0, 1080, 1920);
        view.AddComponent<Image>();
        var zoom = view.AddComponent<PinchZoomScrollRect>();
        var content = Ui.CreateNode("Picture", view);
        content.RectTransform().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(1080, 1920), Vector2.Zero);
        content.AddComponent<Image>();
        zoom.Content = content.RectTransform();
        _app.Step();
        return (zoom, content.RectTransform());
    }
}
