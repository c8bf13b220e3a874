using Catalogue.Records;
using Platform.Core;

namespace Catalogue;

/// <summary>Turns a model's related ids into records: those loaded already, and the rest fetched in the background.</summary>
public sealed class ItemsCollectionManager : Component
{
    public delegate void ItemDownloadedData(CatalogEntryObject item);

    public event ItemDownloadedData? Downloaded;

    public static ItemsCollectionManager? Instance { get; private set; }

    public List<CatalogEntryObject> GetRelatedModels(List<int> ids) => new();

    private void Announce(CatalogEntryObject item) => Downloaded?.Invoke(item);

    protected override void Awake()
    {
        if (Instance != null && IsAlive(Instance) && Instance != this)
        {
            Node.Destroy(Node);
            return;
        }

        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
