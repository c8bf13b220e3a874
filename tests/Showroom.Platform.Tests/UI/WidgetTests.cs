/*
 * Drives toggles, canvas groups, masks, dropdowns and sliders with simulated pointer input and
 * checks what they report. Each test places boxes on a UiFixture canvas, attaches widgets and
 * listeners, steps once so the new nodes take part, then taps or drags at window positions. Those
 * positions count from the top left, as in UiFixture.Box, so a tap can be matched to a box by its
 * numbers. Where boxes overlap, the one created later lies on top.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class WidgetTests
{
    private static Toggle MakeToggle(Node parent, string name, float y, ToggleGroup group)
    {
        var node = UiFixture.Box(name, parent, 0, y, 400, 100);
        node.AddComponent<Image>();
        var toggle = node.AddComponent<Toggle>();
        toggle.Group = group;
        return toggle;
    }

    [Fact]
    public void Toggle_group_keeps_one_on_and_refuses_switching_the_last_off()
    {
        using var ui = new UiFixture();
        var group = ui.Canvas.AddComponent<ToggleGroup>();
        var a = MakeToggle(ui.Canvas, "A", 0, group);
        var b = MakeToggle(ui.Canvas, "B", 200, group);
        var c = MakeToggle(ui.Canvas, "C", 400, group);
        ui.Steps();
        // No toggle was switched on by the test; the group itself turns on the first one during
        // the step.
        Assert.True(a.IsOn);

        var changes = new List<(string, bool)>();
        // Listeners are added after that first choice, so the list holds only changes caused by
        // the taps.
        a.OnValueChanged.AddListener(v => changes.Add(("A", v)));
        b.OnValueChanged.AddListener(v => changes.Add(("B", v)));

        // B covers y 200 to 300, so this tap lands in its middle.
        ui.Tap(200, 250);
        Assert.Equal(new[] { false, true, false }, new[] { a.IsOn, b.IsOn, c.IsOn });
        Assert.Contains(("A", false), changes);
        Assert.Contains(("B", true), changes);

        ui.Tap(200, 250);
        // Tapping the toggle that is on would leave the group with none, so it stays on until
        // AllowSwitchOff is set.
        Assert.True(b.IsOn);

        group.AllowSwitchOff = true;
        ui.Tap(200, 250);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Canvas_group_that_does_not_block_raycasts_lets_pointers_through()
    {
        using var ui = new UiFixture();
        var under = UiFixture.Box("Under", ui.Canvas, 0, 0, 500, 500);
        under.AddComponent<Image>();
        var underClicks = 0;
        under.AddComponent<Button>().OnClick.AddListener(() => underClicks++);
        // Same place and size as the box below, so only the order of creation decides which one
        // takes the tap.
        var over = UiFixture.Box("Over", ui.Canvas, 0, 0, 500, 500);
        over.AddComponent<Image>();
        var overClicks = 0;
        over.AddComponent<Button>().OnClick.AddListener(() => overClicks++);
        ui.Steps();

        ui.Tap(250, 250);
        Assert.Equal((1, 0), (overClicks, underClicks));

        var group = over.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        ui.Tap(250, 250);
        Assert.Equal((1, 1), (overClicks, underClicks));

        group.BlocksRaycasts = true;
        group.Interactable = false;
        ui.Tap(250, 250);
        // A group that blocks but is not interactable still swallows the tap: neither button
        // counts a click.
        Assert.Equal((1, 1), (overClicks, underClicks));
    }

    [Fact]
    public void Pointer_over_ui_only_over_raycast_targets_inside_masks()
    {
        using var ui = new UiFixture();
        var panel = UiFixture.Box("Panel", ui.Canvas, 0, 0, 400, 400);
        panel.AddComponent<RectMask2D>();
        var inner = UiFixture.Box("Inner", panel, 0, 0, 800, 200);
        inner.AddComponent<Image>();
        var decoration = UiFixture.Box("Decoration", ui.Canvas, 0, 1000, 200, 200);
        decoration.AddComponent<Image>().RaycastTarget = false;
        ui.Steps();

        // The point is inside both the inner image and the 400 x 400 mask. At x = 600 the image,
        // 800 wide, still reaches but the mask does not.
        ui.Pointer(100, 100, false);
        Assert.True(EventSystem.IsPointerOverUi());
        ui.Pointer(600, 100, false); // inner image, but outside the mask
        Assert.False(EventSystem.IsPointerOverUi());
        // This lies within the decoration, which is visible but not a raycast target, so it does
        // not count as interface.
        ui.Pointer(100, 1100, false);
        Assert.False(EventSystem.IsPointerOverUi());
    }

    [Fact]
    public void Enter_exit_and_bubbling_reach_the_nearest_handler()
    {
        using var ui = new UiFixture();
        var card = UiFixture.Box("Card", ui.Canvas, 0, 0, 400, 400);
        card.AddComponent<Image>();
        var recorder = card.AddComponent<PointerRecorder>();
        var picture = UiFixture.Box("Picture", card, 0, 0, 200, 200);
        picture.AddComponent<Image>();
        ui.Steps();

        // The picture covers this point but has no handlers of its own, so the events climb to the
        // card. Staying in place for three steps must still give a single enter.
        ui.Pointer(100, 100, false);
        ui.Pointer(100, 100, true);
        ui.Pointer(100, 100, false);
        ui.Pointer(900, 900, false);

        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, recorder.Events);
    }

    [Fact]
    public void Dropdown_opens_a_list_and_choosing_sets_the_value()
    {
        using var ui = new UiFixture();
        var node = UiFixture.Box("Dropdown", ui.Canvas, 100, 100, 600, 120);
        node.AddComponent<Image>();
        var dropdown = node.AddComponent<Dropdown>();
        dropdown.CaptionText = UiFixture.Box("Caption", node, 0, 0, 600, 120).AddComponent<Label>();
        dropdown.AddOptions(new[] { "Россия", "Беларусь", "Казахстан" });
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);
        ui.Steps();

        // The box covers y 100 to 220, so 160 is its middle.
        ui.Tap(400, 160);
        Assert.True(dropdown.IsExpanded);
        // The list starts at the box's lower edge, 220, with rows 120 high. Skipping two rows
        // (240) and going half a row further (60) gives 520, the middle of the third option, index
        // 2.
        ui.Tap(400, 220 + 240 + 60);

        Assert.Equal(new[] { 2 }, chosen);
        Assert.Equal("Казахстан", dropdown.CaptionText.Text);
        // Closing is checked one step after the choice.
        ui.Steps();
        Assert.False(dropdown.IsExpanded);
    }

    [Fact]
    public void Slider_follows_the_pointer_without_a_drag_threshold()
    {
        using var ui = new UiFixture();
        var node = UiFixture.Box("Slider", ui.Canvas, 0, 0, 1000, 100);
        node.AddComponent<Image>();
        var slider = node.AddComponent<Slider>();
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        ui.Steps();

        // Along a width of 1000 with a maximum of 10, x = 704 stands for 7.04, which whole numbers
        // round to 7.
        ui.Drag(new Vector2(300, 50), new Vector2(704, 50), moves: 3);

        Assert.Equal(7, slider.Value);
    }
}
