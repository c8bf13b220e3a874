/*
 * Paints the kitchen, dining and office pictures as flat shapes layered from back to front, so a
 * later call covers what an earlier one drew. Each scene method calls Room first, then places
 * furniture through helpers such as Table, Stool, WritingDesk and Shelf, which take position, size
 * and tones and so can serve more than one scene. Canvas y grows downwards and most heights are
 * written as Ground minus a distance, so a smaller y is higher up. No state is kept between calls,
 * and what matters is the order of drawing.
 */
using System.Numerics;
using Platform.Media;
using Platform.Rendering;

namespace Scenes;

/// <summary>Kitchen, dining and office: chairs, stools, tables, desks, cabinets and shelves.</summary>
public static partial class CategoryPainter
{
    /// <summary>
    /// Colours the left fruit in Bowl; the other two fruits borrow Leaf and Terracotta.
    /// </summary>
    private static readonly Tone Fruit = Tone.Of("#E9A23B");

    /// <summary>
    /// The chairs are drawn before the table so that the table covers them where they meet. Their
    /// fourth argument, 1 or -1, turns them to face each other, and the table top lies 26 above
    /// their seats (104 against 78).
    /// </summary>
    private static void KitchenRoom(PixelCanvas c)
    {
        Room(c, Family.Kitchen);
        Pendant(c, 240, 70, 30, Terracotta);
        SideChair(c, 110, Ground - 78, 1, Oak, Terracotta);
        SideChair(c, 386, Ground - 78, -1, Oak, Terracotta);
        Table(c, 146, 196, Ground - 104, 70, Oak, Oak);
        // The y is 12 above the table's front edge at Ground - 104, so the bowl looks set back on
        // the top. Move both numbers together if the table height changes.
        Bowl(c, 262, Ground - 116);
    }

    private static void DiningChair(PixelCanvas c)
    {
        Room(c, Family.Kitchen);
        // The 44 is the canvas y of the backrest's upper end, not a height above the floor, so it
        // does not follow Ground or the seat.
        Chair(c, 172, 128, Ground - 108, 44, 84, Walnut, Terracotta, true);
        Plant(c, 396, Ground - 16, 1.2f, Cream);
    }

    private static void DiningTable(PixelCanvas c)
    {
        Room(c, Family.Kitchen);
        Pendant(c, 200, 54, 26, Cream);
        Pendant(c, 300, 54, 26, Cream);
        Table(c, 86, 300, Ground - 110, 96, Walnut, Walnut);
        Bowl(c, 236, Ground - 124);
        Vase(c, 330, Ground - 124, 0.85f, Cream);
    }

    /// <summary>Two bar stools at a kitchen island.</summary>
    private static void BarStools(PixelCanvas c)
    {
        Room(c, Family.Kitchen);
        var (x, w, h, d) = (50f, 380f, 118f, 44f);
        var y = Ground - 34 - h;
        // The seams, worktop, vase and bowl are all offset from this point rather than from x and
        // y, so they move with the island. The stools have their own fixed places and do not.
        var island = P(x, y, d);
        Block(c, island.X, island.Y, w, h + 14, 30, Sage, 0);
        // Starting at 1 and stopping before 4 leaves out the island's ends: with w = 380 the seams
        // fall 95, 190 and 285 from its left edge, less 1 to centre the 2-wide line.
        for (var i = 1; i < 4; i++)
        {
            c.FillRoundedRect(island.X + (w * i / 4f) - 1, island.Y + 14, 2, h - 4, 0, Sage.Shade);
        }

        Block(c, island.X - 6, island.Y - 10, w + 12, 12, 40, Ash, 1);
        c.FillRoundedRect(island.X - 6, island.Y + 2, w + 12, 6, 0, ShadowInk.WithAlpha(0.2f), blur: 6);
        Vase(c, island.X + 300, island.Y - 4, 0.8f, Terracotta);
        Bowl(c, island.X + 90, island.Y - 6);
        // The stools come last because they stand in front of the island and must cover its front.
        Stool(c, 170, Ground - 112, Walnut, Terracotta);
        Stool(c, 320, Ground - 112, Walnut, Terracotta);
    }

