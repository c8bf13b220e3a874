using Catalogue;

namespace UI.Screens;

/// <summary>All brands as logo tiles: asked for when shown, dropped when left.</summary>
public sealed class BrandScreen : SavedListScreen
{
    protected override string TitleKey => "menu_allBrands";

    protected override void Load() => BrandsManager.Instance?.GetAllBrands();

    protected override void Clear() => BrandsManager.Instance?.ClearBrands();
}
