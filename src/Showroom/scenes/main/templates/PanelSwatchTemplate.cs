using Platform.Core;
using Platform.Physics;
using Platform.UI;

namespace Scenes;

/// <summary>A colour button of the info panel: the product page's swatch, its tap left to the panel.</summary>
public static class PanelSwatchTemplate
{
    public const float Size = ColorSwatchTemplate.Size;

    public static Prefab Prefab { get; } = new("PanelSwatch", parent =>
    {
        var swatch = ColorSwatchTemplate.Prefab.Instantiate(parent);

        // The page's swatch opens its variant on the page; here the panel binds its own colour change.
        swatch.GetComponent<Button>()?.OnClick.RemoveAllListeners();
        swatch.Layer = LayerMask.UI;
        foreach (var child in swatch.Children)
        {
            child.Layer = LayerMask.UI;
        }

        return swatch;
    });
}
