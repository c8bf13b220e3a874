using Catalogue.Records;
using Platform.Widgets;

namespace Catalogue;

/// <summary>
/// The adapter between a list of catalogue records and a recycling grid: cells exist only for the
/// visible rows and are bound again to other records while scrolling. The grid never copies a record.
/// </summary>
public sealed class ItemsGridAdapter : GridAdapter<GridParams, MyGridItemViewsHolder>
{
    private DataList<CatalogEntryObject>? _data;

    /// <summary>The records shown; made with the component, so owners can fill it while its screen is hidden.</summary>
    public DataList<CatalogEntryObject> Data => _data ??= new DataList<CatalogEntryObject>(this, keepVelocityOnCountChange: true);

    /// <summary>Raised when the grid's last row comes into view: the catalogue grid asks for more there.</summary>
    public Action? EndReached { get; set; }

    public void ShowContent(List<CatalogEntryObject> data)
    {
        if (data.Count == 0)
        {
            DestroyAllObjects();
            return;
        }

        if (Data.Count == 0)
        {
            Data.ResetItems(data);
        }
        else
        {
            Data.AddItems(data);
        }
    }

    public void ResetContent(List<CatalogEntryObject> data) => Data.ResetItems(data);

    public void DestroyAllObjects() => Data.ResetItems(Array.Empty<CatalogEntryObject>());

    public void NotifyGridView() => Data.NotifyListChanged();

    /// <summary>Binds every visible cell again so each re-reads its favourite state.</summary>
    public void UpdateFavoriteMode()
    {
        if (Data.Count > 0)
        {
            Data.ResetItems(new List<CatalogEntryObject>(Data.List));
        }
    }

    public void AddItemsAt(int index, IList<CatalogEntryObject> items) => Data.InsertItems(index, items);

    public void RemoveItemsFrom(int index, int count) => Data.RemoveItems(index, count);

    public void SetItems(IList<CatalogEntryObject> items) => Data.ResetItems(items);

    public void ReloadData() => Data.ResetItems(Data.List);

    protected override void Awake()
    {
        base.Awake();
        OnEndReached.AddListener(() => EndReached?.Invoke());
    }

    protected override void UpdateCellViewsHolder(MyGridItemViewsHolder holder)
    {
        var record = Data[holder.ItemIndex];
        var template = holder.ItemTemplate;
        if (template == null)
        {
            return;
        }

        template.IsDownloaded = false;
        template.ID = record.id;
        template.CheckFavorite();
        if (template.itemDetails != null && template.itemDetails.id == record.id)
        {
            return;
        }

        _ = template.UpdateCellAsync(holder, record);
    }
}
