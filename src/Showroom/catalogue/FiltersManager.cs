using System.Globalization;
using Catalogue.Records;
using Platform.Core;

namespace Catalogue;

/// <summary>
/// The chosen filter of the open category: its attribute groups and price range as the service gave
/// them, and the values and range applied to the catalogue queries.
/// </summary>
public sealed class FiltersManager : SceneSingleton<FiltersManager>
{
    public List<AttributeCategories> _filtersAttributes = new();
    public List<AttributeRequest> _userFiltersAttributes = new();
    public float _maxValuePrice;
    public float _minValuePrice;
    public bool _isFiltersInit;

    /// <summary>The price range chosen by the shopper (the slider's handles).</summary>
    public float LowerValue { get; set; }

    public float UpperValue { get; set; }

    public void SetFilters(List<AttributeCategories> attributes) => _filtersAttributes.AddRange(attributes);

    public void SetCategoryFilter(PriceList? price)
    {
        if (price?.max == null || price.min == null)
        {
            return;
        }

        if (!float.TryParse(price.max, NumberStyles.Float, CultureInfo.InvariantCulture, out var max)
            || !float.TryParse(price.min, NumberStyles.Float, CultureInfo.InvariantCulture, out var min))
        {
            Log.Warning("The price range {0}..{1} is not a pair of numbers; the price filter stays as it was.", price.min, price.max);
            return;
        }

        _maxValuePrice = max;
        _minValuePrice = min;
        LowerValue = min;
        UpperValue = max;
        _isFiltersInit = true;
    }

    public void ResetFilters()
    {
        _userFiltersAttributes.Clear();
        LowerValue = _minValuePrice;
        UpperValue = _maxValuePrice;
        _isFiltersInit = false;
    }

    public void ReloadFiltersPanel() => _filtersAttributes.Clear();

    public List<AttributeRequest>? GetReadyFilters() => _userFiltersAttributes.Count > 0 ? _userFiltersAttributes : null;

    public Price? GetUserPriceFilter()
    {
        if (!_isFiltersInit)
        {
            return null;
        }

        var upper = UpperValue == _minValuePrice ? _maxValuePrice : UpperValue;
        return new Price((int)LowerValue, (int)upper);
    }

    public void SetPriceFilters(bool value) => _isFiltersInit = value;
}
