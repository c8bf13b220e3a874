/*
 * Builds the screens that show a saved set of products, all from one generic method. Build creates
 * the screen and its grid, then uses the screen's runtime type twice: to pick the empty note's
 * icon and text, and to pick the manager that receives the grid. Grid and EmptyNote are public
 * pieces that work under other parents too.
 */
using System.Numerics;
using Catalogue;
using Platform.Core;
using Platform.UI;
using Platform.Widgets;
using UI.Screens;

namespace Scenes;

/// <summary>The favourites, recently viewed and scanned screens: a title and the product grid, with a note while empty.</summary>
public static class SavedListLayout
{
    public static MenuScreen Build<T>(ScreenFrame frame)
        where T : SavedListScreen, new()
    {
        var screen = frame.Screen<T>();
        screen.activeCategory = frame.Title();
        screen._canvasGroup = screen.Node.AddComponent<CanvasGroup>();
        var grid = Grid(screen.Node, "Grid");
        var managers = frame.Managers;
        // The scanned look is the fallback here, but the switch below has no default: a new
        // SavedListScreen type needs a case in both, or its grid reaches no manager.
        var (icon, key) = screen switch
        {
            FavoriteScreen => (IconKind.Heart, "favorite_empty"),
            RecentViewScreen => (IconKind.Catalog, "recent_empty"),
            _ => (IconKind.QrFrame, "scanned_empty"),
        };
        switch (screen)
        {
            case FavoriteScreen:
                managers.Favorites.favoriteGrid = grid;
                break;
            case RecentViewScreen:
                managers.Recent.recentGrid = grid;
                break;
            case ScannedScreen:
                managers.Scanned.scannedGrid = grid;
                break;
        }

        // Sits on the screen node, not on the note, because the note itself starts inactive.
        var empty = screen.Node.AddComponent<ShownWhileEmpty>();
        empty.grid = grid;
        empty.note = EmptyNote(screen.Node, icon, key);
        return screen;
    }

    /// <summary>A product grid filling the parent.</summary>
    public static ItemsGridAdapter Grid(Node parent, string name)
    {
        var node = Ui.CreateStretched(name, parent);
        var grid = node.AddComponent<ItemsGridAdapter>();
        grid.Parameters = ProductCellTemplate.Grid();
        return grid;
    }

    /// <summary>A centred note with an icon above its text, hidden until shown.</summary>
    public static Node EmptyNote(Node parent, IconKind icon, string key)
    {
        // The 360 units of height hold the 140 icon at the top and the 180 text at the bottom,
        // which leaves 40 between them.
        var note = SceneKit.Place("EmptyNote", parent, new Vector2(0.5f, 0.55f), new Vector2(900, 360));
        SceneKit.Icon(SceneKit.Place("Icon", note, new Vector2(0.5f, 1), new Vector2(140, 140), new Vector2(0, -70)), icon, Theme.SecondaryText);
        var place = SceneKit.Place("Text", note, new Vector2(0.5f, 0), new Vector2(900, 180), new Vector2(0, 90));
        var text = SceneKit.LocalText(place, key, Theme.Body, Theme.SecondaryText);
        text.Wrap = true;
        note.SetActive(false);
        return note;
    }
}
