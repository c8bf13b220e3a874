using Catalogue.Records;
using Platform.Assets;
using Platform.Core;
using UI;

namespace Catalogue;

/// <summary>
/// Paging: pages 2 to 4 follow the first in the foreground; then up to <see cref="WINDOW_SIZE"/> pages
/// are fetched in the background into a store that the grid's end shows. Stored pages are kept by
/// number, so they are shown in page order whatever order they arrive in; a page that failed is asked
/// for again in the next window; answers of a catalogue that was replaced are dropped.
/// </summary>
public partial class CatalogManager
{
    /// <summary>A background page that failed this many times stops the prefetch of its catalogue.</summary>
    private const int BackgroundAttempts = 3;

    private readonly SortedDictionary<int, List<CatalogEntryObject>> _storedPages = new();
    private readonly SortedSet<int> _failedPages = new();
    private readonly Dictionary<int, int> _pageFailures = new();
    private readonly HashSet<int> _pagesInFlight = new();
    private int _generation;
    private int _lastShownPage;
    private bool _showWhenStored;

    /// <summary>Changes whenever the catalogue is cleared; answers sent under an older value are dropped.</summary>
    public int Generation => _generation;

    /// <summary>Prefetched entries not yet shown, in page order.</summary>
    public IReadOnlyList<CatalogEntryObject> _dynamicStorage => _storedPages.Values.SelectMany(p => p).ToList();

    /// <summary>The numbers of the pages waiting in the store.</summary>
    public IReadOnlyCollection<int> StoredPages => _storedPages.Keys;

    /// <summary>Chains the next foreground page, or starts the background fetch when the chain is done.</summary>
    public void LoadNextPage()
    {
        if (IsLoading)
        {
            return;
        }

        var loader = CategorysLoader.Instance;
        if (PagesCount > 0 && loader != null && (_activeCatalogItem != null || _activeBrand != null || _activeSeller != null))
        {
            CurrentPage++;
            var byCategory = _activeCatalogItem != null;
            var query = loader.NextPageQuery(CurrentPage, byCategory ? null : _activeBrand, byCategory ? null : _activeSeller);
            _ = loader.SendCatalogRequest(query);
            PagesCount--;
            return;
        }

        _lastShownPage = CurrentPage;
        LoadingPanelController.Instance?.Hide();
        IsLoading = false;
        _isNewDataAvailable = true;
        _ = UpdateDynamicStorage();
    }

    /// <summary>Fetches up to <see cref="WINDOW_SIZE"/> pages into the store, 200 ms apart; failed pages first.</summary>
    public async Task UpdateDynamicStorage()
    {
        var loader = CategorysLoader.Instance;
        if (loader == null)
        {
            return;
        }

        var generation = _generation;
        for (var i = 1; i <= WINDOW_SIZE; i++)
        {
            if (IsDestroyed || !_isNewDataAvailable || generation != _generation)
            {
                return;
            }

            int page;
            if (_failedPages.Count > 0)
            {
                page = _failedPages.Min;
                _failedPages.Remove(page);
            }
            else
            {
                page = ++CurrentPage;
            }

            _pagesInFlight.Add(page);
            await loader.SendCatalogRequestHiddenModeAsync(loader.BackgroundQuery(page), generation);
        }
    }

    /// <summary>The grid reached its end: shows what the store holds and fetches the next window.</summary>
    public void RequestNextPart()
    {
        var unload = !_isFinished && !IsLoading;
        LoadFromStorage();
        if (unload)
        {
            AssetStore.UnloadUnusedAssets();
        }
    }

    public void LoadFromStorage()
    {
        var entries = TakeShowablePages();
        if (entries.Count > 0)
        {
            _showWhenStored = false;
            _ = AddEntryToList(entries, null, false);
            _ = UpdateDynamicStorage();
            return;
        }

        if (_pagesInFlight.Count > 0 || (_failedPages.Count > 0 && _isNewDataAvailable))
        {
            // The shopper is at the end before the next page came: show it when it does.
            _showWhenStored = true;
            if (_pagesInFlight.Count == 0)
            {
                _ = UpdateDynamicStorage();
            }

            return;
        }

        _isNewDataAvailable = false;
    }

    /// <summary>A background answer for a page of the current catalogue.</summary>
    public void AddEntryToStorage(int page, List<CatalogEntryObject> items)
    {
        _pagesInFlight.Remove(page);
        if (items.Count > 0)
        {
            _storedPages[page] = items;
        }
        else
        {
            _isNewDataAvailable = false;
        }

        if (_showWhenStored && (_pagesInFlight.Count == 0 || _storedPages.ContainsKey(_lastShownPage + 1)))
        {
            LoadFromStorage();
        }
    }

    /// <summary>A background page that failed: asked for again in the next window, up to a few times.</summary>
    public void BackgroundPageFailed(int page)
    {
        _pagesInFlight.Remove(page);
        _pageFailures[page] = _pageFailures.GetValueOrDefault(page) + 1;
        if (_pageFailures[page] >= BackgroundAttempts)
        {
            Log.Warning("Page {0} failed {1} times; the prefetch of this catalogue stops.", page, BackgroundAttempts);
            _isNewDataAvailable = false;
            return;
        }

        _failedPages.Add(page);
        if (_showWhenStored && _pagesInFlight.Count == 0)
        {
            _ = UpdateDynamicStorage();
        }
    }

    /// <summary>Empties the store after a failed foreground series and ends the prefetch.</summary>
    public void ClearStorage()
    {
        ResetStorage();
        _isNewDataAvailable = false;
    }

    private void ResetStorage()
    {
        _storedPages.Clear();
        _failedPages.Clear();
        _pageFailures.Clear();
        _pagesInFlight.Clear();
        _showWhenStored = false;
    }

    private List<CatalogEntryObject> TakeShowablePages()
    {
        var entries = new List<CatalogEntryObject>();
        while (_storedPages.Remove(_lastShownPage + 1, out var page))
        {
            entries.AddRange(page);
            _lastShownPage++;
        }

        return entries;
    }
}
