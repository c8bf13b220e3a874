/*
 * Paints the sofas, chairs, tables and cabinets of the living-room tiles back to front, so
 * whatever is drawn later covers what is already there. Paint reaches each picture method through
 * the Pictures table, and each one calls Room first because Room fills the entire canvas.
 * Upholstery builds a seat from SofaBack, SeatCushions, a front rail, Legs and two Arms, while
 * CornerSofa calls the same parts itself to fit a chaise. Y grows downwards, so heights are
 * subtracted from Ground (262) or from yb, the underside of a body at 248.
 */
using System.Numerics;
using Platform.Media;
using Platform.Rendering;

namespace Scenes;

/// <summary>The living room: upholstered pieces seen from the front, tables and cabinets in the oblique view.</summary>
public static partial class CategoryPainter
{
    private static void LivingRoom(PixelCanvas c)
    {
        Room(c, Family.Living);
        Art(c, 196, 40, 88, 66, Oak);
        FloorLamp(c, 84, Ground - 6, 58);
        Rug(c, 250, Ground + 22, 180, 26, Cream);
        Upholstery(c, 140, 230, 2, Sage, Oak);
        // Cushions follow the sofa because they lie on it: centred at y 192 and 30 high, they
        // cross the line at 194 where the seat meets the back.
        Cushion(c, 176, Ground - 70, 30, -0.12f, Mustard);
        Cushion(c, 316, Ground - 70, 30, 0.1f, Cream);
        Plant(c, 412, Ground - 4, 1.15f, Lacquer);
    }

    /// <summary>Upholstered furniture: a loveseat with a round pouf.</summary>
    private static void Upholstered(PixelCanvas c)
    {
        Room(c, Family.Living);
        Upholstery(c, 86, 236, 2, DustyBlue, Walnut);
        Cushion(c, 124, Ground - 70, 30, -0.1f, Blush);
        RoundShadow(c, 368, Ground + 12, 46, 8);
        // Both gradient points share the same y, so the pouf shades from left to right only.
        c.FillRoundedRect(322, Ground - 44, 92, 54, 22, Brush.Linear(V(322, 0), V(414, 0), Terracotta.Light, Terracotta.Shade));
        c.FillEllipse(V(368, Ground - 40), V(44, 9), Mix(Terracotta.Light, White, 0.15f));
        c.FillCircle(368, Ground - 40, 3, Terracotta.Shade);
    }

    /// <summary>
    /// Three seats over 320 pixels: the insets take 68, so each seat cushion gets 252 / 3 = 84. The
    /// loose cushions mirror each other, 44 pixels in from either end with opposite tilts.
    /// </summary>
    private static void Sofa(PixelCanvas c)
    {
        Room(c, Family.Living);
        Art(c, 150, 46, 70, 52, Ink);
        Art(c, 234, 36, 96, 72, Ink);
        Upholstery(c, 80, 320, 3, Terracotta, Oak);
        Cushion(c, 124, Ground - 70, 30, -0.12f, Cream);
        Cushion(c, 356, Ground - 70, 30, 0.12f, Sand);
    }

    /// <summary>A corner sofa: a two-seater with a chaise coming towards the viewer on the right.</summary>
    private static void CornerSofa(PixelCanvas c)
    {
        Room(c, Family.Living);
        var fabric = Sand;
        var (x, w) = (70f, 330f);
        // The chaise takes the rightmost 132 pixels, x 268 to 400, which leaves 104 to 266 for two
        // seat cushions of 81 each.
        var chaise = 132f;
        FloorShadow(c, x, w, 80, Ground + 20);
        var yb = Ground - 14;

        // Back and left arm as on a straight sofa; the seat runs to the right end.
        SofaBack(c, x + 12, x + w - 4, yb, 2, fabric, chaise);
        SeatCushions(c, x + 34, x + w - chaise - 2, yb, 2, fabric);
        c.FillRoundedRect(x + 30, yb - 28, w - chaise - 28, 28, 4, fabric.Shade);
        Legs(c, x + 20, x + w - chaise - 4, yb, Walnut);

        // The chaise: its top runs from the seat line forward, its front is lower and further left.
        var near = 60f;
        var (fx0, fx1) = (x + w - chaise, x + w);
        // Negative depth comes towards the viewer, which is left and down on the picture: 60 units
        // shift by (-25.2, +16.8), so the front face starts at x 242.8 instead of 268.
        var shift = P(0, 0, -near);
        c.FillPolygon(new[] { V(fx1, yb - 50), P(fx1, yb - 50, -near), P(fx1, yb, -near), V(fx1, yb) }, fabric.Shade);
        var seatTop = Brush.Vertical(yb - 50, yb - 50 + shift.Y, fabric.Base, fabric.Light);
        c.FillPolygon(new[] { V(fx0, yb - 50), V(fx1, yb - 50), P(fx1, yb - 50, -near), P(fx0, yb - 50, -near) }, seatTop);
        // The front cushion starts 2 pixels above the near edge of the top and ends 2 pixels below
        // the start of the rail, so no gap shows between the faces.
        c.FillRoundedRect(fx0 + shift.X, yb - 52 + shift.Y, chaise, 26, 8, fabric.Face(yb - 52 + shift.Y, yb - 26 + shift.Y));
        c.FillRoundedRect(fx0 + shift.X, yb - 28 + shift.Y, chaise, 28, 4, fabric.Shade);
        Legs(c, fx0 + shift.X + 10, fx1 + shift.X - 10, yb + shift.Y, Walnut);
        Arm(c, x, yb, fabric, true);
        Cushion(c, x + 64, Ground - 70, 30, -0.1f, Terracotta);
        Cushion(c, x + 100, Ground - 68, 26, 0.08f, Cream);
    }

