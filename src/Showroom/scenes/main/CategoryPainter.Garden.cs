/*
 * Paints the garden and terrace pictures onto a canvas from back to front, so each call covers
 * what earlier ones left. The five scene methods start with Yard, whose sky and deck fill the
 * backdrop; called any later, it would hide the furniture. After it come shadows, far parts, near
 * parts and small props, placed in pixels with y growing downwards and mostly measured from
 * Ground. RoundTable, Parasol and Festoon draw the pieces a scene positions itself, and the
 * read-only tones below are the state these methods share here.
 */
using System.Numerics;
using Platform.Media;
using Platform.Rendering;

namespace Scenes;

/// <summary>Garden and terrace: a hedge and a wooden deck instead of a wall and a floor.</summary>
public static partial class CategoryPainter
{
    /// <summary>
    /// The wood in all five scenes, so a change here recolours table tops, frames, the parasol's
    /// pole and the lounger together.
    /// </summary>
    private static readonly Tone Teak = Tone.Of("#B98A5E");
    /// <summary>
    /// Yard takes the darker Shade for the back row of bushes and Base for the front row, which
    /// keeps the two rows apart.
    /// </summary>
    private static readonly Tone Hedge = Tone.Of("#AFC3A2");
    private static readonly Tone Water = Tone.Of("#8FC6D3");

    /// <summary>A terrace evening: string lights over a bistro set and potted plants.</summary>
    private static void GardenRoom(PixelCanvas c)
    {
        Yard(c);
        Festoon(c, 8, 472, 34, 44);
        Plant(c, 62, Ground + 4, 1.3f, Terracotta);
        SideChair(c, 150, Ground - 76, 1, Ink, Sage);
        SideChair(c, 340, Ground - 76, -1, Ink, Sage);
        // The table comes after the chairs because its top, reaching from x 174 to 330, has to
        // cover their near sides.
        RoundTable(c, 252, Ground - 96, 78, 16, Teak, Ink);
        // A glass is two rectangles with the same foot, here Ground - 100: a pale body 24 high,
        // then a drink filling the lower 14.
        c.FillRoundedRect(240, Ground - 124, 14, 24, 3, White.WithAlpha(0.6f));
        c.FillRoundedRect(240, Ground - 114, 14, 14, 3, Butter.Base.WithAlpha(0.85f));
        Plant(c, 428, Ground + 8, 1.1f, Cream);
    }

    /// <summary>A slatted teak garden armchair with a seat cushion.</summary>
    private static void GardenChair(PixelCanvas c)
    {
        Yard(c);
        var (x, w, d) = (170f, 132f, 84f);
        var seat = Ground - 84;
        Chair(c, x, w, seat, seat - 126, d, Teak, Cream, true);
        c.FillRoundedRect(x + 4, seat - 14, w - 8, 16, 7, Brush.Vertical(seat - 14, seat + 2, Cream.Light, Cream.Base));
        // side works as a multiplier: 0 puts ax at 172 and 1 at 288. The 16 wide armrests start 2
        // further left, so they run from 170 to 186 and 286 to 302, flush with both edges of the
        // chair.
        foreach (var side in new[] { 0f, 1f })
        {
            var ax = x + 2 + (side * (w - 16));
            Leg(c, ax + 6, seat - 36, seat, 7, 7, side < 1 ? Teak.Base : Teak.Shade);
            Block(c, ax - 2, seat - 44, 16, 9, d - 10, Teak, 2);
        }

        Cushion(c, x + (w / 2) + 18, seat - 40, 40, 0.1f, Terracotta);
        Plant(c, 392, Ground - 6, 1.1f, Terracotta);
    }

    /// <summary>A round slatted table under a parasol.</summary>
    private static void GardenTable(PixelCanvas c)
    {
        Yard(c);
        const float Cx = 240;
        // The parasol goes first so that the table top covers its pole. With a span of 180 the
        // canopy reaches from x 60 to 420.
        Parasol(c, Cx, 40, 180);
        RoundTable(c, Cx, Ground - 96, 112, 24, Teak, Teak);
        c.FillRoundedRect(Cx + 30, Ground - 140, 20, 30, 5, Butter.Light.WithAlpha(0.85f));
        c.FillRoundedRect(Cx + 30, Ground - 126, 20, 16, 4, Butter.Base);
        c.FillRoundedRect(Cx - 60, Ground - 128, 14, 20, 3, White.WithAlpha(0.6f));
        c.FillRoundedRect(Cx - 60, Ground - 120, 14, 12, 3, Butter.Base.WithAlpha(0.8f));
    }

