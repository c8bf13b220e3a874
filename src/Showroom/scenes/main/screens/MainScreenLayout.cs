/*
 * Builds the home screen and hands its controls to the categories loader, which also receives the
 * tile parent and template. The region row is a band at the top, and the scrolling tile grid is
 * tied to it through BelowBand. Only the two fixed tiles are created here, before the loader has
 * the grid, so they hold its first two cells. ShownAtTopLevel receives those same two tiles.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Platform.Widgets;
using UI.Screens;

namespace Scenes;

/// <summary>
/// The home screen: the level title and its own back arrow in the top bar, the two region boxes in a
/// row (top level only), then the category tiles in two columns, the all-brands and all-sellers tiles first.
/// </summary>
public static class MainScreenLayout
{
    public const float RegionRowHeight = 168;

    public static MenuScreen Build(ScreenFrame frame)
    {
        var screen = frame.Screen<MainScreen>();
        var loader = frame.Managers.Categories;
        screen.categoryTitle = frame.Title();
        // The localised title is attached but starts disabled, so while it stays off it does not
        // hold the label to the home text.
        Localization.LocalizedText.Attach(screen.categoryTitle, "home_title").Enabled = false;

        var back = SceneKit.Place("LevelBack", frame.TopBar, new Vector2(0, 0.5f), new Vector2(140, 140), new Vector2(86, 0));
        loader.backButton = SceneKit.IconButton(back, IconKind.Back, Theme.Text, 64);
        // The arrow starts hidden. The loader is given the button, so showing it means activating
        // that button's node.
        back.SetActive(false);

        var root = screen.Node;
        var regions = SceneKit.Band("Regions", root, RegionRowHeight, top: true);
        screen._userControls = regions;
        var row = regions.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset((int)Theme.S32, (int)Theme.S32, (int)Theme.S32, (int)Theme.S16);
        row.Spacing = Theme.S24;
        // With width controlled and expanded, the two boxes fill the row between its paddings;
        // their height is the 168 of the row less S32 above and S16 below.
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandWidth = true;
        row.ChildForceExpandHeight = true;
        loader._autoCompleteBoxRoot = RegionBox(regions, "Country");
        loader._autoCompleteBoxChilds = RegionBox(regions, "Area");
        // Both box fields are set before either listener is added, so no selection handler can run
        // while one of them is still missing.
        loader._autoCompleteBoxRoot.OnSelectionChanged.AddListener(loader.OnSetActiveRegionName);
        loader._autoCompleteBoxChilds.OnSelectionChanged.AddListener(loader.OnSetActiveAreaName);

        var scroll = Ui.CreateStretched("Tiles", root);
        scroll.AddComponent<BelowBand>().Set(regions, RegionRowHeight);
        scroll.AddComponent<RectMask2D>();
        // An invisible image still receives pointer rays, so a drag that starts in a gap between
        // tiles can scroll the view.
        scroll.AddComponent<Image>().Color = Platform.Rendering.Color.Clear;
        var view = scroll.AddComponent<ScrollRect>();
        view.Horizontal = false;
        var content = Ui.CreateNode("Content", scroll);
        // Spans the view's width and hangs from its top edge, so the height set by the size fitter
        // grows downwards.
        content.RectTransform().Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(CategoryTileTemplate.Width, CategoryTileTemplate.Height);
        grid.Spacing = new Vector2(CategoryTileTemplate.Spacing, CategoryTileTemplate.Spacing);
        var padding = (int)CategoryTileTemplate.Padding;
        grid.Padding = new RectOffset(padding, padding, (int)Theme.S16, padding);
        grid.Constraint = GridConstraint.FixedColumnCount;
        // The column count is fixed, so only the rows vary: five tiles make three rows, and the
        // content height is then three tile heights, two spacings and the top and bottom padding.
        grid.ConstraintCount = 2;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        content.AddComponent<TilesFillWidth>();
        var toTop = content.AddComponent<ScrollToTopOnShow>();
        toTop.scroll = view;
        toTop.whenRefilled = true;
        view.Content = content.RectTransform();

        // Grid cells follow child order, so these two calls must stay ahead of anything else that
        // adds tiles to the content.
        loader.allBrandsCategory = FixedTile(content, "AllBrands", "menu_allBrands", IconKind.Catalog);
        loader.allSellersCategory = FixedTile(content, "AllSellers", "menu_allSellers", IconKind.MapPin);
        content.AddComponent<ShownAtTopLevel>().nodes = new[] { loader.allBrandsCategory.Node, loader.allSellersCategory.Node };
        loader.categoryParent = content;
        loader.categoryTemplate = CategoryTileTemplate.Prefab;
        loader.categoriesImage = CategoryPictures.Load();
        return screen;
    }

    private static AutoCompleteComboBox RegionBox(Node row, string name)
    {
        var box = Ui.CreateNode(name, row).AddComponent<AutoCompleteComboBox>();
        box.FontSize = Theme.Body;
        return box;
    }

    /// <summary>A tile of the top level that opens a list rather than a category.</summary>
    private static Button FixedTile(Node content, string name, string key, IconKind icon)
    {
        var (tile, button, picture, title) = CategoryTileTemplate.Card<Button>(name, content);
        SceneKit.Fill("Wash", picture, Theme.PictureBackground, Theme.CardRadius);
        SceneKit.Icon(SceneKit.Place("Icon", picture, new Vector2(0.5f, 0.5f), new Vector2(120, 120)), icon, Theme.Accent);
        SceneKit.FitOneLine(SceneKit.LocalText(title, key, Theme.Caption, Theme.Text, bold: true, capital: true));
        // Makes the tile visible whatever state Card leaves it in.
        tile.SetActive(true);
        return button;
    }
}
