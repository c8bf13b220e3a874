/*
 * Supplies the title key and leaves filling and emptying the grid to FavoriteManager; without an
 * instance both do nothing.
 */
using Catalogue;

namespace UI.Screens;

/// <summary>The favourites grid.</summary>
public sealed class FavoriteScreen : SavedListScreen
{
    protected override string TitleKey => "favorite_menu_header";

    protected override void Load() => FavoriteManager.Instance?.LoadFavoriteScope();

    protected override void Clear() => FavoriteManager.Instance?.ClearFavorite();
}
