using System.Collections;
using System.Globalization;
using Catalogue.Records;
using Platform.Core;
using Platform.UI;
using Platform.Widgets;

namespace Catalogue;

/// <summary>
/// The filter panel of the open category: its attribute groups and price range as the service gave
/// them, the chosen values with their chips, and the values and range applied to the catalogue queries.
/// </summary>
public sealed class FiltersManager : SceneSingleton<FiltersManager>
{
    /// <summary>Seconds the panel's layout (and the slider) stay off after the panel changed.</summary>
    private const float SettleSeconds = 0.1f;

    public VerticalLayoutGroup? content;
    public Node? filterAttributeRoot;
    public Prefab? fiterAttributePrefab;
    public Prefab? filterAttributeButton;
    public Node? filtersAttributeListRoot;
    public RangeSlider? priceSlider;

    public List<Node> _topFilters = new();
    public List<AttributeCategories> _filtersAttributes = new();
    public List<AttributeRequest> _userFiltersAttributes = new();
    public List<Filter> _filtersList = new();
    public bool _isFiltersLoaded;
    public List<Node> _createdRootFilters = new();
    public float _maxValuePrice;
    public float _minValuePrice;
    public bool _isFiltersInit;

    /// <summary>The open category's price range has arrived; without it there is no range to send.</summary>
    private bool _hasPriceRange;

    /// <summary>The lower handle, or the category minimum while there is no slider.</summary>
    public float LowerValue
    {
        get => priceSlider?.LowerValue ?? _lower;
        set
        {
            _lower = value;
            if (priceSlider != null)
            {
                priceSlider.LowerValue = value;
            }
        }
    }

    public float UpperValue
    {
        get => priceSlider?.UpperValue ?? _upper;
        set
        {
            _upper = value;
            if (priceSlider != null)
            {
                priceSlider.UpperValue = value;
            }
        }
    }

    private float _lower;
    private float _upper;

    public void SetFilters(List<AttributeCategories> attributes)
    {
        _filtersAttributes.AddRange(attributes);

        // A panel already shown gets the late groups at once instead of never.
        if (_isFiltersLoaded)
        {
            BuildGroups();
        }
    }

    public void SetCategoryFilter(PriceList? price)
    {
        if (price?.max == null || price.min == null)
        {
            return;
        }

        SetRange(0, 0);
        if (!float.TryParse(price.max, NumberStyles.Float, CultureInfo.InvariantCulture, out var max)
            || !float.TryParse(price.min, NumberStyles.Float, CultureInfo.InvariantCulture, out var min))
        {
            Log.Warning("The price range {0}..{1} is not a pair of numbers; the price filter stays off.", price.min, price.max);
            _hasPriceRange = false;
            return;
        }

        _maxValuePrice = max;
        _minValuePrice = min;
        SetRange(min, max);
        _hasPriceRange = true;
        _isFiltersInit = true;
    }

    public void ResetFilters()
    {
        foreach (var element in _filtersList.SelectMany(f => f.filterElements))
        {
            element.ResetFilter();
        }

        _userFiltersAttributes.Clear();
        SetRange(_minValuePrice, _maxValuePrice);
        _isFiltersInit = false;
    }

    public void ReloadFiltersPanel()
    {
        foreach (var filter in _filtersList)
        {
            filter.DestoyAttributes();
        }

        _isFiltersLoaded = false;
        foreach (var group in _createdRootFilters)
        {
            Node.DestroyImmediate(group);
        }

        _createdRootFilters.Clear();
        _filtersList.Clear();
        _filtersAttributes.Clear();

        // The next category's range is not known yet: none of this one's may reach its queries.
        _hasPriceRange = false;
        _minValuePrice = 0;
        _maxValuePrice = 0;
        SetRange(0, 0);
    }

    public List<AttributeRequest>? GetReadyFilters() => _userFiltersAttributes.Count > 0 ? _userFiltersAttributes : null;

    /// <summary>
    /// The chosen range in whole numbers, or null while the filter is off or the category's range is
    /// unknown. A handle left at its end widens to the next whole number, so it hides no model.
    /// </summary>
    public Price? GetUserPriceFilter()
    {
        if (!_isFiltersInit || !_hasPriceRange)
        {
            return null;
        }

        var upper = UpperValue;
        var lower = LowerValue;
        var max = upper >= _maxValuePrice || upper == _minValuePrice ? MathF.Ceiling(_maxValuePrice) : MathF.Truncate(upper);
        var min = lower <= _minValuePrice ? MathF.Floor(_minValuePrice) : MathF.Truncate(lower);
        return new Price((int)min, (int)max);
    }

    public void SetPriceFilters(bool value) => _isFiltersInit = value;

    /// <summary>The filter screen is shown: the slider settles, and the groups not built yet are built.</summary>
    public void OpenFilters()
    {
        if (priceSlider != null)
        {
            priceSlider.Node.SetActive(false);
            StartRoutine(ShowAfterSettling(priceSlider.Node));
        }

        if (_isFiltersLoaded)
        {
            return;
        }

        BuildGroups();
        Log.Info("Loaded");
        RefreshFilters();
        _isFiltersLoaded = true;
    }

    public void ApplyFiltersParameters()
    {
        _userFiltersAttributes.Clear();
        _isFiltersInit = true;
        foreach (var filter in _filtersList)
        {
            if (filter.GetUserFilters() is { } chosen)
            {
                _userFiltersAttributes.Add(chosen);
            }
        }

        CatalogManager.Instance?.ClearCatalog();
        CategorysLoader.Instance?.ReloadCatalog();
    }

    public void CreateTopFilter(string title, int id, Button? toggle)
    {
        if (filterAttributeButton == null)
        {
            return;
        }

        var node = filterAttributeButton.Instantiate(filtersAttributeListRoot);
        node.Name = "TopFilter " + title + "_" + id.ToString(CultureInfo.InvariantCulture);
        node.GetComponent<FilterAttribute>()?.InitFilter(title, id, toggle);
        _topFilters.Add(node);
    }

    public void DeleteItemTopFilters(int id)
    {
        var chip = _topFilters.FirstOrDefault(n => n.GetComponent<FilterAttribute>()?.filterId == id);
        if (chip != null)
        {
            _topFilters.Remove(chip);
            Node.DestroyImmediate(chip);
        }
    }

    public void RefreshFilters()
    {
        UpdateContent(false);
        StartRoutine(AfterSettling(() => UpdateContent(true)));
    }

    public void UpdateContent(bool value)
    {
        if (content != null)
        {
            content.Enabled = value;
        }
    }

    /// <summary>The groups of the attribute list that have no group object yet, in order.</summary>
    private void BuildGroups()
    {
        for (var i = _createdRootFilters.Count; i < _filtersAttributes.Count; i++)
        {
            var data = _filtersAttributes[i];
            var node = fiterAttributePrefab?.Instantiate(filterAttributeRoot) ?? new Node("Attribute");
            node.Name = "Attribute" + data.attribute_id.ToString(CultureInfo.InvariantCulture);
            var filter = node.GetComponent<Filter>() ?? node.AddComponent<Filter>();
            filter.InitAttributes(data);
            _filtersList.Add(filter);
            _createdRootFilters.Add(node);
        }
    }

    private void SetRange(float min, float max)
    {
        _lower = min;
        _upper = max;
        priceSlider?.SetRange(min, max);
    }

    private static IEnumerator ShowAfterSettling(Node node) => AfterSettling(() => node.SetActive(true));

    private static IEnumerator AfterSettling(Action then)
    {
        yield return new WaitForSeconds(SettleSeconds);
        then();
    }
}
