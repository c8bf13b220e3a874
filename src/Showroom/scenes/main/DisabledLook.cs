using Platform.Rendering;

namespace Scenes;

/// <summary>
/// How far a control that takes no taps yet is faded: towards its background just so far that its
/// text still reads at <see cref="MinContrast"/> (WCAG contrast of the blended colour), so it looks
/// greyed out but stays legible.
/// </summary>
public static class DisabledLook
{
    /// <summary>3:1 with a little room for rounding to 8-bit colour.</summary>
    public const float MinContrast = 3.1f;

    /// <summary>The smallest opacity, in steps of 0.01, at which the ink over the ground keeps the contrast.</summary>
    public static float Alpha(Color ink, Color ground)
    {
        for (var step = 0; step <= 100; step++)
        {
            var alpha = step / 100f;
            if (Contrast(Blend(ink, ground, alpha), ground) >= MinContrast)
            {
                return alpha;
            }
        }

        return 1f;
    }

    /// <summary>The ink at the opacity drawn over an opaque ground, as the renderer blends it.</summary>
    public static Color Blend(Color ink, Color ground, float alpha) =>
        new(
            ground.R + ((ink.R - ground.R) * alpha),
            ground.G + ((ink.G - ground.G) * alpha),
            ground.B + ((ink.B - ground.B) * alpha),
            1f);

    /// <summary>WCAG contrast ratio of two opaque colours, 1 to 21.</summary>
    public static float Contrast(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c) =>
        (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));

    private static float Linear(float channel) =>
        channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}
