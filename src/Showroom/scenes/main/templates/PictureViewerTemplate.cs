/*
 * Builds two overlays for the product page, the picture viewer and the size pop-up, and returns
 * the component that drives each. Both roots are made inactive before anything is added, and stay
 * so until their component or a caller shows them. Parts are created from back to front, since
 * later siblings draw over earlier ones.
 */
using System.Numerics;
using Catalogue;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Platform.Widgets;
using Shell;

namespace Scenes;

/// <summary>
/// The product page's full-screen picture viewer and size pop-up, laid over the whole window: hidden until
/// a carousel picture or the size title is tapped.
/// </summary>
public static class PictureViewerTemplate
{
    private const float ButtonSize = 120;

    public static PlayAnim Viewer(Node parent, DescriptionManager page)
    {
        var root = Ui.CreateStretched("PictureViewer", parent);
        root.SetActive(false);
        var viewer = root.AddComponent<PlayAnim>();
        viewer.rootView = root;
        // The viewer is given the page it belongs to, and the CanvasGroup on its root lets one
        // alpha value fade the background, picture and buttons together.
        viewer._descriptionManager = page;
        viewer.fade = root.AddComponent<CanvasGroup>();
        SceneKit.Fill("Background", root, Color.Hex("#111111"));

        var view = Ui.CreateStretched("Zoom", root);
        view.AddComponent<RectMask2D>();
        var hit = view.AddComponent<Image>();
        // The image is invisible but still takes touches, giving the zoom area a surface to drag
        // and pinch, as the picture itself ignores them.
        hit.Color = Color.Clear;
        var zoom = view.AddComponent<PinchZoomScrollRect>();
        // At 1 the picture fits the screen, which is the smallest it gets; it can be enlarged up
        // to five times, with the mask cutting off what runs outside.
        zoom._minZoom = 1f;
        zoom._maxZoom = 5f;
        var content = Ui.CreateStretched("Content", view);
        zoom.Content = content.RectTransform();
        var picture = Ui.CreateStretched("Picture", content).AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        viewer.fullView = picture;

        var size = new Vector2(ButtonSize, ButtonSize);
        // Positions are measured to the button's centre, so half its size, 60, is added to keep
        // the full margin between its edge and the screen's.
        var inset = Theme.S32 + (ButtonSize / 2);
        var close = SceneKit.Place("Close", root, new Vector2(0, 1), size, new Vector2(inset, -inset));
        // The disc has to come before the button, which looks up that Image as its target graphic.
        Disc(close);
        viewer.closeBtn = close.AddComponent<newButton>();
        viewer.closeBtn.TargetGraphic = close.GetComponent<Image>();
        SceneKit.Icon(SceneKit.Place("Icon", close, new Vector2(0.5f, 0.5f), new Vector2(56, 56)), IconKind.Close, Theme.Text);

        var heart = SceneKit.Place("Favorite", root, Vector2.One, size, new Vector2(-inset, -inset));
        var disc = Disc(heart);
        SceneKit.Icon(SceneKit.Place("Off", heart, new Vector2(0.5f, 0.5f), new Vector2(60, 60)), IconKind.Heart, Theme.Favourite);
        var filled = SceneKit.Icon(SceneKit.Place("On", heart, new Vector2(0.5f, 0.5f), new Vector2(60, 60)), IconKind.HeartFilled, Theme.Favourite);
        var toggle = heart.AddComponent<Toggle>();
        toggle.TargetGraphic = disc;
        // The outline heart stays visible underneath; the toggle shows and hides only the filled
        // one over it.
        toggle.Graphic = filled;
        viewer.favoriteBtn = toggle;
        return viewer;
    }

    /// <summary>The size pop-up: a card with the active size's dimensions over a dimmed page; a tap anywhere closes it.</summary>
    public static SizeContainer SizePopup(Node parent)
    {
        var root = Ui.CreateStretched("SizePopup", parent);
        root.SetActive(false);
        var popup = root.AddComponent<SizeContainer>();
        popup._root = root;
        var dim = root.AddComponent<Image>();
        dim.Color = Theme.Dim;
        var close = root.AddComponent<Button>();
        close.TargetGraphic = dim;
        // The button covers the whole screen with the dimmed image as its face, and closing goes
        // through the pop-up component.
        close.OnClick.AddListener(popup.Close);

        // The height of 0 is only a start: the fitter sets it from the title, the four lines,
        // their spacing and the padding.
        var card = SceneKit.Place("Card", root, new Vector2(0.5f, 0.5f), new Vector2(900, 0));
        LayoutKit.Rounded(card, Theme.Surface, Theme.CardRadius);
        LayoutKit.Column(card, Theme.S16).Padding = new RectOffset(48, 48, 48, 48);
        card.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        SceneKit.LocalText(Ui.CreateNode("Title", card), "sizeTitle", Theme.CardTitle, Theme.Text, TextAnchor.MiddleLeft, bold: true);
        // The four lines are empty until the pop-up component writes the sizes into them.
        popup._depthText = Line(card, "Depth");
        popup._heightText = Line(card, "Height");
        popup._lengthText = Line(card, "Length");
        popup._widthText = Line(card, "Width");
        return popup;
    }

    private static Label Line(Node card, string name) =>
        SceneKit.Text(Ui.CreateNode(name, card), string.Empty, Theme.Body, Theme.Text, TextAnchor.MiddleLeft);

    private static Image Disc(Node node) => LayoutKit.Rounded(node, Theme.Surface, ButtonSize / 2);
}
