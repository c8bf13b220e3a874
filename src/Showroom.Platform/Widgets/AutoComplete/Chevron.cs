using System.Numerics;
using Platform.UI;

namespace Platform.Widgets;

/// <summary>The small downward arrow that marks a field as a drop-down.</summary>
public sealed class Chevron : Graphic
{
    /// <summary>Line width in reference units.</summary>
    public float Stroke { get; set; } = 5f;

    protected internal override void OnDraw(UiDrawContext context)
    {
        var r = context.LocalRect;
        var half = MathF.Min(r.Width, r.Height) * 0.18f;
        var c = r.Center;
        var tip = new Vector2(c.X, c.Y - (half / 2f));
        context.Line(new Vector2(c.X - half, c.Y + (half / 2f)), tip, Stroke, context.Color);
        context.Line(tip, new Vector2(c.X + half, c.Y + (half / 2f)), Stroke, context.Color);
    }
}
