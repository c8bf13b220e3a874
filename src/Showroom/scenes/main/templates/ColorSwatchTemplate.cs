using System.Numerics;
using Catalogue;
using Platform.Core;
using Platform.UI;

namespace Scenes;

/// <summary>The colour swatch of the product page: a circle tinted with the colour or showing its texture.</summary>
public static class ColorSwatchTemplate
{
    /// <summary>The swatch's width and height in reference units.</summary>
    public const float Size = 96;

    private const float RingWidth = 3;

    // Room between the ring and the colour, so that a pale colour still reads against the ring.
    private const float Gap = 8;

    /// <summary>The page makes one copy per colour under its swatch row.</summary>
    public static Prefab Prefab { get; } = new("ColorSwatch", Build);

    private static Node Build(Node? parent)
    {
        var swatch = Ui.CreateNode("ColorSwatch", parent);

        // Built inactive, so that its components wake with their widgets in place.
        swatch.SetActive(false);
        swatch.RectTransform().SizeDelta = new Vector2(Size, Size);
        var size = swatch.AddComponent<LayoutElement>();
        size.PreferredWidth = Size;
        size.PreferredHeight = Size;
        size.MinWidth = Size;

        // The disc takes the taps; the button scales the swatch while pressed.
        var button = LayoutKit.RoundButton(swatch, Size);

        var loader = swatch.AddComponent<PreviewsLoader>();
        var colour = Ui.CreateStretched("Colour", swatch).AddComponent<RoundPicture>();
        colour.RectTransform.OffsetMin = new Vector2(Gap, Gap);
        colour.RectTransform.OffsetMax = new Vector2(-Gap, -Gap);
        colour.RaycastTarget = false;
        loader.previewImage = colour;

        var ring = Ui.CreateStretched("Ring", swatch).AddComponent<Image>();
        ring.OutlineWidth = RingWidth;
        ring.CornerRadius = Size / 2;
        ring.Color = Theme.Line;
        ring.RaycastTarget = false;
        loader.selectionRing = ring;
        loader.ringColor = Theme.Line;
        loader.chosenRingColor = Theme.Accent;

        button.OnClick.AddListener(() => _ = loader.LoadImage());
        swatch.SetActive(true);
        return swatch;
    }
}