    /// <summary>A kitchen run: base units with a worktop and a sink, an oven, and wall units above.</summary>
    private static void KitchenCabinets(PixelCanvas c)
    {
        Room(c, Family.Kitchen);
        var (x, w, d) = (58f, 364f, 58f);
        var front = Sage;
        // Four equal units of 91 set the rhythm for both runs: drawers, a pair of doors, the oven
        // and a single door below, four fronts above.
        var unit = w / 4;

        // Wall units first, then the back splash line and the base run.
        var wall = P(x, 34, d);
        WallShadow(c, wall.X, wall.Y, w, 74, 2);
        Block(c, wall.X, wall.Y, w, 74, 28, front, 0, false);
        for (var i = 0; i < 4; i++)
        {
            // Each front is inset 4 on both sides, which leaves a gap of 8 between neighbours. The
            // pull is centred by halving what its width of 20 leaves of the unit, here 35.5 on
            // each side.
            Inset(c, wall.X + (i * unit) + 4, wall.Y + 4, unit - 8, 66, front, 2, 2);
            Pull(c, wall.X + (i * unit) + ((unit - 20) / 2), wall.Y + 60, 20, 3.5f, Brass);
        }

        // The 10 is the plinth under the units and the 96 is the height of their body, so the
        // body's lower edge meets the plinth's upper edge exactly.
        var y = Ground - 10 - 96;
        c.FillRoundedRect(x + 4, Ground - 10, w - 4, 10, 0, front.Deep);
        Block(c, x, y, w, 96, d, front, 0);
        // The three drawers run 4 to 30, 34 to 60 and 64 to 92 below y. That keeps gaps of 4
        // between them and 4 above the plinth, so a change to one height must be made up in the
        // others.
        Inset(c, x + 4, y + 4, unit - 8, 26, front, 2, 2);
        Inset(c, x + 4, y + 34, unit - 8, 26, front, 2, 2);
        Inset(c, x + 4, y + 64, unit - 8, 28, front, 2, 2);
        foreach (var py in new[] { y + 15, y + 45, y + 76 })
        {
            Pull(c, x + (unit / 2) - 12, py, 24, 3.5f, Brass);
        }

        // Two half-width doors share this unit. With unit = 91 they span 95 to 134.5 and 138.5 to
        // 178 from x, leaving a gap of 4 round the middle at 136.5, and their pulls sit on either
        // side of it.
        Inset(c, x + unit + 4, y + 4, (unit / 2) - 6, 88, front, 2, 2);
        Inset(c, x + (unit * 1.5f) + 2, y + 4, (unit / 2) - 6, 88, front, 2, 2);
        Pull(c, x + (unit * 1.5f) - 10, y + 12, 3.5f, 20, Brass);
        Pull(c, x + (unit * 1.5f) + 6, y + 12, 3.5f, 20, Brass);

        // The oven: a dark glass window in a steel front.
        c.FillRoundedRect(x + (2 * unit) + 4, y + 4, unit - 8, 88, 2, Steel.Face(y, y + 92));
        // The gradient runs across the whole unit, while the glass is inset by 10, so the glass
        // shows only the inner part of the blend from left to right.
        var ovenGlass = Brush.Linear(V(x + (2 * unit), y + 26), V(x + (3 * unit), y + 82), Hex("#4A4F55"), Hex("#24282C"));
        c.FillRoundedRect(x + (2 * unit) + 10, y + 26, unit - 20, 56, 4, ovenGlass);
        Pull(c, x + (2 * unit) + 14, y + 14, unit - 28, 4, Ink);
        for (var k = 0; k < 3; k++)
        {
            c.FillCircle(x + (2 * unit) + 18 + (k * 8), y + 9, 2, Ink.Light);
        }

        Inset(c, x + (3 * unit) + 4, y + 4, unit - 8, 88, front, 2, 2);
        Pull(c, x + (3 * unit) + 12, y + 12, 3.5f, 20, Brass);

        // Drawn after the fronts, with an overhang of 4 at each end; its front ends at y, where
        // the units begin. The sink, tap, plant and jars must follow it or it would cover them.
        Block(c, x - 4, y - 10, w + 8, 10, d + 2, Ash, 0);
        // The 18 on the left and the width of unit - 36 centre the sink over the second unit,
        // above the pair of doors.
        var sink = P(x + unit + 18, y - 10, d * 0.45f);
        c.FillRoundedRect(sink.X, sink.Y - 5, unit - 36, 8, 3, Steel.Shade);
        var tap = P(x + (unit * 1.5f), y - 10, d * 0.8f);
        // The half circle of radius 8 centred at tap.X + 8 ends at tap.X and tap.X + 16, just
        // where the riser and the short spout begin. Change the radius and both lines must move.
        c.StrokeArc(V(tap.X + 8, tap.Y - 24), 8, MathF.PI, MathF.Tau, 3, Steel.Base);
        c.Line(V(tap.X, tap.Y - 24), V(tap.X, tap.Y), 3, Steel.Base);
        c.Line(V(tap.X + 16, tap.Y - 24), V(tap.X + 16, tap.Y - 16), 3, Steel.Base);
        Plant(c, x + (3 * unit) + 40, y - 8, 0.7f, Terracotta);
        // Both jars end at y - 10, the worktop's upper front edge (34 - 24 and 28 - 18), and each
        // lid overlaps its jar by 2 so that no gap shows.
        c.FillRoundedRect(x + 24, y - 34, 16, 24, 4, Lacquer.Base);
        c.FillRoundedRect(x + 44, y - 28, 16, 18, 4, Lacquer.Shade);
        c.FillRoundedRect(x + 24, y - 37, 16, 5, 2, Oak.Base);
        c.FillRoundedRect(x + 44, y - 31, 16, 5, 2, Oak.Base);
    }