    /// <summary>
    /// A teak sofa built from the back forwards: slatted back, cushions, front rail, arms, then
    /// loose cushions. Moving a step changes what hides what.
    /// </summary>
    private static void GardenSofa(PixelCanvas c)
    {
        Yard(c);
        var (x, w) = (84f, 312f);
        // The underside of the body. The feet drawn later are 12 high and start here, so they end
        // exactly on Ground.
        var yb = Ground - 12;
        FloorShadow(c, x, w, 80);
        c.FillRoundedRect(x + 10, yb - 110, w - 20, 84, 6, Teak.Shade);
        for (var i = 1; i < 5; i++)
        {
            c.FillRoundedRect(x + 10, yb - 110 + (i * 17), w - 20, 3, 0, Teak.Deep);
        }

        SofaBack(c, x + 18, x + w - 18, yb + 4, 3, Cream, 0);
        SeatCushions(c, x + 34, x + w - 34, yb, 3, Cream);
        c.FillRoundedRect(x + 30, yb - 28, w - 60, 28, 2, Teak.Face(yb - 28, yb));
        // Eleven lines split the front rail into twelve boards of (312 - 60) / 12 = 21 pixels;
        // starting at 1 leaves the rail's left end without a line.
        for (var i = 1; i < 12; i++)
        {
            c.FillRoundedRect(x + 30 + ((w - 60) * i / 12f), yb - 26, 2, 24, 0, Teak.Shade);
        }

        // Both arms are 34 wide and flush with the sofa's ends, at x 84 and 362. The flag gives
        // the right one a darker brush, as the side away from the light.
        foreach (var (ax, lit) in new[] { (x, true), (x + w - 34, false) })
        {
            // Slats 16 high at every 20 leave gaps of 4, through which the parts already painted
            // show.
            for (var k = 0; k < 4; k++)
            {
                var sy = yb - 78 + (k * 20);
                c.FillRoundedRect(ax, sy, 34, 16, 3, lit ? Teak.Face(sy, sy + 16) : Brush.Vertical(sy, sy + 16, Teak.Base, Teak.Shade));
            }

            c.FillRoundedRect(ax - 2, yb - 84, 38, 8, 3, Teak.Light);
            c.FillRoundedRect(ax + 4, yb, 8, 12, 1, Teak.Deep);
            c.FillRoundedRect(ax + 22, yb, 8, 12, 1, Teak.Deep);
        }

        Cushion(c, x + 76, Ground - 74, 32, -0.12f, Terracotta);
        Cushion(c, x + w - 76, Ground - 74, 32, 0.12f, Sage);
    }

