using Catalogue;
using Platform.UI;

namespace UI.Screens;

/// <summary>The sort choice: key and direction; leaving it sends the query again with the sort chosen.</summary>
public sealed class SortScreen : MenuScreen
{
    public Button? backButton;

    public override void Back()
    {
        base.Back();
        CatalogManager.Instance?.ClearCatalog();
        CategorysLoader.Instance?.ReloadCatalog();
    }

    protected override void Start() => backButton?.OnClick.AddListener(Back);
}