    /// <summary>A chair facing the viewer: seat, back legs running up into the backrest, front legs.</summary>
    private static void Chair(PixelCanvas c, float x, float w, float seat, float back, float d, Tone wood, Tone cushion, bool slats)
    {
        // The back legs stand 8 short of the full depth, so they meet the floor at backFloor,
        // higher on the canvas than the front legs at Ground. They are drawn first so that the
        // seat covers them where they cross.
        var z = d - 8;
        var left = P(x + 7, seat, z);
        var right = P(x + w - 7, seat, z);
        var backFloor = Ground - (z * DepthY);
        FloorShadow(c, x, w, d);
        c.FillRoundedRect(left.X - 3.5f, back, 7, backFloor - back, 3, wood.Shade);
        c.FillRoundedRect(right.X - 3.5f, back, 7, backFloor - back, 3, wood.Deep);
        // With slats, the backrest is a rail 14 high over three uprights at a quarter, half and
        // three quarters of the width; without, it is one panel 36 high.
        if (slats)
        {
            c.FillRoundedRect(left.X - 4, back, right.X - left.X + 8, 14, 6, wood.Face(back, back + 14));
            for (var i = 1; i < 4; i++)
            {
                var sx = left.X + ((right.X - left.X) * i / 4);
                // Each slat starts 2 inside the rail and ends 2 above left.Y, so back must be more
                // than 14 above left.Y or the height is no longer positive.
                c.FillRoundedRect(sx - 2.5f, back + 12, 5, left.Y - back - 14, 2, wood.Base);
            }
        }
        else
        {
            c.FillRoundedRect(left.X - 4, back, right.X - left.X + 8, 36, 8, wood.Face(back, back + 36));
        }

        // The front legs start at seat + 10, inside the seat's thickness of 12, and the seat drawn
        // next hides the joint.
        Leg(c, x + 7, seat + 10, Ground, 8, 6, wood.Base);
        Leg(c, x + w - 7, seat + 10, Ground, 8, 6, wood.Shade);
        Block(c, x, seat, w, 12, d, cushion, 4);
        c.FillRoundedRect(x, seat + 10, w, 4, 2, wood.Base);
    }

