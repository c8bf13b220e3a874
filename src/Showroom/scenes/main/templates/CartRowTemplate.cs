using System.Numerics;
using Catalogue;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Platform.Widgets;

namespace Scenes;

/// <summary>
/// A row of the cart: a card with the picture on the left, name, brand, size and package, the price and
/// the count buttons; the delete panel at its right end, opened by the trash button or a swipe to the left.
/// </summary>
public static class CartRowTemplate
{
    public const float Height = 340;
    public const float PictureSize = 256;
    public const float PanelWidth = 280;

    private const float Inset = 24;
    private const float TextLeft = Inset + PictureSize + 32;
    private const float StepSize = 88;

    public static Prefab Prefab { get; } = new("CartRow", Build);

    private static Node Build(Node? parent)
    {
        var row = Ui.CreateNode("CartRow", parent);

        // Built inactive, so that its components wake with their widgets in place.
        row.SetActive(false);
        row.AddComponent<LayoutElement>().PreferredHeight = Height;
        var view = row.AddComponent<OrderDetails>();

        var card = Ui.CreateStretched("Card", row);
        LayoutKit.Rounded(card, Theme.Surface, Theme.CardRadius);
        view.card = card.RectTransform();

        (view.previewImage, view.openProduct) = Picture(card);
        // The name keeps clear of the trash button in the corner.
        view.title = Row(card, "Name", Inset, 56, Theme.Body, Theme.Text, bold: true, right: Inset + 96);
        view.vendor = Row(card, "Brand", Inset + 56, 44, Theme.Caption, Theme.SecondaryText);
        view.size = Row(card, "Size", Inset + 100, 44, Theme.Caption, Theme.SecondaryText);
        view.package = Row(card, "Package", Inset + 144, 44, Theme.Caption, Theme.SecondaryText);

        var price = Ui.CreateNode("Price", card);
        price.RectTransform().Set(
            Vector2.Zero, new Vector2(1, 0), new Vector2(0, 0.5f), new Vector2(-TextLeft - Inset - (3 * StepSize) - 16, StepSize),
            new Vector2(TextLeft, Inset + (StepSize / 2)));
        view.price = SceneKit.FitOneLine(SceneKit.Text(price, string.Empty, Theme.CellPrice, Theme.Text, TextAnchor.MiddleLeft, bold: true));

        view.plusButton = Step(card, "Plus", IconKind.Plus, 0);
        view.currentValue = SceneKit.Text(StepPlace(card, "Count", 1), "1", Theme.Body, Theme.Text, bold: true);
        view.minusButton = Step(card, "Minus", IconKind.Minus, 2);

        var context = SceneKit.Place("Context", card, Vector2.One, new Vector2(96, 96), new Vector2(-Inset - 40, -Inset - 40));
        view.showContextMenu = SceneKit.IconButton(context, IconKind.Trash, Theme.SecondaryText, 56);

        view.dropDown = Panel(card, view);
        row.SetActive(true);
        return row;
    }

    private static (Image Preview, Button Open) Picture(Node card)
    {
        var square = new Vector2(PictureSize, PictureSize);
        var picture = SceneKit.Place("Picture", card, new Vector2(0, 0.5f), square, new Vector2(Inset + (PictureSize / 2), 0));
        var open = CartLayoutKit.RoundedButton(picture, Theme.PictureBackground, Theme.CardRadius);
        picture.AddComponent<RectMask2D>();
        SceneKit.PressTint(open);
        var preview = Ui.CreateStretched("Preview", picture).AddComponent<Image>();
        preview.RaycastTarget = false;
        preview.PreserveAspect = true;
        preview.Enabled = false;
        return (preview, open);
    }

    /// <summary>A text line right of the picture, its top that far below the card's top.</summary>
    private static Label Row(Node card, string name, float top, float height, float size, Color color, bool bold = false, float right = Inset)
    {
        var node = Ui.CreateNode(name, card);
        node.RectTransform().Set(
            new Vector2(0, 1), Vector2.One, new Vector2(0, 1), new Vector2(-TextLeft - right, height), new Vector2(TextLeft, -top));
        return SceneKit.OneLine(SceneKit.Text(node, string.Empty, size, color, TextAnchor.MiddleLeft, bold));
    }

    /// <summary>The place of the count buttons' n-th cell from the right, along the card's bottom.</summary>
    private static Node StepPlace(Node card, string name, int fromRight) =>
        SceneKit.Place(
            name, card, new Vector2(1, 0), new Vector2(StepSize, StepSize),
            new Vector2(-Inset - (StepSize / 2) - (fromRight * StepSize), Inset + (StepSize / 2)));

    private static Button Step(Node card, string name, IconKind icon, int fromRight)
    {
        var node = StepPlace(card, name, fromRight);
        var button = CartLayoutKit.RoundedButton(node, Theme.PictureBackground, StepSize / 2);
        SceneKit.PressTint(button);
        SceneKit.Icon(SceneKit.Place("Icon", node, new Vector2(0.5f, 0.5f), new Vector2(44, 44)), icon, Theme.Text);
        return button;
    }

    /// <summary>The delete panel over the card's right end, with its close cross; hidden until opened.</summary>
    private static Node Panel(Node card, OrderDetails view)
    {
        var panel = Ui.CreateNode("DropDown", card);
        panel.RectTransform().Set(new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), new Vector2(PanelWidth, 0), Vector2.Zero);

        // The whole panel is the delete button; the close cross sits on it.
        view.deleteModel = CartLayoutKit.RoundedButton(panel, Theme.Accent, Theme.CardRadius);
        var delete = Ui.CreateStretched("Delete", panel);
        var icon = SceneKit.Place("Icon", delete, new Vector2(0.5f, 0.5f), new Vector2(72, 72), new Vector2(0, 30));
        SceneKit.Icon(icon, IconKind.Trash, Theme.OnAccent);
        var caption = SceneKit.Place("Caption", delete, new Vector2(0.5f, 0.5f), new Vector2(PanelWidth - 32, 56), new Vector2(0, -50));
        SceneKit.FitOneLine(SceneKit.LocalText(caption, "cart_delete", Theme.Body, Theme.OnAccent, bold: true));

        var close = SceneKit.Place("Close", panel, Vector2.One, new Vector2(80, 80), new Vector2(-48, -48));
        SceneKit.IconButton(close, IconKind.Close, Theme.OnAccent, 40).OnClick.AddListener(view.ShowContext);
        panel.SetActive(false);
        return panel;
    }
}
