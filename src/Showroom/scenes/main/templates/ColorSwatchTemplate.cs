using Platform.Core;
using Platform.UI;

namespace Scenes;

/// <summary>The colour swatch of the product page: a circle tinted with the colour or showing its texture.</summary>
public static class ColorSwatchTemplate
{
    /// <summary>The page makes one copy per colour under its swatch row.</summary>
    public static Prefab Prefab { get; } = new("ColorSwatch", parent => Ui.CreateNode("ColorSwatch", parent));
}
