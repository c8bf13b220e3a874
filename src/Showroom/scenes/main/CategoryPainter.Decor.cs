/*
 * Holds the tones shared by the category pictures and the props that dress them. A prop is placed
 * by a foot, corner, rim or centre point and draws itself straight onto the canvas, back to front,
 * so that later fills hide the joints of earlier ones. Since y grows downward, heights are
 * subtracted from that point. Dome is the common lamp shade of FloorLamp and Pendant, and BookRow
 * hands back its end position so that a caller can go on from there.
 */
using System.Numerics;
using Platform.Media;
using Platform.Rendering;

namespace Scenes;

/// <summary>The set's materials and the small things that dress a picture: plants, lamps, books, art.</summary>
public static partial class CategoryPainter
{
    /// <summary>
    /// The tones are built from their own text alone. Keep it so: C# leaves the order of static
    /// initialisers between the declarations of a partial class open, so a tone derived from one
    /// declared elsewhere might read it before it is set.
    /// </summary>
    private static readonly Tone Oak = Tone.Of("#D5AE80");
    private static readonly Tone Walnut = Tone.Of("#8F6143");
    private static readonly Tone Ash = Tone.Of("#E6D3B8");
    private static readonly Tone Lacquer = Tone.Of("#F8F5F0");
    private static readonly Tone Graphite = Tone.Of("#55575C");
    private static readonly Tone Ink = Tone.Of("#333336");
    /// <summary>
    /// Has the same value as Theme.Accent but is a separate literal, so a change of the accent does
    /// not reach the pictures.
    /// </summary>
    private static readonly Tone Terracotta = Tone.Of("#C8553D");
    private static readonly Tone Sage = Tone.Of("#94A98D");
    private static readonly Tone DustyBlue = Tone.Of("#8398AD");
    private static readonly Tone Mustard = Tone.Of("#D6A445");
    private static readonly Tone Sand = Tone.Of("#D8C6AE");
    private static readonly Tone Cream = Tone.Of("#F0E7DA");
    private static readonly Tone Blush = Tone.Of("#E2B2A2");
    private static readonly Tone Brass = Tone.Of("#C9A25C");
    private static readonly Tone Steel = Tone.Of("#BDBAB5");
    private static readonly Tone Leaf = Tone.Of("#6F9672");
    private static readonly Tone Mint = Tone.Of("#A8CDB8");
    private static readonly Tone Butter = Tone.Of("#EFCF7E");
    private static readonly Tone Sky = Tone.Of("#9EC2D6");

    private static readonly Color Glow = Hex("#FFE9B8");

    /// <summary>A potted plant with its pot's foot at (x, y).</summary>
    private static void Plant(PixelCanvas c, float x, float y, float s, Tone pot)
    {
        RoundShadow(c, x, y, 14 * s, 4 * s, 0.8f);
        // Leaf angles in radians from upright, negative to the left, paired by index with the
        // lengths below. The loop runs over the angles, so both arrays need the same number of
        // entries.
        float[] angles = { -1.15f, -0.72f, -0.3f, 0.08f, 0.45f, 0.85f, 1.2f };
        float[] lengths = { 34, 46, 58, 64, 56, 44, 32 };
        var stem = V(x, y - (28 * s));
        for (var i = 0; i < angles.Length; i++)
        {
            var (sin, cos) = MathF.SinCos(angles[i]);
            var half = lengths[i] * s / 2;
            // With y growing downward, (sin, -cos) points up at angle 0. The centre lies half a
            // leaf plus 4 from the stem: at scale 1 a leaf of 64 spans 4 to 68 along its
            // direction.
            var centre = stem + (V(sin, -cos) * (half + (4 * s)));
            c.FillEllipse(centre, V(7.5f * s, half), i % 2 == 0 ? Leaf.Base : Leaf.Shade, angles[i]);
        }

        // The pot follows the leaves so that it covers their lower ends. It narrows from 15 at the
        // rim to 11 at the foot on each side, times the scale.
        var (rimLeft, rimRight, rim) = (x - (15 * s), x + (15 * s), y - (30 * s));
        var potFace = Brush.Linear(V(rimLeft, 0), V(rimRight, 0), pot.Light, pot.Shade);
        c.FillPolygon(new[] { V(rimLeft, rim), V(rimRight, rim), V(x + (11 * s), y), V(x - (11 * s), y) }, potFace);
        c.FillRoundedRect(x - (16 * s), y - (32 * s), 32 * s, 5 * s, 2 * s, pot.Light);
    }

