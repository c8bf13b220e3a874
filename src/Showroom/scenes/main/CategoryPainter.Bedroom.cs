/*
 * Paints the bedroom category pictures onto a canvas out of plain fills. A picture method first
 * calls Room with Family.Bedroom, then adds wall pieces, furniture and props, the nearer ones
 * later, because a later fill covers an earlier one. Heights are measured up from Ground, and as y
 * grows downward a smaller y is higher. DoubleBed and Nightstand are sized by their callers, so
 * the props set on a nightstand must be placed to suit its width. The methods keep no state of
 * their own beyond the read-only tones.
 */
using System.Numerics;
using Platform.Media;
using Platform.Rendering;

namespace Scenes;

/// <summary>The bedroom: beds, wardrobes and chests in the oblique view.</summary>
public static partial class CategoryPainter
{
    /// <summary>
    /// Serves the mattress top and pillows, and also the bedside lamp's shade and the cloth in the
    /// basket, so a change here shows in several pictures.
    /// </summary>
    private static readonly Tone Linen = Tone.Of("#F4EFE8");
    private static readonly Tone Mirror = Tone.Of("#D5E0E4");

    private static void Bedroom(PixelCanvas c)
    {
        Room(c, Family.Bedroom);
        Art(c, 214, 28, 84, 62, Oak);
        Nightstand(c, 60, 64, Oak);
        // The lamp's foot fits the 64 wide nightstand: its body of 0.72 * 64 = 46 plus the 16
        // passed to Cabinet comes to about 62. Another width needs another height here.
        TableLamp(c, 92, Ground - 64, 0.85f, Cream);
        DoubleBed(c, 132, 236, 150, DustyBlue, Linen);
    }

    private static void Bed(PixelCanvas c)
    {
        Room(c, Family.Bedroom);
        DoubleBed(c, 84, 264, 170, Sand, Sage);
        Plant(c, 420, Ground - 30, 1.05f, Cream);
    }

    /// <summary>
    /// A bed seen from its foot: the frame's front, the covers running back on top, pillows and the
    /// upholstered headboard behind.
    /// </summary>
    private static void DoubleBed(PixelCanvas c, float x, float w, float d, Tone frame, Tone duvet)
    {
        const float FrameH = 30;
        const float Mattress = 18;
        // The levels stack up from the floor: legs is Ground - 10, rail is Ground - 40 and top,
        // after 18 of mattress, is Ground - 58. Changing one height moves what rests on it.
        var legs = Ground - 10;
        var rail = legs - FrameH;
        FloorShadow(c, x, w, d);

        // Headboard at the back.
        var head = P(x, rail, d);
        // Overhangs the bed by 6 on each side. The fill is 100 high against a shadow of 96, so its
        // foot reaches 4 below head.Y, where the mattress and frame drawn later meet it.
        WallShadow(c, head.X - 6, head.Y - 96, w + 12, 96, 14);
        c.FillRoundedRect(head.X - 6, head.Y - 96, w + 12, 100, new Corners(16, 16, 0, 0), frame.Face(head.Y - 96, head.Y));
        // Three grooves cut the width of w + 12 into quarters: for w = 236 they lie 62, 124 and
        // 186 from the headboard's left edge.
        for (var i = 1; i < 4; i++)
        {
            c.FillRoundedRect(head.X - 6 + ((w + 12) * i / 4f) - 1, head.Y - 88, 2, 86, 1, frame.Shade);
        }

        // Frame, mattress top, then the pillows and the duvet.
        Leg(c, x + 10, legs - 2, Ground, 8, 6, Walnut.Base);
        Leg(c, x + w - 10, legs - 2, Ground, 8, 6, Walnut.Shade);
        Block(c, x, rail, w, FrameH, d, frame, 3);
        var top = rail - Mattress;
        c.FillPolygon(new[] { V(x + 2, top + 1), P(x + 2, top, d - 6), P(x + w - 2, top, d - 6), V(x + w - 2, top + 1) }, Linen.Light);
        // Two pillows, each w / 2 - 30 wide, leave 24 free at both sides and 12 between them: with
        // x = 132 and w = 236 they start at 156 and 256 and are 88 wide, before the shift into
        // depth. A bed narrower than 60 would leave them no width.
        foreach (var px in new[] { x + 24, x + (w / 2) + 6 })
        {
            var at = P(px, top, d - 28);
            c.FillRoundedRect(at.X + 2, at.Y - 22, (w / 2) - 28, 28, 12, ShadowInk.WithAlpha(0.12f), blur: 8);
            c.FillRoundedRect(at.X, at.Y - 26, (w / 2) - 30, 28, 12, Brush.Vertical(at.Y - 26, at.Y, Linen.Light, Linen.Base));
        }

        // The duvet covers the front 55% of the depth and overhangs the frame by 4 on each side.
        // For d = 150 it ends at 82.5, well short of the pillows at 122.
        var fold = P(x, top, d * 0.55f);
        var (foldLeft, foldRight) = (fold.X - 4, fold.X + w + 4);
        var (right, foldDepth) = (x + w + 4, d * 0.55f);
        c.FillPolygon(
            new[] { V(x - 4, top + 2), V(foldLeft, fold.Y), V(foldRight, fold.Y), P(right, top, foldDepth) + V(0, 0), V(right, top + 2) },
            duvet.Light);
        c.FillPolygon(new[] { V(foldLeft, fold.Y - 2), V(foldRight, fold.Y - 2), V(foldRight, fold.Y + 6), V(foldLeft, fold.Y + 6) }, Linen.Base);
        // The part hanging down the right side, in shade. It shares the duvet's right edge and
        // fold depth, so the two polygons must change together or a gap opens between them.
        c.FillPolygon(
            new[] { V(x + w + 3, top + 2), P(right, top, foldDepth), P(right, rail + 14, foldDepth), V(x + w + 3, rail + 14) },
            duvet.Shade);
        // The front drop is 32 high and ends at rail + 15, which leaves the lower half of the 30
        // high frame in view. It comes after the frame and the duvet's top so that it covers their
        // front edges.
        c.FillRoundedRect(x - 4, top + 1, w + 8, Mattress + 14, new Corners(2, 2, 8, 8), duvet.Face(top, rail + 14));
        c.FillRoundedRect(x - 4, rail + 8, w + 8, 6, new Corners(0, 0, 8, 8), duvet.Shade.WithAlpha(0.6f));
    }

