/*
 * Opens a three-option drop-down at several heights and checks the rects and nodes of the list it
 * creates under ListNode. Make builds the control and runs a step so that its layout is settled
 * before Show; a further step is needed before the list can be measured.
 */
using System.Numerics;
using Platform.UI;
using Platform.Widgets;

namespace Platform.Tests.UI;

/// <summary>Where the drop-down's list opens and how it marks the current option.</summary>
public sealed class DropdownTests
{
    /// <summary>
    /// The control is 120 high. At 1450 it leaves 350 units below it, and at 1800 it ends at the
    /// screen's bottom edge, so the list has to go above.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(1450, true)] // Too low for the whole list under it: pushed up, still not above its top.
    [InlineData(1800, false)]
    public void The_list_opens_below_the_control_unless_there_is_no_room(float y, bool downward)
    {
        using var ui = new UiFixture();
        var dropdown = Make(ui, y);
        dropdown.Show();
        ui.Steps();

        var own = dropdown.RectTransform.ScreenRect;
        var list = dropdown.ListNode!.Find("Panel")!.RectTransform().ScreenRect;
        Assert.True(list.Y >= 0 && list.YMax <= 1920, $"{list} on screen");
        // ScreenRect grows upwards: YMax is the top edge and Y the bottom one.
        if (downward)
        {
            Assert.True(list.YMax <= own.YMax, $"{list} under the top of {own}");
        }
        else
        {
            Assert.True(list.Y >= own.YMax, $"{list} above {own}");
        }
    }

    [Fact]
    public void The_list_is_a_shadowed_card_and_only_the_current_option_is_checked()
    {
        using var ui = new UiFixture();
        var dropdown = Make(ui, 300);
        dropdown.SetValueWithoutNotify(1);
        dropdown.Show();
        ui.Steps();

        var panel = dropdown.ListNode!.Find("Panel")!;
        Assert.NotNull(panel.Find("Shadow")!.GetComponent<SoftShadow>());
        Assert.True(panel.Find("Card")!.GetComponent<Image>()!.CornerRadius > 0);
        var items = panel.Find("Viewport/Content")!.Children;
        // An option without a Check node and one whose Check is inactive both count as unchecked.
        Assert.Equal(new[] { false, true, false }, items.Select(i => i.Find("Check") is { ActiveInHierarchy: true }).ToArray());
        Assert.Equal(IconKind.Check, items[1].Find("Check")!.GetComponent<VectorIcon>()!.Kind);

        // The backdrop that closes the list does not shrink under the finger.
        var blocker = dropdown.ListNode.Find("Blocker")!.RectTransform();
        var before = blocker.ScreenRect;
        // The point is left of the control and near the bottom of the screen. Hovering first and
        // then holding for three steps gives any press effect time to show; the release then
        // closes the list.
        ui.Pointer(20, 1900, false);
        ui.Pointer(20, 1900, true, 3);
        Assert.Equal(before, blocker.ScreenRect);
        ui.Pointer(20, 1900, false);
        ui.Steps();
        Assert.False(dropdown.IsExpanded);
    }

    private static Dropdown Make(UiFixture ui, float y)
    {
        var node = UiFixture.Box("Dropdown", ui.Canvas, 100, y, 800, 120);
        node.AddComponent<Image>();
        var dropdown = node.AddComponent<Dropdown>();
        dropdown.AddOptions(new[] { "Русский", "English", "Қазақша" });
        ui.Steps();
        return dropdown;
    }
}