    /// <summary>A chair seen from its side, facing right (1) or left (-1), its seat's middle at x.</summary>
    private static void SideChair(PixelCanvas c, float x, float seat, float facing, Tone wood, Tone cushion)
    {
        const float Wide = 46;
        // Adding this offset to a point on the near side gives its twin on the far side, which is
        // how the seat surface and backrest panel below get their four corners.
        var far = P(0, 0, Wide);
        // Mirrors an offset by the way the chair faces: -33 gives x - 33 when facing is 1 and x +
        // 33 when it is -1. Shapes that are symmetrical about x skip it.
        float X(float dx) => x + (dx * facing);
        RoundShadow(c, x + (far.X / 2), Ground - 6, 42, 8);
        // One side of the chair: a single stroke for the back leg and backrest post, and another
        // for the front leg. It is called with far before the seat and with zero after it, so the
        // seat lies between the two sides.
        void Frame(Vector2 at, Color colour)
        {
            c.Line(V(X(-28), Ground) + at, V(X(-33), seat - 92) + at, 6, colour, true);
            c.Line(V(X(27), seat + 4) + at, V(X(29), Ground) + at, 6, colour, true);
        }

        Frame(far, wood.Deep);
        c.FillPolygon(new[] { V(X(-31), seat - 90), V(X(-30), seat - 46), V(X(-30), seat - 46) + far, V(X(-31), seat - 90) + far }, wood.Shade);
        c.FillPolygon(new[] { V(X(-34), seat), V(X(34), seat), V(X(34), seat) + far, V(X(-34), seat) + far }, cushion.Light);
        c.FillRoundedRect(x - 34, seat, 68, 9, 3, cushion.Face(seat, seat + 9));
        c.FillRoundedRect(x - 33, seat + 8, 66, 4, 2, wood.Base);
        Frame(Vector2.Zero, wood.Base);
        // A rectangle needs its left edge, and mirroring swaps the two. Facing right gives the
        // smaller of x - 34 and x - 28; facing left gives the smaller of x + 34 and x + 28, so the
        // bar keeps its width of 6 either way.
        c.FillRoundedRect(MathF.Min(X(-34), X(-28)), seat - 88, 6, 42, 3, wood.Light);
    }

    /// <summary>A table: a top slab on four legs, the far two shaded.</summary>
    private static void Table(PixelCanvas c, float x, float w, float top, float d, Tone wood, Tone legs)
    {
        const float Thick = 11;
        var z = d - 12;
        FloorShadow(c, x, w, d);
        // The far legs are drawn before the slab, which hides their upper ends. They stop at the
        // floor height for depth z, above the near legs' feet.
        foreach (var lx in new[] { x + 12, x + w - 12 })
        {
            var back = P(lx, 0, z);
            Leg(c, back.X, top, Ground - (z * DepthY), 9, 7, legs.Deep);
        }

        Block(c, x, top, w, Thick, d, wood, 2);
        // The soft shadow goes under the slab's front edge before the near legs are drawn, so it
        // does not darken them.
        c.FillRoundedRect(x + 6, top + Thick, w - 12, 5, 0, ShadowInk.WithAlpha(0.18f), blur: 4);
        // Starting 1 inside the slab avoids a hairline gap between leg and top.
        Leg(c, x + 12, top + Thick - 1, Ground, 10, 7, legs.Base);
        Leg(c, x + w - 12, top + Thick - 1, Ground, 10, 7, legs.Shade);
    }

    /// <summary>A bar stool: round seat, splayed legs and a footrest.</summary>
    private static void Stool(PixelCanvas c, float cx, float seat, Tone wood, Tone top)
    {
        RoundShadow(c, cx, Ground - 8, 42, 9);
        var foot = Ground - 50;
        // The far legs end 16 above the near ones, which sets them back on the floor. The far
        // footrest bar follows and the near legs then cross it; the near bar is drawn over them in
        // turn.
        Leg(c, cx - 14, seat + 8, Ground - 16, 6, 5, wood.Deep, -8);
        Leg(c, cx + 18, seat + 8, Ground - 16, 6, 5, wood.Deep, 8);
        c.Line(V(cx - 34, foot), V(cx + 34, foot), 3, Steel.Shade, true);
        Leg(c, cx - 22, seat + 8, Ground, 7, 6, wood.Base, -16);
        Leg(c, cx + 22, seat + 8, Ground, 7, 6, wood.Shade, 16);
        c.Line(V(cx - 36, foot + 10), V(cx + 36, foot + 10), 3.4f, Steel.Base, true);
        // A lower ellipse, a band 7 high and an upper ellipse make the round cushion. The radius
        // of 36 must stay half the band's width of 72 or the sides step.
        c.FillEllipse(V(cx, seat + 7), V(36, 10), top.Shade);
        c.FillRoundedRect(cx - 36, seat, 72, 7, 0, top.Base);
        c.FillEllipse(V(cx, seat), V(36, 10), Brush.Linear(V(cx - 36, seat), V(cx + 36, seat), top.Light, top.Base));
    }

