using System.Globalization;
using Platform.Core;
using Shell;

namespace Catalogue;

/// <summary>The description table: label and value rows, the active size's dimensions and the link row.</summary>
public sealed partial class DescriptionManager
{
    /// <summary>Removes the rows and their data (the page switches to another model).</summary>
    public void ClearFeaturesList()
    {
        foreach (var row in _featuresItems)
        {
            Node.DestroyImmediate(row);
        }

        _featuresItems.Clear();
        _itemDescription.Clear();
    }

    /// <summary>
    /// Fills the table's data, <see cref="ItemContainer"/> and the size's short form from the size loaded last.
    /// A label already present keeps its value, so the table keeps the first size's rows.
    /// </summary>
    public void CreateFeatures()
    {
        var item = CurrentItem;
        var size = CatalogManager.Instance?.ActivePrice;
        var container = ItemContainer;
        container.Width = container.Height = container.Length = container.Depth = null;
        if (item != null)
        {
            _itemDescription.SafeAdd(Text("description_brand"), item.brand_name);
            _itemDescription.SafeAdd(Text("description_material"), item.material);
            _itemDescription.SafeAdd(Text("description_description"), item.description);
            _itemDescription.SafeAdd(Text("description_features"), item.features);
        }

        var width = size == null ? null : Number(size.width ?? size.width_pattern_tile) ?? string.Empty;
        var height = size == null ? null : Number(size.height ?? size.length_pattern_tile) ?? string.Empty;
        container.Width = width;
        container.Height = height;
        var lines = new List<string> { Line("description_width", width), Line("description_height", height) };
        var length = Number(size?.length);
        var depth = Number(size?.depth);
        var thickness = Number(size?.thickness);
        AddLine(lines, "description_length", length);
        AddLine(lines, "description_thickness", thickness);
        AddLine(lines, "description_depth", depth);
        container.Length = length;
        container.Depth = depth;

        _itemDescription.SafeAdd(Text("description_size"), string.Join("\n", lines));
        _itemDescription.SafeAdd(Text("description_facing"), item?.facing);
        if (thickness != null)
        {
            _itemDescription.SafeAdd(Text("description_thickness2"), thickness);
        }

        if (_sizeText != null)
        {
            _sizeText.Text = string.Join("*", new[] { width, height, length, depth }.Where(v => !string.IsNullOrEmpty(v)));
        }
    }

    /// <summary>One row per entry of the table's data, then the link row to the model's web page.</summary>
    public void CreateItemDesription()
    {
        foreach (var entry in _itemDescription)
        {
            if (_featureItem?.Instantiate(_featureRoot) is not { } row)
            {
                break;
            }

            row.GetComponent<FetureDetails>()?.InitData(entry);
            _featuresItems.Add(row);
        }

        if (_hyperFeatureItem?.Instantiate(_featureRoot) is { } link)
        {
            var entry = new KeyValuePair<string, string?>(Text("custom_url"), Text("custom_url_message"));
            link.GetComponent<HyperLinkFetureDetails>()?.InitData(entry, CurrentItem?.model_url);
            _featuresItems.Add(link);
        }
    }

    private static string? Number(int? value) => value?.ToString(CultureInfo.InvariantCulture);

    private static string Line(string key, string? value) => "<b>" + Text(key) + "</b>" + value;

    private static void AddLine(List<string> lines, string key, string? value)
    {
        if (value != null)
        {
            lines.Add(Line(key, value));
        }
    }
}
