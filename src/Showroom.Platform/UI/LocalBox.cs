using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// An axis-aligned box in a rect's local space, for culling. The empty box has its minimum above its
/// maximum so that unions can start from it; the box that covers everything stands for "never cull".
/// </summary>
internal readonly struct LocalBox
{
    public static readonly LocalBox Empty = new(new Vector2(float.PositiveInfinity), new Vector2(float.NegativeInfinity));

    public static readonly LocalBox Everything = new(new Vector2(float.NegativeInfinity), new Vector2(float.PositiveInfinity));

    private const float Flat = 1e-6f;

    public readonly Vector2 Min;
    public readonly Vector2 Max;

    public LocalBox(Vector2 min, Vector2 max)
    {
        Min = min;
        Max = max;
    }

    public bool IsEmpty => Min.X > Max.X || Min.Y > Max.Y;

    private bool IsFinite => float.IsFinite(Min.X) && float.IsFinite(Min.Y) && float.IsFinite(Max.X) && float.IsFinite(Max.Y);

    /// <summary>A rect's box; a rect with NaN in it is never culled.</summary>
    public static LocalBox From(RectF r)
    {
        var box = new LocalBox(r.Min, r.Max);
        return box.IsFinite ? box : Everything;
    }

    /// <summary>A small box round a point, so that rounding in the boxes' arithmetic never loses a hit.</summary>
    public static LocalBox Around(Vector2 p)
    {
        var e = 1e-3f * (1f + MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)));
        return new LocalBox(p - new Vector2(e), p + new Vector2(e));
    }

    public static LocalBox Union(in LocalBox a, in LocalBox b) =>
        new(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    public static LocalBox Intersect(in LocalBox a, in LocalBox b)
    {
        var box = new LocalBox(Vector2.Max(a.Min, b.Min), Vector2.Min(a.Max, b.Max));
        return box.IsEmpty ? Empty : box;
    }

    /// <summary>Whether the boxes meet, edges included (culling errs on the side of drawing).</summary>
    public bool Overlaps(in LocalBox other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;

    /// <summary>
    /// The box of this one carried into the parent's space by a child's local transform. A child turned
    /// out of the screen plane gets the box that covers everything: its drawing no longer lies in the plane.
    /// </summary>
    public LocalBox ToParent(Transform child)
    {
        if (IsEmpty)
        {
            return Empty;
        }

        var q = child.LocalRotation;
        if (!IsFinite || MathF.Abs(q.X) > Flat || MathF.Abs(q.Y) > Flat)
        {
            return Everything;
        }

        var s = child.LocalScale;
        var scale = new Vector2(s.X, s.Y);
        var a = Min * scale;
        var b = Max * scale;
        var p = child.LocalPosition;
        var offset = new Vector2(p.X, p.Y);
        if (MathF.Abs(q.Z) <= Flat)
        {
            // No turn: q.W is +1 or -1, both the identity.
            return Checked(new LocalBox(Vector2.Min(a, b) + offset, Vector2.Max(a, b) + offset));
        }

        var cos = 1f - (2f * q.Z * q.Z);
        var sin = 2f * q.W * q.Z;
        var c0 = Turn(a.X, a.Y, cos, sin);
        var c1 = Turn(b.X, a.Y, cos, sin);
        var c2 = Turn(a.X, b.Y, cos, sin);
        var c3 = Turn(b.X, b.Y, cos, sin);
        return Checked(new LocalBox(
            Vector2.Min(Vector2.Min(c0, c1), Vector2.Min(c2, c3)) + offset,
            Vector2.Max(Vector2.Max(c0, c1), Vector2.Max(c2, c3)) + offset));
    }

    private static Vector2 Turn(float x, float y, float cos, float sin) => new((x * cos) - (y * sin), (x * sin) + (y * cos));

    private static LocalBox Checked(LocalBox box) => box.IsFinite ? box : Everything;
}