    /// <summary>
    /// An armchair is Upholstery with one seat: 216 less the insets of 68 leaves a single cushion
    /// of 148. The chair ends at x 298, clear of the side table's front at 336.
    /// </summary>
    private static void Armchair(PixelCanvas c)
    {
        Room(c, Family.Living);
        FloorShadow(c, 336, 80, 40);
        Block(c, 336, Ground - 76, 80, 76, 40, Walnut);
        c.FillRoundedRect(342, Ground - 66, 68, 2, 0, Walnut.Deep);
        Knob(c, 376, Ground - 50, 4, Brass);
        TableLamp(c, 376, Ground - 76, 0.95f, Cream);
        Upholstery(c, 82, 216, 1, Mustard, Walnut);
    }

    /// <summary>A round coffee table with books and a vase on it, over a rug.</summary>
    private static void CoffeeTable(PixelCanvas c)
    {
        Room(c, Family.Living);
        Rug(c, 240, Ground + 14, 200, 32, Sand);
        var (cx, top, rx, ry) = (240f, 192f, 124f, 26f);
        RoundShadow(c, cx, Ground + 4, rx - 10, 16);
        // The back leg comes first so that the shelf and the front legs paint over it; ending 14
        // pixels higher makes it look further away. The lean moves only the foot, so the outer
        // legs splay by 10.
        foreach (var (lx, lean, back) in new[] { (cx + 20f, 0f, true), (cx - 86, -10f, false), (cx + 86, 10f, false), (cx - 14, -4f, false) })
        {
            Leg(c, lx, top + 8, back ? Ground - 14 : Ground, 10, 6, back ? Walnut.Deep : Walnut.Base, lean);
        }

        // Each slab is one ellipse drawn twice, shaded and then lighter a little higher. The
        // offset becomes the visible edge, 3 pixels for the shelf and 9 for the top, which goes
        // last to hide the leg ends.
        c.FillEllipse(V(cx, top + 40), V(rx - 34, ry - 8), Walnut.Shade);
        c.FillEllipse(V(cx, top + 37), V(rx - 34, ry - 8), Walnut.Base);
        c.FillEllipse(V(cx, top + 9), V(rx, ry), Walnut.Shade);
        c.FillEllipse(V(cx, top), V(rx, ry), Brush.Linear(V(cx - rx, top - ry), V(cx + rx, top + ry), Walnut.Light, Walnut.Base));
        c.FillEllipse(V(cx - 30, top - 6), V(70, 10), White.WithAlpha(0.08f));
        Books(c, cx - 74, top + 4, 1);
        Vase(c, cx + 40, top + 6, 1, Cream);
    }

