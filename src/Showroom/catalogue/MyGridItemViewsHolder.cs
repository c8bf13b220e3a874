using Platform.UI;
using Platform.Widgets;

namespace Catalogue;

/// <summary>One product cell of a recycling grid; its widgets come from the cell template's view.</summary>
public sealed class MyGridItemViewsHolder : CellViewsHolder
{
    public CatalogElementTableTemplate? ItemTemplate { get; private set; }

    public Image? previewImage { get; private set; }

    /// <summary>Shown while the cell has no picture.</summary>
    public Platform.Core.Node? title { get; private set; }

    public override void CollectViews()
    {
        base.CollectViews();
        ItemTemplate = GetView<CatalogElementTableTemplate>();
        previewImage = ItemTemplate?.previewImage;
        title = ItemTemplate?.previewTitle;
    }
}
