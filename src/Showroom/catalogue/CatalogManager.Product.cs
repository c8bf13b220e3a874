using Catalogue.Records;

namespace Catalogue;

/// <summary>The product page's side of the catalogue manager: opening a grid cell's model and following the chosen package.</summary>
public partial class CatalogManager
{
    /// <summary>Shows the model of the cell that was tapped, rebuilt even when it is the model shown last.</summary>
    public void InitDescriptionManager(ViewType type)
    {
        if (type != ViewType.Table || DescriptionManager.Instance is not { } page
            || activeTableItem is not CatalogElementTableTemplate { itemDetails: { } record })
        {
            return;
        }

        page.ResetItemDetails();
        _ = page.InitDataAsync(record);
    }

    /// <summary>The chosen package's price becomes the page's price line and note.</summary>
    public void UpdateDescriptionPageByPackage(CurrentPrice price)
    {
        PackagePrice = price;
        var page = DescriptionManager.Instance;
        page?.SetStatusMessage(price.IsMatched ? string.Empty : Text("statusUnAvailable"));
        page?.SetPrice(price.PriceValue, GetCurrencySymbol(price.Currency));
    }
}
