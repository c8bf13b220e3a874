using System.Numerics;
using Platform.Media;
using Platform.Rendering;

namespace Scenes;

/// <summary>Floor coverings: boards and tiles in true perspective under a low wall, and a fan of samples.</summary>
public static partial class CategoryPainter
{
    private const float FloorHorizon = 112;
    private const float VanishY = -150;

    /// <summary>A fan of floor samples pinned at one end: woods, a grey oak and a stone-look vinyl.</summary>
    private static void FloorSamples(PixelCanvas c)
    {
        Room(c, Family.Floors);
        var pivot = V(240, Ground - 10);
        Tone[] samples = { Tone.Of("#C9C5BE"), Walnut, Tone.Of("#B7A999"), Oak, Tone.Of("#EADCC6") };
        for (var i = 0; i < samples.Length; i++)
        {
            var angle = (i - 2) * 0.42f;
            var (sin, cos) = MathF.SinCos(angle);
            var along = V(sin, -cos);
            var side = V(cos, sin) * 26;
            var (near, far) = (pivot - (along * 18), pivot + (along * 196));
            var plank = new[] { near - side, near + side, far + side, far - side };
            c.FillPolygon(plank.Select(p => p + V(5, 7)).ToArray(), ShadowInk.WithAlpha(0.16f), blur: 12);
            c.FillPolygon(plank, Brush.Linear(near - side, near + side, samples[i].Light, samples[i].Base));
            c.FillPolygon(new[] { far - side, far + side, far + side - (along * 5), far - side - (along * 5) }, samples[i].Light);
            c.Line(near + side, far + side, 2, samples[i].Shade);
            for (var k = 1; k < 4; k++)
            {
                var o = side * ((k / 2f) - 1) * 0.8f;
                var (from, to) = (0.15f + (k * 0.1f), 0.6f + (k * 0.1f));
                c.Line(Vector2.Lerp(near, far, from) + o, Vector2.Lerp(near, far, to) + o, 1.1f, samples[i].Shade.WithAlpha(i == 0 ? 0.25f : 0.45f), true);
            }
        }

        c.FillCircle(pivot.X + 1, pivot.Y + 2, 8, ShadowInk.WithAlpha(0.3f), blur: 3);
        c.FillCircle(pivot.X, pivot.Y, 7, Brass.Base);
        c.FillCircle(pivot.X, pivot.Y, 3, Brass.Deep);
    }

    /// <summary>Laminate: long oak boards running away from the viewer, with staggered joints.</summary>
    private static void Laminate(PixelCanvas c)
    {
        Tone[] boards = { Tone.Of("#D8B48A"), Tone.Of("#CFA87C"), Tone.Of("#DDBD96"), Tone.Of("#C99F72") };
        FloorWall(c, Family.Floors);
        PerspectiveFloor(c, 50, 0.34f, true, (col, row) => boards[Hash(col, row) % boards.Length], Tone.Of("#A8835C"), (col, row, quad) =>
        {
            var f = (Hash(col, row + 1) % 50 / 100f) + 0.25f;
            var (near, far) = (Vector2.Lerp(quad[0], quad[1], f), Vector2.Lerp(quad[3], quad[2], f));
            c.Line(Vector2.Lerp(near, far, 0.08f), Vector2.Lerp(near, far, 0.8f), 1.2f, Hex("#A8835C").WithAlpha(0.25f), true);
        });
        FloorSheen(c);
    }

    /// <summary>Stone-look vinyl: large pale tiles with a faint vein, light grout.</summary>
    private static void Vinyl(PixelCanvas c)
    {
        Tone[] stones = { Tone.Of("#DEDAD3"), Tone.Of("#D4CFC7"), Tone.Of("#E4E1DB") };
        FloorWall(c, Family.Floors);
        PerspectiveFloor(c, 112, 0.2f, false, (col, row) => stones[Hash(col, row) % stones.Length], Tone.Of("#F2F0EC"), (col, row, quad) =>
        {
            var h = Hash(col, row);
            if (h % 3 == 0)
            {
                return;
            }

            var a = Vector2.Lerp(quad[0], quad[3], 0.2f + (h % 5 * 0.1f));
            var mid = Vector2.Lerp(Vector2.Lerp(quad[0], quad[1], 0.5f), Vector2.Lerp(quad[3], quad[2], 0.5f), 0.3f + (h % 4 * 0.1f));
            var b = Vector2.Lerp(quad[1], quad[2], 0.5f + (h % 3 * 0.15f));
            c.Line(a, mid, 2.2f, White.WithAlpha(0.45f), true);
            c.Line(mid, b, 1.6f, White.WithAlpha(0.35f), true);
        });
        FloorSheen(c);
    }

