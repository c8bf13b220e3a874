using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Scenes;

/// <summary>Layout builders the screens and templates share: columns and rows, fixed sizes, rounded faces, scroll columns.</summary>
public static class LayoutKit
{
    /// <summary>A column that gives its children the full width and their own heights.</summary>
    public static VerticalLayoutGroup Column(Node node, float spacing)
    {
        var column = node.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        return column;
    }

    /// <summary>A row whose children keep their own sizes.</summary>
    public static HorizontalLayoutGroup Row(Node node, float spacing, TextAnchor alignment)
    {
        var row = node.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = spacing;
        row.ChildAlignment = alignment;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        return row;
    }

    /// <summary>A vertical scroll view filling the node, its content a column laid out from the top.</summary>
    public static Node ScrollColumn(Node node, RectOffset padding, float spacing)
    {
        node.AddComponent<RectMask2D>();
        var scroll = node.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = Ui.CreateNode("Content", node);
        content.RectTransform().Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        Column(content, spacing).Padding = padding;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content.RectTransform();
        return content;
    }

    /// <summary>A node's fixed size in a layout group; a negative width leaves the width to the group.</summary>
    public static void Fixed(Node node, float width, float height)
    {
        var element = node.GetComponent<LayoutElement>() ?? node.AddComponent<LayoutElement>();
        element.LayoutPriority = 1;
        if (width >= 0)
        {
            element.MinWidth = width;
            element.PreferredWidth = width;
        }

        element.MinHeight = height;
        element.PreferredHeight = height;
    }

    /// <summary>A new child of a fixed height, its width left to the parent's group.</summary>
    public static Node FixedRow(Node parent, string name, float height)
    {
        var node = Ui.CreateNode(name, parent);
        Fixed(node, -1, height);
        return node;
    }

    /// <summary>A rounded rectangle of the colour over the node, or only its outline; an outline lets taps through.</summary>
    public static Image Rounded(Node node, Color color, float radius, float outline = 0)
    {
        var image = node.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        if (outline > 0)
        {
            image.OutlineWidth = outline;
            image.RaycastTarget = false;
        }

        return image;
    }

    /// <summary>A white disc as wide as the node that takes the taps, tinted while pressed.</summary>
    public static Button RoundButton(Node node, float size)
    {
        var disc = Rounded(node, Theme.Surface, size / 2);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = disc;
        SceneKit.PressTint(button);
        return button;
    }

    /// <summary>A wrapping text from the top left, sized by its lines.</summary>
    public static Label Wrapped(Node parent, string name, float size, Color color, bool bold = false)
    {
        var label = SceneKit.Text(Ui.CreateNode(name, parent), string.Empty, size, color, TextAnchor.UpperLeft, bold);
        label.Wrap = true;
        return label;
    }

    /// <summary>The left (0) or right (1) half of a row.</summary>
    public static Node Half(Node row, int which)
    {
        var node = Ui.CreateNode(which == 0 ? "Left" : "Right", row);
        var left = which * 0.5f;
        node.RectTransform().Set(new Vector2(left, 0), new Vector2(left + 0.5f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return node;
    }

    /// <summary>A stretched "Text" child kept the distance from the parent's left and right edges.</summary>
    public static Node Inset(Node parent, float side)
    {
        var node = Ui.CreateStretched("Text", parent);
        node.RectTransform().OffsetMin = new Vector2(side, 0);
        node.RectTransform().OffsetMax = new Vector2(-side, 0);
        return node;
    }
}
