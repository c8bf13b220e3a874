using Catalogue.Records;
using Media;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Catalogue;

/// <summary>One colour swatch: shows the colour (or stands for the variant's picture) and selects it when tapped.</summary>
public sealed class PreviewsLoader : Component
{
    /// <summary>The swatch's own image (from its template) when tinted; the picture it passes on when the colour is a texture.</summary>
    public Image? previewImage;

    /// <summary>The text that shows the model name when the swatch is tapped.</summary>
    public Label? parentObjectTitle;

    public string? modelNameText;

    /// <summary>The variant the swatch belongs to.</summary>
    public CatalogEntryObject? item;

    /// <summary>Set by the template: the swatch's ring, coloured while its colour is the chosen one of its row.</summary>
    public Image? selectionRing;

    public Color ringColor;
    public Color chosenRingColor;

    public void SetData(PreviewValue data, Image? image, Label? parent, string? doorName, CatalogEntryObject item, string? colorSwatch)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (colorSwatch == null)
        {
            previewImage = image;
        }
        else if (previewImage != null && Color.TryParseHtml(colorSwatch, out var colour))
        {
            previewImage.Color = colour;
        }

        this.item = item;
        parentObjectTitle = parent;
        modelNameText = doorName;
    }

    /// <summary>The swatch's tap: shows the variant on the page, then makes its first colour the chosen one.</summary>
    public async Task LoadImage()
    {
        MarkChosen();
        if (parentObjectTitle != null)
        {
            parentObjectTitle.Text = modelNameText ?? string.Empty;
        }

        if (DescriptionManager.Instance is { } page && item != null)
        {
            await page.InitDataAsync(item);
        }

        if (MaterialsController.Instance is { } materials)
        {
            // Every swatch of a variant selects that variant's first colour.
            materials.CurrentMaterial = new MaterialPreview
            {
                itemPreview = previewImage,
                material = item?.previews is { Count: > 0 } colours ? colours[0].material : null,
            };
        }
    }

    /// <summary>Rings this swatch and unrings its siblings; a tap is rare, so walking the row is cheap.</summary>
    private void MarkChosen()
    {
        if (Node.Parent is not { } row)
        {
            return;
        }

        foreach (var sibling in row.Children)
        {
            if (sibling.GetComponent<PreviewsLoader>() is { selectionRing: { } ring } swatch)
            {
                ring.Color = swatch == this ? chosenRingColor : swatch.ringColor;
            }
        }
    }
}
