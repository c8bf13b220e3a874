using System.Numerics;
using Catalogue;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Platform.Widgets;
using Shell;
using UI.Screens;

namespace Scenes;

/// <summary>
/// The product page, one scrolled column: the picture carousel with its dots, share and favourite buttons;
/// name, brand and id, status; the colour swatches; sizes as chips and packages as radio rows; the price,
/// the availability note and the cart buttons; delivery, package and thickness; the description table.
/// The AR button floats above the tab bar; the picture viewer and the size pop-up lie over the page.
/// </summary>
public static class ProductScreenLayout
{
    public const float Side = 32;
    public const float Width = 1080 - (2 * Side);
    public const float CarouselHeight = 860;
    private const float RoundButton = 112;

    public static MenuScreen Build(ScreenFrame frame)
    {
        var screen = frame.Screen<ProductScreen>();
        var page = frame.Managers.Description;
        screen.categoryTitle = frame.Title();

        var scroll = Ui.CreateStretched("Page", screen.Node);
        scroll.AddComponent<RectMask2D>();
        scroll.AddComponent<Image>().Color = Color.Clear;
        var view = scroll.AddComponent<ScrollRect>();
        view.Horizontal = false;
        var content = Ui.CreateNode("Content", scroll);
        content.RectTransform().Set(new Vector2(0, 1), Vector2.One, new Vector2(0, 1), new Vector2(-2 * Side, 0), new Vector2(Side, 0));
        var column = Column(content, Theme.S24);
        column.Padding = new RectOffset(0, 0, (int)Side, 260);
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        view.Content = content.RectTransform();
        screen.contentRect = content.RectTransform();
        frame.Managers.Catalog.DescriptionPage = content;

        Carousel(content, page);
        Heading(content, page);
        page._colorsRoot = SwatchRow(content);
        page._colorsTemplate = ColorSwatchTemplate.Prefab;
        Sizes(content, page);
        PriceBlock(content, page);
        CartButtons(content, page);
        page._shipping = InfoRow(content, "Delivery", "product_delivery");
        page._packaging = InfoRow(content, "Package", "product_package");
        page._thickness = InfoRow(content, "Thickness", "product_thickness");
        Description(content, page);

        page._arMode = ArButton(screen.Node);
        page._zoomView = PictureViewerTemplate.Viewer(screen.Node, page);
        page._sizeContainer = PictureViewerTemplate.SizePopup(screen.Node);
        return screen;
    }

    private static void Carousel(Node content, DescriptionManager page)
    {
        var box = Ui.CreateNode("Carousel", content);
        ProductPageTemplates.Fixed(box, -1, CarouselHeight);
        var face = box.AddComponent<Image>();
        face.Color = Theme.PictureBackground;
        face.CornerRadius = Theme.CardRadius;
        box.AddComponent<RectMask2D>();
        var carousel = box.AddComponent<PageCarousel>();
        var pages = Ui.CreateNode("Pages", box);
        carousel.Content = pages.RectTransform();
        page._scrollSnap = carousel;
        page._previewTexturePanel = pages;
        page._previewTexturePrefab = ProductPageTemplates.PicturePage;

        var dots = SceneKit.Band("Dots", box, 72, top: false);
        var row = dots.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = Theme.S16;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        var group = dots.AddComponent<ToggleGroup>();
        carousel.Pagination = group;
        page._pagination = group;
        page._paginationToggle = ProductPageTemplates.PageDot;

        // The status again, as a badge on the picture.
        var badge = SceneKit.Place("StatusBadge", box, new Vector2(0, 1), new Vector2(360, 72), new Vector2(Theme.S24 + 180, -Theme.S24 - 36));
        var pill = badge.AddComponent<Image>();
        pill.Color = Theme.Surface;
        pill.CornerRadius = 36;
        pill.RaycastTarget = false;
        var status = Ui.CreateStretched("Text", badge);
        status.RectTransform().OffsetMin = new Vector2(Theme.S24, 0);
        status.RectTransform().OffsetMax = new Vector2(-Theme.S24, 0);
        page._statusText = SceneKit.FitOneLine(SceneKit.Text(status, string.Empty, Theme.Caption, Theme.Success, bold: true));

        page._shareBtn = Round(box, "Share", IconKind.Share, Theme.Text, 0);
        page._favoriteMark = Round(box, "Favorite", IconKind.Heart, Theme.Favourite, 1);
        page._favoriteIcon = page._favoriteMark.Node.GetComponentInChildren<VectorIcon>(true);
    }