    /// <summary>A bowl of fruit sitting at (x, y).</summary>
    private static void Bowl(PixelCanvas c, float x, float y)
    {
        // The fruit is drawn first so that the bowl covers its lower part. Each gradient runs
        // between opposite corners of the circle's bounding box: here the centre x - 10 with
        // radius 9 gives x - 19 to x - 1.
        c.FillCircle(x - 10, y - 12, 9, Brush.Linear(V(x - 19, y - 21), V(x - 1, y - 3), Fruit.Light, Fruit.Base));
        c.FillCircle(x + 8, y - 13, 9, Brush.Linear(V(x - 1, y - 22), V(x + 17, y - 4), Leaf.Light, Leaf.Base));
        c.FillCircle(x - 1, y - 18, 8, Brush.Linear(V(x - 9, y - 26), V(x + 7, y - 10), Terracotta.Light, Terracotta.Base));
        c.FillEllipse(V(x, y - 8), V(26, 6), Cream.Shade);
        var glaze = Brush.Linear(V(x - 26, 0), V(x + 26, 0), Lacquer.Base, Lacquer.Shade);
        // The body narrows from 52 wide at the rim to 32 at the foot, which ends at y + 2,
        // slightly below the y passed in.
        c.FillPolygon(new[] { V(x - 26, y - 8), V(x + 26, y - 8), V(x + 16, y + 2), V(x - 16, y + 2) }, glaze);
    }

    private static void OfficeRoom(PixelCanvas c)
    {
        Room(c, Family.Office);
        Shelf(c, 60, 70, 130);
        WritingDesk(c, 186, 250, Oak, Lacquer);
        // Comes last because the chair stands in front of the desk; 0.78 scales it down from its
        // size in OfficeChair.
        SwivelChair(c, 300, 0.78f, Graphite, Graphite);
    }

    private static void Desk(PixelCanvas c)
    {
        Room(c, Family.Office);
        WritingDesk(c, 96, 300, Oak, Lacquer);
    }

