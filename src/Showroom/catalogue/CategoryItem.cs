/*
 * Shows one category and, when tapped, passes its id and itself to CategorysLoader, which opens
 * the category. LoadData fills the tile; the tap listener lives from Start to OnDestroy.
 */
using System.Globalization;
using Platform.Core;
using Platform.UI;
using Shell;

namespace Catalogue;

/// <summary>One category tile: its picture and upper-cased title; a tap opens the category.</summary>
public sealed class CategoryItem : Component
{
    public newButton? _button;
    public Label? _title;
    public Image? previeImage;

    /// <summary>The category title as received.</summary>
    public string? name;

    public int categoryId { get; set; }

    public void LoadData(string title, int id)
    {
        if (_title != null)
        {
            _title.Text = title.ToUpper(CultureInfo.CurrentCulture);
        }

        // Kept without the upper-casing, because OpenLeaf passes it on as the catalogue's title.
        name = title;
        categoryId = id;
        if (previeImage != null)
        {
            previeImage.Sprite = CategorysLoader.Instance?.GetSpriteImage(id);
        }
    }

    public void RequestNextPage()
    {
        CategorysLoader.Instance?.RequestCatalogPage(categoryId, true, this);
        CategorysLoader.LogCategoryTap(categoryId);
    }

    protected override void Start() => _button?.OnClick.AddListener(RequestNextPage);

    /// <summary>
    /// Removes the same method that Start added, so the button keeps no reference to a destroyed
    /// tile.
    /// </summary>
    protected override void OnDestroy() => _button?.OnClick.RemoveListener(RequestNextPage);
}
