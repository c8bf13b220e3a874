/*
 * Keeps viewed records in a StoredList, with index 0 as the end that is trimmed, and gives the
 * grid a reversed copy so that display order leaves the stored order alone. The list is restored
 * in Start and saved on each focus change and on quit. List and grid are separate: ClearRecent
 * empties the grid only, ClearAll empties both, and LoadRecentItemScope fills the grid again from
 * the list.
 */
using Catalogue.Records;
using Platform.Core;

namespace Catalogue;

/// <summary>The recently viewed models, newest shown first, at most 15.</summary>
public sealed class RecentViewManager : Component
{
    public const string PreferenceKey = "recent";
    public const int Capacity = 15;

    private static RecentViewManager? instance;
    private readonly StoredList _recent = new(PreferenceKey);

    public ItemsGridAdapter? recentGrid;

    public static RecentViewManager? Instance => instance;

    public List<CatalogEntryObject> recentItemList => _recent.Items;

    public void AddItemToCollection(CatalogEntryObject item)
    {
        _recent.Add(item);
        // With 15 entries held, one more makes 16, so index 0 is dropped and the grid refilled.
        // Below the limit the grid is left as it is until LoadRecentItemScope is called.
        if (_recent.Count > Capacity)
        {
            _recent.RemoveAt(0);
            LoadRecentItemScope();
        }
    }

    public bool IsAddedToRecent(CatalogEntryObject item) => _recent.Contains(item);

    public void LoadRecentItemScope()
    {
        var newestFirst = new List<CatalogEntryObject>(_recent.Items);
        newestFirst.Reverse();
        recentGrid?.ResetContent(newestFirst);
    }

    public void ClearRecent()
    {
        recentGrid?.DestroyAllObjects();
        StartRoutine(AssetCleanup.NextFrame());
    }

    public void ClearAll()
    {
        _recent.Clear();
        ClearRecent();
    }

    protected override void Awake()
    {
        if (instance != null && IsAlive(instance) && instance != this)
        {
            Node.Destroy(Node);
            return;
        }

        instance = this;
    }

    protected override void Start()
    {
        try
        {
            _recent.Restore();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    protected override void OnApplicationFocus(bool hasFocus) => _recent.Save();

    protected override void OnApplicationQuit() => _recent.Save();

    protected override void OnDestroy()
    {
        // A later copy destroyed in Awake also gets here; the check keeps it from clearing the
        // registered instance.
        if (instance == this)
        {
            instance = null;
        }
    }
}