    /// <summary>A white round button in the carousel's top right corner, the nth from the right.</summary>
    private static Button Round(Node box, string name, IconKind icon, Color color, int fromRight)
    {
        var corner = -Theme.S24 - (RoundButton / 2);
        var x = corner - (fromRight * (RoundButton + Theme.S24));
        var node = SceneKit.Place(name, box, Vector2.One, new Vector2(RoundButton, RoundButton), new Vector2(x, corner));
        var disc = node.AddComponent<Image>();
        disc.Color = Theme.Surface;
        disc.CornerRadius = RoundButton / 2;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = disc;
        SceneKit.PressTint(button);
        SceneKit.Icon(SceneKit.Place("Icon", node, new Vector2(0.5f, 0.5f), new Vector2(60, 60)), icon, color);
        return button;
    }

    private static void Heading(Node content, DescriptionManager page)
    {
        page._modelName = Wrapped(content, "Name", Theme.CardTitle, Theme.Text, bold: true);
        var brand = Fixed(content, "BrandRow", 52);
        var vendor = SceneKit.Text(Ui.CreateStretched("Brand", brand), string.Empty, Theme.Body, Theme.SecondaryText, TextAnchor.MiddleLeft);
        page._vendor = SceneKit.OneLine(vendor);
        page._id = SceneKit.Text(Ui.CreateStretched("Id", brand), string.Empty, Theme.Caption, Theme.SecondaryText, TextAnchor.MiddleRight);
        var status = Fixed(content, "StatusRow", 48);
        var statusNode = Ui.CreateStretched("Status", status);
        page._status = SceneKit.Text(statusNode, string.Empty, Theme.Caption, Theme.Success, TextAnchor.MiddleLeft, bold: true);
        var facts = Fixed(content, "MaterialRow", 44);
        page._material = SceneKit.OneLine(SceneKit.Text(Half(facts, 0), string.Empty, Theme.Caption, Theme.SecondaryText, TextAnchor.MiddleLeft));
        page._facing = SceneKit.OneLine(SceneKit.Text(Half(facts, 1), string.Empty, Theme.Caption, Theme.SecondaryText, TextAnchor.MiddleRight));
        page._features = Wrapped(content, "Features", Theme.Body, Theme.Text);
    }

    private static Node SwatchRow(Node content)
    {
        var swatches = Fixed(content, "Swatches", 112);
        var row = swatches.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = Theme.S24;
        row.ChildAlignment = TextAnchor.MiddleLeft;

        // Each swatch keeps its own round size.
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        return swatches;
    }

    private static void Sizes(Node content, DescriptionManager page)
    {
        var sizes = Ui.CreateNode("Sizes", content);
        Column(sizes, Theme.S24);
        page._packagesRoot = sizes;
        var choice = Ui.CreateNode("SizeSelection", sizes);
        Column(choice, Theme.S16);
        page._sizeSelectionRoot = choice;

        var title = Fixed(choice, "SizeTitle", 60);
        page._sizeTitle = SceneKit.Text(Ui.CreateStretched("Title", title), string.Empty, Theme.Body, Theme.Text, TextAnchor.MiddleLeft, bold: true);
        page._sizeText = SceneKit.Text(Ui.CreateStretched("Short", title), string.Empty, Theme.Caption, Theme.Accent, TextAnchor.MiddleRight);
        var open = title.AddComponent<Button>();
        open.TargetGraphic = title.AddComponent<Image>();
        open.TargetGraphic.Color = Color.Clear;
        open.OnClick.AddListener(page.SetSizeContainer);

        var chips = Ui.CreateNode("Chips", choice);
        var grid = chips.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2((Width - (2 * Theme.S16)) / 3, ProductPageTemplates.ChipHeight);
        grid.Spacing = new Vector2(Theme.S16, Theme.S16);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        chips.AddComponent<ToggleGroup>();
        page._priceRoot = chips;
        page._priceTemplate = ProductPageTemplates.SizeChip;

        var packages = Ui.CreateNode("Packages", sizes);
        Column(packages, Theme.S16);
        packages.AddComponent<ToggleGroup>();
        page._packageRoot = packages;
    }

