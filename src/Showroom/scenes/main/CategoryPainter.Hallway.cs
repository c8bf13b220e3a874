/*
 * Paints the hallway pictures and a general furniture picture, each starting with Room, which has
 * to come first because the rest is laid over it. Within a scene, wall pieces, shadows and far
 * parts precede near ones, since later calls cover earlier ones. Positions are pixels with y
 * growing downwards; floor pieces are measured up from Ground, while things inside a cabinet hang
 * off the top edge that Cabinet returns. Crate, Coat, Scarf and Shoe draw props around an anchor
 * point given by the caller, and nothing is kept between calls.
 */
using System.Numerics;
using Platform.Media;
using Platform.Rendering;

namespace Scenes;

/// <summary>The hallway: coat storage, shoe cabinets, benches; and the generic furniture picture.</summary>
public static partial class CategoryPainter
{
    /// <summary>A hallway unit: a closed cupboard beside an open coat niche with a bench.</summary>
    private static void HallwayWardrobe(PixelCanvas c)
    {
        Room(c, Family.Hallway);
        var (x, w, h) = (120f, 240f, 212f);
        // The returned y is used as the unit's top edge; everything inside it is an offset from
        // this value.
        var y = Cabinet(c, x, w, h, 50, Lacquer, 4);
        // The cupboard's share of the width. The door ends at x + 86, a dark seam covers the
        // joint, and the niche begins at x + 88.
        var cupboard = 88f;
        c.FillRoundedRect(x + 4, y + 4, cupboard - 6, h - 8, 1, Lacquer.Base);
        c.FillRoundedRect(x + cupboard - 3, y + 4, 2, h - 8, 0, Lacquer.Shade);
        c.FillRoundedRect(x + cupboard - 14, y + 70, 4, 60, 2, Oak.Base);

        // The open niche: back panel, hat shelf, rail with a coat, bench and shoes.
        var (nx, nw) = (x + cupboard, w - cupboard - 6);
        // The back panel has to precede the niche's contents. The niche runs from x 208 to 354,
        // leaving 6 for the unit's right side.
        c.FillRoundedRect(nx, y + 6, nw, h - 12, 0, Oak.Face(y, y + h));
        c.FillRoundedRect(nx, y + 6, nw, 8, 0, ShadowInk.WithAlpha(0.2f), blur: 6);
        c.FillRoundedRect(nx, y + 34, nw, 6, 0, Lacquer.Base);
        c.FillRoundedRect(nx, y + 40, nw, 5, 0, ShadowInk.WithAlpha(0.18f), blur: 5);
        c.FillRoundedRect(nx + 6, y + 60, nw - 12, 3, 1.5f, Ink.Base);
        // The hooks sit 2 above the rail. A coat is 96 long, so both hems end at y + 154, just
        // over the bench at y + 156, and at 52 wide each they leave 2 between them.
        Coat(c, nx + 46, y + 58, DustyBlue);
        Coat(c, nx + 100, y + 58, Mustard);
        // The hat's crown and brim both end at y + 34, the top of the shelf.
        c.FillRoundedRect(nx + 70, y + 20, 40, 14, new Corners(10, 10, 2, 2), Terracotta.Base);
        c.FillRoundedRect(nx + 64, y + 30, 52, 4, 2, Terracotta.Shade);
        var bench = y + h - 56;
        c.FillRoundedRect(nx, bench, nw, 12, 4, Sand.Face(bench, bench + 12));
        c.FillRoundedRect(nx, bench + 12, nw, 6, 0, ShadowInk.WithAlpha(0.2f), blur: 5);
        // Shoes 43 wide placed 30 apart overlap, so the second covers the first one's toe and they
        // read as a pair.
        Shoe(c, nx + 22, y + h - 8, Terracotta);
        Shoe(c, nx + 52, y + h - 8, Terracotta);
        Shoe(c, nx + 94, y + h - 8, Ink);
    }

    /// <summary>A slim shoe cabinet with tilting flaps, a bowl for keys and a pair of shoes in front.</summary>
    private static void ShoeCabinet(PixelCanvas c)
    {
        Room(c, Family.Hallway);
        // The shadow's box is the mirror's bounding square: centre 240, 72 and radius 44 give a
        // corner at 196, 28 and sides of 88. Change them together.
        WallShadow(c, 196, 28, 88, 88, 44);
        c.FillCircle(240, 72, 44, Oak.Base);
        c.FillCircle(240, 72, 40, Brush.Linear(V(200, 32), V(280, 112), Mirror.Light, Mirror.Shade));
        var (x, w, h, d) = (140f, 200f, 104f, 34f);
        var y = Cabinet(c, x, w, h, d, Lacquer, 20, Ink);
        for (var i = 0; i < 2; i++)
        {
            // Each flap takes half of h - 8, here 48, so they start at y + 4 and y + 52; drawn 2
            // shorter, they leave a gap.
            var fy = y + 4 + (i * ((h - 8) / 2));
            c.FillRoundedRect(x + 4, fy, w - 8, ((h - 8) / 2) - 2, 1, Brush.Vertical(fy, fy + ((h - 8) / 2), Lacquer.Light, Lacquer.Base));
            c.FillRoundedRect(x + (w / 2) - 30, fy + 4, 60, 5, 2.5f, Lacquer.Deep);
            c.FillRoundedRect(x + 4, fy + ((h - 8) / 2) - 3, w - 8, 1.5f, 0, Lacquer.Shade);
        }

        Plant(c, x + w - 30, y + 2, 0.75f, Terracotta);
        var bowl = P(x + 50, y, d * 0.5f);
        c.FillEllipse(V(bowl.X, bowl.Y - 4), V(18, 6), Walnut.Base);
        // The smaller, darker ellipse 3 higher is the bowl's opening; the first remains visible as
        // its outside.
        c.FillEllipse(V(bowl.X, bowl.Y - 7), V(15, 3.5f), Walnut.Deep);
        // These stand below Ground, so in front of the cabinet, and therefore come after it.
        Shoe(c, 168, Ground + 26, Terracotta, 1.3f);
        Shoe(c, 212, Ground + 32, Terracotta, 1.3f);
    }

