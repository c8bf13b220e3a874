using Catalogue.Records;

namespace Catalogue;

/// <summary>Colour swatches: one per colour of each variant of the model.</summary>
public sealed partial class DescriptionManager
{
    public Task CreateColorButtons(CatalogEntryObject? item) => Task.CompletedTask;

    public void InstanceDownloaded(CatalogEntryObject item) => _ = CreateColorButtons(item);

    public void ResetColors()
    {
        _colorsObjects.Clear();
        _currentItemList.Clear();
    }
}
