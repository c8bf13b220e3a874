/*
 * Turns a shown region name into the id a query needs. GetRegion sends the request,
 * OnRegionsFinished checks and parses the answer, and ApplyRegions rebuilds the list, the name
 * table and the root box. Choosing a country sets _activeCountry and fills the second box, and
 * choosing an area then narrows ActiveRegionName. The chosen name is kept as text, and
 * GetActiveCategoryId resolves it against whatever tables are loaded at that moment.
 */
using System.Globalization;
using DataTypes.RegionsPrices;
using Platform.Core;
using Platform.Json;
using Platform.Net;
using Platform.Widgets;
using Shell;

namespace Catalogue;

/// <summary>
/// The region choice: countries and their areas from the service in two auto-complete boxes, a table
/// from shown names to ids, and the chosen name for the run (nothing is stored on the device).
/// </summary>
public partial class CategorysLoader
{
    public const string REGIONS_INFO = "/api/regions";

    // Scene references.
    public AutoCompleteComboBox? _autoCompleteBoxRoot;
    public AutoCompleteComboBox? _autoCompleteBoxChilds;

    public List<Regions> _regionsList = new();
    /// <summary>
    /// Countries and areas share this table, keyed by Normalise(name), so a lookup must normalise
    /// its key too.
    /// </summary>
    public Dictionary<string, long> _regionsDictionary = new();
    /// <summary>
    /// Set when loading starts, not when the answer arrives; LoadCatalogAsync skips GetRegion while
    /// it is true.
    /// </summary>
    public bool _isInitialised;
    public string? ActiveRegionName;

    // The country whose areas are offered; an area name is resolved within it first.
    private Regions? _activeCountry;

    public void GetRegion()
    {
        _isInitialised = true;
        var manager = CatalogManager.Instance;
        if (manager == null)
        {
            return;
        }

        var url = manager.GetCurrentEnv() + REGIONS_INFO + "?lang=" + Language();
        WebRequest.Get(url).Send(OnRegionsFinished);
    }

    /// <summary>
    /// Only empties the tables and lowers the flag; the next LoadCatalogAsync sends the request.
    /// The chosen name and country stay.
    /// </summary>
    public void ReloadRegions()
    {
        _isInitialised = false;
        _regionsList.Clear();
        _regionsDictionary.Clear();
    }

    public void OnSetActiveRegionName(string name)
    {
        ActiveRegionName = name;
        var id = GetRegionIdByName(name);
        // Null (unknown name) and 0 (worldwide) both mean no country, which hides the area box
        // below.
        var country = id is null or 0 ? null : _regionsList.FirstOrDefault(r => r.Id == id);
        _activeCountry = country;
        if (country == null)
        {
            _autoCompleteBoxChilds?.ClearItems();
            _autoCompleteBoxChilds?.Node.SetActive(false);
            return;
        }

        if (_autoCompleteBoxChilds == null)
        {
            return;
        }

        var options = new List<string> { CatalogManager.Text("all_regions") };
        options.AddRange((country.Areas ?? Array.Empty<Area>()).Select(a => a.Region ?? string.Empty));
        _autoCompleteBoxChilds.Node.SetActive(true);
        _autoCompleteBoxChilds.Node.SetAsLastSibling();
        _autoCompleteBoxChilds.SetAvailableOptions(options);
        _autoCompleteBoxChilds.RebuildPanel();
        _autoCompleteBoxChilds.SelectOption(0);
    }

    public void OnSetActiveAreaName(string name)
    {
        // The "all_regions" entry normally has no id, so choosing it leaves the country's name in
        // ActiveRegionName.
        if (GetRegionIdByName(name) is { } id && id != 0 && id != -1)
        {
            ActiveRegionName = name;
        }
    }