    /// <summary>The low wall over a perspective floor, with its skirting.</summary>
    private static void FloorWall(PixelCanvas c, Family family)
    {
        var (wall, _) = Hues(family);
        c.FillRoundedRect(0, 0, Width, FloorHorizon, 0, Brush.Vertical(0, FloorHorizon, Mix(wall, White, 0.45f), wall));
        c.FillRoundedRect(0, FloorHorizon - 8, Width, 8, 0, Mix(wall, White, 0.6f));
    }

    /// <summary>
    /// Columns of boards or tiles <paramref name="pitch"/> pixels wide at the bottom edge running to a
    /// vanishing point over the middle; each column is cut into pieces <paramref name="length"/> deep
    /// (in units of the distance to the bottom edge); staggered columns start a third, two thirds or a
    /// whole piece in, as laid boards do.
    /// </summary>
    private static void PerspectiveFloor(PixelCanvas c, float pitch, float length, bool staggered, Func<int, int, Tone> piece, Tone seam, Action<int, int, Vector2[]> detail)
    {
        const float Cx = Width / 2f;
        var far = ((Height - VanishY) / (FloorHorizon - VanishY)) - 1;
        Vector2 At(float xb, float u) => V(Cx + ((xb - Cx) / (1 + u)), VanishY + ((Height - VanishY) / (1 + u)));
        c.FillRoundedRect(0, FloorHorizon, Width, Height - FloorHorizon, 0, seam.Base);
        var columns = (int)MathF.Ceiling(Cx * (1 + far) / pitch) + 1;
        for (var col = -columns; col < columns; col++)
        {
            var (x0, x1) = (Cx + (col * pitch), Cx + ((col + 1) * pitch));
            var shift = staggered ? Hash(col, 7) % 3 / 3f * length : 0;
            for (var row = -1; (row * length) - shift < far; row++)
            {
                var u0 = Math.Max(-0.05f, (row * length) - shift);
                var u1 = Math.Min(far, ((row + 1) * length) - shift);
                if (u1 <= u0)
                {
                    continue;
                }

                var quad = new[] { At(x0, u0), At(x1, u0), At(x1, u1), At(x0, u1) };
                var gap = 0.9f / (1 + u0);
                var inset = new[] { quad[0] + V(gap, -gap), quad[1] + V(-gap, -gap), quad[2] + V(-gap * 0.5f, gap * 0.5f), quad[3] + V(gap * 0.5f, gap * 0.5f) };
                var tone = piece(col, row);
                c.FillPolygon(inset, Brush.Linear(V(0, quad[3].Y), V(0, quad[0].Y), tone.Light, tone.Base));
                detail(col, row, inset);
            }
        }

        c.FillRoundedRect(0, FloorHorizon, Width, 26, 0, Brush.Vertical(FloorHorizon, FloorHorizon + 26, ShadowInk.WithAlpha(0.12f), ShadowInk.WithAlpha(0)));
    }

    /// <summary>Light from a window off to the left, lying on the floor.</summary>
    private static void FloorSheen(PixelCanvas c) =>
        c.FillPolygon(new[] { V(150, FloorHorizon), V(250, FloorHorizon), V(440, Height), V(100, Height) }, Brush.Linear(V(120, 0), V(300, 0), White.WithAlpha(0), White.WithAlpha(0.2f)));

    /// <summary>A small stable hash for picking a piece's tone and its details.</summary>
    private static int Hash(int a, int b)
    {
        unchecked
        {
            var h = (a * 73856093) ^ (b * 19349663);
            h ^= h >> 13;
            h *= 0x5bd1e995;
            return (h ^ (h >> 15)) & 0x7FFFFFFF;
        }
    }
}
