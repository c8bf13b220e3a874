using System.Numerics;
using AR;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;
using Platform.Widgets;

namespace Scenes;

/// <summary>
/// The info panel put above each placed item: a world-space card laid out in its own units. A small handle
/// is always there and toggles a row of round buttons (remove, card, colours, cart, favourite); the card
/// and the colour row open one at a time in the row's place.
/// </summary>
public static class InfoPanelTemplate
{
    /// <summary>Layout units a metre at the design distance: readable from three metres in a phone-sized view.</summary>
    public const float UnitsPerMetre = 650f;

    /// <summary>Metres from the camera at which the panel has its layout size; nearer or farther it keeps about its screen size.</summary>
    public const float DesignDistance = 2.5f;

    /// <summary>Width of the card and the colour row.</summary>
    public const float Width = 640;

    /// <summary>Room between the model's top and the panel's handle, in metres.</summary>
    public const float Gap = 0.06f;

    private const float Round = 112;
    private const float Handle = 84;
    private const float Body = 40;
    private const float Pad = 32;

    // The panel's own turn ends a quarter round about its facing axis: the content turns it back.
    private static readonly Quaternion Upright = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

    public static Prefab Create() => new("InformationPanel", parent =>
    {
        var node = Ui.CreateNode("InformationPanel", parent);
        node.SetActive(false);
        var canvas = node.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        node.RectTransform().SizeDelta = new Vector2(2400, 2400);
        var parentScale = parent?.Transform.LossyScale ?? Vector3.One;
        node.Transform.LocalScale = new Vector3(1f / UnitsPerMetre) / parentScale;

        var sizing = node.AddComponent<PanelDistanceScale>();
        sizing.unitsPerMetre = UnitsPerMetre;
        sizing.designDistance = DesignDistance;
        var panel = node.AddComponent<InformationPanel_new>();
        panel.offset = OffsetFor(parent, parentScale);
        var content = SceneKit.Place("Content", node, new Vector2(0.5f), new Vector2(Width, 1000));
        content.RectTransform().Pivot = new Vector2(0.5f, 0);
        content.RectTransform().AnchoredPosition = Vector2.Zero;
        content.Transform.LocalRotation = Upright;

        var toggle = RoundButton(content, "Handle", IconKind.Burger, Handle, Theme.SecondaryText);
        Bottom(toggle.Node, Handle, 0, Handle);
        toggle.OnClick.AddListener(panel.OnShowButtonsClick);

        panel.buttonsPanel = ButtonRow(content, panel);
        panel.infoPanel = InfoCardBlock.Build(content, panel);
        panel.colorScrollView = ColourRow(content, panel);
        panel.matchWithPanel = Ui.CreateNode("MatchWith", content);
        panel.matchWithButtonsList = panel.matchWithPanel;
        panel.colorButtonPrefab = PanelSwatchTemplate.Prefab;
        SetLayer(node, LayerMask.UI);

        // Hidden until its model is selected.
        canvas.Enabled = false;
        panel.HideAllPanels();
        panel.buttonsPanel.SetActive(true);
        node.SetActive(true);
        return node;
    });

