using System.Globalization;
using Catalogue.Records;
using Platform.Core;
using Platform.UI;

namespace Catalogue;

/// <summary>A package option of the loaded size: a radio row with the package's name and price.</summary>
public sealed class OptionsView : Component
{
    public Label? packageName;
    public CurrentPrice? Price;
    public Toggle? _toggle;
    public Label? _packagePrice;
    public PackageDetails? _details;

    /// <summary>A package price reads only as an invariant decimal number (a point as separator).</summary>
    public static bool TryReadPrice(string? text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    public void Init(PackageDetails data, ToggleGroup? group, int priceElementID)
    {
        _details = data;
        data.SizeId = priceElementID;
        if (packageName != null)
        {
            packageName.Text = data.set_name + " " + data.price;
        }

        if (Price == null && TryReadPrice(data.price, out var value))
        {
            Price = new CurrentPrice(data.SizeId, value, data.currency, data.regionMatch);
        }

        if (_packagePrice != null)
        {
            _packagePrice.Text = data.price ?? string.Empty;
        }

        if (_toggle != null)
        {
            _toggle.SetIsOnWithoutNotify(false);
            _toggle.Group = group;
            _toggle.OnValueChanged.RemoveListener(SetCurrentPrice);
            _toggle.OnValueChanged.AddListener(SetCurrentPrice);

            // A package without a readable price cannot be bought, so it cannot be chosen either.
            _toggle.Interactable = Price != null;
        }
    }

    /// <summary>The option's toggle changed: when it turned on, its package becomes the chosen one.</summary>
    public void SetCurrentPrice(bool on)
    {
        if (!on || Price == null || _details == null || !TryReadPrice(_details.price, out var value))
        {
            return;
        }

        Price.ID = _details.SizeId;
        Price.Price = value;
        Price.PriceValue = _details.price;
        Price.Currency = _details.currency;
        if (DescriptionManager.Instance is { } page)
        {
            page.PackageName = _details.set_name;
        }

        CatalogManager.Instance?.UpdateDescriptionPageByPackage(Price);
    }

    /// <summary>Chooses this option, when it has a price.</summary>
    public void SetDefault()
    {
        if (_toggle == null || Price == null)
        {
            return;
        }

        _toggle.IsOn = true;
        _toggle.Group?.NotifyToggleOn(_toggle);
        CatalogManager.Instance?.UpdateDescriptionPageByPackage(Price);
        if (DescriptionManager.Instance is { } page)
        {
            page.PackageName = _details?.set_name;
        }
    }
}
