using Platform.Rendering;
using Platform.UI;

namespace Platform.Widgets;

/// <summary>
/// A soft shadow under a card: rounded rectangles growing outwards with fading alpha, shifted a little
/// down, drawn over the rect of its node (place it before the card, the same size). It takes no input.
/// </summary>
public sealed class SoftShadow : Graphic
{
    public SoftShadow()
    {
        Color = new Color(0, 0, 0, 0.22f);
        RaycastTarget = false;
    }

    /// <summary>Corner radius of the card it lies under.</summary>
    public float CornerRadius { get; set; } = 24;

    /// <summary>How far the shadow spreads past the card's edges, in reference units.</summary>
    public float Spread { get; set; } = 28;

    /// <summary>How far the shadow falls below the card.</summary>
    public float Drop { get; set; } = 8;

    /// <summary>Number of rings; more give a smoother fall-off.</summary>
    public int Steps { get; set; } = 7;

    public override bool IsRaycastLocationValid(System.Numerics.Vector2 screenPoint) => false;

    protected internal override RectF GetDrawBounds()
    {
        var r = RectTransform.Rect;
        return new RectF(r.X - Spread, r.Y - Spread - Drop, r.Width + (2 * Spread), r.Height + (2 * Spread));
    }

    protected internal override void OnDraw(UiDrawContext context)
    {
        var rect = context.LocalRect;
        var colour = context.Color;
        var steps = Math.Max(1, Steps);

        // Each ring adds its alpha where it overlaps the smaller ones, so the middle is darkest.
        var share = colour.A / steps;
        for (var i = steps; i >= 1; i--)
        {
            var grow = Spread * i / steps;
            var ring = new RectF(rect.X - grow, rect.Y - grow - Drop, rect.Width + (2 * grow), rect.Height + (2 * grow));
            context.FillRect(ring, colour.WithAlpha(share), CornerRadius + grow);
        }
    }
}
