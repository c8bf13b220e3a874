using System.Numerics;
using System.Runtime.CompilerServices;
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
            c.FillPolygon(plank.Select(p => p + V(5, 7)).ToArray(), ShadowInk.WithAlpha(0.16f), blur: 10);
            c.FillPolygon(plank, samples[i].Base);
            c.Line(near - (side * 0.8f), far - (side * 0.8f), 9, samples[i].Light.WithAlpha(0.55f));
            c.FillPolygon(new[] { far - side, far + side, far + side - (along * 5), far - side - (along * 5) }, samples[i].Light);
            c.Line(near + side, far + side, 2, samples[i].Shade);
            for (var k = 1; k < 4; k++)
            {
                var o = side * ((k / 2f) - 1) * 0.8f;
                var (from, to) = (0.15f + (k * 0.1f), 0.6f + (k * 0.1f));
                var grain = samples[i].Shade.WithAlpha(i == 0 ? 0.25f : 0.45f);
                c.Line(Vector2.Lerp(near, far, from) + o, Vector2.Lerp(near, far, to) + o, 1.1f, grain, true);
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
        PerspectiveFloor(c, 50, 0.34f, true, boards, Tone.Of("#A8835C"), (col, row, quad) =>
        {
            var f = (Hash(col, row + 1) % 50 / 100f) + 0.25f;
            var (near, far) = (Vector2.Lerp(quad[0], quad[1], f), Vector2.Lerp(quad[3], quad[2], f));
            c.Line(Vector2.Lerp(near, far, 0.08f), Vector2.Lerp(near, far, 0.8f), 1.2f, Hex("#A8835C").WithAlpha(0.25f), true);
        });
        Plant(c, 410, 262, 1.5f, Lacquer);
    }

    /// <summary>Stone-look vinyl: large pale tiles with a faint vein, light grout.</summary>
    private static void Vinyl(PixelCanvas c)
    {
        Tone[] stones = { Tone.Of("#DEDAD3"), Tone.Of("#D4CFC7"), Tone.Of("#E4E1DB") };
        FloorWall(c, Family.Floors);
        PerspectiveFloor(c, 112, 0.2f, false, stones, Tone.Of("#F2F0EC"), (col, row, quad) =>
        {
            var h = Hash(col, row);
            if (h % 3 != 0)
            {
                return;
            }

            // A soft cloud in the stone, kept inside its tile.
            var centre = (quad[0] + quad[1] + quad[2] + quad[3]) / 4;
            var size = V(MathF.Abs(quad[1].X - quad[0].X) * 0.4f, MathF.Abs(quad[0].Y - quad[3].Y) * 0.09f);
            c.FillEllipse(centre, size, White.WithAlpha(0.28f), -0.25f - (h % 3 * 0.1f), blur: size.Y * 1.5f);
        });
        Plant(c, 76, 250, 1.4f, Terracotta);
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
    /// whole piece in, as laid boards do. Each pixel is traced back to its piece in one pass, so the
    /// joints come out even without a shape per piece; the details are drawn on each piece after.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PerspectiveFloor(
        PixelCanvas c, float pitch, float length, bool staggered, Tone[] pieces, Tone seam, Action<int, int, Vector2[]> detail)
    {
        const float Cx = Width / 2f;
        const float Depth = Height - VanishY;
        var far = (Depth / (FloorHorizon - VanishY)) - 1;
        Vector2 At(float xb, float u) => V(Cx + ((xb - Cx) / (1 + u)), VanishY + (Depth / (1 + u)));
        float Shift(int col) => staggered ? Hash(col, 7) % 3 / 3f * length : 0;
        var pixels = c.Pixels;
        for (var y = (int)FloorHorizon; y < Height; y++)
        {
            var u = (Depth / (y + 0.5f - VanishY)) - 1;
            var grow = 1 + u;

            // Light from a window off to the left lies on the floor as a soft band widening to the front.
            var depth = (y - FloorHorizon) / (Height - FloorHorizon);
            var (sheenX, sheenHalf) = (200 + (65 * depth), 50 + (125 * depth));
            for (var x = 0; x < Width;)
            {
                // One board or tile's stretch of this row: its colour is the same all along it.
                var col = (int)MathF.Floor((x + 0.5f - Cx) * grow / pitch);
                var end = Math.Clamp((int)MathF.Ceiling(Cx + ((col + 1) * pitch / grow) - 0.5f), x + 1, Width);
                var along = (u + Shift(col)) / length;
                var fy = along - MathF.Floor(along);
                var tone = pieces[Hash(col, (int)MathF.Floor(along)) % pieces.Length];
                var colour = Mix(tone.Base, tone.Light, fy);
                var toEnd = MathF.Min(fy, 1 - fy) * length * Depth / (grow * grow);
                for (; x < end; x++)
                {
                    // Joints a little under a pixel wide at the front, thinner with distance.
                    var fx = ((x + 0.5f - Cx) * grow / pitch) - col;
                    var toSide = MathF.Min(fx, 1 - fx) * pitch / grow;
                    var joint = Math.Clamp((0.9f / grow) + 0.5f - MathF.Min(toSide, toEnd), 0, 1) * 0.8f;
                    var sheen = MathF.Max(0, 1 - (MathF.Abs(x - sheenX) / sheenHalf)) * 0.18f;
                    var i = ((y * Width) + x) * 4;
                    pixels[i] = Channel(colour.R, seam.Base.R, joint, sheen);
                    pixels[i + 1] = Channel(colour.G, seam.Base.G, joint, sheen);
                    pixels[i + 2] = Channel(colour.B, seam.Base.B, joint, sheen);
                    pixels[i + 3] = 255;
                }
            }
        }

        var columns = (int)MathF.Ceiling(Cx * (1 + far) / pitch) + 1;
        for (var col = -columns; col < columns; col++)
        {
            var (x0, x1) = (Cx + (col * pitch), Cx + ((col + 1) * pitch));
            for (var row = -1; (row * length) - Shift(col) < far; row++)
            {
                var u0 = Math.Max(0, (row * length) - Shift(col));
                var u1 = Math.Min(far, ((row + 1) * length) - Shift(col));
                if (u1 > u0)
                {
                    detail(col, row, new[] { At(x0, u0), At(x1, u0), At(x1, u1), At(x0, u1) });
                }
            }
        }

        var haze = Brush.Vertical(FloorHorizon, FloorHorizon + 26, ShadowInk.WithAlpha(0.12f), ShadowInk.WithAlpha(0));
        c.FillRoundedRect(0, FloorHorizon, Width, 26, 0, haze);
    }

    /// <summary>A channel of a piece's colour taken towards the joint's, then lightened by the sheen.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte Channel(float piece, float joint, float onJoint, float sheen)
    {
        var v = piece + ((joint - piece) * onJoint);
        return (byte)(((v + ((1 - v) * sheen)) * 255) + 0.5f);
    }

    /// <summary>A small stable hash for picking a piece's tone and its details.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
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