    /// <summary>An upholstered bench on an oak frame, baskets on its shelf and hooks above.</summary>
    private static void Bench(PixelCanvas c)
    {
        Room(c, Family.Hallway);
        WallShadow(c, 130, 60, 220, 10, 2);
        c.FillRoundedRect(130, 60, 220, 10, 2, Oak.Face(60, 70));
        foreach (var hx in new[] { 160f, 210, 260, 310 })
        {
            c.FillCircle(hx + 1, 78, 5, ShadowInk.WithAlpha(0.2f), blur: 3);
            c.FillRoundedRect(hx - 2.5f, 66, 5, 14, 2.5f, Ink.Base);
        }

        // The position repeats the second hook's x of 210. It follows the hooks so the cloth
        // covers the tip of the one it hangs from.
        Scarf(c, 210, 78);
        var (x, w, d) = (120f, 240f, 52f);
        var seat = Ground - 74;
        FloorShadow(c, x, w, d);
        // The frame starts at seat + 12, exactly where the cushion's 16 high front, beginning at
        // seat - 4, ends.
        Block(c, x, seat + 12, w, Ground - seat - 12, d, Oak, 1);
        // The dark opening ends at Ground - 8, which is also the baskets' foot, so they stand on
        // the shelf's floor.
        c.FillRoundedRect(x + 8, seat + 20, w - 16, Ground - seat - 28, 0, Oak.Deep);
        c.FillRoundedRect(x + 8, seat + 20, w - 16, 6, 0, ShadowInk.WithAlpha(0.25f), blur: 6);
        // Each basket is 88 wide, which leaves 12 at either end of the opening and 24 between the
        // two.
        foreach (var bx in new[] { x + 64, x + 176 })
        {
            Crate(c, bx, seat + 30, Ground - 8, 44, Sand);
        }

        Block(c, x - 2, seat - 4, w + 4, 16, d + 2, Terracotta, 6);
        c.FillRoundedRect(x + 10, seat - 3, w - 20, 4, 2, Terracotta.Light.WithAlpha(0.6f));
    }

    /// <summary>Anything else: a console with a mirror over it, a vase, books and a stool.</summary>
    private static void Furniture(PixelCanvas c)
    {
        Room(c, Family.Neutral);
        WallShadow(c, 190, 26, 100, 122, 50);
        c.FillRoundedRect(190, 26, 100, 122, 50, Brass.Base);
        c.FillRoundedRect(194, 30, 92, 114, 46, Brush.Linear(V(194, 30), V(286, 144), Mirror.Light, Mirror.Shade));
        c.FillPolygon(new[] { V(212, 110), V(250, 36), V(264, 40), V(226, 116) }, White.WithAlpha(0.3f));

        var (x, w, d) = (120f, 240f, 44f);
        var top = Ground - 112;
        FloorShadow(c, x, w, d);
        // The back legs precede the body so it hides their tops. Their feet are raised by 36 *
        // DepthY, since floor further back lies higher in the picture.
        foreach (var lx in new[] { x + 10, x + w - 10 })
        {
            var back = P(lx, 0, d - 8);
            Leg(c, back.X, top, Ground - ((d - 8) * DepthY), 6, 5, Walnut.Deep);
        }

        Block(c, x, top, w, 26, d, Walnut, 2);
        Pull(c, x + (w / 2) - 14, top + 11, 28, 3.5f, Brass);
        // The front legs start 2 above the body's lower edge, so no gap can show between them.
        Leg(c, x + 10, top + 24, Ground, 7, 5, Walnut.Base);
        Leg(c, x + w - 10, top + 24, Ground, 7, 5, Walnut.Shade);
        Vase(c, x + 50, top + 4, 1, Cream);
        Books(c, x + 150, top + 6, 0.9f);

        // The stool stands 20 below Ground, nearer than the console, so it is painted last.
        RoundShadow(c, 240, Ground + 20, 40, 7);
        c.FillRoundedRect(200, Ground - 24, 80, 44, 18, Brush.Linear(V(200, 0), V(280, 0), Sage.Light, Sage.Shade));
        c.FillEllipse(V(240, Ground - 20), V(38, 7), Sage.Light);
    }

