using System.Globalization;
using Analytics;
using Catalogue.Records;
using Platform.Core;
using Platform.UI;
using Shell;

namespace Catalogue;

/// <summary>Sizes, package prices and the two cart buttons.</summary>
public sealed partial class DescriptionManager
{
    /// <summary>Removes the size toggles and stops hearing of variants and favourites until the page listens again.</summary>
    public void ResetPackages()
    {
        foreach (var node in _packageObjects)
        {
            if (node.GetComponent<Toggle>() is { } toggle)
            {
                toggle.Group = null;
            }

            node.SetActive(false);
            Node.Destroy(node);
        }

        _packageObjects.Clear();
        _packagesRoot?.SetActive(true);
        if (ItemsCollectionManager.Instance is { } collection)
        {
            collection.Downloaded -= InstanceDownloaded;
        }

        if (FavoriteManager.Instance is { } favorites)
        {
            favorites.collectionWasUpdated -= OnNewItemWasAdded;
        }
    }

    /// <summary>One size toggle per size; the first is switched on, which loads its packages.</summary>
    public void LoadPricesInfo()
    {
        _sizeSelectionRoot?.SetActive(true);
        var item = CurrentItem;
        var sizes = item?.sizes ?? new List<PricesElement>();
        var group = _priceRoot?.GetComponent<ToggleGroup>();
        if (_priceTemplate != null && item != null)
        {
            foreach (var size in sizes)
            {
                var node = _priceTemplate.Instantiate(_priceRoot);
                node.Name = "SizePackage" + size.id.ToString(CultureInfo.InvariantCulture) + item.id.ToString(CultureInfo.InvariantCulture);
                if (node.GetComponent<UpdatePrice>() is { } view)
                {
                    view.Init(size);
                    view.packageRoot = _packageRoot;
                }

                if (node.GetComponent<Toggle>() is { } toggle)
                {
                    toggle.Group = group;
                }

                _packageObjects.Add(node);
            }
        }

        if (_packageObjects.Count > 0 && _packageObjects[0].GetComponent<Toggle>() is { } first)
        {
            if (first.IsOn)
            {
                first.GetComponent<UpdatePrice>()?.Load();
            }
            else
            {
                first.IsOn = true;
            }
        }

        CreateFeatures();
        if (_sizeTitle != null)
        {
            _sizeTitle.Text = Text("sizeTitle") + "(" + string.Join("*", DimensionNames()) + ")";
        }

        // One size needs no choice; none has nothing to choose.
        if (sizes.Count <= 1)
        {
            _packagesRoot?.SetActive(false);
            _sizeSelectionRoot?.SetActive(false);
        }
    }

    /// <summary>The price line: empty without a price, else the label, the price and the currency suffix.</summary>
    public void SetPrice(string? price, string? currency)
    {
        var line = string.IsNullOrEmpty(price) ? string.Empty : Text("filter_menu_title") + " " + price + " " + currency;
        foreach (var label in _prices)
        {
            label.Text = line;
        }
    }

    /// <summary>The availability note of the chosen package; hidden when there is nothing to say.</summary>
    public void SetStatusMessage(string? message) => RowText.Show(_statusRegion, message);

    /// <summary>Puts the chosen package into the cart and opens the cart.</summary>
    public void BuyNow()
    {
        if (AddChosenPackage(CultureInfo.CurrentCulture) is not { } item)
        {
            return;
        }

        MenuScreensController.instance?.LoadOrderList();
        AnalyticsManager.LogBuyNow(item.id, item.brand_name, item.category_id, item.client_id, item.model_name);
    }

    /// <summary>Puts the chosen package into the cart and stays on the page.</summary>
    public void AddToCard()
    {
        if (AddChosenPackage(CultureInfo.InvariantCulture) is not { } item)
        {
            return;
        }

        AnalyticsManager.LogAddToShoppingCart(item.id, item.brand_name, item.category_id, item.client_id, item.model_name);
    }

    /// <summary>Opens the size pop-up with the active size's dimensions.</summary>
    public void SetSizeContainer() => _sizeContainer?.SetContainer(ItemContainer);

    /// <summary>
    /// The package price chosen on this page: the price object of one of the loaded size's options. Null when
    /// the model has no priced package, so that a price left from another model or size is never used.
    /// </summary>
    public static CurrentPrice? ChosenPrice()
    {
        if (CatalogManager.Instance is not { } catalog)
        {
            return null;
        }

        var chosen = catalog.PackagePrice;
        return catalog.OptionsElements.Any(o => ReferenceEquals(o.GetComponent<OptionsView>()?.Price, chosen)) ? chosen : null;
    }

    /// <summary>Nothing chosen: no package, no price line, no note.</summary>
    internal void ShowNoPackage()
    {
        if (CatalogManager.Instance is { } catalog)
        {
            var last = catalog.PackagePrice;
            catalog.PackagePrice = new CurrentPrice(0, 0, last.Currency, last.IsMatched) { PriceValue = string.Empty };
        }

        PackageName = string.Empty;
        SetPrice(string.Empty, string.Empty);
        SetStatusMessage(string.Empty);
    }

    internal static string Text(string key) => CatalogManager.Text(key);

    /// <summary>A new model starts with no size, package or price chosen.</summary>
    private void ForgetChoice()
    {
        if (CatalogManager.Instance is { } catalog)
        {
            catalog.ClearOptions();
            catalog.ActivePrice = null;
            catalog.PackagePrice = new CurrentPrice(0, 0.0, CountryCurrency.BYN, true);
        }

        ActiveSize = null;
        PackageName = null;
        SetPrice(string.Empty, string.Empty);
    }

    /// <summary>The price line after the build: the package chosen by default, or nothing when none can be bought.</summary>
    private void ShowFirstPrice()
    {
        if (ChosenPrice() is { } chosen)
        {
            SetPrice(chosen.PriceValue, CatalogManager.GetCurrencySymbol(chosen.Currency));
        }
        else
        {
            SetPrice(string.Empty, string.Empty);
        }
    }

    private OrderItemElement? MakeLine(CurrentPrice chosen, IFormatProvider culture) => new()
    {
        count = 1,
        data = CurrentItem,
        size = ActiveSize,
        price = chosen.Price.ToString(culture),
        packageName = PackageName,
        Price = new CurrentPrice(chosen.ID, chosen.Price, chosen.Currency, chosen.IsMatched),
    };

    private CatalogEntryObject? AddChosenPackage(IFormatProvider culture)
    {
        var item = CurrentItem;
        var chosen = ChosenPrice();
        if (item == null || chosen == null)
        {
            Log.Info("No priced package is chosen; nothing goes into the cart");
            return null;
        }

        _currentElement = MakeLine(chosen, culture);
        CardManager.Instance?.AddItemToList(_currentElement!);
        return item;
    }

    private IEnumerable<string> DimensionNames()
    {
        var container = ItemContainer;
        var names = new (string Key, string? Value)[]
        {
            ("width", container.Width), ("height", container.Height), ("length", container.Length), ("depth", container.Depth),
        };
        return names.Where(n => !string.IsNullOrEmpty(n.Value)).Select(n => Text(n.Key));
    }
}