    /// <summary>A desk with a drawer pedestal on the left, a screen, a task lamp and a plant.</summary>
    private static void WritingDesk(PixelCanvas c, float x, float w, Tone top, Tone body)
    {
        var d = 86f;
        var y = Ground - 112;
        FloorShadow(c, x, w, d);
        // Only the right side needs a far leg, because the drawer pedestal holds up the left.
        var back = P(x + w - 12, 0, d - 12);
        Leg(c, back.X, y, Ground - ((d - 12) * DepthY), 6, 6, Ink.Shade);
        var pedestal = w * 0.3f;
        Block(c, x + 8, y + 10, pedestal, Ground - y - 10, d - 8, body, 1, false);
        for (var i = 0; i < 3; i++)
        {
            // Drawers 26 high at a step of 30 leave gaps of 4. The last ends at y + 102, which is
            // 10 above the floor.
            var ry = y + 16 + (i * 30);
            Inset(c, x + 13, ry, pedestal - 10, 26, body, 2, 2);
            Pull(c, x + 8 + (pedestal / 2) - 10, ry + 11, 20, 3.5f, Ink);
        }

        var screen = P(x + (w * 0.42f), y, d * 0.7f);
        c.FillRoundedRect(screen.X + 44, screen.Y - 16, 8, 16, 0, Ink.Base);
        c.FillRoundedRect(screen.X + 30, screen.Y - 3, 36, 4, 2, Ink.Base);
        WallShadow(c, screen.X, screen.Y - 82, 96, 66, 4);
        c.FillRoundedRect(screen.X, screen.Y - 82, 96, 66, 4, Ink.Base);
        // The picture is drawn without a clip, so the hill and sun must fit inside it by their own
        // numbers: the hill reaches screen.X + 92, and the picture ends at screen.X + 93.
        var picture = Brush.Linear(V(screen.X, screen.Y - 82), V(screen.X + 96, screen.Y), Sky.Base, DustyBlue.Shade);
        c.FillRoundedRect(screen.X + 3, screen.Y - 79, 90, 60, 2, picture);
        c.FillEllipse(V(screen.X + 62, screen.Y - 36), V(30, 14), Sage.Base);
        c.FillCircle(screen.X + 32, screen.Y - 58, 9, Butter.Base);

        Block(c, x, y, w, 10, d, top, 1);
        c.FillRoundedRect(x + 6, y + 10, w - 12, 5, 0, ShadowInk.WithAlpha(0.18f), blur: 4);
        Leg(c, x + w - 12, y + 9, Ground, 6, 6, Ink.Base);

        // The lamp, plant and mug follow the desk top so that it cannot cover them.
        var lamp = P(x + 30, y, d * 0.5f);
        c.FillEllipse(V(lamp.X, lamp.Y - 2), V(11, 3.5f), Ink.Base);
        c.Line(V(lamp.X, lamp.Y - 3), V(lamp.X + 14, lamp.Y - 44), 3, Ink.Base, true);
        c.Line(V(lamp.X + 14, lamp.Y - 44), V(lamp.X + 36, lamp.Y - 56), 3, Ink.Base, true);
        c.FillPolygon(
            new[] { V(lamp.X + 32, lamp.Y - 62), V(lamp.X + 48, lamp.Y - 54), V(lamp.X + 42, lamp.Y - 40), V(lamp.X + 26, lamp.Y - 50) },
            Terracotta.Base);
        var pot = P(x + w - 34, y, d * 0.5f);
        Plant(c, pot.X, pot.Y, 0.62f, Lacquer);
        var mug = P(x + (w * 0.32f), y, d * 0.15f);
        c.FillRoundedRect(mug.X, mug.Y - 16, 13, 16, 3, Terracotta.Base);
        c.StrokeArc(V(mug.X + 14, mug.Y - 9), 4, -MathF.PI / 2, MathF.PI / 2, 2, Terracotta.Base);
    }

    /// <summary>A swivel chair: mesh back, seat, arms, gas lift and a five-star base on castors.</summary>
    private static void SwivelChair(PixelCanvas c, float cx, float s, Tone body, Tone back)
    {
        // Turns a height above the floor, in unscaled units, into a canvas y. Almost all sizes
        // here are multiplied by s, so the chair grows from the floor up.
        float Y(float v) => Ground - (v * s);
        RoundShadow(c, cx, Ground - 4, 96 * s, 10 * s);
        var hub = V(cx, Y(26));
        // Listed from the back foot to the front ones so that nearer feet overlap farther ones. A
        // larger dy lies lower on the canvas: -14 ends at height 28 and 6 ends at height 8.
        var feet = new[] { (0f, -14f, body.Deep), (-92f, -8f, body.Shade), (92f, -8f, body.Deep), (-54f, 6f, body.Base), (54f, 6f, body.Shade) };
        foreach (var (dx, dy, tone) in feet)
        {
            var end = V(cx + (dx * s), Y(14 - dy));
            c.Line(hub, end, 9 * s, tone, true);
            c.FillCircle(end.X, end.Y + (8 * s), 7 * s, Ink.Base);
        }

        // The lift runs from height 82, the seat's lower edge, down 56 to the hub at height 26.
        c.FillRoundedRect(cx - (6 * s), Y(82), 12 * s, 56 * s, 3, Brush.Linear(V(cx - (6 * s), 0), V(cx + (6 * s), 0), Steel.Light, Steel.Shade));
        c.FillRoundedRect(cx - (10 * s), Y(150), 20 * s, 70 * s, 4, body.Shade);
        c.FillRoundedRect(cx - (52 * s), Y(236), 104 * s, 98 * s, 32 * s, Brush.Vertical(Y(236), Y(138), back.Light, back.Base));
        c.FillRoundedRect(cx - (42 * s), Y(226), 84 * s, 78 * s, 26 * s, back.Shade.WithAlpha(0.35f));
        for (var i = 1; i < 5; i++)
        {
            c.FillRoundedRect(cx - (40 * s), Y(226 - (i * 16)), 80 * s, 1.2f, 0, back.Light.WithAlpha(0.35f));
        }

        foreach (var side in new[] { -1f, 1f })
        {
            var ax = cx + (side * 72 * s);
            c.FillRoundedRect(ax - (4 * s), Y(132), 8 * s, 40 * s, 3, side < 0 ? body.Base : body.Shade);
            c.FillRoundedRect(ax - (16 * s), Y(138), 32 * s, 10 * s, 5 * s, body.Light);
        }

        // The seat goes on last to hide the tops of the lift and the lower end of the back
        // support. It is Terracotta whatever tones are passed in.
        c.FillRoundedRect(cx - (64 * s), Y(110), 128 * s, 28 * s, 12 * s, Brush.Vertical(Y(110), Y(82), Terracotta.Light, Terracotta.Base));
    }