    private static void Wardrobe(PixelCanvas c)
    {
        Room(c, Family.Bedroom);
        var (x, w, h) = (166f, 148f, 204f);
        var y = Cabinet(c, x, w, h, 62, Oak, 10, Oak);
        // Keeps the lowest 52 of the front for two drawers. With h = 204 the doors take 152, and
        // the drawer lines follow at y + 158 and y + 178.
        var doorH = h - 52;
        c.FillRoundedRect(x + (w / 2) - 1, y + 4, 2, doorH, 0, Oak.Deep);
        c.FillRoundedRect(x + 4, y + doorH + 6, w - 8, 2, 0, Oak.Deep);
        c.FillRoundedRect(x + 4, y + doorH + 26, w - 8, 2, 0, Oak.Deep);
        Knob(c, x + (w / 2) - 11, y + (doorH / 2), 4.5f, Ink);
        Knob(c, x + (w / 2) + 11, y + (doorH / 2), 4.5f, Ink);
        Pull(c, x + (w / 2) - 16, y + doorH + 13, 32, 5, Ink);
        Pull(c, x + (w / 2) - 16, y + doorH + 34, 32, 5, Ink);
        Basket(c, x + w + 70, Ground + 4, Sand);
    }

    /// <summary>A three-door white wardrobe with long pulls.</summary>
    private static void HingedWardrobe(PixelCanvas c)
    {
        Room(c, Family.Bedroom);
        var (x, w, h) = (132f, 216f, 206f);
        // The plinth goes in before the cabinet, so the cabinet covers it where the two overlap.
        c.FillRoundedRect(x + 6, Ground - 9, w - 6, 9, 0, Lacquer.Deep);
        var y = Cabinet(c, x, w, h, 62, Lacquer, 8);
        for (var i = 1; i < 3; i++)
        {
            c.FillRoundedRect(x + (w * i / 3f) - 1, y + 3, 2, h - 6, 0, Lacquer.Shade);
        }

        // Left edges of the pulls, each 8 away from a door's edge. For w = 216 the seams are at 72
        // and 144 and the pulls at 60, 80 and 204: the first two face each other across the first
        // seam, the third sits by the right side.
        foreach (var px in new[] { (w / 3) - 12, (w / 3) + 8, w - 12 })
        {
            c.FillRoundedRect(x + px, y + 60, 4, 74, 2, ShadowInk.WithAlpha(0.2f), blur: 3);
            c.FillRoundedRect(x + px, y + 58, 4, 74, 2, Brush.Linear(V(x + px, 0), V(x + px + 4, 0), Brass.Light, Brass.Shade));
        }

        // The box stands 20 back on the top and is 34 deep, so it ends at 54, within the cabinet's
        // 62.
        var box = P(x + 20, y, 20);
        Block(c, box.X, box.Y - 30, 60, 30, 34, Blush, 2);
        c.FillRoundedRect(box.X, box.Y - 30, 60, 6, 0, Blush.Shade);
    }

