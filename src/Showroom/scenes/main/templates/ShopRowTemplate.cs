/*
 * Builds one shop row and wires its widgets into a ShopDetails component, which gets empty labels,
 * unlit day markers and a hidden week panel to fill in. The row stays inactive until the end, so
 * that ShopDetails wakes with its fields already set; a widget added later belongs before the
 * final activation. Everything but the week panel is measured down from the row's top, so it keeps
 * its place when the row's height changes.
 */
using System.Numerics;
using Catalogue;
using Platform.Core;
using Platform.UI;
using Platform.Widgets;
using Shell;

namespace Scenes;

/// <summary>A shop's row: name, address, numbers, today's hours, the day markers, the expand arrow and the week panel.</summary>
public static class ShopRowTemplate
{
    private const float Inset = 32;

    public static Prefab Prefab { get; } = new("ShopRow", Build);

    private static Node Build(Node? parent)
    {
        var row = Ui.CreateNode("ShopRow", parent);
        row.SetActive(false);
        row.AddComponent<LayoutElement>().PreferredHeight = ShopDetails.CollapsedHeight;
        var view = row.AddComponent<ShopDetails>();
        LayoutKit.Rounded(row, Theme.Surface, Theme.CardRadius);
        view.rowButton = row.AddComponent<newButton>();

        // Each top is the sum of the heights above it: 0, 64, 116, 168, 220. The last line ends at
        // 272, and the day markers start at 290.
        view.titleText = Line(row, "Name", 0, 64, Theme.Body, Theme.Text, bold: true);
        view.addressText = Line(row, "Address", 64, 52, Theme.Caption, Theme.SecondaryText);
        view.numberText = Line(row, "Numbers", 116, 52, Theme.Caption, Theme.Text);
        view.timingHours = Line(row, "Today", 168, 52, Theme.Caption, Theme.Text);
        view.emailText = Line(row, "Email", 220, 52, Theme.Caption, Theme.SecondaryText);
        view.daysToggleParent = Days(row);

        var expand = SceneKit.Place("Expand", row, Vector2.One, new Vector2(96, 96), new Vector2(-Inset - 48, -Inset - 48));
        view.expandBtn = SceneKit.IconButton(expand, IconKind.Back, Theme.SecondaryText, 48);

        // The arrow points down; the button turns it up while the week is shown.
        foreach (var child in expand.Children)
        {
            child.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        }

        var panel = Ui.CreateNode("Week", row);
        // Anchored to the bottom edge, so the panel moves down as the row grows. The markers end
        // 386 below the top, so a row needs 386 + 560 + 32 = 978 to show the panel clear of them.
        panel.RectTransform().Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-2 * Inset, 560), new Vector2(0, Inset));
        var week = SceneKit.Text(panel, string.Empty, Theme.Caption, Theme.Text, TextAnchor.UpperLeft);
        week.Wrap = true;
        view.allTimingText = week;
        panel.SetActive(false);
        view.expandedPanel = panel;
        row.SetActive(true);
        return row;
    }

    private static Label Line(Node row, string name, float top, float height, float size, Platform.Rendering.Color color, bool bold = false)
    {
        var node = Ui.CreateNode(name, row);
        // The width leaves out both insets and 96 more, so a line ends where the expand button
        // begins.
        node.RectTransform().Set(
            new Vector2(0, 1), Vector2.One, new Vector2(0, 1), new Vector2(-(2 * Inset) - 96, height), new Vector2(Inset, -Inset - top));
        return SceneKit.OneLine(SceneKit.Text(node, string.Empty, size, color, TextAnchor.MiddleLeft, bold));
    }

    /// <summary>One marker per weekday, named after its day, lit when the shop opens that day.</summary>
    private static Node Days(Node row)
    {
        var days = Ui.CreateNode("Days", row);
        // Seven markers of 64 with six gaps of 16 take 544 of the 560 reserved.
        days.RectTransform().Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(7 * 80, 64), new Vector2(Inset, -Inset - 290));
        LayoutKit.Row(days, 16, TextAnchor.MiddleLeft);
        foreach (var day in ShopHours.Week)
        {
            // A day "monday" would give the node name "Monday" and the caption "MO"; a day of
            // fewer than two characters would throw.
            var node = Ui.CreateNode(char.ToUpperInvariant(day[0]) + day[1..], days);
            LayoutKit.Fixed(node, 64, 64);
            var face = LayoutKit.Rounded(node, Theme.PictureBackground, 32);
            var on = LayoutKit.Rounded(Ui.CreateStretched("On", node), Theme.Accent, 32);
            var toggle = node.AddComponent<Toggle>();
            toggle.TargetGraphic = face;
            toggle.Graphic = on;
            // The marker only displays a state: code sets it, and a tap can't switch it.
            toggle.Interactable = false;
            SceneKit.Text(Ui.CreateStretched("Letter", node), day[..2].ToUpperInvariant(), Theme.Caption, Theme.Text);
        }

        return days;
    }
}
