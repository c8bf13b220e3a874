using System.Globalization;
using Catalogue.Records;
using Platform.Core;
using Platform.UI;

namespace Catalogue;

/// <summary>A size toggle of the product page: its title, and its package options once it is switched on.</summary>
public sealed class UpdatePrice : Component
{
    public Node? packageRoot;
    public Prefab? packageTemplate;
    public Label? packageTitle;
    public PricesElement? _priceElement;

    /// <summary>The size's dimensions that are present, joined by "*"; the length is not among them.</summary>
    public static string Title(PricesElement size)
    {
        var values = new[] { size.width, size.height, size.width_pattern_tile, size.length_pattern_tile, size.depth, size.thickness };
        return string.Join("*", values.Where(v => v.HasValue).Select(v => v!.Value.ToString(CultureInfo.InvariantCulture)));
    }

    public void Init(PricesElement element)
    {
        _priceElement = element;
        if (packageTitle != null)
        {
            packageTitle.Text = Title(element);
        }
    }

    /// <summary>Makes this size's package options and chooses the first that has a price.</summary>
    public void Load()
    {
        if (CatalogManager.Instance is not { } catalog || _priceElement is not { } size)
        {
            return;
        }

        catalog.ClearOptions();
        var group = packageRoot?.GetComponent<ToggleGroup>();
        if (packageTemplate != null)
        {
            foreach (var package in size.prices ?? new List<PackageDetails>())
            {
                var node = packageTemplate.Instantiate(packageRoot);
                node.Name = "PackagePrice_" + package.price;
                node.GetComponent<OptionsView>()?.Init(package, group, package.id);
                catalog.OptionsElements.Add(node);
            }
        }

        // The first package that can be bought is chosen, as the grid's cell shows its price; a size without
        // one leaves nothing chosen rather than the last size's package.
        var page = DescriptionManager.Instance;
        catalog.OptionsElements.Select(o => o.GetComponent<OptionsView>()).FirstOrDefault(o => o?.Price != null)?.SetDefault();
        if (DescriptionManager.ChosenPrice() == null)
        {
            page?.ShowNoPackage();
        }

        if (page != null)
        {
            page.ActiveSize = packageTitle?.Text;
        }

        catalog.ActivePrice = size;
        page?.CreateFeatures();
    }
}
