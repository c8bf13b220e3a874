/*
 * Drives scroll widgets through simulated pointer input and checks where the content ends up and
 * which clicks get through. The constructor builds an outer vertical list on the fixture's canvas,
 * and each test puts its own row or handle inside that list's content. Tests that use the pointer
 * step the app after building and before the first input, then read positions through ListY or the
 * inner scroll's content. Dispose releases the fixture.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Shell;

namespace Showroom.Tests.Shell.Widgets;

/// <summary>A vertical list 600 x 600 at the top left whose content is 3000 high, rows 200 apart.</summary>
public sealed class ScrollWidgetTests : IDisposable
{
    private readonly ShellFixture _app = new();
    private readonly ScrollRect _list;
    private readonly Node _content;

    public ScrollWidgetTests()
    {
        var view = ShellFixture.Box("List", _app.Canvas, 0, 0, 600, 600);
        view.AddComponent<Image>();
        view.AddComponent<RectMask2D>();
        _list = view.AddComponent<ScrollRect>();
        _list.Horizontal = false;
        _content = Ui.CreateNode("Content", view);
        // Anchors and pivot sit on the top edge, so the width follows the view and Y starts at 0.
        // With 3000 of content in a 600 view, 2400 is left to scroll.
        _content.RectTransform().Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, 3000), Vector2.Zero);
        _list.Content = _content.RectTransform();
    }

    private float ListY => _list.Content!.AnchoredPosition.Y;

    [Fact]
    public void Own_button_in_a_list_fires_on_a_tap_but_not_when_the_list_is_dragged_across_it()
    {
        var row = ShellFixture.Box("Row", _content, 0, 0, 600, 3000);
        row.AddComponent<Image>();
        var clicks = 0;
        row.AddComponent<OwnButton>().OnClickEvent.AddListener(() => clicks++);
        _app.Step();

        // The drag moves up 250 within the row, so press and release both land on the button; only
        // the drag can keep the click count at 0.
        _app.Drag(new Vector2(300, 400), new Vector2(300, 150));
        Assert.Equal(0, clicks);
        Assert.True(ListY > 50, $"list at {ListY}");

        // Lets movement left over from the drag run out before the tap. The row is 3000 high, so
        // (300, 300) still hits it after scrolling.
        _app.Step(120);
        _app.Pointer(new Vector2(300, 300), false);
        _app.Pointer(new Vector2(300, 300), true, 2);
        _app.Pointer(new Vector2(300, 300), false);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Own_button_ignores_a_click_that_comes_with_a_drag()
    {
        var clicks = 0;
        var button = ShellFixture.Box("Row", _content, 0, 0, 600, 180).AddComponent<OwnButton>();
        button.OnClickEvent.AddListener(() => clicks++);

        // Calls the handler directly, without the pointer. Only the third event has neither a drag
        // flag nor a scroll delta, so the count ends at 1.
        button.OnPointerClick(new PointerEventData { Dragging = true });
        button.OnPointerClick(new PointerEventData { ScrollDelta = new Vector2(0, 1) });
        button.OnPointerClick(new PointerEventData());

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Horizontal_nested_scroll_passes_a_vertical_drag_whole_to_its_parent()
    {
        var inner = MakeRow();

        _app.Drag(new Vector2(300, 150), new Vector2(300, 40), moves: 6);

        Assert.True(ListY > 50, $"outer content at {ListY}");
        Assert.Equal(0, inner.Content!.AnchoredPosition.X, 0.5);
        // Checked after release: routing and the parent's drag state must both have ended with the
        // gesture.
        Assert.False(inner.routeToParent);
        Assert.False(_list.IsDragging);
        Assert.Same(_list, inner.parentScrollRect);
    }

    [Fact]
    public void Horizontal_nested_scroll_keeps_a_horizontal_drag_for_itself()
    {
        var inner = MakeRow();

        _app.Drag(new Vector2(400, 90), new Vector2(200, 90), moves: 6);

        Assert.True(inner.Content!.AnchoredPosition.X < -50, $"inner at {inner.Content.AnchoredPosition.X}");
        Assert.Equal(0, ListY, 0.5);
    }

    [Fact]
    public void Block_scrolling_keeps_the_list_still_while_touched_and_follows_its_own_height()
    {
        var handle = ShellFixture.Box("Handle", _content, 0, 0, 600, 250);
        handle.AddComponent<Image>();
        var block = handle.AddComponent<BlockScrolling>();
        block.scrollView = _list;
        var element = handle.AddComponent<LayoutElement>();
        _app.Step();

        _app.Pointer(new Vector2(300, 100), false);
        _app.Pointer(new Vector2(300, 100), true);
        // Must be checked while the pointer is still down, since release enables the list again.
        Assert.False(_list.Enabled);
        _app.Pointer(new Vector2(300, 100), false);

        Assert.True(_list.Enabled);
        Assert.Equal(250, element.PreferredHeight);
    }

    public void Dispose() => _app.Dispose();

    private NestedScroll MakeRow()
    {
        var row = ShellFixture.Box("Row", _content, 0, 0, 600, 180);
        row.AddComponent<Image>();
        var inner = row.AddComponent<NestedScroll>();
        inner.Vertical = false;
        // Content 2000 wide in a 600 row leaves 1400 of horizontal travel.
        inner.Content = ShellFixture.Box("RowContent", row, 0, 0, 2000, 180).RectTransform();
        _app.Step();
        return inner;
    }
}
