/*
 * Builds the catalogue screen and gives its parts to the managers that fill them. The catalogue
 * manager gets the title, filter bar, grid and nothing-found note; the filters manager gets the
 * row inside the bar where the chips go. No products or chips are made here. The tool buttons and
 * the grid's end callback look up their controllers only when they fire, so these need not exist
 * during the build.
 */
using System.Numerics;
using Catalogue;
using Platform.Core;
using Platform.UI;
using Platform.Widgets;
using Shell;
using UI.Screens;

namespace Scenes;

/// <summary>The catalogue: the category, brand or seller as the title, the filter bar, the product grid and the nothing-found note.</summary>
public static class CatalogScreenLayout
{
    public const float FilterBarHeight = 128;

    public static MenuScreen Build(ScreenFrame frame)
    {
        var screen = frame.Screen<CatalogScreen>();
        var manager = frame.Managers.Catalog;
        screen.activeCategory = frame.Title();
        manager.categoryTitleRoot = screen.activeCategory;
        screen._canvasGroup = screen.Node.AddComponent<CanvasGroup>();

        var bar = SceneKit.Band("FilterBar", screen.Node, FilterBarHeight, top: true);
        manager.filtersPanel = bar;
        var chips = Ui.CreateStretched("Chips", bar);
        // Keeps the right end free for two tool buttons, each taking FilterBarHeight + S16, the
        // same step that ToolButton uses. A third button needs a factor of 3 here.
        chips.RectTransform().OffsetMax = new Vector2(-2 * (FilterBarHeight + Theme.S16), 0);
        manager.topFilters = chips;
        frame.Managers.Filters.filtersAttributeListRoot = ChipRow(chips);
        ToolButton(bar, "Filter", IconKind.Filter, 1).OnClick.AddListener(() => MenuScreensController.instance?.OpenFilteredScreen());
        ToolButton(bar, "Sort", IconKind.Sort, 0).OnClick.AddListener(() => MenuScreensController.instance?.OpenSortScreen());
        SceneKit.Fill("Fill", SceneKit.Band("Line", bar, 2, top: false), Theme.Line);

        var grid = SavedListLayout.Grid(screen.Node, "Grid");
        // The grid is told the bar's height separately from the bar itself, so both must keep
        // coming from FilterBarHeight.
        grid.Node.AddComponent<BelowBand>().Set(bar, FilterBarHeight);
        grid.EndReached = () => CatalogManager.Instance?.RequestNextPart();
        manager.tableAdapter = grid;
        manager.notFoundData = SavedListLayout.EmptyNote(screen.Node, IconKind.Search, "catalog_nothing_found");
        return screen;
    }

    /// <summary>A square icon button at the bar's right end.</summary>
    private static Button ToolButton(Node bar, string name, IconKind icon, int fromRight)
    {
        // Measured leftwards from the bar's right edge to the button's centre: a margin, half a
        // button slot, then one full step per button to the right. Sort, at 0, sits at -(S16 +
        // 64), and Filter, at 1, lies a further 128 + S16 to the left.
        var x = -(Theme.S16 + (FilterBarHeight / 2) + (fromRight * (FilterBarHeight + Theme.S16)));
        var side = FilterBarHeight - Theme.S16;
        var node = SceneKit.Place(name, bar, new Vector2(1, 0.5f), new Vector2(side, side), new Vector2(x, 0));
        return SceneKit.IconButton(node, icon, Theme.Text, 60);
    }

    /// <summary>The chips of the chosen values in a row that scrolls sideways when they do not fit.</summary>
    private static Node ChipRow(Node chips)
    {
        chips.AddComponent<RectMask2D>();
        var scroll = chips.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        var list = Ui.CreateNode("List", chips);
        // Anchored to the left edge over the full height with zero width; the size fitter below
        // then sets the width from the chips, so the list grows rightwards and can exceed the
        // view.
        list.RectTransform().Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        LayoutKit.Row(list, Theme.S16, TextAnchor.MiddleLeft).Padding = new RectOffset((int)Theme.S24, (int)Theme.S24, 0, 0);
        list.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        scroll.Content = list.RectTransform();
        return list;
    }
}