    /// <summary>A sun lounger side on, its back raised, beside the pool's edge.</summary>
    private static void Lounger(PixelCanvas c)
    {
        Yard(c);
        c.FillRoundedRect(0, Height - 38, Width, 38, 0, Brush.Vertical(Height - 38, Height, Water.Base, Water.Light));
        // The pool's edge overlaps the water by 2 pixels, so it must follow it; the dark line
        // after it starts right at its lower side.
        c.FillRoundedRect(0, Height - 44, Width, 8, 0, Lacquer.Base);
        c.FillRoundedRect(0, Height - 36, Width, 3, 0, Water.Shade);
        // These ripples sit at fixed canvas positions, unlike the pool, which follows Height; if
        // the pool moves, they must be moved by hand.
        foreach (var (wx, wy, ww) in new[] { (60f, 300f, 40f), (210f, 306f, 60f), (380f, 298f, 36f) })
        {
            c.FillRoundedRect(wx, wy, ww, 2.5f, 1.25f, White.WithAlpha(0.6f));
        }

        var deck = Ground - 20;
        c.FillEllipse(V(240, deck + 2), V(150, 8), ShadowInk.WithAlpha(0.16f), blur: 16);
        // The hinge is the shared end of the level seat and the raised back, so moving it moves
        // both frame and cushions.
        var hinge = V(168, deck - 34);
        var head = V(104, deck - 112);
        var foot = V(372, deck - 34);
        Leg(c, 350, deck - 36, deck, 8, 8, Teak.Shade);
        c.FillRoundedRect(136, deck - 36, 6, 36, 2, Teak.Shade);
        // The strut holding the back up. At 52 above the hinge the back lies at about x 125, so a
        // strut ending at 128 meets it, and the back painted next covers the joint.
        c.Line(V(150, deck - 34), V(128, deck - 86), 5, Teak.Deep, true);
        c.Line(hinge, foot, 9, Teak.Base, true);
        c.Line(hinge, head, 9, Teak.Base, true);
        c.FillCircle(350, deck - 8, 10, Ink.Base);
        c.FillCircle(350, deck - 8, 4, Steel.Base);
        c.Line(hinge + V(2, -12), foot + V(-6, -12), 16, Cream.Base, true);
        c.Line(hinge + V(-6, -10), head + V(6, -4), 16, Cream.Base, true);
        c.Line(hinge + V(2, -17), foot + V(-6, -17), 4, Cream.Light, true);
        c.Line(head + V(8, 2), head + V(0, 20), 18, Terracotta.Base, true);

        // A side table with a drink.
        RoundShadow(c, 424, deck, 24, 4);
        Leg(c, 424, deck - 50, deck, 6, 10, Teak.Shade);
        c.FillEllipse(V(424, deck - 52), V(26, 6), Teak.Light);
        c.FillRoundedRect(414, deck - 80, 16, 26, 3, White.WithAlpha(0.55f));
        c.FillRoundedRect(414, deck - 70, 16, 16, 3, Butter.Base.WithAlpha(0.9f));
    }

    /// <summary>Pale sky, a soft hedge along the back and a wooden deck.</summary>
    private static void Yard(PixelCanvas c)
    {
        var (sky, deck) = Hues(Family.Garden);
        c.FillRoundedRect(0, 0, Width, Horizon, 0, Brush.Vertical(0, Horizon, Mix(sky, White, 0.55f), sky));
        // The disc spans y 12 to 244, the same range as its brush. Hedge and deck are painted
        // later and cover its lower part.
        c.FillCircle(Width / 2f, 128, 116, Brush.Vertical(12, 244, Mix(sky, White, 0.25f), Mix(sky, White, 0.05f)));
        // Remainders vary the bushes without chance, so the picture is the same each time. For i =
        // 5 they give X 222, Y Horizon - 28 and R 44.
        Bushes(
            c,
            Enumerable.Range(0, 12).Select(i => (X: (i * 44f) - 10 + (i % 3 * 6), Y: Horizon - 36 + (i % 2 * 8), R: 34f + (i % 3 * 5))),
            Hedge.Shade);
        Bushes(c, Enumerable.Range(0, 11).Select(i => (X: (i * 48f) + 12, Y: Horizon - 18 + (i % 2 * 6), R: 30f + (i * 7 % 9))), Hedge.Base);

        // The deck must follow the bushes: the front row reaches at least 12 below Horizon, and
        // this rectangle cuts it off level.
        c.FillRoundedRect(0, Horizon, Width, Height - Horizon, 0, Brush.Vertical(Horizon, Height, Shade(deck, 0.94f), Mix(deck, White, 0.12f)));
        var y = Horizon;
        // The gaps between boards grow towards the viewer: the lines fall 5.55, 12.2 and 19.95
        // below Horizon. The test sees the previous line's y, so the last one may land past the
        // bottom edge.
        for (var k = 1; y < Height; k++)
        {
            y = Horizon + (5 * k) + (0.55f * k * k);
            c.FillRoundedRect(0, y, Width, 1 + (k * 0.08f), 0, Shade(deck, 0.82f).WithAlpha(0.5f));
        }

        c.FillRoundedRect(0, Horizon, Width, 12, 0, Brush.Vertical(Horizon, Horizon + 12, ShadowInk.WithAlpha(0.12f), ShadowInk.WithAlpha(0)));
    }

    /// <summary>A row of round bushes standing on the horizon.</summary>
    private static void Bushes(PixelCanvas c, IEnumerable<(float X, float Y, float R)> bushes, Color colour)
    {
        // One flat colour lets overlapping circles merge into a single hedge outline.
        foreach (var (x, y, r) in bushes)
        {
            c.FillCircle(x, y, r, colour);
        }
    }