    /// <summary>A vase with a few leafy twigs, its foot at (x, y).</summary>
    private static void Vase(PixelCanvas c, float x, float y, float s, Tone glaze)
    {
        var neck = y - (30 * s);
        // Each twig is given by its tip: sideways offset and height above the foot, both scaled.
        foreach (var (dx, top) in new[] { (-16f, 74f), (4f, 86f), (18f, 66f) })
        {
            var tip = V(x + (dx * s), y - (top * s));
            c.Line(V(x, neck), tip, 1.6f * s, Walnut.Shade, roundEnds: true);
            for (var k = 1; k <= 3; k++)
            {
                // Leaves sit at 0.55, 0.75 and 0.95 of the way to the tip, on the left, right and
                // left.
                var at = Vector2.Lerp(V(x, neck), tip, 0.35f + (k * 0.2f));
                var side = k % 2 == 0 ? 1 : -1;
                c.FillEllipse(at + V(side * 5 * s, 0), V(5 * s, 2.6f * s), Leaf.Light, side * 0.5f);
            }
        }

        // The body and neck come after the twigs and hide where they meet.
        c.FillEllipse(V(x, y - (14 * s)), V(13 * s, 14 * s), Brush.Linear(V(x - (13 * s), 0), V(x + (13 * s), 0), glaze.Light, glaze.Shade));
        c.FillRoundedRect(x - (5 * s), neck - 2, 10 * s, 12 * s, 3 * s, glaze.Base);
    }

    /// <summary>A lying stack of books, the bottom one's front left corner at (x, y).</summary>
    private static void Books(PixelCanvas c, float x, float y, float s)
    {
        (float W, float H, float Dx, Tone T)[] books = { (54, 9, 0, DustyBlue), (48, 8, 3, Sand), (50, 7, -2, Terracotta) };
        var top = y;
        foreach (var (w, h, dx, t) in books)
        {
            // Moves up before drawing, so each book rests on the one below. The heights 9, 8 and 7
            // add up to 24 * s, the height of the whole stack.
            top -= h * s;
            c.FillRoundedRect(x + (dx * s), top, w * s, h * s, 1.5f, t.Face(top, top + (h * s)));
            // The page block at the right end, inset by 1.5 * s above and below so the cover shows
            // around it.
            c.FillRoundedRect(x + (dx * s) + (w * s) - (4 * s), top + (1.5f * s), 3 * s, (h - 3) * s, 1, Cream.Base);
        }
    }

    /// <summary>Standing books on a shelf from x to the right; returns where the row ends.</summary>
    private static float BookRow(PixelCanvas c, float x, float shelf, float maxHeight, int seed, int count)
    {
        Tone[] tones = { Terracotta, DustyBlue, Sand, Sage, Mustard, Cream, Walnut, Blush };
        for (var i = 0; i < count; i++)
        {
            // A fixed formula instead of random numbers, so a seed gives the same row on each run.
            // For seed 1 the first book has n = 7, width 13 and tone 7 (Blush); the second has n =
            // 12, width 7 and tone 4 (Mustard). The seed must not be negative, as a negative n
            // would give an index below zero.
            var n = (seed * 7) + (i * 5);
            var w = 7 + (n % 4 * 2);
            var h = maxHeight * (0.72f + (n % 5 * 0.07f));
            var t = tones[n % tones.Length];
            c.FillRoundedRect(x, shelf - h, w, h, 1.5f, Brush.Linear(V(x, 0), V(x + w, 0), t.Light, t.Base));
            c.FillRoundedRect(x + 1.5f, shelf - (h * 0.78f), w - 3, 2, 0.5f, t.Shade);
            x += w + 1;
        }

        // Includes the gap of 1 after the last book, so a further row can start right here. With a
        // count of 0 it is the x passed in.
        return x;
    }

    /// <summary>A table lamp with its base at (x, y) and the warm pool of light around the shade.</summary>
    private static void TableLamp(PixelCanvas c, float x, float y, float s, Tone shade)
    {
        // The shade runs from 74 down to 40 above the foot and the stem reaches up to 44, all
        // times s, so the shade drawn last hides the stem's end. The halo goes first, to lie
        // behind the lamp.
        var top = y - (74 * s);
        c.FillCircle(x, top + (18 * s), 54 * s, Glow.WithAlpha(0.35f), blur: 60 * s);
        c.FillEllipse(V(x, y - (5 * s)), V(12 * s, 5 * s), Brass.Shade);
        c.FillRoundedRect(x - (2 * s), y - (44 * s), 4 * s, 40 * s, 2 * s, Brass.Base);
        var (hemLeft, hemRight, hem) = (x - (26 * s), x + (26 * s), top + (34 * s));
        var cloth = Brush.Linear(V(hemLeft, 0), V(hemRight, 0), shade.Light, shade.Shade);
        c.FillPolygon(new[] { V(x - (16 * s), top), V(x + (16 * s), top), V(hemRight, hem), V(hemLeft, hem) }, cloth);
    }

