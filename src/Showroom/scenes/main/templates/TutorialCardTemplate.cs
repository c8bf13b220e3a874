using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Platform.Widgets;
using Shell;

namespace Scenes;

/// <summary>
/// A panel of the tour: a compact card with its place in the tour, a short text, its one button and a
/// close cross. The panel itself takes no touches, so the screen under it stays usable around the card.
/// </summary>
public static class TutorialCardTemplate
{
    public const float Height = 390;
    public const float Margin = 32;
    public const float Padding = 40;

    /// <summary>Below the top bar, clear of the AR view's message line.</summary>
    public const float TopOffset = Theme.TopBarHeight + 150;

    /// <summary>Just above the tab bar.</summary>
    public const float BottomOffset = Theme.TabBarHeight + Theme.S24;

    /// <summary>A hidden panel under the tour's panels holding its card at the top or the bottom of the canvas.</summary>
    public static (Node Panel, Label Place, Node Action) Build(
        Node steps, string name, bool top, string textKey, string buttonKey, Action press, Action close)
    {
        var panel = Ui.CreateStretched(name, steps);
        var card = Ui.CreateNode("Card", panel);
        var y = top ? 1f : 0f;
        card.RectTransform().Set(
            new Vector2(0, y),
            new Vector2(1, y),
            new Vector2(0.5f, y),
            new Vector2(-2 * Margin, Height),
            new Vector2(0, top ? -TopOffset : BottomOffset));

        // A soft shadow a little below the card.
        var shadow = LayoutKit.Rounded(Ui.CreateStretched("Shadow", card), new Color(0, 0, 0, 0.08f), Theme.CardRadius + 4);
        shadow.Node.RectTransform().OffsetMin = new Vector2(-4, -6);
        shadow.Node.RectTransform().OffsetMax = new Vector2(4, 2);
        shadow.RaycastTarget = false;
        LayoutKit.Rounded(Ui.CreateStretched("Face", card), Theme.Surface, Theme.CardRadius);

        var progress = SceneKit.Place("Progress", card, new Vector2(0, 1), new Vector2(200, 60), new Vector2(Padding + 100, -Padding - 20));
        var place = SceneKit.Text(progress, string.Empty, Theme.Caption, Theme.Accent, TextAnchor.MiddleLeft, bold: true);

        var cross = SceneKit.Place("Close", card, new Vector2(1, 1), new Vector2(104, 104), new Vector2(-60, -60));
        SceneKit.IconButton(cross, IconKind.Close, Theme.SecondaryText, 40).OnClick.AddListener(close);

        var text = Ui.CreateStretched("Text", card);
        text.RectTransform().OffsetMin = new Vector2(Padding, 104 + Padding + 8);
        text.RectTransform().OffsetMax = new Vector2(-Padding, -Padding - 60);
        SceneKit.LocalText(text, textKey, Theme.Body, Theme.Text, TextAnchor.UpperLeft).Wrap = true;

        var holder = SceneKit.Place("Action", card, new Vector2(1, 0), new Vector2(420, 104), new Vector2(-Padding - 210, Padding + 52));
        var button = ProductPageBlocks.Pill(holder, "Button", buttonKey, filled: true);
        button.Node.RectTransform().Stretch();
        button.OnClick.AddListener(press);
        panel.SetActive(false);
        return (panel, place, holder);
    }

    /// <summary>Writes each card's place in the tour ("2 / 8") once all panels are there.</summary>
    public static void Number(IReadOnlyList<Label> places)
    {
        for (var i = 0; i < places.Count; i++)
        {
            places[i].Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{i + 1} / {places.Count}");
        }
    }

    /// <summary>
    /// A ring over a tab of the bar that moves the tour on when tapped, laid in a band as high as the bar:
    /// its x is set from the anchor when the tour starts, its y is the band's middle.
    /// </summary>
    public static RectTransform Highlight(Node panel, float anchorX, Action press)
    {
        var band = SceneKit.Band("Bar", panel, Theme.TabBarHeight, top: false);
        var ring = Ui.CreateNode("Highlight", band);
        var anchor = new Vector2(anchorX, 0.5f);
        ring.RectTransform().Set(anchor, anchor, new Vector2(0.5f, 0.5f), new Vector2(236, 164), Vector2.Zero);
        var hit = LayoutKit.Rounded(ring, Theme.Accent.WithAlpha(0.1f), Theme.CardRadius);
        LayoutKit.Rounded(Ui.CreateStretched("Edge", ring), Theme.Accent, Theme.CardRadius, outline: 6);
        var button = ring.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.OnClick.AddListener(press);

        // Dims what lies above the bar without taking its touches.
        var dim = SceneKit.Fill("Dim", panel, Theme.Dim.WithAlpha(0.25f));
        dim.RectTransform().OffsetMin = new Vector2(0, Theme.TabBarHeight);
        dim.GetComponent<Image>()!.RaycastTarget = false;
        dim.SetAsFirstSibling();
        return ring.RectTransform();
    }
}

/// <summary>Hides a card's button while a given screen is shown (the AR card's button once the AR view is open).</summary>
public sealed class HiddenOnScreen : Component
{
    public Node? target;
    public Type? screen;

    protected override void Update()
    {
        var shown = MenuScreensController.GetCurrentScreen()?.GetType() != screen;
        if (target != null && target.ActiveSelf != shown)
        {
            target.SetActive(shown);
        }
    }
}
