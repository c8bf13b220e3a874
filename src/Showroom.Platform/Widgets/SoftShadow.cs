using Platform.Rendering;
using Platform.UI;

namespace Platform.Widgets;

/// <summary>
/// A soft shadow under a card: rounded rectangles stacked from the rect's edge inwards, each a little
/// darker, so the shadow fades out over <see cref="Blur"/> units. Make its rect the card's rect grown
/// by the blur on every side (and moved down by the offset the light gives).
/// </summary>
public sealed class SoftShadow : Graphic
{
    private const int Layers = 8;

    public SoftShadow()
    {
        Color = Color.Black;
        RaycastTarget = false;
    }

    /// <summary>Width of the fading edge in reference units.</summary>
    public float Blur { get; set; } = 24f;

    /// <summary>Darkness at the centre (alpha of the colour it reaches).</summary>
    public float Opacity { get; set; } = 0.16f;

    /// <summary>Corner radius of the card the shadow lies under.</summary>
    public float CornerRadius { get; set; } = 24f;

    protected internal override void OnDraw(UiDrawContext context)
    {
        var r = context.LocalRect;
        var colour = context.Color.WithAlpha(context.Color.A * Opacity / Layers);
        for (var i = 0; i < Layers; i++)
        {
            var inset = Blur * i / Layers;
            var layer = new RectF(r.X + inset, r.Y + inset, r.Width - (2 * inset), r.Height - (2 * inset));
            if (layer.Width <= 0 || layer.Height <= 0)
            {
                return;
            }

            context.FillRect(layer, colour, CornerRadius + Blur - inset);
        }
    }
}