    /// <summary>A low media cabinet with a television on it.</summary>
    private static void TvStand(PixelCanvas c)
    {
        Room(c, Family.Living);
        var (x, y, w, h, d) = (104f, Ground - 66, 272f, 52f, 60f);
        FloorShadow(c, x, w, d);
        Legs(c, x + 14, x + w - 14, Ground - 14, Ink, Ground);

        // The screen on its foot, standing at the back of the top.
        var screen = P(x + 48, y - 124, d * 0.5f);
        c.FillRoundedRect(screen.X + 84, y - 12 - (d * 0.5f * DepthY), 8, 18, 0, Ink.Base);
        c.FillRoundedRect(screen.X + 60, y - 6 - (d * 0.5f * DepthY), 56, 5, 2, Ink.Base);
        WallShadow(c, screen.X, screen.Y, 176, 106, 4);
        c.FillRoundedRect(screen.X, screen.Y, 176, 106, 4, Ink.Deep);
        var glass = Brush.Linear(V(screen.X, screen.Y), V(screen.X + 176, screen.Y + 106), Hex("#3C4650"), Hex("#1D2227"));
        c.FillRoundedRect(screen.X + 4, screen.Y + 4, 168, 98, 2, glass);
        var (glassTop, glassBottom) = (screen.Y + 4, screen.Y + 102);
        c.FillPolygon(
            new[] { V(screen.X + 70, glassTop), V(screen.X + 110, glassTop), V(screen.X + 60, glassBottom), V(screen.X + 20, glassBottom) },
            White.WithAlpha(0.05f));

        Block(c, x, y, w, h, d, Ash, 2);
        var third = w / 3;
        c.FillRoundedRect(x + third, y + 8, third, h - 16, 1, Ash.Deep);
        c.FillRoundedRect(x + third + 4, y + 12, third - 8, h - 20, 1, Hex("#6E5A48"));
        c.FillRoundedRect(x + third + 22, y + 28, 46, 12, 2, Ink.Light);
        c.FillCircle(x + third + 60, y + 34, 2, Hex("#8FD3A8"));
        foreach (var fx in new[] { x + 5, x + (2 * third) + 3 })
        {
            // Nine slats enclose eight gaps, hence the division by 8: a third is about 90.7 wide,
            // the step 9.3, and the last slat stands 78.7 from fx, still inside its third.
            for (var i = 0; i < 9; i++)
            {
                c.FillRoundedRect(fx + 4 + (i * ((third - 16) / 8f)), y + 6, 1.2f, h - 12, 0, Ash.Shade);
            }
        }

        Plant(c, x + w - 10, y - 14, 0.8f, Cream);
        Books(c, x + 8, y - 4, 0.8f);
    }

    /// <summary>A walnut sideboard with ribbed doors, a lamp and art above.</summary>
    private static void Sideboard(PixelCanvas c)
    {
        Room(c, Family.Living);
        Art(c, 200, 40, 104, 76, Walnut);
        var (x, w, h) = (92f, 296f, 78f);
        // Cabinet works out the top of the front from the floor, 262 - 22 - 78 = 162; the doors,
        // lamp and vase are placed from it.
        var y = Cabinet(c, x, w, h, 56, Walnut, 22, Brass);
        var door = (w - 10) / 4;
        for (var i = 0; i < 4; i++)
        {
            var dx = x + 5 + (i * door);
            c.FillRoundedRect(dx + 1, y + 6, door - 2, h - 12, 1, Walnut.Shade);
            // Running from 1 to 7 keeps the ribs off both door edges.
            for (var k = 1; k < 8; k++)
            {
                c.FillRoundedRect(dx + 1 + (k * (door - 2) / 8f), y + 8, 1.4f, h - 16, 0, Walnut.Deep.WithAlpha(0.55f));
            }

            // Even doors have the knob near their right edge and odd ones near their left, so
            // doors pair up: the first two knobs sit at x 158.5 and 178.5.
            Knob(c, dx + (i % 2 == 0 ? door - 10 : 10), y + (h / 2), 4, Brass);
        }

        TableLamp(c, x + 44, y, 0.9f, Cream);
        Vase(c, x + w - 50, y + 2, 0.9f, Terracotta);
    }

    /// <summary>A sofa seen from the front: back cushions, arms, seat cushions and wooden legs.</summary>
    private static void Upholstery(PixelCanvas c, float x, float w, int seats, Tone fabric, Tone legs)
    {
        FloorShadow(c, x, w, 80);
        var yb = Ground - 14;
        SofaBack(c, x + 12, x + w - 12, yb, seats, fabric, 0);
        // The inset of 34 tucks the cushions 2 pixels under each 36-wide arm, and the rail reaches
        // 6 under, so the arms must be drawn last.
        SeatCushions(c, x + 34, x + w - 34, yb, seats, fabric);
        c.FillRoundedRect(x + 30, yb - 28, w - 60, 28, 4, fabric.Shade);
        Legs(c, x + 20, x + w - 20, yb, legs);
        Arm(c, x, yb, fabric, true);
        // The 36 here has to match the width constant inside Arm, or the arm no longer ends at x +
        // w.
        Arm(c, x + w - 36, yb, fabric, false);
    }

