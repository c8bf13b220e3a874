/*
 * Builds the console's controls out of UI nodes: a label, a button, a row, a column layout and a
 * scrolling list. Each builder creates its node under the parent it is given and fixes the layout
 * settings there, so callers choose only text, heights and colours. Heights cooperate through
 * LayoutElement: buttons and rows ask for a fixed height with no flexible share, while a scroll
 * list takes the share its caller passes. A list's content node is itself set up by the column
 * builder, so rows added to it stack from the top.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Platform.DebugConsole;

/// <summary>The few plain widgets the console is drawn with: a compact dark tool, in reference units.</summary>
internal static class DebugConsoleWidgets
{
    /// <summary>
    /// Each height is at least 1.8 times the text size named beside it, which leaves room for one
    /// line; change the two together.
    /// </summary>
    public const float TabHeight = 68;
    public const float TabText = 28;
    public const float FilterHeight = 56;
    public const float FilterText = 24;
    public const float RowHeight = 46;
    public const float RowText = 25;
    public const float ActionHeight = 76;
    public const float ActionText = 28;

    public static readonly Color Panel = new(0.08f, 0.09f, 0.11f, 0.97f);
    public static readonly Color Bar = new(0.16f, 0.17f, 0.2f);
    public static readonly Color RowFill = new(0.12f, 0.13f, 0.16f);
    public static readonly Color Chosen = new(0.2f, 0.45f, 0.85f);
    public static readonly Color ChosenRow = new(0.17f, 0.3f, 0.52f);
    public static readonly Color Text = new(0.92f, 0.93f, 0.95f);
    public static readonly Color Muted = new(0.62f, 0.65f, 0.7f);
    public static readonly Color Warning = new(1f, 0.8f, 0.3f);
    public static readonly Color Error = new(1f, 0.45f, 0.42f);

    public static Label Label(Node parent, string name, string text, float size, bool wrap)
    {
        // Log messages are shown as they are, markup included.
        var label = Ui.CreateNode(name, parent).AddLabel(text, size, Text, TextAnchor.MiddleLeft, FontStyle.Normal, wrap);
        label.RichText = false;
        return label;
    }

    /// <summary>A button of the given height whose label sits inside a small side padding.</summary>
    public static Button Button(Node parent, string name, string text, Action onClick, float height, float size, Color fill)
    {
        var node = Ui.CreateNode(name, parent);
        var image = node.AddComponent<Image>();
        image.Color = fill;
        image.CornerRadius = 6;
        var button = node.AddComponent<Button>();
        // The press and hover tint needs a graphic to act on, so the button is pointed at its own
        // background.
        button.TargetGraphic = image;
        // A scale of 1 keeps the button at its full size while pressed.
        button.PressScale = 1f;
        button.OnClick.AddListener(onClick);
        var element = node.AddComponent<LayoutElement>();
        element.PreferredHeight = height;
        element.FlexibleHeight = 0;
        // Equal flexible widths let buttons in one row share its width evenly.
        element.FlexibleWidth = 1;
        var label = Label(node, "Label", text, size, false);
        label.Alignment = TextAnchor.MiddleCenter;
        // The label stretches over the whole button and is 20 units narrower; with a centred pivot
        // that is 10 units off each side.
        label.Node.RectTransform().Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-20, 0), Vector2.Zero);
        return button;
    }

    /// <summary>A row of equal buttons with a fixed height, whatever else the column holds.</summary>
    public static Node Row(Node parent, string name, float height)
    {
        var node = Ui.CreateNode(name, parent);
        var row = node.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 6;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandWidth = true;
        row.ChildForceExpandHeight = true;
        var element = node.AddComponent<LayoutElement>();
        element.PreferredHeight = height;
        // The minimum equals the preferred height, so a crowded column cannot squeeze the row.
        element.MinHeight = height;

        // Without this the row would share the column's spare height with the list.
        element.FlexibleHeight = 0;
        return node;
    }

    public static void Column(Node node, float spacing, RectOffset padding)
    {
        var column = node.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.Padding = padding;
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        // Spare height goes only to children that ask for it through a flexible height, so fixed
        // rows keep their size.
        column.ChildForceExpandHeight = false;
    }

    /// <summary>A vertical scroll view filling its layout slot; returns the content node rows go into.</summary>
    public static Node ScrollList(Node parent, string name, float flexibleHeight, float preferredHeight, out ScrollRect scroll)
    {
        var view = Ui.CreateNode(name, parent);
        view.AddComponent<Image>().Color = new Color(0, 0, 0, 0.35f);
        // Clips rows that are scrolled outside the view.
        view.AddComponent<RectMask2D>();
        var element = view.AddComponent<LayoutElement>();
        element.FlexibleHeight = flexibleHeight;
        element.PreferredHeight = preferredHeight;
        scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = Ui.CreateNode("Content", view);
        // Anchored along the top edge with the pivot there too, so the content grows downwards as
        // rows are added.
        content.RectTransform().Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        Column(content, 2, new RectOffset(6, 6, 6, 6));
        // The content's height follows its rows, which gives the scroll view its scrolling range.
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content.RectTransform();
        return content;
    }
}
