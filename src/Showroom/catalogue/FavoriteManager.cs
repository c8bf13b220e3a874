using System.Collections;
using Analytics;
using Catalogue.Records;
using Platform.Assets;
using Platform.Core;

namespace Catalogue;

/// <summary>The favourites: kept across runs, announced to the badge, shown in their own grid.</summary>
public sealed class FavoriteManager : Component
{
    public const string PreferenceKey = "favorite";

    private static FavoriteManager? _instance;
    private readonly StoredList _favorites = new(PreferenceKey);
    private bool _restored;

    public ItemsGridAdapter? favoriteGrid;

    /// <summary>Raised with the count after every change (and once after the restore).</summary>
    public event GetTotalAmount? TotalCountUpdated;

    /// <summary>Raised after every change, so views showing a heart re-read it.</summary>
    public Action? collectionWasUpdated;

    public static FavoriteManager? Instance => _instance;

    public List<CatalogEntryObject> _favoriteList => _favorites.Items;

    public int Count => _favorites.Count;

    // The mark is set before the announcement, so that the hearts re-reading it show the change.
    public void AddItemToCollection(CatalogEntryObject item)
    {
        item.isMarked = true;
        if (!_favorites.Add(item))
        {
            return;
        }

        Announce();
    }

    public void RemoveItemFromCollection(CatalogEntryObject item)
    {
        item.isMarked = false;
        _favorites.Remove(item);
        LoadFavoriteScope();
        Announce();
    }

    /// <summary>A heart's tap: takes a marked model out of the favourites, else adds it; returns the new mark.</summary>
    public bool Toggle(CatalogEntryObject item)
    {
        if (item.isMarked)
        {
            RemoveItemFromCollection(item);
            AnalyticsManager.LogRemoveFromFavourite(item.id);
        }
        else
        {
            AddItemToCollection(item);
            AnalyticsManager.LogAddToFavourite(item.id);
        }

        return item.isMarked;
    }

    public bool IsAddedToFavorite(CatalogEntryObject item) => _favorites.Contains(item);

    public void LoadFavoriteScope() => favoriteGrid?.ResetContent(_favorites.Items);

    public void ClearFavorite()
    {
        favoriteGrid?.DestroyAllObjects();
        StartRoutine(AssetCleanup.NextFrame());
    }

    protected override void Awake()
    {
        if (_instance != null && IsAlive(_instance) && _instance != this)
        {
            Node.Destroy(Node);
            return;
        }

        _instance = this;
        try
        {
            _favorites.Restore();
            _restored = true;
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    // Routines start once the node is active: the managers wake while their node is being switched on.
    protected override void Start()
    {
        if (_restored)
        {
            StartRoutine(AnnounceRestored());
        }
    }

    protected override void OnApplicationFocus(bool hasFocus) => _favorites.Save();

    protected override void OnApplicationPause(bool paused) => _favorites.Save();

    // Quitting must not lose a change made since the last focus change.
    protected override void OnApplicationQuit() => _favorites.Save();

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    private IEnumerator AnnounceRestored()
    {
        yield return new WaitForSeconds(0.5f);
        TotalCountUpdated?.Invoke(_favorites.Count);
    }

    private void Announce()
    {
        TotalCountUpdated?.Invoke(_favorites.Count);
        collectionWasUpdated?.Invoke();
    }
}
