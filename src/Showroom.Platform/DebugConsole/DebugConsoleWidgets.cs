using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Platform.DebugConsole;

/// <summary>The few plain widgets the console is drawn with.</summary>
internal static class DebugConsoleWidgets
{
    public static readonly Color Panel = new(0.08f, 0.09f, 0.11f, 0.96f);
    public static readonly Color Bar = new(0.16f, 0.17f, 0.2f);
    public static readonly Color Chosen = new(0.2f, 0.45f, 0.85f);
    public static readonly Color Text = new(0.92f, 0.93f, 0.95f);
    public static readonly Color Warning = new(1f, 0.8f, 0.3f);
    public static readonly Color Error = new(1f, 0.45f, 0.42f);

    public static Label Label(Node parent, string name, string text, float size, bool wrap)
    {
        // Log messages are shown as they are, markup included.
        var label = Ui.CreateNode(name, parent).AddLabel(text, size, Text, TextAnchor.MiddleLeft, FontStyle.Normal, wrap);
        label.RichText = false;
        return label;
    }

    public static Button Button(Node parent, string name, string text, Action onClick, float height = 72, float size = 30)
    {
        var node = Ui.CreateNode(name, parent);
        var image = node.AddComponent<Image>();
        image.Color = Bar;
        image.CornerRadius = 8;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        var element = node.AddComponent<LayoutElement>();
        element.PreferredHeight = height;
        element.FlexibleWidth = 1;
        var label = Label(node, "Label", text, size, false);
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Text;
        label.Node.RectTransform().Stretch();
        return button;
    }

    public static HorizontalLayoutGroup Row(Node parent, string name, float height)
    {
        var node = Ui.CreateNode(name, parent);
        var row = node.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 8;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandWidth = true;
        row.ChildForceExpandHeight = true;
        node.AddComponent<LayoutElement>().PreferredHeight = height;
        return row;
    }

    public static void Column(Node node, float spacing, RectOffset padding)
    {
        var column = node.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.Padding = padding;
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
    }

    /// <summary>A vertical scroll view filling its layout slot; returns the content node rows go into.</summary>
    public static Node ScrollList(Node parent, string name, float flexibleHeight, float preferredHeight, out ScrollRect scroll)
    {
        var view = Ui.CreateNode(name, parent);
        view.AddComponent<Image>().Color = new Color(0, 0, 0, 0.35f);
        view.AddComponent<RectMask2D>();
        var element = view.AddComponent<LayoutElement>();
        element.FlexibleHeight = flexibleHeight;
        element.PreferredHeight = preferredHeight;
        scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = Ui.CreateNode("Content", view);
        content.RectTransform().Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        Column(content, 4, new RectOffset(8, 8, 8, 8));
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content.RectTransform();
        return content;
    }
}
