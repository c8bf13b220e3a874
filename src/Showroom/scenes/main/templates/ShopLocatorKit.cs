/*
 * Builds the controls of a shop search screen in code and returns the component through which the
 * caller drives each one. Map also writes the bubble, its name label and its two buttons into the
 * ShopLocationManager it receives, so those fields are set only once Map has run. No listeners are
 * attached here. The shop name, the typed text and the page number start empty, while hints and
 * radius options are filled in at once.
 */
using System.Numerics;
using Catalogue;
using Platform.Core;
using Platform.UI;
using Platform.Widgets;
using Platform.Widgets.Map;

namespace Scenes;

/// <summary>Pieces of the shop locator's screen: the map with its bubble, the search fields, the radius choice, page toggles.</summary>
public static class ShopLocatorKit
{
    public const float FieldHeight = 110;

    /// <summary>The radius choices; each caption starts with its number of kilometres.</summary>
    public static readonly string[] Radii = { "- km", "2 km", "5 km", "10 km", "15 km", "30 km", "50 km", "75 km", "100 km" };

    public static Prefab PageToggle { get; } = new("PageToggle", BuildPageToggle);

    public static MapView Map(Node parent, ShopLocationManager shops)
    {
        var node = Ui.CreateNode("Map", parent);
        // The anchors run from half height to the top with no added size, so the map covers the
        // upper half of its parent at any size; the mask below keeps the bubble from spilling out
        // of it.
        node.RectTransform().Set(new Vector2(0, 0.5f), Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        node.AddComponent<RectMask2D>();
        var map = node.AddComponent<MapView>();

        var bubble = SceneKit.Place("Bubble", node, new Vector2(0.5f, 0.5f), new Vector2(640, 240));
        // Its bottom edge stands over the pin.
        bubble.RectTransform().Pivot = new Vector2(0.5f, 0);
        LayoutKit.Rounded(bubble, Theme.Surface, Theme.CardRadius);
        var name = SceneKit.Place("Name", bubble, new Vector2(0.5f, 1), new Vector2(580, 80), new Vector2(0, -56));
        shops.ShopName = SceneKit.FitOneLine(SceneKit.Text(name, string.Empty, Theme.Body, Theme.Text, bold: true));
        shops.CallBtn = BubbleButton(bubble, "Call", IconKind.Phone, -1);
        shops.RouteBtn = BubbleButton(bubble, "Route", IconKind.Route, 1);
        // Hidden from the start, since the name is still empty; the manager holds the node and can
        // show it later.
        bubble.SetActive(false);
        shops.bubble = bubble;
        return map;
    }

    /// <summary>A white field with its hint, in a row cell.</summary>
    public static InputField Field(Node parent, string name, string hintKey)
    {
        var node = Ui.CreateNode(name, parent);
        var cell = node.AddComponent<LayoutElement>();
        // Flexible width takes a share of the row's spare space, so fields side by side grow
        // evenly from their preferred 320.
        cell.FlexibleWidth = 1;
        cell.PreferredWidth = 320;
        cell.PreferredHeight = FieldHeight;
        var box = LayoutKit.Rounded(node, Theme.Surface, Theme.CardRadius);
        node.AddComponent<RectMask2D>();
        var field = node.AddComponent<InputField>();
        field.TargetGraphic = box;
        var hint = SceneKit.LocalText(Padded("Placeholder", node), hintKey, Theme.Caption, Theme.SecondaryText, TextAnchor.MiddleLeft);
        // Neither the hint nor the typed text takes raycasts, so a tap lands on the box behind
        // them, the field's target graphic.
        hint.RaycastTarget = false;
        field.Placeholder = hint;
        var text = SceneKit.Text(Padded("Text", node), string.Empty, Theme.Caption, Theme.Text, TextAnchor.MiddleLeft);
        text.RaycastTarget = false;
        // Long input stays on one line instead of wrapping, and the node's mask cuts off what runs
        // past the box.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        field.TextComponent = text;
        return field;
    }

    public static Dropdown Radius(Node parent)
    {
        var node = Ui.CreateNode("Radius", parent);
        LayoutKit.Fixed(node, 240, FieldHeight);
        var hit = LayoutKit.Rounded(node, Theme.Surface, Theme.CardRadius);
        var dropdown = node.AddComponent<Dropdown>();
        dropdown.TargetGraphic = hit;
        dropdown.CaptionText = SceneKit.Text(Ui.CreateStretched("Value", node), string.Empty, Theme.Caption, Theme.Accent, bold: true);
        dropdown.ListWidth = 320;
        // Options keep the order of Radii, so a selected index is also an index there: 3 is "10
        // km". Index 0 is "- km", which holds no number to parse.
        dropdown.AddOptions(Radii);
        return dropdown;
    }

    private static Button BubbleButton(Node bubble, string name, IconKind icon, int side)
    {
        // Side is -1 for left and 1 for right: centres at -90 and 90 leave 60 between the 120-wide
        // buttons. Their tops reach 140 above the bubble's bottom edge, just below the name, which
        // ends at 144.
        var node = SceneKit.Place(name, bubble, new Vector2(0.5f, 0), new Vector2(120, 120), new Vector2(side * 90, 80));
        var button = LayoutKit.RoundButton(node, 120);
        SceneKit.Icon(SceneKit.Place("Icon", node, new Vector2(0.5f, 0.5f), new Vector2(60, 60)), icon, Theme.Accent);
        return button;
    }

    private static Node Padded(string name, Node parent)
    {
        var node = Ui.CreateStretched(name, parent);
        node.RectTransform().OffsetMin = new Vector2(Theme.S24, 0);
        node.RectTransform().OffsetMax = new Vector2(-Theme.S24, 0);
        return node;
    }

    private static Node BuildPageToggle(Node? parent)
    {
        var node = Ui.CreateNode("Page", parent);
        LayoutKit.Fixed(node, 88, 88);
        // Radius 44 is half of the fixed 88, which makes the face and its ring circles; change
        // size and radii together.
        var face = LayoutKit.Rounded(node, Theme.Surface, 44);
        var on = LayoutKit.Rounded(Ui.CreateStretched("On", node), Theme.Accent, 44, outline: 4);
        var toggle = node.AddComponent<Toggle>();
        toggle.TargetGraphic = face;
        toggle.Graphic = on;
        SceneKit.Text(Ui.CreateStretched("Number", node), string.Empty, Theme.Caption, Theme.Text, bold: true);
        return node;
    }
}