    /// <summary>A sliding wardrobe: a mirrored and a wooden panel on rails, the mirror in front.</summary>
    private static void SlidingWardrobe(PixelCanvas c)
    {
        Room(c, Family.Bedroom);
        var (x, w, h) = (100f, 280f, 204f);
        var y = Cabinet(c, x, w, h, 66, Lacquer, 6);
        // For w = 280 a panel is 134 wide. The wooden one starts at x + 134 and the mirror's
        // frame, drawn over it, runs to x + 142, so they overlap by 8 as panels on two rails do.
        var panel = (w - 12) / 2;
        c.FillRoundedRect(x + 6 + panel - 6, y + 10, panel, h - 20, 0, Oak.Face(y, y + h));
        Grain(c, x + panel, y + 10, panel, h - 20, Oak);
        c.FillRoundedRect(x + 6 + panel - 6, y + 10, 4, h - 20, 0, ShadowInk.WithAlpha(0.25f), blur: 4);
        c.FillRoundedRect(x + 6, y + 10, panel + 2, h - 20, 0, Graphite.Base);
        c.FillRoundedRect(x + 10, y + 14, panel - 6, h - 28, 0, Brush.Linear(V(x, y), V(x + panel, y + h), Mirror.Light, Mirror.Shade));
        // Slanted reflections, as offset and height. They are not clipped, so offset + 110 +
        // height must stay within the glass, which ends at h - 14 = 190: the second reaches
        // exactly 70 + 110 + 10 = 190.
        foreach (var (o, wide) in new[] { (30f, 26f), (70f, 10f) })
        {
            var (low, edge) = (y + o + 110, x + panel + 4);
            c.FillPolygon(new[] { V(x + 10, low), V(edge, y + o), V(edge, y + o + wide), V(x + 10, low + wide) }, White.WithAlpha(0.35f));
        }

        // The rails come last and cover the panels' upper and lower ends by 1.
        c.FillRoundedRect(x + 4, y + 6, w - 8, 5, 2, Graphite.Base);
        c.FillRoundedRect(x + 4, y + h - 11, w - 8, 5, 2, Graphite.Base);
    }

    private static void ChestOfDrawers(PixelCanvas c)
    {
        Room(c, Family.Bedroom);
        Art(c, 180, 34, 70, 88, Ink);
        var (x, y, w, h, d) = (138f, Ground - 134, 204f, 116f, 56f);
        FloorShadow(c, x, w, d);
        Legs(c, x + 12, x + w - 12, Ground - 18, Oak);
        Block(c, x, y + 8, w, h - 8, d, Sage, 1);
        Block(c, x - 4, y, w + 8, 8, d + 4, Oak, 1);
        var rows = 4;
        // Room for one drawer with its gap: (116 - 14) / 4 = 25.5, of which 21.5 is the drawer
        // front. The last one ends at y + 110, 6 above the body's lower edge.
        var each = (h - 14) / rows;
        for (var i = 0; i < rows; i++)
        {
            var ry = y + 12 + (i * each);
            Inset(c, x + 6, ry, w - 12, each - 4, Sage, 2, 2);
            Knob(c, x + (w / 3), ry + ((each - 4) / 2), 4.5f, Brass);
            Knob(c, x + (2 * w / 3), ry + ((each - 4) / 2), 4.5f, Brass);
        }

        TableLamp(c, x + 150, y + 2, 0.85f, Cream);
        Vase(c, x + 44, y + 2, 0.8f, Terracotta);
    }

    private static void BedsideTable(PixelCanvas c)
    {
        Room(c, Family.Bedroom);
        Art(c, 250, 36, 64, 84, Oak);
        Nightstand(c, 164, 140, Walnut);
        // Set to the top of the 140 wide nightstand: 0.72 * 140 + 16 = 116.8. The lamp and the
        // books do not follow if the width changes.
        TableLamp(c, 206, Ground - 117, 1.1f, Linen);
        Books(c, 240, Ground - 115, 0.9f);
    }

