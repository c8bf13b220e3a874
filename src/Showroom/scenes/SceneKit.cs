using System.Numerics;
using Localization;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Platform.Widgets;

namespace Scenes;

/// <summary>Small builders for the scene content, so that layouts read as a tree.</summary>
public static class SceneKit
{
    public static Node Canvas(string name, int sortingOrder = 0)
    {
        var node = Ui.CreateNode(name);
        var canvas = node.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        node.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        return node;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static Node Fill(string name, Node parent, Color color, float radius = 0f)
    {
        var node = Ui.CreateStretched(name, parent);
        var image = node.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return node;
    }

    /// <summary>A band along the top (or bottom) edge of the parent, full width.</summary>
    public static Node Band(string name, Node parent, float height, bool top)
    {
        var node = Ui.CreateNode(name, parent);
        var rect = node.RectTransform();
        var y = top ? 1f : 0f;
        rect.Set(new Vector2(0, y), new Vector2(1, y), new Vector2(0.5f, y), new Vector2(0, height), Vector2.Zero);
        return node;
    }

    /// <summary>A node of a fixed size whose centre sits at the offset from a point of the parent (0..1 each way).</summary>
    public static Node Place(string name, Node parent, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var node = Ui.CreateNode(name, parent);
        node.RectTransform().Set(anchor, anchor, new Vector2(0.5f, 0.5f), size, offset);
        return node;
    }

    public static Label Text(Node node, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false) =>
        node.AddLabel(text, size, color, alignment, bold ? FontStyle.Bold : FontStyle.Normal);

    public static VectorIcon Icon(Node node, IconKind kind, Color color)
    {
        var icon = node.AddComponent<VectorIcon>();
        icon.Kind = kind;
        icon.Color = color;
        icon.RaycastTarget = false;
        return icon;
    }

    /// <summary>A transparent button over the node's rect with an icon inside.</summary>
    public static Button IconButton(Node node, IconKind kind, Color color, float iconSize)
    {
        var hit = node.AddComponent<Image>();
        hit.Color = Color.Clear;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = hit;
        Icon(Place("Icon", node, new Vector2(0.5f, 0.5f), new Vector2(iconSize, iconSize)), kind, color);
        return button;
    }

    /// <summary>A label that shows the text of a key of the text tables and follows language changes.</summary>
    public static Label LocalText(
        Node node, string key, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, bool capital = false)
    {
        var label = Text(node, string.Empty, size, color, alignment, bold);
        LocalizedText.Attach(label, key, capital);
        return label;
    }

    /// <summary>Keeps the label to one line, cutting a long text with an ellipsis.</summary>
    public static Label OneLine(Label label)
    {
        label.Node.AddComponent<OneLineLabel>();
        return label;
    }

    /// <summary>Keeps the label to one line, setting a long text smaller first (down to 70 % of its size).</summary>
    public static Label FitOneLine(Label label)
    {
        label.Node.AddComponent<OneLineLabel>().SmallestSize = MathF.Round(label.FontSize * 0.7f);
        return label;
    }

    /// <summary>A white card with rounded corners that takes taps, with a light press tint.</summary>
    public static TButton PressableCard<TButton>(Node node)
        where TButton : Button, new()
    {
        var card = node.AddComponent<Image>();
        card.Color = Theme.Surface;
        card.CornerRadius = Theme.CardRadius;
        var button = node.AddComponent<TButton>();
        button.TargetGraphic = card;
        PressTint(button);
        return button;
    }

    /// <summary>A light press tint for cards and round buttons (the default one is meant for flat grey buttons).</summary>
    public static void PressTint(Button button)
    {
        var colours = button.Colors;
        colours.Highlighted = Color.White;
        colours.Pressed = Theme.Pressed;
        button.Colors = colours;
    }

    /// <summary>Greys out a control whose screen is not there yet: it shows, faded to the alpha, but takes no taps.</summary>
    public static void Disable(Node node, float alpha = 0.4f)
    {
        var group = node.GetComponent<CanvasGroup>() ?? node.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        group.Interactable = false;
        var button = node.GetComponent<Button>();
        if (button != null)
        {
            button.Interactable = false;
        }
    }
}
