using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// What a graphic draws with: helpers that take the graphic's local coordinates (reference units, y up,
/// relative to the pivot) and emit window-pixel commands, honouring rotation, scale and group alpha.
/// </summary>
public sealed class UiDrawContext
{
    // Segments per rounded corner drawn off-axis, and the outline points they give.
    private const int CornerSteps = 6;
    private const int RoundedPoints = 4 * (CornerSteps + 1);

    private Vector2[] _scratch = new Vector2[64];

    internal UiDrawContext()
    {
    }

    internal DrawList List { get; set; } = new();

    internal float ScreenHeight { get; set; }

    internal RectF ScreenRect { get; set; }

    internal Canvas? Canvas { get; set; }

    internal int Drawn { get; set; }

    internal ScreenMapping Map { get; private set; }

    public RectTransform Rect { get; private set; } = null!;

    /// <summary>The graphic's colour with its transition tint (the group alpha is applied by the helpers).</summary>
    public Color Color { get; private set; }

    /// <summary>Alpha of the canvas groups above.</summary>
    public float Alpha { get; private set; } = 1f;

    public RectF LocalRect => Rect.Rect;

    /// <summary>Screen pixels per local unit.</summary>
    public float PixelsPerUnit => Map.Scale;

    public bool IsAxisAligned => Map.IsAxisAligned;

    public DrawList DrawList => List;

    internal void Begin(RectTransform rect, in ScreenMapping map, float alpha, Color color)
    {
        Rect = rect;
        Map = map;
        Alpha = alpha;
        Color = color;
    }

    public Vector2 ToWindow(Vector2 local) => Map.ToWindow(local, ScreenHeight);

    public RectF ToWindow(RectF local) => Map.WindowBounds(local, ScreenHeight);

    public void FillRect(RectF local, Color color, float radius = 0f)
    {
        color = Fade(color);
        if (Map.IsAxisAligned)
        {
            List.FillRect(ToWindow(local), color, radius * Map.Scale);
            return;
        }

        if (radius > 0f)
        {
            // A turned or tilted rounded face (a world-space panel seen off-axis): a fan over its outline.
            Span<Vector2> outline = stackalloc Vector2[RoundedPoints];
            RoundedOutline(local, radius, outline);
            Span<Vector2> fan = stackalloc Vector2[RoundedPoints * 3];
            var middle = ToWindow(local.Center);
            for (var i = 0; i < RoundedPoints; i++)
            {
                fan[i * 3] = middle;
                fan[(i * 3) + 1] = ToWindow(outline[i]);
                fan[(i * 3) + 2] = ToWindow(outline[(i + 1) % RoundedPoints]);
            }

            List.Triangles(fan, color);
            return;
        }

        Span<Vector2> quad = stackalloc Vector2[6];
        var a = ToWindow(new Vector2(local.XMin, local.YMin));
        var b = ToWindow(new Vector2(local.XMax, local.YMin));
        var c = ToWindow(new Vector2(local.XMax, local.YMax));
        var d = ToWindow(new Vector2(local.XMin, local.YMax));
        quad[0] = a;
        quad[1] = b;
        quad[2] = c;
        quad[3] = a;
        quad[4] = c;
        quad[5] = d;
        List.Triangles(quad, color);
    }

    public void StrokeRect(RectF local, Color color, float thickness, float radius = 0f)
    {
        color = Fade(color);
        if (Map.IsAxisAligned)
        {
            List.StrokeRect(ToWindow(local), color, thickness * Map.Scale, radius * Map.Scale);
            return;
        }

        if (radius > 0f)
        {
            // Along the middle of the band, as the axis-aligned stroke lies inside the rectangle.
            var half = thickness / 2f;
            var inner = new RectF(local.X + half, local.Y + half, local.Width - thickness, local.Height - thickness);
            Span<Vector2> outline = stackalloc Vector2[RoundedPoints];
            RoundedOutline(inner, MathF.Max(0f, radius - half), outline);
            for (var i = 0; i < RoundedPoints; i++)
            {
                Line(outline[i], outline[(i + 1) % RoundedPoints], thickness, color, false);
            }

            return;
        }

        var a = new Vector2(local.XMin, local.YMin);
        var b = new Vector2(local.XMax, local.YMin);
        var c = new Vector2(local.XMax, local.YMax);
        var d = new Vector2(local.XMin, local.YMax);
        Line(a, b, thickness, color, false);
        Line(b, c, thickness, color, false);
        Line(c, d, thickness, color, false);
        Line(d, a, thickness, color, false);
    }

    /// <summary>Draws part of a texture; uv is normalised with the origin at the texture's top left.</summary>
    public void Texture(Texture2D texture, RectF local, RectF uv, Color color)
    {
        color = Fade(color);
        if (Map.IsAxisAligned)
        {
            List.Texture(texture, ToWindow(local), uv, color);
            return;
        }

        var centre = ToWindow(local.Center);
        var size = new Vector2(local.Width * Map.Ax.Length(), local.Height * Map.Ay.Length());
        var rect = new RectF(centre.X - (size.X / 2f), centre.Y - (size.Y / 2f), size.X, size.Y);
        List.Texture(texture, rect, uv, color, -Map.AngleDegrees);
    }

    /// <summary>Draws a texture given directly in window pixels, rotated with the graphic (glyphs).</summary>
    internal void TexturePixels(Texture2D texture, RectF window, RectF uv, Color color, float rotation)
    {
        List.Texture(texture, window, uv, Fade(color), rotation);
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color color) => Line(a, b, thickness, color, true);

    public void Circle(Vector2 centre, float radius, Color color) =>
        List.Circle(ToWindow(centre), radius * Map.Scale, Fade(color));

    /// <summary>An arc band; angles in degrees clockwise from the local +x axis as seen on screen.</summary>
    public void Ring(Vector2 centre, float radius, float thickness, float startAngle, float endAngle, Color color)
    {
        var turn = -Map.AngleDegrees;
        List.Ring(ToWindow(centre), radius * Map.Scale, thickness * Map.Scale, startAngle + turn, endAngle + turn, Fade(color));
    }

    /// <summary>Filled triangles in local coordinates, three points each.</summary>
    public void Triangles(ReadOnlySpan<Vector2> local, Color color)
    {
        if (_scratch.Length < local.Length)
        {
            _scratch = new Vector2[Math.Max(local.Length, _scratch.Length * 2)];
        }

        for (var i = 0; i < local.Length; i++)
        {
            _scratch[i] = ToWindow(local[i]);
        }

        List.Triangles(_scratch.AsSpan(0, local.Length), Fade(color));
    }

    /// <summary>The corners of a rounded rectangle as arcs, counterclockwise from the bottom right corner's start.</summary>
    private static void RoundedOutline(RectF r, float radius, Span<Vector2> into)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f);
        var i = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            var centre = new Vector2(
                corner is 0 or 1 ? r.XMax - radius : r.XMin + radius,
                corner is 1 or 2 ? r.YMax - radius : r.YMin + radius);
            for (var step = 0; step <= CornerSteps; step++)
            {
                var angle = ((corner * 90f) - 90f + (step * 90f / CornerSteps)) * MathUtil.Deg2Rad;
                into[i++] = centre + (radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            }
        }
    }

    private void Line(Vector2 a, Vector2 b, float thickness, Color color, bool fade) =>
        List.Line(ToWindow(a), ToWindow(b), thickness * Map.Scale, fade ? Fade(color) : color);

    private Color Fade(Color color) => Alpha >= 1f ? color : color.WithAlpha(color.A * Alpha);
}
