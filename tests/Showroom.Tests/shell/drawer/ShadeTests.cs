/*
 * Checks where the Shade drawer comes to rest and which notices it raises when it is dragged,
 * shown or closed. Build creates a panel with a handle, attaches a Shade and records its opened
 * and closed events in a shared list. Tests set IsDragged, feed movements to Move and clear
 * IsDragged to release, or call the show and close methods, then read the panel's position along
 * its axis. The outcome is checked without stepping the app, except in the last test, which drags
 * the handle with a simulated pointer.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Shell;
using Showroom.Tests.Shell;

namespace Showroom.Tests.Shell.Drawer;

public sealed class ShadeTests : IDisposable
{
    private readonly ShellFixture _shell = new();
    /// <summary>
    /// Filled by the listeners that Build attaches. Notices from two drawers built in one test
    /// would land in the same list.
    /// </summary>
    private readonly List<string> _notices = new();

    public void Dispose() => _shell.Dispose();

    /// <summary>
    /// The open end lies one panel size from rest: -800 for LEFT, 800 for RIGHT, 600 for UP and
    /// -600 for DOWN. In the second row the drawer moves 5 from its open end, too little to change
    /// over, so it returns to -800 and still raises "open".
    /// </summary>
    [Theory]
    [InlineData(Shade.DIRECTION.LEFT, 0f, -400f, -800f, "open")] // past the threshold: carries on
    [InlineData(Shade.DIRECTION.LEFT, -800f, -795f, -800f, "open")] // under it: springs back
    [InlineData(Shade.DIRECTION.LEFT, -800f, -300f, 0f, "closed")]
    [InlineData(Shade.DIRECTION.RIGHT, 0f, 500f, 800f, "open")]
    [InlineData(Shade.DIRECTION.UP, 0f, 300f, 600f, "open")]
    [InlineData(Shade.DIRECTION.DOWN, -600f, -200f, 0f, "closed")]
    public void A_released_drag_ends_at_one_end_with_one_notice(Shade.DIRECTION orientation, float from, float to, float end, string notice)
    {
        var shade = Build(orientation);
        // The starting place is set before IsDragged, so the drag begins from there and not from
        // rest.
        Place(shade, from);
        shade.IsDragged = true;
        Drag(shade, to - from);
        // Clearing the flag runs the whole release at once: the position, the notice and the reset
        // of startPosition are all checked with no step between.
        shade.IsDragged = false;

        Assert.Equal(end, Coordinate(shade), 3);
        Assert.Equal(new[] { notice }, _notices);
        Assert.Equal(notice == "open", shade.IsOpen);
        Assert.Equal(Vector2.Zero, shade.startPosition);
    }

    [Fact]
    public void Releasing_within_the_snap_distance_of_rest_closes_without_the_release_step()
    {
        var shade = Build(Shade.DIRECTION.LEFT);
        shade.speed = 10;
        shade.IsDragged = true;
        // The drawer ends 8 away from rest with speed set to 10, so the release puts it back to
        // exactly 0.
        Drag(shade, -8);
        shade.IsDragged = false;

        Assert.Equal(0f, Coordinate(shade));
        Assert.Equal(new[] { "closed" }, _notices);
        Assert.Contains(Log.Entries, e => e.Message == "Panel Closed");
    }

    [Fact]
    public void Dragging_is_clamped_to_the_travel_and_flattens_the_other_axis()
    {
        // Move adds a distance to the current place and then limits it. From 0, -5000 stops at
        // -800, and from there 9000 stops at 0. The vertical 50 + 20 is dropped to 0, since LEFT
        // travels along X.
        var shade = Build(Shade.DIRECTION.LEFT);
        shade.shadePanel!.AnchoredPosition = new Vector2(0, 50);
        shade.Move(new Vector2(-5000, 20));
        Assert.Equal(new Vector2(-800, 0), shade.shadePanel.AnchoredPosition);
        shade.Move(new Vector2(9000, 0));
        Assert.Equal(Vector2.Zero, shade.shadePanel.AnchoredPosition);

        // With NONE there is no axis to travel on, so Move leaves both coordinates alone, without
        // even flattening one.
        var none = Build(Shade.DIRECTION.NONE);
        none.shadePanel!.AnchoredPosition = new Vector2(3, 4);
        none.Move(new Vector2(10, 10));
        Assert.Equal(new Vector2(3, 4), none.shadePanel.AnchoredPosition);
    }

    /// <summary>
    /// Show takes the opposite sign to a drag: LEFT goes to 800 here but to -800 when dragged open.
    /// Both count as open, so IsOpen alone does not tell the position.
    /// </summary>
    [Theory]
    [InlineData(Shade.DIRECTION.LEFT, 800f)]
    [InlineData(Shade.DIRECTION.RIGHT, -800f)]
    [InlineData(Shade.DIRECTION.UP, 600f)]
    [InlineData(Shade.DIRECTION.DOWN, -600f)]
    public void Show_goes_to_the_open_end_and_close_back_to_rest(Shade.DIRECTION orientation, float open)
    {
        var shade = Build(orientation);
        shade.Show();
        Assert.Equal(open, Coordinate(shade));
        Assert.True(shade.IsOpen);

        shade.Close();
        Assert.Equal(0f, Coordinate(shade));
        Assert.Equal(new[] { "open", "closed" }, _notices);
        Assert.True(shade.HeaderIsShow);
    }

    /// <summary>
    /// Show has no end to go to and stays silent, while Close raises its notice regardless of
    /// direction.
    /// </summary>
    [Fact]
    public void A_drawer_without_direction_only_tells_it_closed()
    {
        var shade = Build(Shade.DIRECTION.NONE);
        shade.Show();
        Assert.Empty(_notices);
        shade.Close();
        Assert.Equal(new[] { "closed" }, _notices);
    }

    /// <summary>
    /// The panel is 300 wide and still lands on X -1079, so ClosePanel does not use the width.
    /// Unlike Move, this pair keeps the other coordinate, 40, and raises no notice.
    /// </summary>
    [Fact]
    public void Close_panel_uses_a_fixed_spot_whatever_the_width()
    {
        var shade = Build(Shade.DIRECTION.LEFT, width: 300);
        shade.shadePanel!.AnchoredPosition = new Vector2(0, 40);
        shade.ClosePanel();
        Assert.Equal(new Vector2(-1079, 40), shade.shadePanel.AnchoredPosition);
        shade.ShowPanel();
        Assert.Equal(new Vector2(0, 40), shade.shadePanel.AnchoredPosition);
        Assert.Empty(_notices);
    }

    [Fact]
    public void The_handle_hides_on_close_when_told_to()
    {
        var shade = Build(Shade.DIRECTION.LEFT);
        // This flag decides whether the handle remains visible after Close. Left untouched it
        // stays visible, as the test of Show and Close expects.
        shade.closePanelHeaderState = false;
        shade.Close();
        Assert.False(shade.HeaderIsShow);
    }

    [Fact]
    public void Dragging_the_handle_drags_the_drawer()
    {
        var shade = Build(Shade.DIRECTION.LEFT);
        var header = shade.shadeHeader!.AddComponent<ShadeHeader>();
        // The header passes its drag on to the drawer named here, so the link has to be set before
        // the pointer moves.
        header.shade = shade;
        _shell.Step();

        // Window pixels: the handle sits at the panel's right edge, centre height.
        _shell.Drag(new Vector2(540 + 380, 960), new Vector2(540 - 200, 960), 12);

        // The pointer moved 580 to the left, from 920 to 340. That is short of the full 800, so
        // the release must have carried the drawer the rest of the way.
        Assert.Equal(-800f, Coordinate(shade));
        Assert.Equal(new[] { "open" }, _notices);
    }

    /// <summary>
    /// The size sets the travel, width for LEFT and RIGHT and height for UP and DOWN. The panel is
    /// anchored at the centre, so position zero is its rest. The handle is a child of the panel and
    /// moves along with it.
    /// </summary>
    private Shade Build(Shade.DIRECTION orientation, float width = 800, float height = 600)
    {
        var panel = Ui.CreateNode("Panel", _shell.Canvas);
        panel.RectTransform().Set(
            new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(width, height), Vector2.Zero);
        var handle = Ui.CreateNode("Handle", panel);
        handle.RectTransform().Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(60, 200), Vector2.Zero);
        handle.AddComponent<Image>();
        var shade = panel.AddComponent<Shade>();
        shade.shadePanel = panel.RectTransform();
        shade.shadeHeader = handle;
        shade.orientation = orientation;
        shade.ShadeOpened.AddListener(() => _notices.Add("open"));
        shade.ShadeClosed.AddListener(() => _notices.Add("closed"));
        return shade;
    }

    /// <summary>
    /// Anything but LEFT and RIGHT counts as vertical, NONE included, so Coordinate and Place would
    /// work on Y for a drawer without direction.
    /// </summary>
    private static bool Horizontal(Shade shade) => shade.orientation is Shade.DIRECTION.LEFT or Shade.DIRECTION.RIGHT;

    private static float Coordinate(Shade shade) =>
        Horizontal(shade) ? shade.shadePanel!.AnchoredPosition.X : shade.shadePanel!.AnchoredPosition.Y;

    private static void Place(Shade shade, float value) =>
        shade.shadePanel!.AnchoredPosition = Horizontal(shade) ? new Vector2(value, 0) : new Vector2(0, value);

    /// <summary>
    /// Move takes distances, not positions, so the four quarters add up: -400 becomes four
    /// movements of -100.
    /// </summary>
    private static void Drag(Shade shade, float by)
    {
        // In a few movements, as a finger does.
        for (var i = 0; i < 4; i++)
        {
            shade.Move(Horizontal(shade) ? new Vector2(by / 4, 0) : new Vector2(0, by / 4));
        }
    }
}
