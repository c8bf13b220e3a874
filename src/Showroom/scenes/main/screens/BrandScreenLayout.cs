/*
 * Builds the brands screen without any tiles: the brands manager receives the grid to fill and the
 * prefab to fill it with.
 */
using UI.Screens;

namespace Scenes;

/// <summary>All brands as logo tiles.</summary>
public static class BrandScreenLayout
{
    public static MenuScreen Build(ScreenFrame frame)
    {
        var screen = frame.Screen<BrandScreen>();
        screen.activeCategory = frame.Title();
        var manager = frame.Managers.Brands;
        manager.tileParent = LogoTileTemplate.Grid(screen.Node);
        manager.tilePrefab = LogoTileTemplate.Prefab;
        return screen;
    }
}
