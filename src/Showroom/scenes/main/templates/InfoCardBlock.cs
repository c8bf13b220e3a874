/*
 * Builds the info panel's card as a column of fixed-height rows and stores the parts that change
 * in the panel's fields. The labels start empty and the picture unset, so the panel has to fill
 * them. Only the close cross is wired to a panel method here; the cart button and heart are just
 * handed over.
 */
using System.Numerics;
using AR;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Scenes;

/// <summary>The info panel's card: picture, name, material, size, price, brand, add to cart and favourite.</summary>
internal static class InfoCardBlock
{
    private const float Pad = 32;
    private const float Picture = 240;
    private const float Line = 52;
    private const float ButtonHeight = 104;

    public static Node Build(Node content, InformationPanel_new panel)
    {
        var card = Ui.CreateNode("InfoCard", content);
        // The rows need 748 of the 760 units: 64 padding, 240 picture, 292 for the five texts, 104
        // actions and six gaps of 8. Another row or a taller one needs a taller card. The 108
        // below clears the panel's handle, 84 high, plus 24.
        InfoPanelTemplate.Bottom(card, 760, 108);
        LayoutKit.Rounded(card, Theme.Surface, Theme.CardRadius);
        LayoutKit.Column(card, 8).Padding = new RectOffset((int)Pad, (int)Pad, (int)Pad, (int)Pad);

        var picture = LayoutKit.FixedRow(card, "Picture", Picture);
        LayoutKit.Rounded(picture, Theme.PictureBackground, Theme.CardRadius / 2).RaycastTarget = false;
        var image = Ui.CreateStretched("Image", picture).AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        panel.infoImage = image;

        panel.title = Text(card, "Title", 48, Theme.Text, bold: true, height: 68);
        panel.material = Text(card, "Material", 38, Theme.SecondaryText);
        panel.size = Text(card, "Size", 38, Theme.SecondaryText);
        panel.price = Text(card, "Price", 52, Theme.Accent, bold: true, height: 68);
        panel.brand = Text(card, "Brand", 38, Theme.SecondaryText);

        var row = LayoutKit.FixedRow(card, "Actions", ButtonHeight);
        LayoutKit.Row(row, 20, TextAnchor.MiddleLeft);
        var add = Ui.CreateNode("AddToCart", row);
        // The button takes what the heart leaves: 640 - 64 - 104 - 20 = 452, where 20 is the row's
        // spacing.
        LayoutKit.Fixed(add, InfoPanelTemplate.Width - (2 * Pad) - ButtonHeight - 20, ButtonHeight);
        var face = LayoutKit.Rounded(add, Color.White, ButtonHeight / 2);
        LayoutKit.Rounded(Ui.CreateStretched("Rim", add), Theme.Accent, ButtonHeight / 2, 4);
        SceneKit.LocalText(Ui.CreateStretched("Label", add), "product_add_to_cart", 38, Theme.Text, bold: true);
        var button = add.AddComponent<Button>();
        // The white face is what the press tint colours; the rim is only an outline, so it lets
        // taps through.
        button.TargetGraphic = face;
        SceneKit.PressTint(button);
        panel.infoAddToCartBtn = button;
        panel.infoFavoriteToggle = InfoPanelTemplate.Heart(row, ButtonHeight);

        // Over the picture's corner, outside the column's flow.
        var close = Ui.CreateNode("CloseHolder", card);
        // Without this the holder would become another row of the column; ignored, it can stretch
        // over the whole card and give the cross a corner to sit in.
        close.AddComponent<LayoutElement>().IgnoreLayout = true;
        close.RectTransform().Stretch();
        InfoPanelTemplate.Close(close, panel);
        return card;
    }

    private static Label Text(Node card, string name, float size, Color colour, bool bold = false, float height = Line)
    {
        var row = LayoutKit.FixedRow(card, name, height);
        return SceneKit.FitOneLine(SceneKit.Text(row, string.Empty, size, colour, TextAnchor.MiddleLeft, bold));
    }
}
