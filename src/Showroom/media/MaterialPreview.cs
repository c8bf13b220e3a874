using Catalogue.Records;
using Platform.UI;

namespace Media;

/// <summary>One colour choice as a button or swatch offers it.</summary>
public class MaterialPreview
{
    /// <summary>The three texture addresses of the variant.</summary>
    public ItemMaterial? material;

    /// <summary>The swatch image of the button that stands for the colour.</summary>
    public Image? itemPreview;
}