    /// <summary>An arching floor lamp standing at (x, y), its dome hanging to the right.</summary>
    private static void FloorLamp(PixelCanvas c, float x, float y, float reach)
    {
        var top = y - 190;
        c.FillCircle(x + reach, top + 40, 60, Glow.WithAlpha(0.3f), blur: 70);
        RoundShadow(c, x, y, 16, 4);
        c.Line(V(x, y - 6), V(x, top + 40), 3.2f, Ink.Base);
        // The upper half circle joins the pole at x to the dome at x + reach. Its radius is reach
        // / 2, so a longer reach also makes the lamp taller: 100 puts the peak 50 above the pole's
        // end.
        c.StrokeArc(V(x + (reach / 2), top + 40), reach / 2, MathF.PI, MathF.Tau, 3.2f, Ink.Base);
        c.FillEllipse(V(x, y - 3), V(16, 5), Ink.Shade);
        // The dome's crown is about 21 above its rim, so it covers the arc's end, 12 above the
        // rim.
        Dome(c, x + reach, top + 52, 26, Ink);
    }

    /// <summary>A half-round lamp shade with its rim centred at (x, y).</summary>
    private static void Dome(PixelCanvas c, float x, float y, float r, Tone tone)
    {
        var arc = new List<Vector2>();
        for (var i = 0; i <= 16; i++)
        {
            // Runs from PI to 2 PI, where the sine is negative and so points up. Step 0 is the
            // rim's left end, step 8 the crown at 0.8 * r above it and step 16 the right end.
            var a = MathF.PI + (MathF.PI * i / 16);
            arc.Add(V(x + (r * MathF.Cos(a)), y + (r * 0.8f * MathF.Sin(a))));
        }

        // The glow goes under the shade and its rim, so only its lower edge shows, as light from
        // inside.
        c.FillEllipse(V(x, y + 1), V(r - 3, 4), Glow);
        c.FillPolygon(arc, Brush.Linear(V(x - r, y - r), V(x + r, y), tone.Light, tone.Base));
        c.FillEllipse(V(x, y), V(r, 2.5f), tone.Shade);
    }

    /// <summary>A pendant lamp hanging from the top edge, its shade's rim at height y.</summary>
    private static void Pendant(PixelCanvas c, float x, float y, float r, Tone tone)
    {
        c.FillCircle(x, y + 30, r * 2.2f, Glow.WithAlpha(0.3f), blur: r * 3);
        // The cord stops at 0.7 * r above the rim, inside the dome's 0.8 * r, so the dome drawn
        // next hides its end.
        c.Line(V(x, 0), V(x, y - (r * 0.7f)), 1.6f, Ink.Base);
        Dome(c, x, y, r, tone);
    }

    /// <summary>A framed print on the wall: a sun over two hills (the set's recurring motif).</summary>
    private static void Art(PixelCanvas c, float x, float y, float w, float h, Tone frame)
    {
        WallShadow(c, x, y, w, h, 2);
        c.FillRoundedRect(x, y, w, h, 2, frame.Base);
        var (ix, iy, iw, ih) = (x + 4, y + 4, w - 8, h - 8);
        c.FillRoundedRect(ix, iy, iw, ih, 1, Hex("#FBF8F3"));
        // The print keeps a 14% margin within the paper on each side. A frame of 84 by 62 leaves
        // 76 by 54 of paper and a print of about 55 by 39.
        var (ax, ay, aw, ah) = (ix + (iw * 0.14f), iy + (ih * 0.14f), iw * 0.72f, ih * 0.72f);
        c.FillRoundedRect(ax, ay, aw, ah, 0, Hex("#F1E6DA"));
        c.FillCircle(ax + (aw * 0.62f), ay + (ah * 0.4f), aw * 0.16f, Terracotta.Base);
        // Both hills are centred on the print's lower edge, so their upper halves rise into the
        // picture.
        c.FillEllipse(V(ax + (aw * 0.3f), ay + ah), V(aw * 0.5f, ah * 0.42f), Sage.Base);
        c.FillEllipse(V(ax + (aw * 0.85f), ay + ah), V(aw * 0.45f, ah * 0.3f), Sand.Shade);
        c.FillRoundedRect(ax, ay + ah, aw, (ih * 0.14f) + 1, 0, Hex("#FBF8F3"));
    }

    /// <summary>An oval rug lying on the floor.</summary>
    private static void Rug(PixelCanvas c, float cx, float cy, float rx, float ry, Tone tone)
    {
        // The darker oval 2 lower shows as the rug's thickness. The last two fills leave a thin
        // light ring, and their insets need rx above 14 and ry above 6.
        c.FillEllipse(V(cx, cy + 2), V(rx, ry), tone.Shade);
        c.FillEllipse(V(cx, cy), V(rx, ry), tone.Base);
        c.FillEllipse(V(cx, cy), V(rx - 10, ry - 4), tone.Light.WithAlpha(0.5f));
        c.FillEllipse(V(cx, cy), V(rx - 14, ry - 6), tone.Base);
    }
}
