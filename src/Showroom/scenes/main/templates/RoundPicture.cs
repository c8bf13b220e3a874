using Platform.UI;

namespace Scenes;

/// <summary>
/// An image drawn as the circle inside its rect: a plain disc of its colour, or its sprite cut round. The
/// drawing list has no round clip, so the picture goes out in thin bands, each as wide as the circle there.
/// </summary>
public sealed class RoundPicture : Image
{
    /// <summary>Window pixels per band: fine enough that the edge reads as a curve.</summary>
    private const float BandPixels = 2f;

    protected override void OnDraw(UiDrawContext context)
    {
        var rect = context.LocalRect;
        var radius = MathF.Min(rect.Width, rect.Height) / 2f;
        if (Sprite is not { } sprite || radius <= 0)
        {
            CornerRadius = radius;
            base.OnDraw(context);
            return;
        }

        var centre = rect.Center;
        var uv = sprite.Uv;
        var bands = Math.Clamp((int)MathF.Ceiling(2f * radius * context.PixelsPerUnit / BandPixels), 8, 256);
        var band = 2f * radius / bands;
        for (var i = 0; i < bands; i++)
        {
            var bottom = centre.Y - radius + (i * band);

            // The band's width is the chord at its middle; the picture spans the circle's square, so it keeps its aspect.
            var rise = bottom + (band / 2f) - centre.Y;
            var half = MathF.Sqrt(MathF.Max(0f, (radius * radius) - (rise * rise)));
            var local = new Platform.Rendering.RectF(centre.X - half, bottom, 2f * half, band);
            var u = (local.X - (centre.X - radius)) / (2f * radius);
            var v = (centre.Y + radius - local.YMax) / (2f * radius);
            var part = new Platform.Rendering.RectF(
                uv.X + (u * uv.Width), uv.Y + (v * uv.Height), local.Width / (2f * radius) * uv.Width, band / (2f * radius) * uv.Height);
            context.Texture(sprite.Texture, local, part, context.Color);
        }
    }
}
