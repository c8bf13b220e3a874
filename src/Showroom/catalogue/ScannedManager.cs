/*
 * Holds the scanned records in a StoredList and shows them in stored order, with no size limit
 * applied here. The surviving copy restores the list in Awake, before any Start runs, and the list
 * is saved on focus changes, pauses and quit. Adding a record does not touch the grid;
 * LoadScannedScope has to be called to show it.
 */
using Catalogue.Records;
using Platform.Core;

namespace Catalogue;

/// <summary>The models whose QR codes were scanned (or that a link opened), oldest first.</summary>
public sealed class ScannedManager : Component
{
    public const string PreferenceKey = "scanned";

    private static ScannedManager? instance;
    private readonly StoredList _scanned = new(PreferenceKey);

    public ItemsGridAdapter? scannedGrid;

    public static ScannedManager? Instance => instance;

    public List<CatalogEntryObject> scannedList => _scanned.Items;

    public void AddItemToCollection(CatalogEntryObject item) => _scanned.Add(item);

    public void LoadScannedScope() => scannedGrid?.ResetContent(_scanned.Items);

    public void ClearScanned() => scannedGrid?.DestroyAllObjects();

    protected override void Awake()
    {
        if (instance != null && IsAlive(instance) && instance != this)
        {
            Node.Destroy(Node);
            // Leaving here keeps a later copy from registering itself or reading the stored list.
            return;
        }

        instance = this;
        try
        {
            _scanned.Restore();
        }
        catch (Exception ex)
        {
            // A failed restore is only logged: the component stays registered and usable.
            Log.Error("The scanned list cannot be read: " + ex.Message);
        }
    }

    protected override void OnApplicationFocus(bool hasFocus) => _scanned.Save();

    protected override void OnApplicationPause(bool paused) => _scanned.Save();

    protected override void OnApplicationQuit() => _scanned.Save();

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
