using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Scenes;

/// <summary>Pieces the cart, order form and status screens share: the filled button and the white bottom panel.</summary>
public static class CartLayoutKit
{
    public const float ButtonHeight = 128;

    /// <summary>A button filled with the accent colour over the node's rect, its caption from a key.</summary>
    public static Button AccentButton(Node node, string key)
    {
        var button = RoundedButton(node, Theme.Accent, Theme.CardRadius);
        SceneKit.FitOneLine(SceneKit.LocalText(Ui.CreateStretched("Label", node), key, Theme.Body, Theme.OnAccent, bold: true));
        return button;
    }

    /// <summary>A filled button in a band along the parent's bottom edge, kept that far from the edges.</summary>
    public static Button BottomButton(Node parent, string name, string key, float margin)
    {
        var band = SceneKit.Band(name, parent, ButtonHeight, top: false);
        band.RectTransform().AnchoredPosition = new Vector2(0, margin);
        band.RectTransform().SizeDelta = new Vector2(-2 * margin, ButtonHeight);
        return AccentButton(band, key);
    }

    /// <summary>A button drawn as a rounded rectangle of the colour.</summary>
    public static Button RoundedButton(Node node, Platform.Rendering.Color color, float radius)
    {
        var button = node.AddComponent<Button>();
        button.TargetGraphic = LayoutKit.Rounded(node, color, radius);
        return button;
    }

    /// <summary>A white panel along the screen's bottom edge with a line on top.</summary>
    public static Node BottomPanel(Node screen, float height)
    {
        var panel = SceneKit.Band("Bottom", screen, height, top: false);
        SceneKit.Fill("Surface", panel, Theme.Surface);
        SceneKit.Fill("Fill", SceneKit.Band("Line", panel, 2, top: true), Theme.Line);
        return panel;
    }

    /// <summary>The "total" caption on the left and the amount on the right, in a band at the top of the parent.</summary>
    public static Label TotalRow(Node parent, float top)
    {
        var row = SceneKit.Band("Total", parent, 88, top: true);
        row.RectTransform().AnchoredPosition = new Vector2(0, -top);
        row.RectTransform().SizeDelta = new Vector2(-2 * Theme.S48, 88);
        SceneKit.LocalText(Ui.CreateStretched("Caption", row), "cart_total", Theme.Body, Theme.SecondaryText, TextAnchor.MiddleLeft);
        var amount = SceneKit.Text(Ui.CreateStretched("Amount", row), "0", Theme.CardTitle, Theme.Text, TextAnchor.MiddleRight, bold: true);
        amount.Node.RectTransform().OffsetMin = new Vector2(240, 0);
        return SceneKit.FitOneLine(amount);
    }
}
