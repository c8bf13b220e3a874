using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Platform.Widgets;
using Shell;

namespace Scenes;

/// <summary>Blocks of the product page's column: the carousel's corner buttons and badge, pill buttons and info rows.</summary>
public static class ProductPageBlocks
{
    public const float CornerButton = 112;

    /// <summary>A white round button in the carousel's top right corner, the nth from the right.</summary>
    public static Button Corner(Node box, string name, IconKind icon, Color color, int fromRight)
    {
        var corner = -Theme.S24 - (CornerButton / 2);
        var x = corner - (fromRight * (CornerButton + Theme.S24));
        var node = SceneKit.Place(name, box, Vector2.One, new Vector2(CornerButton, CornerButton), new Vector2(x, corner));
        var button = LayoutKit.RoundButton(node, CornerButton);
        SceneKit.Icon(SceneKit.Place("Icon", node, new Vector2(0.5f, 0.5f), new Vector2(60, 60)), icon, color);
        return button;
    }

    /// <summary>The status again, as a white pill in the carousel's top left corner.</summary>
    public static Label StatusBadge(Node box)
    {
        var badge = SceneKit.Place("StatusBadge", box, new Vector2(0, 1), new Vector2(360, 72), new Vector2(Theme.S24 + 180, -Theme.S24 - 36));
        LayoutKit.Rounded(badge, Theme.Surface, 36).RaycastTarget = false;
        return SceneKit.FitOneLine(SceneKit.Text(LayoutKit.Inset(badge, Theme.S24), string.Empty, Theme.Caption, Theme.Success, bold: true));
    }

    /// <summary>A button with rounded ends: filled with the accent, or outlined in it.</summary>
    public static newButton Pill(Node parent, string name, string key, bool filled, IconKind icon = IconKind.None)
    {
        var node = Ui.CreateNode(name, parent);
        var face = LayoutKit.Rounded(node, filled ? Theme.Accent : Theme.Surface, Theme.ChipRadius);
        if (!filled)
        {
            LayoutKit.Rounded(Ui.CreateStretched("Edge", node), Theme.Accent, Theme.ChipRadius, outline: 4);
        }

        var button = node.AddComponent<newButton>();
        button.TargetGraphic = face;
        var text = Ui.CreateStretched("Text", node);
        if (icon != IconKind.None)
        {
            text.RectTransform().OffsetMin = new Vector2(72, 0);
            SceneKit.Icon(SceneKit.Place("Icon", node, new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(64, 0)), icon, Theme.OnAccent);
        }

        SceneKit.FitOneLine(SceneKit.LocalText(text, key, Theme.Body, filled ? Theme.OnAccent : Theme.Accent, bold: true));
        return button;
    }

    /// <summary>A label and value row; the value's parent is the row, so the page hides the row through it.</summary>
    public static Label InfoRow(Node content, string name, string key, float width)
    {
        var row = LayoutKit.FixedRow(content, name, 64);
        SceneKit.LocalText(LayoutKit.Half(row, 0), key, Theme.Body, Theme.SecondaryText, TextAnchor.MiddleLeft);
        var value = SceneKit.OneLine(SceneKit.Text(Ui.CreateStretched("Value", row), string.Empty, Theme.Body, Theme.Text, TextAnchor.MiddleRight));
        value.Node.RectTransform().OffsetMin = new Vector2(width * 0.4f, 0);
        return value;
    }

    /// <summary>A one-line text filling a new fixed-height row.</summary>
    public static Label TextRow(Node parent, string row, string name, float height, float size, Color color, bool bold = false)
    {
        var node = Ui.CreateStretched(name, LayoutKit.FixedRow(parent, row, height));
        return SceneKit.Text(node, string.Empty, size, color, TextAnchor.MiddleLeft, bold);
    }

    /// <summary>The sizes' title row: the title on the left, the active size on the right; a tap on it calls open.</summary>
    public static (Label Title, Label Short) SizeTitle(Node parent, Action open)
    {
        var title = LayoutKit.FixedRow(parent, "SizeTitle", 60);
        var text = SceneKit.Text(Ui.CreateStretched("Title", title), string.Empty, Theme.Body, Theme.Text, TextAnchor.MiddleLeft, bold: true);
        var size = SceneKit.Text(Ui.CreateStretched("Short", title), string.Empty, Theme.Caption, Theme.Accent, TextAnchor.MiddleRight);
        var button = title.AddComponent<Button>();
        button.TargetGraphic = title.AddComponent<Image>();
        button.TargetGraphic.Color = Color.Clear;
        button.OnClick.AddListener(open);
        return (text, size);
    }

    /// <summary>The white card of the description table under its title; returns the node its rows go in.</summary>
    public static Node DetailsCard(Node content)
    {
        var card = Ui.CreateNode("Description", content);
        LayoutKit.Rounded(card, Theme.Surface, Theme.CardRadius);
        LayoutKit.Column(card, 0).Padding = new RectOffset((int)Theme.S32, (int)Theme.S32, (int)Theme.S24, (int)Theme.S24);
        SceneKit.LocalText(Ui.CreateNode("Title", card), "product_details", Theme.CardTitle, Theme.Text, TextAnchor.MiddleLeft, bold: true);
        return LayoutKit.Column(Ui.CreateNode("Rows", card), 0).Node;
    }

    /// <summary>The AR button: a filled pill with the cube, floating over the screen's bottom right corner.</summary>
    public static newButton ArButton(Node screen, float side)
    {
        var holder = SceneKit.Place("ArButton", screen, new Vector2(1, 0), new Vector2(300, 128), new Vector2(-side - 150, Theme.S48 + 64));
        var button = Pill(holder, "Ar", "product_ar", filled: true, IconKind.ArCube);
        button.Node.RectTransform().Stretch();
        return button;
    }
}
