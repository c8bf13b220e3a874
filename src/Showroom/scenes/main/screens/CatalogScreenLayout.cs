using System.Numerics;
using Catalogue;
using Platform.Core;
using Platform.UI;
using Platform.Widgets;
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
        chips.RectTransform().OffsetMax = new Vector2(-2 * (FilterBarHeight + Theme.S16), 0);
        manager.topFilters = chips;
        ToolButton(bar, "Filter", IconKind.Filter, 1);
        ToolButton(bar, "Sort", IconKind.Sort, 0);
        SceneKit.Fill("Fill", SceneKit.Band("Line", bar, 2, top: false), Theme.Line);

        var grid = SavedListLayout.Grid(screen.Node, "Grid");
        grid.Node.AddComponent<BelowBand>().Set(bar, FilterBarHeight);
        grid.EndReached = () => CatalogManager.Instance?.RequestNextPart();
        manager.tableAdapter = grid;
        manager.notFoundData = SavedListLayout.EmptyNote(screen.Node, IconKind.Search, "catalog_nothing_found");
        return screen;
    }

    /// <summary>A square icon button at the bar's right end; the filter and sort screens are not in this build.</summary>
    private static void ToolButton(Node bar, string name, IconKind icon, int fromRight)
    {
        var x = -(Theme.S16 + (FilterBarHeight / 2) + (fromRight * (FilterBarHeight + Theme.S16)));
        var side = FilterBarHeight - Theme.S16;
        var node = SceneKit.Place(name, bar, new Vector2(1, 0.5f), new Vector2(side, side), new Vector2(x, 0));
        SceneKit.IconButton(node, icon, Theme.Text, 60);
        SceneKit.Disable(node);
    }
}