    /// <summary>Puts the node's bottom at the height above the content's bottom, centred.</summary>
    internal static void Bottom(Node node, float height, float above, float width = Width)
    {
        node.RectTransform().Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(width, height), new Vector2(0, above));
    }

    internal static Button RoundButton(Node parent, string name, IconKind icon, float size, Color colour)
    {
        var node = Ui.CreateNode(name, parent);
        node.RectTransform().SizeDelta = new Vector2(size, size);
        var button = LayoutKit.RoundButton(node, size);

        // The icon child comes first: the panel repaints the cart button's icon through it.
        SceneKit.Icon(SceneKit.Place("Icon", node, new Vector2(0.5f), new Vector2(size * 0.5f, size * 0.5f)), icon, colour);
        LayoutKit.Rounded(Ui.CreateStretched("Rim", node), Theme.Line, size / 2, 3);
        LayoutKit.Fixed(node, size, size);
        return button;
    }

    /// <summary>The panel's offset: centred above the parent's first box, the gap higher than its top.</summary>
    private static Vector3 OffsetFor(Node? parent, Vector3 parentScale)
    {
        if (parent?.GetComponent<BoxCollider>() is not { } box)
        {
            return new Vector3(0, Gap, 0);
        }

        return new Vector3(box.Size.X / 2, (box.Size.Y / 2) + (Gap / parentScale.Y), 0);
    }

    private static Node ButtonRow(Node content, InformationPanel_new panel)
    {
        var row = Ui.CreateNode("Buttons", content);
        Bottom(row, Round, Handle + 24);
        LayoutKit.Row(row, 20, TextAnchor.MiddleCenter);
        RoundButton(row, "Remove", IconKind.Trash, Round, Theme.Text).OnClick.AddListener(panel.OnClickRemove);
        RoundButton(row, "Card", IconKind.Catalog, Round, Theme.Text).OnClick.AddListener(panel.OnShowInfoPanelClick);
        var colours = RoundButton(row, "Colours", IconKind.None, Round, Theme.Text);
        Palette(colours.Node);
        colours.OnClick.AddListener(panel.OnShowColorSelectClick);
        panel.addToCartBtn = RoundButton(row, "Cart", IconKind.Cart, Round, Theme.Text);
        panel.favoriteToggle = Heart(row, Round);
        return row;
    }

    private static Node ColourRow(Node content, InformationPanel_new panel)
    {
        var block = Ui.CreateNode("Colours", content);
        var height = PanelSwatchTemplate.Size + (2 * Pad) + 56;
        Bottom(block, height, Handle + 24);
        LayoutKit.Rounded(block, Theme.Surface, Theme.CardRadius);
        var caption = Ui.CreateNode("Caption", block);
        var corner = new Vector2(0, 1);
        caption.RectTransform().Set(corner, corner, corner, new Vector2(Width - (2 * Pad) - 80, 56), new Vector2(Pad, -16));
        SceneKit.LocalText(caption, "ar_panel_colours", Body, Theme.Text, TextAnchor.MiddleLeft, bold: true);
        Close(block, panel);

        var view = Ui.CreateNode("Scroll", block);
        var strip = new Vector2(-2 * Pad, PanelSwatchTemplate.Size + 16);
        view.RectTransform().Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), strip, new Vector2(0, Pad - 8));
        view.AddComponent<RectMask2D>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        var list = Ui.CreateNode("List", view);
        list.RectTransform().Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        LayoutKit.Row(list, 20, TextAnchor.MiddleLeft).Padding = new RectOffset(4, 4, 8, 8);
        list.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        scroll.Content = list.RectTransform();
        panel.colorButtonsPanel = list;
        return block;
    }

    /// <summary>The close cross in a block's top right corner.</summary>
    internal static void Close(Node block, InformationPanel_new panel)
    {
        var node = SceneKit.Place("Close", block, Vector2.One, new Vector2(88, 88), new Vector2(-60, -52));
        SceneKit.IconButton(node, IconKind.Close, Theme.SecondaryText, 44).OnClick.AddListener(panel.OnClosePanelClick);
    }

    /// <summary>A round heart toggle: the filled heart shows while on.</summary>
    internal static Toggle Heart(Node parent, float size)
    {
        var node = Ui.CreateNode("Favourite", parent);
        node.RectTransform().SizeDelta = new Vector2(size, size);
        var disc = LayoutKit.Rounded(node, Theme.Surface, size / 2);
        LayoutKit.Rounded(Ui.CreateStretched("Rim", node), Theme.Line, size / 2, 3);
        LayoutKit.Fixed(node, size, size);
        var iconSize = new Vector2(size * 0.5f, size * 0.5f);
        SceneKit.Icon(SceneKit.Place("Heart", node, new Vector2(0.5f), iconSize), IconKind.Heart, Theme.Favourite);
        var filled = SceneKit.Icon(SceneKit.Place("Filled", node, new Vector2(0.5f), iconSize), IconKind.HeartFilled, Theme.Favourite);
        var toggle = node.AddComponent<Toggle>();
        toggle.TargetGraphic = disc;
        toggle.Graphic = filled;
        filled.Enabled = false;
        return toggle;
    }

    /// <summary>Four small colour dots for the colours button.</summary>
    private static void Palette(Node button)
    {
        var dots = new[] { Color.Hex("#C8553D"), Color.Hex("#2E7D4F"), Color.Hex("#3B6EA5"), Color.Hex("#E0B341") };
        for (var i = 0; i < dots.Length; i++)
        {
            var at = new Vector2(i % 2 == 0 ? -14 : 14, i < 2 ? 14 : -14);
            var dot = SceneKit.Place("Dot" + i, button, new Vector2(0.5f), new Vector2(24, 24), at);
            LayoutKit.Rounded(dot, dots[i], 12).RaycastTarget = false;
        }
    }

    private static void SetLayer(Node node, int layer)
    {
        node.Layer = layer;
        foreach (var child in node.Children)
        {
            SetLayer(child, layer);
        }
    }
}
