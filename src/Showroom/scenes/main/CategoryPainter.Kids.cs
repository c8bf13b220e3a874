/*
 * Paints the children's room pictures, each beginning with Room and then adding furniture and toys
 * from back to front, because later shapes cover earlier ones. The furniture is worked out from
 * Ground upwards in pixels, y growing downwards, and roofs and gables are placed from an apex
 * above it. Tent, Bunting, Cube, Ball and Bear are props a scene positions by their own anchor
 * points, which differ: a cube takes its top left corner, a ball the point where it touches the
 * floor. No state is kept between calls.
 */
using System.Numerics;
using Platform.Media;
using Platform.Rendering;

namespace Scenes;

/// <summary>The children's room: playful shapes (a play tent, a house bed, a house wardrobe) in soft colours.</summary>
public static partial class CategoryPainter
{
    /// <summary>
    /// A play corner with a garland, a tent, three stacked cubes and a ball.
    /// </summary>
    private static void ChildrensRoom(PixelCanvas c)
    {
        Room(c, Family.Children);
        Bunting(c, 20, 460, 40, 26);
        Tent(c, 170, 138);
        Cube(c, 326, Ground - 34, 34, Butter);
        Cube(c, 366, Ground - 34, 34, Sky);
        // This cube spans x 344 to 378 and so bridges the 6 wide gap between the lower two. It
        // sits one cube size higher and is painted after them.
        Cube(c, 344, Ground - 68, 34, Terracotta);
        Ball(c, 116, Ground + 4, 20);
    }

    /// <summary>A house bed: the bed under a gabled frame, seen from its foot.</summary>
    private static void KidsBed(PixelCanvas c)
    {
        // The height of the upright posts above the rail; the gable rises another apexUp, putting
        // its tip at Ground - 192.
        const float Posts = 86;
        Room(c, Family.Children);
        var (x, w, d) = (118f, 196f, 112f);
        var rail = Ground - 40;
        var apexUp = 66f;
        var wood = Ash;
        FloorShadow(c, x, w, d);

        // The back gable and the ridge, then the bed, then the front gable over it.
        var b0 = P(x, rail, d);
        var b1 = P(x + w, rail, d);
        var bApex = P(x + (w / 2), rail - Posts - apexUp, d);
        // The back posts end d * DepthY above Ground, where the floor at the bed's far end lies in
        // the picture.
        c.Line(V(b0.X, b0.Y - Posts), V(b0.X, Ground - (d * DepthY)), 7, wood.Shade);
        c.Line(V(b1.X, b1.Y - Posts), V(b1.X, Ground - (d * DepthY)), 7, wood.Deep);
        c.Line(V(b0.X, b0.Y - Posts), bApex, 7, wood.Shade, true);
        c.Line(V(b1.X, b1.Y - Posts), bApex, 7, wood.Deep, true);

        var pillow = P(x + 40, rail - 14, d - 30);
        c.FillRoundedRect(pillow.X, pillow.Y - 24, w - 80, 26, 12, Brush.Vertical(pillow.Y - 24, pillow.Y, Linen.Light, Linen.Base));
        Block(c, x, rail, w, 26, d, wood, 2);
        // The blanket covers the front 62% of the depth, about 69 of 112. Its top, right side and
        // front are separate shapes that share this value or the rail, so they must move together.
        var rollDepth = d * 0.62f;
        c.FillPolygon(
            new[] { V(x + 2, rail - 13), P(x + 2, rail - 14, rollDepth), P(x + w - 2, rail - 14, rollDepth), V(x + w - 2, rail - 13) },
            Blush.Light);
        c.FillPolygon(
            new[] { V(x + w - 1, rail - 13), P(x + w, rail - 14, rollDepth), P(x + w, rail + 4, rollDepth), V(x + w - 1, rail + 4) },
            Blush.Shade);
        c.FillRoundedRect(x - 2, rail - 14, w + 4, 22, new Corners(2, 2, 8, 8), Blush.Face(rail - 14, rail + 8));
        // Dots are offsets from x and the rail. The blanket's front runs from rail - 14 to rail +
        // 8, so with a radius of 3 dy must stay between -11 and 5.
        foreach (var (dx, dy) in new[] { (30f, -4f), (70f, 2f), (112f, -6f), (150f, 0f) })
        {
            c.FillCircle(x + dx, rail + dy, 3, White.WithAlpha(0.7f));
        }

        c.Line(V(x, rail - Posts), V(x, Ground), 8, wood.Base);
        c.Line(V(x + w, rail - Posts), V(x + w, Ground), 8, wood.Shade);
        var apex = V(x + (w / 2), rail - Posts - apexUp);
        // The ridge comes before the front gable, whose thicker beams then cover its end.
        c.Line(bApex, apex, 7, wood.Light, true);
        c.Line(V(x, rail - Posts), apex, 8, wood.Base, true);
        c.Line(V(x + w, rail - Posts), apex, 8, wood.Base, true);
        c.Line(V(x, rail - Posts), V(x + w, rail - Posts), 6, wood.Base);
        Bunting(c, x + 4, x + w - 4, rail - Posts + 4, 16);
    }