    /// <summary>
    /// Divides the back into one cushion per seat. A positive openRight is the width of a chaise at
    /// the right end: with 132 and x1 = 396 the seat cushions stop at 258 and one wide cushion
    /// fills 262 to 390.
    /// </summary>
    private static void SofaBack(PixelCanvas c, float x0, float x1, float yb, int seats, Tone fabric, float openRight)
    {
        c.FillRoundedRect(x0, yb - 112, x1 - x0, 80, 18, fabric.Shade);
        var inner0 = x0 + 18;
        var inner1 = x1 - (openRight > 0 ? openRight + 6 : 18);
        var each = (inner1 - inner0) / seats;
        for (var i = 0; i < seats; i++)
        {
            var cx = inner0 + (i * each);
            c.FillRoundedRect(cx + 2, yb - 106, each - 4, 62, 14, Brush.Vertical(yb - 106, yb - 44, fabric.Light, fabric.Base));
        }

        if (openRight > 0)
        {
            c.FillRoundedRect(inner1 + 4, yb - 106, x1 - inner1 - 10, 62, 14, Brush.Vertical(yb - 106, yb - 44, fabric.Light, fabric.Base));
        }
    }

    /// <summary>
    /// Splits the span evenly, with a 2-pixel gap between neighbours. It must run after SofaBack,
    /// whose cushions reach 10 pixels below these tops, and before the rail, which overlaps the
    /// lower edge by 2.
    /// </summary>
    private static void SeatCushions(PixelCanvas c, float x0, float x1, float yb, int seats, Tone fabric)
    {
        var each = (x1 - x0) / seats;
        for (var i = 0; i < seats; i++)
        {
            var sx = x0 + (i * each);
            c.FillRoundedRect(sx + 1, yb - 54, each - 2, 28, 9, fabric.Face(yb - 54, yb - 26));
            c.FillRoundedRect(sx + 5, yb - 53, each - 10, 8, 4, fabric.Light.WithAlpha(0.8f));
        }
    }

    /// <summary>A rolled arm; the left one catches the light on its left, the right one is shaded on its right.</summary>
    private static void Arm(PixelCanvas c, float x, float yb, Tone fabric, bool left)
    {
        const float W = 36;
        var brush = left
            ? Brush.Linear(V(x, 0), V(x + W, 0), fabric.Light, fabric.Base)
            : Brush.Linear(V(x, 0), V(x + W, 0), fabric.Base, fabric.Shade);
        c.FillRoundedRect(x, yb - 78, W, 78, new Corners(16, 16, 4, 4), brush);
        c.FillRoundedRect(x + 5, yb - 76, W - 10, 6, 3, fabric.Light.WithAlpha(left ? 0.9f : 0.6f));
    }

    /// <summary>Two short tapered legs at the ends (and a shadow line under the body).</summary>
    private static void Legs(PixelCanvas c, float x0, float x1, float top, Tone wood, float ground = Ground)
    {
        c.FillRoundedRect(x0 - 8, top - 2, x1 - x0 + 16, 4, 2, ShadowInk.WithAlpha(0.15f), blur: 4);
        // The legs start a pixel inside the body so that no gap shows, and opposite leans spread
        // the feet outwards.
        Leg(c, x0, top - 1, ground, 9, 5, wood.Base, -3);
        Leg(c, x1, top - 1, ground, 9, 5, wood.Shade, 3);
    }

    /// <summary>A soft square cushion, tilted a little.</summary>
    private static void Cushion(PixelCanvas c, float cx, float cy, float size, float tilt, Tone tone)
    {
        var outline = new List<Vector2>();
        var (sin, cos) = MathF.SinCos(tilt);
        for (var i = 0; i < 28; i++)
        {
            var a = MathF.Tau * i / 28;
            var (sa, ca) = MathF.SinCos(a);

            // A squircle with slightly pinched sides, as a filled cushion looks.
            var ux = MathF.Sign(ca) * MathF.Pow(MathF.Abs(ca), 0.55f) * size / 2;
            var uy = MathF.Sign(sa) * MathF.Pow(MathF.Abs(sa), 0.55f) * size / 2;
            outline.Add(V(cx + (ux * cos) - (uy * sin), cy + (ux * sin) + (uy * cos)));
        }

        c.FillPolygon(outline.Select(p => p + V(3, 4)).ToList(), ShadowInk.WithAlpha(0.18f), blur: 6);
        // The gradient does not turn with the tilt, so the light stays at the upper left. It spans
        // twice the cushion's size, so an untilted square's corners would get a quarter and three
        // quarters of the blend.
        c.FillPolygon(outline, Brush.Linear(V(cx - size, cy - size), V(cx + size, cy + size), tone.Light, tone.Shade));
    }
}