    /// <summary>0 for the worldwide entry, the id of a shown country or area, else null.</summary>
    public long? GetRegionIdByName(string? name)
    {
        if (name == null)
        {
            return null;
        }

        if (string.Equals(name, CatalogManager.Text("worldwide"), StringComparison.CurrentCultureIgnoreCase))
        {
            return 0;
        }

        var key = Normalise(name);
        // Areas of the chosen country go first, because two countries may have areas of the same
        // name while the table holds one id per key.
        var area = _activeCountry?.Areas?.FirstOrDefault(a => a.Region != null && Normalise(a.Region) == key);
        if (area != null)
        {
            return area.Id;
        }

        return _regionsDictionary.TryGetValue(key, out var id) ? id : null;
    }

    public long? GetActiveCategoryId() => ActiveRegionName == null ? null : GetRegionIdByName(ActiveRegionName);

    /// <summary>Title case by the current culture: how names are stored and looked up.</summary>
    public static string Normalise(string name) => CultureInfo.CurrentCulture.TextInfo.ToTitleCase(name.ToLower(CultureInfo.CurrentCulture));

    private static string Language() => Localization.LocalizationManager.Instance?.RequestLanguage ?? "ru";

    private void OnRegionsFinished(WebRequest request)
    {
        if (!request.IsSuccess)
        {
            Log.Warning("The regions were not received ({0}); the boxes keep their options.", request.ResponseCode);
            return;
        }

        Regions[] regions;
        try
        {
            // Parsed in full before ApplyRegions clears anything, so an unreadable answer leaves
            // the earlier tables in use.
            regions = Json.Deserialize<Regions[]>(request.Text);
        }
        catch (JsonException ex)
        {
            Log.Error("The regions answer cannot be read: " + ex.Message);
            return;
        }

        ApplyRegions(regions);
    }

    private void ApplyRegions(Regions[] regions)
    {
        var options = new List<string> { CatalogManager.Text("all_items"), CatalogManager.Text("worldwide") };
        var comparer = StringComparer.Create(CultureInfo.CurrentCulture, ignoreCase: false);
        _regionsList.Clear();
        _regionsDictionary.Clear();
        // Null entries are dropped before the sort reads Country; a nameless one sorts as empty
        // text and is skipped in the loop.
        foreach (var country in regions.Where(r => r != null).OrderBy(r => r.Country ?? string.Empty, comparer))
        {
            // One entry without a usable name must not cost the shopper every other region.
            if (string.IsNullOrEmpty(country.Country))
            {
                Log.Warning("A region without a country name (id {0}) is skipped.", country.Id);
                continue;
            }

            options.Add(country.Country.FirstCharToUpper());
            // "new zealand" is stored under "New Zealand"; GetRegionIdByName normalises the shown
            // text the same way, so its casing does not matter.
            _regionsDictionary.SafeAdd(Normalise(country.Country), country.Id);
            foreach (var area in country.Areas ?? Array.Empty<Area>())
            {
                // The pattern also fails for a null area, not only for a null or empty name.
                if (area is { Region: { Length: > 0 } areaName })
                {
                    _regionsDictionary.SafeAdd(Normalise(areaName), area.Id);
                }
                else
                {
                    Log.Warning("An area without a name in {0} is skipped.", country.Country);
                }
            }

            _regionsList.Add(country);
        }

        // The old country object belongs to the previous answer, so it is found again by id. With
        // no country chosen, or its id gone, _activeCountry becomes null.
        var chosen = _activeCountry?.Id;
        _activeCountry = _regionsList.FirstOrDefault(r => r.Id == chosen);

        // The tables are already filled here, so names resolve even without a box.
        if (_autoCompleteBoxRoot == null)
        {
            return;
        }

        _autoCompleteBoxRoot.ClearItems();
        _autoCompleteBoxRoot.EmptyText = CatalogManager.Text("region_nothing_found");
        if (_autoCompleteBoxChilds != null)
        {
            _autoCompleteBoxChilds.EmptyText = _autoCompleteBoxRoot.EmptyText;
        }

        _autoCompleteBoxRoot.SetAvailableOptions(options);
        _autoCompleteBoxRoot.RebuildPanel();
        // Option 0 is the "all_items" text, placed ahead of "worldwide" and the sorted countries.
        _autoCompleteBoxRoot.SelectOption(0);
    }
}
