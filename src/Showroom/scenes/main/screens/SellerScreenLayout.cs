/*
 * Creates the sellers screen and gives the sellers manager the grid to put tiles under and the
 * logo tile prefab to make them from.
 */
using UI.Screens;

namespace Scenes;

/// <summary>All sellers as logo tiles.</summary>
public static class SellerScreenLayout
{
    public static MenuScreen Build(ScreenFrame frame)
    {
        var screen = frame.Screen<SellerScreen>();
        screen.activeCategory = frame.Title();
        var manager = frame.Managers.Sellers;
        manager.tileParent = LogoTileTemplate.Grid(screen.Node);
        manager.tilePrefab = LogoTileTemplate.Prefab;
        return screen;
    }
}