    /// <summary>A string of glowing bulbs hanging from x0 to x1.</summary>
    private static void Festoon(PixelCanvas c, float x0, float x1, float y, float sag)
    {
        // The factor 4t(1 - t) is 0 at both ends and 1 halfway, so sag is the full drop: y 34 with
        // sag 44 hangs to 78 in the middle.
        Vector2 At(float t) => V(x0 + ((x1 - x0) * t), y + (sag * 4 * t * (1 - t)));
        for (var i = 0; i < 24; i++)
        {
            c.Line(At(i / 24f), At((i + 1) / 24f), 1.4f, Ink.Base);
        }

        // Eight bulbs at the inner ninths, none at the ends. The glow goes first so cap and bulb
        // stay crisp on it.
        for (var i = 1; i < 9; i++)
        {
            var p = At(i / 9f);
            c.FillCircle(p.X, p.Y + 10, 16, Glow.WithAlpha(0.45f), blur: 20);
            c.FillRoundedRect(p.X - 2.5f, p.Y, 5, 6, 1, Ink.Base);
            c.FillEllipse(p + V(0, 11), V(5, 6.5f), Hex("#FFF3D1"));
        }
    }

    /// <summary>A round table: slatted top in perspective on two splayed pairs of legs.</summary>
    private static void RoundTable(PixelCanvas c, float cx, float top, float rx, float ry, Tone wood, Tone legs)
    {
        RoundShadow(c, cx, Ground - 4, rx * 0.8f, ry * 0.5f);
        // The back pair is painted first and stops 12 above Ground, which sets it further away
        // than the front pair.
        Leg(c, cx - 6, top + 6, Ground - 12, 6, 5, legs.Deep, -rx * 0.3f);
        Leg(c, cx + 6, top + 6, Ground - 12, 6, 5, legs.Deep, rx * 0.3f);
        Leg(c, cx - 10, top + 6, Ground, 7, 6, legs.Base, -rx * 0.55f);
        Leg(c, cx + 10, top + 6, Ground, 7, 6, legs.Shade, rx * 0.55f);
        // The same ellipse 6 lower stays visible under the top as its edge.
        c.FillEllipse(V(cx, top + 6), V(rx, ry), wood.Shade);
        c.FillEllipse(V(cx, top), V(rx, ry), Brush.Linear(V(cx - rx, top - ry), V(cx + rx, top + ry), wood.Light, wood.Base));
        for (var k = -2; k <= 2; k++)
        {
            var dy = k * ry * 0.36f;
            // Half the ellipse's width at this height, so the slat lines end 3 inside the rim. At
            // k = 2 the ratio is 0.72 and half is about 0.69 of rx; a k of 3 would give 1.08 and
            // the root of a negative number.
            var half = rx * MathF.Sqrt(1 - ((dy / ry) * (dy / ry)));
            c.Line(V(cx - half + 3, top + dy), V(cx + half - 3, top + dy), 1.3f, wood.Shade);
        }
    }

    /// <summary>A market parasol: pole, two-tone canopy with a scalloped hem.</summary>
    private static void Parasol(PixelCanvas c, float cx, float top, float span)
    {
        var hem = top + 62;
        c.FillRoundedRect(cx - 2.5f, top, 5, Ground - top - 6, 2, Teak.Shade);
        // Six scallops, each a third of span wide, fill the hem edge to edge. The canopy painted
        // over them hides their upper halves, leaving the lower ones hanging out.
        for (var i = 0; i < 6; i++)
        {
            var sx = cx - span + ((i + 0.5f) * span / 3);
            c.FillEllipse(V(sx, hem), V(span / 6, 9), i < 3 ? Cream.Base : Cream.Shade);
        }

        c.FillPolygon(new[] { V(cx, top), V(cx, hem), V(cx - span, hem) }, Brush.Linear(V(cx - span, hem), V(cx, top), Cream.Light, Cream.Base));
        c.FillPolygon(new[] { V(cx, top), V(cx + span, hem), V(cx, hem) }, Cream.Shade);
        c.FillPolygon(new[] { V(cx, top), V(cx - (span * 0.45f), hem), V(cx - (span * 0.18f), hem) }, Terracotta.Base);
        c.FillPolygon(new[] { V(cx, top), V(cx + (span * 0.18f), hem), V(cx + (span * 0.45f), hem) }, Terracotta.Shade);
        c.FillCircle(cx, top - 2, 5, Teak.Base);
    }
}
