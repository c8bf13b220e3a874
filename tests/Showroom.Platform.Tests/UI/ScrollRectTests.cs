/*
 * Checks dragging, inertia, elastic ends, wheel input and normalized position of a vertical scroll
 * view. Each test builds a ScrollTestScene, feeds pointer or wheel input through UiFixture, steps
 * the engine and reads ContentY, which is 0 at the top and 2400 at the bottom. Motion goes on
 * after release, so tests step further before they look at a resting position.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class ScrollRectTests
{
    [Fact]
    public void Drag_moves_content_and_click_does_not_fire_on_the_cell_under_it()
    {
        using var ui = new UiFixture();
        var scene = new ScrollTestScene(ui);

        ui.Drag(new Vector2(300, 500), new Vector2(300, 200), moves: 10);

        Assert.Empty(scene.Clicked);
        Assert.True(scene.ContentY > 250, $"content moved to {scene.ContentY}");

        // Lets the inertia of the drag run out first, so that the tap meets content at rest. Only
        // the number of clicks is checked, as the cell under the pointer depends on how far the
        // content coasted.
        ui.Steps(120);
        ui.Tap(300, 90);
        Assert.Single(scene.Clicked);
    }

    [Fact]
    public void Small_movement_below_threshold_still_clicks()
    {
        using var ui = new UiFixture();
        var scene = new ScrollTestScene(ui);

        // The pointer travels about 3.6 units in all and stays on cell 0, which covers y 0 to 180.
        ui.Drag(new Vector2(300, 90), new Vector2(303, 92), moves: 2);

        Assert.Equal(new[] { 0 }, scene.Clicked);
    }

    [Fact]
    public void Inertia_keeps_moving_after_release_and_velocity_decays_to_rest()
    {
        using var ui = new UiFixture();
        var scene = new ScrollTestScene(ui);
        ui.Drag(new Vector2(300, 550), new Vector2(300, 250), moves: 5);
        var atRelease = scene.ContentY;
        var speed = scene.Scroll.Velocity.Y;

        ui.Steps(10);
        Assert.True(speed > 100, $"velocity {speed}");
        Assert.True(scene.ContentY > atRelease + 10);
        Assert.True(scene.Scroll.Velocity.Y < speed);

        ui.Steps(600);
        // Compared with exactly zero, so the decay has to end in a full stop and not just in a
        // very small speed.
        Assert.Equal(0, scene.Scroll.Velocity.Y);
    }

    [Theory]
    [InlineData(300, 100, 700)]
    [InlineData(100, 300, 700)]
    public void Elastic_end_springs_back_inside_bounds(float fromY, float toY, float pull)
    {
        using var ui = new UiFixture();
        var scene = new ScrollTestScene(ui);
        if (fromY > toY)
        {
            // Past the bottom end: scroll to the end first.
            scene.Scroll.VerticalNormalizedPosition = 0;
            ui.Steps();
        }

        // The resting end that the content must come back to: 2400 for the first case, 0 for the
        // second.
        var end = scene.ContentY;
        var direction = MathF.Sign(fromY - toY);
        // Only the sign of fromY - toY is used; pull sets the distance. The first case drags from
        // 300 to -400, the second from 100 to 800. The pointer stays down so that the stretched
        // position can be read before the spring acts.
        ui.Drag(new Vector2(300, fromY), new Vector2(300, fromY - (direction * pull)), moves: 10, release: false);
        var pulled = scene.ContentY;
        Assert.True(MathF.Abs(pulled - end) > 50, "over-pulled");
        Assert.True(MathF.Abs(pulled - end) < pull, "rubber band resists");

        ui.Pointer(300, fromY - (direction * pull), false);
        ui.Steps(120);

        Assert.Equal(end, scene.ContentY, 0.5);
    }

    [Fact]
    public void Wheel_scrolls_down_and_clamps_at_the_top()
    {
        using var ui = new UiFixture();
        var scene = new ScrollTestScene(ui);
        // The pointer is put over the view first, so the wheel has something to scroll.
        ui.Pointer(300, 300, false);

        ui.Backend.Scroll(-2);
        ui.Steps();
        Assert.Equal(200, scene.ContentY, 0.5);

        scene.Scroll.MovementType = MovementType.Clamped;
        ui.Backend.Scroll(5);
        ui.Steps();
        // Five notches up at 100 units each would lead to 200 - 500 = -300; clamping stops at 0
        // with no overshoot to wait for.
        Assert.Equal(0, scene.ContentY, 0.5);
    }

    [Fact]
    public void Normalized_position_reads_and_sets_the_ends_and_raises_value_changed()
    {
        using var ui = new UiFixture();
        var scene = new ScrollTestScene(ui);
        var seen = new List<Vector2>();
        scene.Scroll.OnValueChanged.AddListener(seen.Add);
        Assert.Equal(1, scene.Scroll.VerticalNormalizedPosition, 3);

        scene.Scroll.VerticalNormalizedPosition = 0;
        ui.Steps();

        // The bottom end is the content height less the view height, 3000 - 600.
        Assert.Equal(2400, scene.ContentY, 0.5);
        Assert.Equal(0, seen[^1].Y, 3);
    }
}
