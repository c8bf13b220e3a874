using System.Globalization;
using Catalogue.Records;
using Media;
using Platform.Core;
using Platform.UI;

namespace Catalogue;

/// <summary>Colour swatches: one per colour of each variant of the model.</summary>
public sealed partial class DescriptionManager
{
    // The variants that have swatches on the page: one announced twice (asked for twice before it came) is shown once.
    private readonly HashSet<int> _swatchedIds = new();

    // Counts the resets, so that a picture arriving after its swatch was dropped is not taken for the new page.
    private int _colorsGeneration;

    /// <summary>Makes the swatches of one variant; returns at its first wait for a picture.</summary>
    public async Task CreateColorButtons(CatalogEntryObject? item)
    {
        if (item?.previews is not { Count: > 0 } colours || _colorsRoot == null || _colorsTemplate == null || !_swatchedIds.Add(item.id))
        {
            return;
        }

        var generation = _colorsGeneration;
        var modelKey = item.id.ToString(CultureInfo.InvariantCulture);
        var materials = MaterialsController.Instance;
        Image? lastPicture = null;
        foreach (var colour in colours.ToList())
        {
            var swatch = _colorsTemplate.Instantiate(_colorsRoot);
            swatch.Name = colour.color_name ?? string.Empty;
            var loader = swatch.GetComponent<PreviewsLoader>();
            var own = loader?.previewImage;
            loader?.SetData(colour, _previewImage, _modelName, item.model_name, item, colour.color_swatch);
            _colorsObjects.Add(swatch);
            if (item.id == CurrentItem?.id && swatch.GetComponentInChildren<Button>() is { } button)
            {
                _currentColorButton = button;
                button.OnClick.Invoke();
                if (generation != _colorsGeneration)
                {
                    return;
                }
            }

            if (colour.color_swatch != null || own == null || materials == null)
            {
                continue;
            }

            var texture = await materials.GetCachedOrDownloadTextureAsync(colour.texture_image_link, CancellationToken.None, modelKey);
            if (generation != _colorsGeneration || !IsAlive(own))
            {
                return;
            }

            own.Sprite = Sprite.Create(texture);
            own.Enabled = true;
            _currentItemList.Add(item);
            lastPicture = own;
        }

        var preview = new MaterialPreview { itemPreview = lastPicture, material = colours[0].material };
        materials?.AddMaterialToController(preview);
        if (materials != null && ReferenceEquals(item, CurrentItem))
        {
            materials.CurrentMaterial = preview;
        }
    }

    /// <summary>The page's listener to later arrivals; a variant of a family the shopper has left gets no swatch here.</summary>
    public void InstanceDownloaded(CatalogEntryObject item)
    {
        if (CurrentItem is not { } current || (item.id != current.id && current.related_model_ids?.Contains(item.id) != true))
        {
            return;
        }

        _ = CreateColorButtons(item);
    }

    /// <summary>Removes all swatches and the page's colour choices.</summary>
    public void ResetColors()
    {
        foreach (var swatch in _colorsObjects)
        {
            Node.DestroyImmediate(swatch);
        }

        var hadPictures = _currentItemList.Count > 0;
        _colorsObjects.Clear();
        _currentItemList.Clear();
        _swatchedIds.Clear();
        _colorsGeneration++;
        MaterialsController.Instance?.ResetStorage();
        if (hadPictures && IsActiveAndEnabled)
        {
            StartRoutine(AssetCleanup.NextFrame());
        }
    }
}
