/*
 * Lays out the product page as empty slots and stores each in the description manager, which also
 * gets the templates for swatches, chips, dots and table rows. Build adds the blocks to one
 * scrolled column, so the order of its calls is the order on the page. Carousel, Heading, Sizes
 * and Description each add one section to that column. The AR button, picture viewer and size
 * pop-up are children of the screen instead, so they stay put while the page scrolls.
 */
using System.Numerics;
using Catalogue;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Platform.Widgets;
using Shell;
using UI.Screens;
using static Scenes.LayoutKit;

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
    /// <summary>
    /// 1080 less 32 on each side gives 1016. Blocks that need their width up front, such as the
    /// info rows and the chip grid, take it from here.
    /// </summary>
    public const float Width = 1080 - (2 * Side);
    public const float CarouselHeight = 860;

    public static MenuScreen Build(ScreenFrame frame)
    {
        var screen = frame.Screen<ProductScreen>();
        var page = frame.Managers.Description;
        screen.categoryTitle = frame.Title();

        var scroll = Ui.CreateStretched("Page", screen.Node);
        scroll.AddComponent<Image>().Color = Color.Clear;
        // The bottom padding of 260 gives the page empty space to scroll into, so its last rows
        // can be moved up from the foot of the screen.
        var content = ScrollColumn(scroll, new RectOffset(0, 0, (int)Side, 260), Theme.S24);
        // Replaces the rect that ScrollColumn gave the content, so it has to come after it. The
        // column becomes 2 * Side narrower than its parent and starts Side from the left, which
        // matches Width on a parent 1080 wide.
        content.RectTransform().Set(new Vector2(0, 1), Vector2.One, new Vector2(0, 1), new Vector2(-2 * Side, 0), new Vector2(Side, 0));
        screen.contentRect = content.RectTransform();
        frame.Managers.Catalog.DescriptionPage = content;

        Carousel(content, page);
        Heading(content, page);
        page._colorsRoot = Row(FixedRow(content, "Swatches", 112), Theme.S24, TextAnchor.MiddleLeft).Node;
        page._colorsTemplate = ColorSwatchTemplate.Prefab;
        Sizes(content, page);
        page._prices = new[] { SceneKit.FitOneLine(ProductPageBlocks.TextRow(content, "PriceRow", "Price", 100, Theme.PagePrice, Theme.Text, true)) };
        var note = ProductPageBlocks.TextRow(content, "Note", "Text", 48, Theme.Caption, Theme.Warning);
        // The whole row is switched off, not just its label, so it takes no space in the column.
        // Showing the note means activating the label's parent; setting the text is not enough.
        note.Node.Parent!.SetActive(false);
        page._statusRegion = note;
        var cart = FixedRow(content, "CartButtons", 128);
        cart.AddComponent<HorizontalLayoutGroup>().Spacing = Theme.S24;
        page._addToCard = ProductPageBlocks.Pill(cart, "AddToCart", "product_add_to_cart", filled: false);
        page._buyNow = ProductPageBlocks.Pill(cart, "BuyNow", "product_buy_now", filled: true);
        page._shipping = ProductPageBlocks.InfoRow(content, "Delivery", "product_delivery", Width);
        page._packaging = ProductPageBlocks.InfoRow(content, "Package", "product_package", Width);
        page._thickness = ProductPageBlocks.InfoRow(content, "Thickness", "product_thickness", Width);
        Description(content, page);

        page._arMode = ProductPageBlocks.ArButton(screen.Node, Side);
        page._zoomView = PictureViewerTemplate.Viewer(screen.Node, page);
        page._sizeContainer = PictureViewerTemplate.SizePopup(screen.Node);
        return screen;
    }

    private static void Carousel(Node content, DescriptionManager page)
    {
        var box = FixedRow(content, "Carousel", CarouselHeight);
        Rounded(box, Theme.PictureBackground, Theme.CardRadius);
        // Clips the pages to the box, so those beside the current one do not show outside it.
        box.AddComponent<RectMask2D>();
        var carousel = box.AddComponent<PageCarousel>();
        var pages = Ui.CreateNode("Pages", box);
        carousel.Content = pages.RectTransform();
        page._scrollSnap = carousel;
        page._previewTexturePanel = pages;
        page._previewTexturePrefab = ProductPageTemplates.PicturePage;

        var dots = SceneKit.Band("Dots", box, 72, top: false);
        Row(dots, Theme.S16, TextAnchor.MiddleCenter);
        // The carousel and the page share this one toggle group, so the dots made by the page are
        // the ones the carousel works with.
        carousel.Pagination = page._pagination = dots.AddComponent<ToggleGroup>();
        page._paginationToggle = ProductPageTemplates.PageDot;

        page._statusText = ProductPageBlocks.StatusBadge(box);
        page._shareBtn = ProductPageBlocks.Corner(box, "Share", IconKind.Share, Theme.Text, 0);
        page._favoriteMark = ProductPageBlocks.Corner(box, "Favorite", IconKind.Heart, Theme.Favourite, 1);
        // The true includes inactive children in the search, so the heart is found even if it is
        // hidden at this point.
        page._favoriteIcon = page._favoriteMark.Node.GetComponentInChildren<VectorIcon>(true);
        page._mapLocationBtn = ProductPageBlocks.Corner(box, "Shops", IconKind.MapPin, Theme.Accent, 2);
    }

    private static void Heading(Node content, DescriptionManager page)
    {
        page._modelName = Wrapped(content, "Name", Theme.CardTitle, Theme.Text, bold: true);
        var brand = FixedRow(content, "BrandRow", 52);
        var vendor = SceneKit.Text(Ui.CreateStretched("Brand", brand), string.Empty, Theme.Body, Theme.SecondaryText, TextAnchor.MiddleLeft);
        page._vendor = SceneKit.OneLine(vendor);
        page._id = SceneKit.Text(Ui.CreateStretched("Id", brand), string.Empty, Theme.Caption, Theme.SecondaryText, TextAnchor.MiddleRight);
        page._status = ProductPageBlocks.TextRow(content, "StatusRow", "Status", 48, Theme.Caption, Theme.Success, bold: true);
        var facts = FixedRow(content, "MaterialRow", 44);
        // Material and facing get one half of the row each and are cut to one line, as the row's
        // height is fixed at 44.
        page._material = SceneKit.OneLine(SceneKit.Text(Half(facts, 0), string.Empty, Theme.Caption, Theme.SecondaryText, TextAnchor.MiddleLeft));
        page._facing = SceneKit.OneLine(SceneKit.Text(Half(facts, 1), string.Empty, Theme.Caption, Theme.SecondaryText, TextAnchor.MiddleRight));
        page._features = Wrapped(content, "Features", Theme.Body, Theme.Text);
    }

    private static void Sizes(Node content, DescriptionManager page)
    {
        var sizes = Column(Ui.CreateNode("Sizes", content), Theme.S24).Node;
        var choice = Column(Ui.CreateNode("SizeSelection", sizes), Theme.S16).Node;
        // Mind the similar names: _packagesRoot is the whole section, size choice included, while
        // _packageRoot below holds only the package rows. Hiding the first hides both parts;
        // _sizeSelectionRoot hides just the sizes.
        page._packagesRoot = sizes;
        page._sizeSelectionRoot = choice;

        (page._sizeTitle, page._sizeText) = ProductPageBlocks.SizeTitle(choice, page.SetSizeContainer);
        page._priceRoot = ProductPageTemplates.ChipGrid(choice, Width);
        page._priceTemplate = ProductPageTemplates.SizeChip;
        page._packageRoot = Column(Ui.CreateNode("Packages", sizes), Theme.S16).Node;
        // Gives the package rows a common group, which lets them act as radio buttons once their
        // toggles join it.
        page._packageRoot.AddComponent<ToggleGroup>();
    }

    private static void Description(Node content, DescriptionManager page)
    {
        page._featureRoot = ProductPageBlocks.DetailsCard(content);
        // Two row templates go with the one table root, a plain feature row and a link row, so the
        // page can mix them in the same card.
        page._featureItem = DescriptionRowTemplate.Feature;
        page._hyperFeatureItem = DescriptionRowTemplate.Link;
    }
}