    private static void OfficeChair(PixelCanvas c)
    {
        Room(c, Family.Office);
        Plant(c, 380, Ground - 18, 1.2f, Lacquer);
        SwivelChair(c, 232, 1, Graphite, Graphite);
    }

    private static void Bookcase(PixelCanvas c)
    {
        Room(c, Family.Office);
        Shelf(c, 150, 180, 216);
        Plant(c, 384, Ground - 10, 1.05f, Terracotta);
    }

    /// <summary>An open bookcase: shelves of standing books, a lying stack, a vase and a plant.</summary>
    private static void Shelf(PixelCanvas c, float x, float w, float h)
    {
        const float D = 44;
        var y = Ground - 6 - h;
        FloorShadow(c, x, w, D);
        Block(c, x, y, w, h, D, Oak, 1);
        c.FillRoundedRect(x + 7, y + 7, w - 14, h - 14, 0, Oak.Deep);
        // A height of 216 gives five rows of 40.4 each, and 130 gives three of about 38.7; the 14
        // is the frame's 7 at top and bottom.
        var rows = h > 160 ? 5 : 3;
        var each = (h - 14) / rows;
        for (var i = 0; i < rows; i++)
        {
            // The y of the row's lower edge. Books and ornaments stand 3 above it, level with the
            // top of the board drawn at the end of the loop.
            var shelf = y + 7 + ((i + 1) * each);
            c.FillRoundedRect(x + 7, shelf - each, w - 14, 6, 0, ShadowInk.WithAlpha(0.2f), blur: 6);
            // Even rows start their books at the left, odd rows 42 per cent across, so the empty
            // part changes sides from row to row.
            var start = x + 10 + (i % 2 * ((w - 20) * 0.42f));
            var end = BookRow(c, start, shelf - 3, each - 12, i, (int)((w - 20) * 0.055f) + (i % 3));
            // Not a point but a span: X is the left end and Y the right end of the room the books
            // leave free.
            var free = i % 2 == 0 ? V(end + 8, x + w - 10) : V(x + 10, start - 6);
            // The ornament repeats every three rows: vase, lying books, plant. Its scale is capped
            // by the row height or, for the books, by the free width, so a narrow shelf gets a
            // smaller stack: with w = 70 the second row has 11 / 56, about 0.2, instead of 0.8.
            switch (i % 3)
            {
                case 0:
                    Vase(c, (free.X + free.Y) / 2, shelf - 3, Math.Min(0.55f, (each - 10) / 90f), Cream);
                    break;
                case 1:
                    Books(c, free.X + 2, shelf - 3, Math.Min(0.8f, (free.Y - free.X - 4) / 56f));
                    break;
                default:
                    Plant(c, (free.X + free.Y) / 2, shelf - 3, Math.Min(0.5f, (each - 10) / 80f), Terracotta);
                    break;
            }

            // The last row needs no board, since the frame's own bottom closes it.
            if (i < rows - 1)
            {
                c.FillRoundedRect(x + 7, shelf - 3, w - 14, 6, 0, Oak.Base);
                c.FillRoundedRect(x + 7, shelf - 3, w - 14, 1.5f, 0, Oak.Light);
            }
        }
    }
}