    /// <summary>A woven storage basket, its top from y0 to its foot at y1, half as wide as given.</summary>
    private static void Crate(PixelCanvas c, float cx, float y0, float y1, float half, Tone tone)
    {
        // half runs from cx to either top edge: 44 makes a basket 88 wide at the top, and 80 at
        // the foot after losing 4 on each side.
        var weave = Brush.Linear(V(cx - half, 0), V(cx + half, 0), tone.Light, tone.Shade);
        c.FillPolygon(new[] { V(cx - half, y0), V(cx + half, y0), V(cx + half - 4, y1), V(cx - half + 4, y1) }, weave);
        // Five bands at sixths of the height; a basket 36 high gets one about every 4.7 pixels.
        for (var k = 1; k < 6; k++)
        {
            c.FillRoundedRect(cx - half + 2, y0 + 6 + (k * (y1 - y0 - 8) / 6), (2 * half) - 4, 1.4f, 0, tone.Shade.WithAlpha(0.7f));
        }

        for (var k = 1; k < 9; k++)
        {
            var wx = cx - half + (k * 2 * half / 9);
            c.FillRoundedRect(wx, y0 + 8, 1.2f, y1 - y0 - 10, 0, tone.Light.WithAlpha(0.6f));
        }

        c.FillRoundedRect(cx - half - 1, y0, (2 * half) + 2, 7, 3, tone.Deep);
        c.FillRoundedRect(cx - 9, y0 + 12, 18, 5, 2.5f, tone.Deep);
    }

    /// <summary>A coat on a hanger, the hook at (x, y).</summary>
    private static void Coat(PixelCanvas c, float x, float y, Tone cloth)
    {
        // The circle's centre is 4 below y and its radius 4, so its top touches the point the
        // caller passed.
        c.StrokeArc(V(x, y + 4), 4, MathF.PI, MathF.Tau * 0.9f, 1.6f, Ink.Base);
        var fabric = Brush.Linear(V(x - 26, 0), V(x + 26, 0), cloth.Light, cloth.Shade);
        c.FillPolygon(new[] { V(x - 18, y + 12), V(x + 18, y + 12), V(x + 26, y + 96), V(x - 26, y + 96) }, fabric);
        c.FillPolygon(new[] { V(x - 6, y + 12), V(x + 6, y + 12), V(x, y + 40) }, cloth.Deep);
        c.FillRoundedRect(x - 1, y + 40, 2, 54, 1, cloth.Deep);
        // The shoulders go last to cover the cloth's straight upper edge at y + 12.
        c.FillRoundedRect(x - 18, y + 8, 36, 8, 4, cloth.Base);
    }

    /// <summary>A scarf hanging from a hook at (x, y).</summary>
    private static void Scarf(PixelCanvas c, float x, float y)
    {
        c.FillRoundedRect(x - 8, y - 4, 16, 70, 6, Brush.Vertical(y, y + 70, Mustard.Light, Mustard.Base));
        c.FillRoundedRect(x + 2, y - 2, 12, 58, 6, Mustard.Shade);
        // The threads start 2 above the scarf's lower end at y + 66, so they stay joined to it.
        for (var i = 0; i < 4; i++)
        {
            c.FillRoundedRect(x - 7 + (i * 4), y + 64, 2, 8, 1, Mustard.Base);
        }
    }

    /// <summary>A low sneaker side on, its heel's foot at (x, y), pointing right.</summary>
    private static void Shoe(PixelCanvas c, float x, float y, Tone tone, float s = 1)
    {
        // Offsets are scaled about the heel, so it stays at (x, y) whatever s is: at 1.3 the toe,
        // 41 away, lands 53.3 away. Sizes passed straight to the canvas must be multiplied by s
        // separately.
        Vector2 At(float dx, float dy) => V(x + (dx * s), y + (dy * s));
        c.FillEllipse(At(20, 0), V(24 * s, 3 * s), ShadowInk.WithAlpha(0.22f), blur: 4);
        var upper = Brush.Vertical(y - (20 * s), y, tone.Light, tone.Base);
        c.FillPolygon(new[] { At(0, -5), At(1, -19), At(13, -20), At(21, -13), At(35, -10), At(41, -5), At(41, -3), At(0, -3) }, upper);
        c.FillPolygon(new[] { At(28, -11), At(35, -10), At(41, -5), At(30, -5) }, Lacquer.Base);
        // The sole begins at 5.5 up and the upper ends at 3 up, so the sole must come later to
        // cover that edge.
        c.FillRoundedRect(x - s, y - (5.5f * s), 43 * s, 5.5f * s, 2.5f * s, Lacquer.Light);
        c.FillRoundedRect(x - s, y - (2 * s), 43 * s, 2 * s, s, Lacquer.Shade);
        c.Line(At(13, -17), At(20, -11), 1.3f * s, Lacquer.Light, true);
        c.Line(At(16, -19), At(23, -13), 1.3f * s, Lacquer.Light, true);
    }
}
