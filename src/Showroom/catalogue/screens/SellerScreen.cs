using Catalogue;

namespace UI.Screens;

/// <summary>All sellers as logo tiles: asked for when shown, dropped when left.</summary>
public sealed class SellerScreen : SavedListScreen
{
    protected override string TitleKey => "menu_allSellers";

    protected override void Load() => SellersManager.Instance?.GetAllSellers();

    protected override void Clear() => SellersManager.Instance?.ClearSellers();
}
