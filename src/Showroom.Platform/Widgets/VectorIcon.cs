/*
 * Draws an icon by switching on Kind in OnDraw, with shapes written in a unit square whose origin
 * is the top left. Box turns those coordinates into local ones around the rect's centre, so the
 * same numbers serve any size. Open paths go through Lines, while both hearts share one point
 * table from BuildHeart, which Outline strokes and Fill cuts into triangles. Line widths and radii
 * are multiplied by the size separately, because Box scales positions and rects only.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Widgets;

/// <summary>
/// An icon drawn from lines, arcs and fills, so it stays sharp at any size. Drawn in the largest square
/// that fits the rect; <see cref="Graphic.Color"/> colours it.
/// </summary>
public sealed class VectorIcon : Graphic
{
    /// <summary>
    /// Shared by all instances. The readonly keyword guards the reference and not the elements, so
    /// writing to a point would change the hearts drawn afterwards.
    /// </summary>
    private static readonly Vector2[] HeartShape = BuildHeart();
    /// <summary>
    /// Scratch vertices for Fill, reused so that a filled heart needs no new array per draw. A
    /// triangle takes three, so the heart's 30 points use 90 of the 96.
    /// </summary>
    private readonly Vector2[] _points = new Vector2[96];

    public IconKind Kind { get; set; }

    /// <summary>Line width as a share of the icon's size.</summary>
    public float Stroke { get; set; } = 0.08f;

    protected internal override void OnDraw(UiDrawContext context)
    {
        var r = context.LocalRect;
        var size = MathF.Min(r.Width, r.Height);
        if (size <= 0 || Kind == IconKind.None)
        {
            return;
        }

        var box = new Box(r.Center, size);
        var c = context.Color;
        var w = Stroke * size;
        // A kind with no case here draws nothing.
        switch (Kind)
        {
            case IconKind.Back:
                Lines(context, box, w, c, (0.62f, 0.2f), (0.32f, 0.5f), (0.62f, 0.8f));
                break;
            case IconKind.Burger:
                for (var i = 0; i < 3; i++)
                {
                    var y = 0.28f + (i * 0.22f);
                    context.Line(box.P(0.18f, y), box.P(0.82f, y), w, c);
                }

                break;
            case IconKind.Cart:
                Lines(context, box, w, c, (0.1f, 0.22f), (0.24f, 0.22f), (0.34f, 0.64f), (0.8f, 0.64f), (0.88f, 0.34f), (0.28f, 0.34f));
                context.Circle(box.P(0.38f, 0.8f), size * 0.06f, c);
                context.Circle(box.P(0.74f, 0.8f), size * 0.06f, c);
                break;
            case IconKind.Heart:
                Outline(context, box, HeartShape, w, c);
                break;
            case IconKind.HeartFilled:
                Fill(context, box, HeartShape, c);
                break;
            case IconKind.Share:
                context.Circle(box.P(0.74f, 0.22f), size * 0.1f, c);
                context.Circle(box.P(0.26f, 0.5f), size * 0.1f, c);
                context.Circle(box.P(0.74f, 0.78f), size * 0.1f, c);
                context.Line(box.P(0.26f, 0.5f), box.P(0.74f, 0.22f), w, c);
                context.Line(box.P(0.26f, 0.5f), box.P(0.74f, 0.78f), w, c);
                break;
            case IconKind.ArCube:
                // The first point is repeated at the end because Lines does not close a path. The
                // second path adds the two front edges of the top face, and the single line drops
                // from where they meet.
                Lines(context, box, w, c, (0.5f, 0.12f), (0.84f, 0.3f), (0.84f, 0.7f), (0.5f, 0.88f), (0.16f, 0.7f), (0.16f, 0.3f), (0.5f, 0.12f));
                Lines(context, box, w, c, (0.16f, 0.3f), (0.5f, 0.48f), (0.84f, 0.3f));
                context.Line(box.P(0.5f, 0.48f), box.P(0.5f, 0.88f), w, c);
                break;
            case IconKind.QrFrame:
                // Each entry is a corner and the directions that lead inwards from it: (0.86,
                // 0.14, -1, 1) gives the path (0.86, 0.36), (0.86, 0.14), (0.64, 0.14).
                var corners = new[] { (0.14f, 0.14f, 1f, 1f), (0.86f, 0.14f, -1f, 1f), (0.14f, 0.86f, 1f, -1f), (0.86f, 0.86f, -1f, -1f) };
                foreach (var (x, y, dx, dy) in corners)
                {
                    Lines(context, box, w, c, (x, y + (0.22f * dy)), (x, y), (x + (0.22f * dx), y));
                }

                context.FillRect(box.R(0.36f, 0.36f, 0.28f, 0.28f), c);
                break;
            case IconKind.Camera:
                context.StrokeRect(box.R(0.12f, 0.3f, 0.76f, 0.5f), c, w, size * 0.06f);
                context.FillRect(box.R(0.34f, 0.2f, 0.32f, 0.12f), c);
                context.Ring(box.P(0.5f, 0.55f), size * 0.15f, w, 0, 360, c);
                break;
            case IconKind.Filter:
                Lines(
                    context,
                    box,
                    w,
                    c,
                    (0.14f, 0.22f),
                    (0.86f, 0.22f),
                    (0.58f, 0.54f),
                    (0.58f, 0.82f),
                    (0.42f, 0.74f),
                    (0.42f, 0.54f),
                    (0.14f, 0.22f));
                break;
            case IconKind.Sort:
                Lines(context, box, w, c, (0.32f, 0.8f), (0.32f, 0.2f));
                Lines(context, box, w, c, (0.18f, 0.34f), (0.32f, 0.2f), (0.46f, 0.34f));
                Lines(context, box, w, c, (0.68f, 0.2f), (0.68f, 0.8f));
                Lines(context, box, w, c, (0.54f, 0.66f), (0.68f, 0.8f), (0.82f, 0.66f));
                break;
            case IconKind.Search:
                context.Ring(box.P(0.44f, 0.44f), size * 0.26f, w, 0, 360, c);
                // Starts about 0.27 from the ring's centre, just past its radius of 0.26, so the
                // handle meets the rim instead of crossing the lens.
                context.Line(box.P(0.63f, 0.63f), box.P(0.84f, 0.84f), w * 1.2f, c);
                break;
            case IconKind.Close:
                context.Line(box.P(0.22f, 0.22f), box.P(0.78f, 0.78f), w, c);
                context.Line(box.P(0.78f, 0.22f), box.P(0.22f, 0.78f), w, c);
                break;
            case IconKind.Plus:
                context.Line(box.P(0.2f, 0.5f), box.P(0.8f, 0.5f), w, c);
                context.Line(box.P(0.5f, 0.2f), box.P(0.5f, 0.8f), w, c);
                break;
            case IconKind.Minus:
                context.Line(box.P(0.2f, 0.5f), box.P(0.8f, 0.5f), w, c);
                break;
            case IconKind.Trash:
                // This line closes the tops of the two open paths below, which start and end at
                // its height of 0.26.
                context.Line(box.P(0.16f, 0.26f), box.P(0.84f, 0.26f), w, c);
                Lines(context, box, w, c, (0.38f, 0.26f), (0.4f, 0.14f), (0.6f, 0.14f), (0.62f, 0.26f));
                Lines(context, box, w, c, (0.24f, 0.26f), (0.3f, 0.86f), (0.7f, 0.86f), (0.76f, 0.26f));
                break;
            case IconKind.MapPin:
                // The arc sweeps 240 degrees and leaves 120 open. The outer ends of the path below
                // lie about 0.26 from the ring's centre, which is its radius, so a change to one
                // needs a change to the other.
                context.Ring(box.P(0.5f, 0.38f), size * 0.26f, w, 150, 390, c);
                Lines(context, box, w, c, (0.28f, 0.52f), (0.5f, 0.88f), (0.72f, 0.52f));
                context.Circle(box.P(0.5f, 0.38f), size * 0.08f, c);
                break;
            case IconKind.Phone:
                Lines(context, box, w * 1.3f, c, (0.26f, 0.16f), (0.18f, 0.3f), (0.3f, 0.56f), (0.5f, 0.76f), (0.72f, 0.84f), (0.84f, 0.74f));
                break;
            case IconKind.Route:
                context.Circle(box.P(0.24f, 0.78f), size * 0.08f, c);
                context.Circle(box.P(0.76f, 0.22f), size * 0.08f, c);
                Lines(context, box, w, c, (0.24f, 0.78f), (0.24f, 0.5f), (0.76f, 0.5f), (0.76f, 0.22f));
                break;
            case IconKind.Globe:
                context.Ring(box.P(0.5f, 0.5f), size * 0.36f, w, 0, 360, c);
                context.Line(box.P(0.14f, 0.5f), box.P(0.86f, 0.5f), w, c);
                context.Line(box.P(0.5f, 0.14f), box.P(0.5f, 0.86f), w, c);
                context.Line(box.P(0.24f, 0.3f), box.P(0.76f, 0.3f), w * 0.8f, c);
                context.Line(box.P(0.24f, 0.7f), box.P(0.76f, 0.7f), w * 0.8f, c);
                break;
            case IconKind.Catalog:
                context.StrokeRect(box.R(0.14f, 0.14f, 0.3f, 0.3f), c, w, size * 0.04f);
                context.StrokeRect(box.R(0.56f, 0.14f, 0.3f, 0.3f), c, w, size * 0.04f);
                context.StrokeRect(box.R(0.14f, 0.56f, 0.3f, 0.3f), c, w, size * 0.04f);
                context.StrokeRect(box.R(0.56f, 0.56f, 0.3f, 0.3f), c, w, size * 0.04f);
                break;
            case IconKind.Check:
                Lines(context, box, w * 1.2f, c, (0.18f, 0.52f), (0.42f, 0.76f), (0.84f, 0.26f));
                break;
        }
    }

    /// <summary>
    /// Strokes an open path: n points give n - 1 segments, and only the n - 2 inner points get a
    /// joint, so two points draw a plain line.
    /// </summary>
    private static void Lines(UiDrawContext context, Box box, float width, Color color, params (float X, float Y)[] points)
    {
        for (var i = 1; i < points.Length; i++)
        {
            context.Line(box.P(points[i - 1].X, points[i - 1].Y), box.P(points[i].X, points[i].Y), width, color);
        }

        // Round joints hide the gaps between thick segments.
        for (var i = 1; i < points.Length - 1; i++)
        {
            context.Circle(box.P(points[i].X, points[i].Y), width / 2f, color);
        }
    }

    /// <summary>
    /// Strokes a closed shape. The index wraps, so with 30 points the last segment runs from point
    /// 29 to point 0, and the shape must not repeat its first point at the end.
    /// </summary>
    private void Outline(UiDrawContext context, Box box, Vector2[] shape, float width, Color color)
    {
        for (var i = 0; i < shape.Length; i++)
        {
            var a = shape[i];
            var b = shape[(i + 1) % shape.Length];
            context.Line(box.P(a.X, a.Y), box.P(b.X, b.Y), width, color);
        }
    }

    private void Fill(UiDrawContext context, Box box, Vector2[] shape, Color color)
    {
        // A fan from the shape's centre; the heart is star-shaped around it.
        var centre = box.P(0.5f, 0.5f);
        var count = 0;
        // Stops before a triangle that would not fit whole, so an outline of more than 32 points
        // would be cut short rather than overrun the buffer.
        for (var i = 0; i < shape.Length && count + 3 <= _points.Length; i++)
        {
            var a = shape[i];
            var b = shape[(i + 1) % shape.Length];
            _points[count++] = centre;
            _points[count++] = box.P(a.X, a.Y);
            _points[count++] = box.P(b.X, b.Y);
        }

        context.Triangles(_points.AsSpan(0, count), color);
    }

    private static Vector2[] BuildHeart()
    {
        // The classic parametric heart, scaled into the unit box (y down).
        const int n = 30;
        var points = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var t = i * 2f * MathF.PI / n;
            var x = 16f * MathF.Pow(MathF.Sin(t), 3);
            var y = (13f * MathF.Cos(t)) - (5f * MathF.Cos(2 * t)) - (2f * MathF.Cos(3 * t)) - MathF.Cos(4 * t);
            // The curve's x spans -16 to 16, which dividing by 38 turns into about 0.08 to 0.92.
            // Its y points up and is subtracted to flip it: the notch at t = 0 has y = 5 and lands
            // at 0.34, and the bottom tip has y = -17 and lands at 0.92.
            points[i] = new Vector2(0.5f + (x / 38f), 0.47f - (y / 38f));
        }

        return points;
    }

    /// <summary>Maps unit coordinates (origin top left, y down) to the graphic's local space (y up).</summary>
    private readonly record struct Box(Vector2 Centre, float Size)
    {
        /// <summary>
        /// In a 100-unit box centred on (0, 0), the point (0.62, 0.2) becomes (12, 30); subtracting
        /// the y term turns down into up.
        /// </summary>
        public Vector2 P(float x, float y) => new(Centre.X + ((x - 0.5f) * Size), Centre.Y - ((y - 0.5f) * Size));

        /// <summary>
        /// The corner is taken from y + h, the lower edge, because that edge has the smallest y
        /// once the axis points up.
        /// </summary>
        public RectF R(float x, float y, float w, float h) =>
            new(Centre.X + ((x - 0.5f) * Size), Centre.Y - ((y + h - 0.5f) * Size), w * Size, h * Size);
    }
}