    /// <summary>A wardrobe shaped like a little house, with a round window in its gable.</summary>
    private static void KidsWardrobe(PixelCanvas c)
    {
        Room(c, Family.Children);
        var (x, w, h, d) = (174f, 132f, 150f, 52f);
        // The body's top: 12 for the legs plus h puts it at Ground - 162, and the roof's tip 58
        // above that.
        var y = Ground - 12 - h;
        var apex = V(x + (w / 2), y - 58);
        FloorShadow(c, x, w, d);
        Legs(c, x + 10, x + w - 10, Ground - 12, Ash);
        c.FillPolygon(new[] { V(apex.X - 1, apex.Y), P(apex.X, apex.Y, d), P(x + w + 6, y + 4, d), V(x + w + 5, y + 4) }, Terracotta.Shade);
        Block(c, x, y, w, h, d, Mint, 2, false);
        var roof = Brush.Linear(V(x, y - 58), V(x + w, y), Terracotta.Light, Terracotta.Base);
        // The roof stands out 8 beyond the body on both sides. The smaller gable painted over it
        // starts 16 below the tip, leaving the roof visible as a border.
        c.FillPolygon(new[] { V(x - 8, y + 4), apex, V(x + w + 8, y + 4) }, roof);
        c.FillPolygon(new[] { V(x + 8, y + 2), V(apex.X, apex.Y + 16), V(x + w - 8, y + 2) }, Mint.Light);
        c.FillCircle(apex.X, y - 16, 12, Mint.Shade);
        c.FillCircle(apex.X, y - 16, 9, Butter.Light);
        c.FillRoundedRect(x + (w / 2) - 1, y + 8, 2, h - 16, 0, Mint.Deep);
        foreach (var kx in new[] { x + (w / 2) - 10, x + (w / 2) + 10 })
        {
            Knob(c, kx, y + (h / 2), 5, Butter);
        }

        c.FillCircle(x + 34, y + 36, 7, White.WithAlpha(0.5f));
        Bear(c, x + w + 70, Ground + 4);
    }

    /// <summary>
    /// A small chair with a ball and a toy block set out on either side.
    /// </summary>
    private static void KidsChair(PixelCanvas c)
    {
        Room(c, Family.Children);
        Chair(c, 174, 118, Ground - 86, 96, 72, Butter, Sky, false);
        Ball(c, 372, Ground + 6, 28);
        Cube(c, 86, Ground - 32, 32, Terracotta);
    }

    /// <summary>A play tent: crossed poles, striped canvas and a door flap.</summary>
    private static void Tent(PixelCanvas c, float x, float w)
    {
        var apex = V(x + (w / 2), Ground - 176);
        var (l, r) = (V(x, Ground), V(x + w, Ground));
        FloorShadow(c, x, w, 40);
        c.FillPolygon(new[] { apex, r, l }, Cream.Face(apex.Y, Ground));
        for (var k = 0; k < 3; k++)
        {
            // Shares of the way from the tip to the ground: 0.30 to 0.38, 0.52 to 0.60 and 0.74 to
            // 0.82. Using the same share on both edges keeps the stripes level and inside the
            // canvas.
            var (t0, t1) = (0.3f + (k * 0.22f), 0.38f + (k * 0.22f));
            c.FillPolygon(
                new[] { Vector2.Lerp(apex, l, t0), Vector2.Lerp(apex, r, t0), Vector2.Lerp(apex, r, t1), Vector2.Lerp(apex, l, t1) },
                Mint.Base);
        }

        // The shaded side lies over the stripes to darken them too, so it has to follow them.
        c.FillPolygon(new[] { apex, r, V(x + (w * 0.66f), Ground) }, Cream.Shade.WithAlpha(0.6f));
        c.FillPolygon(new[] { V(apex.X, apex.Y + 56), V(x + (w * 0.68f), Ground), V(x + (w * 0.34f), Ground) }, Hex("#7A6A5C"));
        // The flap shares the opening's top point but lands further left, from 0.2 to 0.3 of the
        // width, as if pulled aside.
        c.FillPolygon(new[] { V(apex.X, apex.Y + 56), V(x + (w * 0.3f), Ground), V(x + (w * 0.2f), Ground) }, Cream.Light);
        foreach (var end in new[] { l, r })
        {
            // Each pole runs on past the tip by 14% of its length, so the left one comes out on
            // the right and the two cross.
            var far = apex + ((apex - end) * 0.14f);
            c.Line(end, far, 4, Oak.Shade, true);
        }

        c.Line(apex, apex + V(0, -34), 2, Oak.Deep);
        c.FillPolygon(new[] { apex + V(1, -34), apex + V(24, -27), apex + V(1, -20) }, Terracotta.Base);
    }