    private static void PriceBlock(Node content, DescriptionManager page)
    {
        var price = Fixed(content, "PriceRow", 100);
        var line = SceneKit.Text(Ui.CreateStretched("Price", price), string.Empty, Theme.PagePrice, Theme.Text, TextAnchor.MiddleLeft, bold: true);
        page._prices = new[] { SceneKit.FitOneLine(line) };
        var note = Fixed(content, "Note", 48);
        page._statusRegion = SceneKit.Text(Ui.CreateStretched("Text", note), string.Empty, Theme.Caption, Theme.Warning, TextAnchor.MiddleLeft);
        note.SetActive(false);
    }

    private static void CartButtons(Node content, DescriptionManager page)
    {
        var row = Fixed(content, "CartButtons", 128);
        var line = row.AddComponent<HorizontalLayoutGroup>();
        line.Spacing = Theme.S24;
        line.ChildControlWidth = true;
        line.ChildControlHeight = true;
        line.ChildForceExpandWidth = true;
        line.ChildForceExpandHeight = true;
        page._addToCard = Pill(row, "AddToCart", "product_add_to_cart", filled: false);
        page._buyNow = Pill(row, "BuyNow", "product_buy_now", filled: true);
    }

    /// <summary>A button with rounded ends: filled with the accent, or outlined in it.</summary>
    private static newButton Pill(Node parent, string name, string key, bool filled, IconKind icon = IconKind.None)
    {
        var node = Ui.CreateNode(name, parent);
        var face = node.AddComponent<Image>();
        face.Color = filled ? Theme.Accent : Theme.Surface;
        face.CornerRadius = Theme.ChipRadius;
        if (!filled)
        {
            var edge = Ui.CreateStretched("Edge", node).AddComponent<Image>();
            edge.Color = Theme.Accent;
            edge.CornerRadius = Theme.ChipRadius;
            edge.OutlineWidth = 4;
            edge.RaycastTarget = false;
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
    private static Label InfoRow(Node content, string name, string key)
    {
        var row = Fixed(content, name, 64);
        SceneKit.LocalText(Half(row, 0), key, Theme.Body, Theme.SecondaryText, TextAnchor.MiddleLeft);
        var value = SceneKit.OneLine(SceneKit.Text(Ui.CreateStretched("Value", row), string.Empty, Theme.Body, Theme.Text, TextAnchor.MiddleRight));
        value.Node.RectTransform().OffsetMin = new Vector2(Width * 0.4f, 0);
        return value;
    }

    private static void Description(Node content, DescriptionManager page)
    {
        var card = Ui.CreateNode("Description", content);
        var face = card.AddComponent<Image>();
        face.Color = Theme.Surface;
        face.CornerRadius = Theme.CardRadius;
        var column = Column(card, 0);
        column.Padding = new RectOffset((int)Theme.S32, (int)Theme.S32, (int)Theme.S24, (int)Theme.S24);
        SceneKit.LocalText(Ui.CreateNode("Title", card), "product_details", Theme.CardTitle, Theme.Text, TextAnchor.MiddleLeft, bold: true);
        var rows = Ui.CreateNode("Rows", card);
        Column(rows, 0);
        page._featureRoot = rows;
        page._featureItem = DescriptionRowTemplate.Feature;
        page._hyperFeatureItem = DescriptionRowTemplate.Link;
    }

    /// <summary>The AR button: a filled pill with the cube, floating over the page's bottom right corner.</summary>
    private static newButton ArButton(Node screen)
    {
        var holder = SceneKit.Place("ArButton", screen, new Vector2(1, 0), new Vector2(300, 128), new Vector2(-Side - 150, Theme.S48 + 64));
        var button = Pill(holder, "Ar", "product_ar", filled: true, IconKind.ArCube);
        button.Node.RectTransform().Stretch();
        return button;
    }

    private static VerticalLayoutGroup Column(Node node, float spacing)
    {
        var column = node.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        return column;
    }

    private static Node Fixed(Node parent, string name, float height)
    {
        var node = Ui.CreateNode(name, parent);
        ProductPageTemplates.Fixed(node, -1, height);
        return node;
    }

    private static Label Wrapped(Node parent, string name, float size, Color color, bool bold = false)
    {
        var label = SceneKit.Text(Ui.CreateNode(name, parent), string.Empty, size, color, TextAnchor.UpperLeft, bold);
        label.Wrap = true;
        return label;
    }

    /// <summary>The left (0) or right (1) half of a row.</summary>
    private static Node Half(Node row, int which)
    {
        var node = Ui.CreateNode(which == 0 ? "Left" : "Right", row);
        var left = which * 0.5f;
        node.RectTransform().Set(new Vector2(left, 0), new Vector2(left + 0.5f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return node;
    }
}