    /// <summary>A nightstand: a drawer over an open shelf, on legs.</summary>
    private static void Nightstand(PixelCanvas c, float x, float w, Tone wood)
    {
        var h = w * 0.72f;
        var y = Cabinet(c, x, w, h, 44, wood, 16, wood);
        // The lower half is a dark opening that stops 5 short of the body's foot, and the blurred
        // strip at its upper edge gives it depth. The drawer fills the part above, so its pull
        // sits at 0.22 h, near the middle of that part.
        c.FillRoundedRect(x + 5, y + (h * 0.5f), w - 10, (h * 0.5f) - 5, 1, wood.Deep);
        c.FillRoundedRect(x + 5, y + (h * 0.5f), w - 10, 5, 0, ShadowInk.WithAlpha(0.25f), blur: 4);
        Pull(c, x + (w / 2) - 12, y + (h * 0.22f), 24, 4.5f, Brass);
        c.FillRoundedRect(x + 4, y + (h * 0.46f), w - 8, 1.5f, 0, wood.Deep);
    }

    /// <summary>A dressing table with a round mirror over it and a stool.</summary>
    private static void DressingTable(PixelCanvas c)
    {
        Room(c, Family.Bedroom);
        WallShadow(c, 186, 30, 108, 108, 54);
        c.FillCircle(240, 84, 54, Brass.Base);
        c.FillCircle(240, 84, 50, Brush.Linear(V(190, 34), V(290, 134), Mirror.Light, Mirror.Shade));
        // The highlight is not clipped to the glass, so its corners have to lie within 50 of the
        // mirror's centre at (240, 84).
        c.FillPolygon(new[] { V(206, 108), V(246, 40), V(262, 44), V(222, 114) }, White.WithAlpha(0.3f));

        var (x, y, w, d) = (132f, Ground - 104, 216f, 52f);
        FloorShadow(c, x, w, d);
        // Back legs come first so the front ones cover them. They are shifted right by d * DepthX
        // and end d * DepthY above Ground, where the floor lies at that depth.
        foreach (var (lx, back) in new[] { (x + 14 + (d * DepthX), true), (x + w - 10 + (d * DepthX), true), (x + 14, false), (x + w - 14, false) })
        {
            Leg(c, lx, y + 20, back ? Ground - (d * DepthY) : Ground, 7, 5, back ? Oak.Deep : Oak.Base);
        }

        Block(c, x, y, w, 22, d, Oak, 2);
        c.FillRoundedRect(x + (w / 2) - 1, y + 3, 2, 17, 0, Oak.Deep);
        Pull(c, x + (w / 4) - 10, y + 9, 20, 3, Brass);
        Pull(c, x + (3 * w / 4) - 10, y + 9, 20, 3, Brass);
        // The bottles share one base point, 60% into the table's depth, and each is raised by its
        // own height so that it stands on the top.
        var top = P(x, y, d * 0.6f);
        c.FillRoundedRect(top.X + 40, top.Y - 20, 10, 20, 3, Blush.Base);
        c.FillRoundedRect(top.X + 42, top.Y - 26, 6, 6, 1, Brass.Base);
        c.FillRoundedRect(top.X + 56, top.Y - 14, 14, 14, 4, Sky.Light);

        // The stool, in front.
        RoundShadow(c, 246, Ground + 18, 34, 6);
        // The legs stand 24 to either side of the stool's centre at 246 and reach 18 below Ground,
        // nearer to the viewer than the table. Their upper 4 are hidden by the seat.
        Leg(c, 222, Ground - 18, Ground + 18, 6, 5, Brass.Base, -6);
        Leg(c, 270, Ground - 18, Ground + 18, 6, 5, Brass.Shade, 6);
        c.FillRoundedRect(208, Ground - 34, 76, 20, 10, Brush.Vertical(Ground - 34, Ground - 14, Blush.Light, Blush.Base));
    }

    /// <summary>A woven basket standing at (x, y).</summary>
    private static void Basket(PixelCanvas c, float x, float y, Tone tone)
    {
        RoundShadow(c, x, y, 30, 5);
        var weave = Brush.Linear(V(x - 32, 0), V(x + 32, 0), tone.Light, tone.Shade);
        c.FillPolygon(new[] { V(x - 32, y - 44), V(x + 32, y - 44), V(x + 27, y), V(x - 27, y) }, weave);
        // The sides narrow by about 1 for each 9 of height, so each band is inset 1 more per step
        // and stays just inside the weave.
        for (var i = 1; i < 5; i++)
        {
            c.FillRoundedRect(x - 31 + i, y - 44 + (i * 9), 62 - (2 * i), 1.5f, 0, tone.Shade);
        }

        c.FillEllipse(V(x, y - 44), V(32, 5), tone.Deep);
        c.FillEllipse(V(x, y - 45), V(30, 3.5f), tone.Shade);
        c.FillEllipse(V(x - 12, y - 52), V(16, 8), Linen.Base, -0.3f);
    }
}