    /// <summary>A garland of little flags hanging from x0 to x1.</summary>
    private static void Bunting(PixelCanvas c, float x0, float x1, float y, float sag)
    {
        Tone[] flags = { Terracotta, Butter, Sky, Mint, Blush };
        // Rounded down, so each flag has at least 26 pixels: 440 gives 16 flags and 188 gives 7.
        // Under 26 it is 0, the flag loop never runs, and only the string is drawn.
        var n = (int)((x1 - x0) / 26);
        Vector2 At(float t) => V(x0 + ((x1 - x0) * t), y + (sag * 4 * t * (1 - t)));
        for (var i = 0; i < 24; i++)
        {
            c.Line(At(i / 24f), At((i + 1) / 24f), 1.2f, Walnut.Shade);
        }

        for (var i = 0; i < n; i++)
        {
            // A flag takes the middle 60% of its slot. Both upper corners lie on the curve, so it
            // tilts with the string while its tip hangs straight down.
            var (a, b) = (At((i + 0.2f) / n), At((i + 0.8f) / n));
            var tip = ((a + b) / 2) + V(0, 20);
            c.FillPolygon(new[] { a, b, tip }, flags[i % flags.Length].Base);
        }
    }

    /// <summary>A toy block sitting with its front bottom left corner at (x, y + size).</summary>
    private static void Cube(PixelCanvas c, float x, float y, float size, Tone tone)
    {
        // The shadow is placed at the cube's own foot, y + size, not at Ground, so a stacked cube
        // casts it on the one below.
        FloorShadow(c, x, size, size, y + size, 0.7f);
        Block(c, x, y, size, size, size, tone, 3);
        c.FillCircle(x + (size / 2), y + (size / 2), size * 0.22f, tone.Light);
    }

    /// <summary>
    /// A beach ball touching the floor at (x, y), so its centre lies r higher.
    /// </summary>
    private static void Ball(PixelCanvas c, float x, float y, float r)
    {
        RoundShadow(c, x, y, r * 0.9f, r * 0.2f);
        c.FillCircle(x, y - r, r, Terracotta.Base);
        // Full-height ellipses of shrinking width look like stripes running from pole to pole, the
        // narrower one on top.
        c.FillEllipse(V(x, y - r), V(r * 0.42f, r), Butter.Base);
        c.FillEllipse(V(x, y - r), V(r * 0.12f, r), Sky.Base);
        c.FillCircle(x - (r * 0.35f), y - (r * 1.45f), r * 0.28f, White.WithAlpha(0.35f));
    }

    /// <summary>A sitting teddy bear.</summary>
    private static void Bear(PixelCanvas c, float x, float y)
    {
        var fur = Oak;
        RoundShadow(c, x, y, 28, 5);
        c.FillEllipse(V(x, y - 26), V(26, 26), fur.Shade);
        c.FillEllipse(V(x, y - 22), V(15, 16), fur.Light);
        c.FillEllipse(V(x - 18, y - 6), V(10, 7), fur.Base);
        c.FillEllipse(V(x + 18, y - 6), V(10, 7), fur.Base);
        c.FillCircle(x - 16, y - 82, 9, fur.Base);
        c.FillCircle(x + 16, y - 82, 9, fur.Base);
        // The head follows the ears to cover their inner parts, and precedes the muzzle, nose and
        // eyes that lie on it.
        c.FillCircle(x, y - 66, 22, Brush.Linear(V(x - 22, y - 88), V(x + 22, y - 44), fur.Light, fur.Base));
        c.FillEllipse(V(x, y - 58), V(9, 7), fur.Light);
        c.FillCircle(x, y - 61, 2.6f, Ink.Base);
        c.FillCircle(x - 8, y - 71, 2.4f, Ink.Base);
        c.FillCircle(x + 8, y - 71, 2.4f, Ink.Base);
    }
}
