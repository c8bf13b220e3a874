/*
 * Show titles the grid from what the loader has active and has the table adapter update its
 * favourite mode. Back clears the catalogue's background data, then ReturnBack picks the way out:
 * the category tree on the main screen, or the base class's step back.
 */
using Catalogue;
using Platform.UI;
using Shell;

namespace UI.Screens;

/// <summary>The product grid of the open category, brand or seller; back returns to where the shopper came from.</summary>
public sealed class CatalogScreen : MenuScreen
{
    public Button? backButton;
    public Label? activeCategory;
    public CanvasGroup? _canvasGroup;

    public override void Show()
    {
        base.Show();
        if (_canvasGroup != null)
        {
            _canvasGroup.Alpha = 1f;
        }

        var loader = CategorysLoader.Instance;
        if (activeCategory != null && loader != null)
        {
            // The first one set wins, in the order category, brand, seller; with none set the
            // label keeps its former text.
            if (loader.ActiveCategory != null)
            {
                activeCategory.Text = loader.ActiveCategory.name ?? string.Empty;
            }
            else if (loader.ActiveBrand != null)
            {
                activeCategory.Text = loader.ActiveBrand.name_brand ?? string.Empty;
            }
            else if (loader.ActiveSeller != null)
            {
                activeCategory.Text = loader.ActiveSeller.company_name ?? string.Empty;
            }
        }

        CatalogManager.Instance?.tableAdapter?.UpdateFavoriteMode();
    }

    public override void Back()
    {
        CatalogManager.Instance?.ClearBackgroundData();
        ReturnBack();
    }

    public void ReturnBack()
    {
        if (CategorysLoader.Instance?.ActiveCategory == null)
        {
            base.Back();
            return;
        }

        // The switch has to come first, because JustAStepBack is called on whatever screen is then
        // current; if that is not a MainScreen, the cast gives null and nothing more happens.
        var controller = MenuScreensController.instance;
        controller?.ChangeCurrentScreen<MainScreen>();
        (MenuScreensController.GetCurrentScreen() as MainScreen)?.JustAStepBack();
    }

    protected override void Start() => backButton?.OnClick.AddListener(Back);
}
