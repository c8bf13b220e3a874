/*
 * Paints the door pictures, layered from the wall forward. Styles with a closed leaf of the usual
 * width go through DoorScene, which draws room, casing and leaf and then hands the leaf's
 * rectangle to the style's own callback for panels, glass and handle. DoorsRoom, EntranceDoor and
 * SlidingDoor call Room themselves, because their leaf stands ajar, is wider or hangs from a rail.
 * All of them measure from LeafTop and DoorFloor, which are canvas y values with y growing
 * downwards, so a leaf is 228 high.
 */
using System.Numerics;
using Platform.Media;
using Platform.Rendering;

namespace Scenes;

/// <summary>Doors: each one set in its casing in the wall, standing on the floor line.</summary>
public static partial class CategoryPainter
{
    /// <summary>Doors stand on a lower floor line than furniture, so that they can be drawn tall.</summary>
    private const float DoorFloor = 256;

    private const float LeafWidth = 108;
    private const float LeafTop = 28;
    /// <summary>
    /// Centres a leaf of LeafWidth on the canvas. A wider leaf must move left by half the extra, as
    /// EntranceDoor does with 8 more width and 4 less x.
    /// </summary>
    private const float LeafLeft = (Width - LeafWidth) / 2;

    private static readonly Tone Frost = Tone.Of("#E4ECEE");

    /// <summary>Doors in general: a door left ajar on a lit room.</summary>
    private static void DoorsRoom(PixelCanvas c)
    {
        Room(c, Family.Doors, DoorFloor);
        // The opening is moved 18 to the right to balance the open leaf, which reaches 52 to the
        // left of x.
        var (x, w) = (LeafLeft + 18, LeafWidth);
        Casing(c, x, w, Lacquer);

        // The room beyond, and its light on the floor in front.
        c.FillRoundedRect(x, LeafTop, w, DoorFloor - LeafTop, 0, Brush.Vertical(LeafTop, DoorFloor, Hex("#FFF6E2"), Hex("#F6DDB2")));
        c.FillRoundedRect(x + w - 30, LeafTop + 40, 18, 90, 0, Hex("#FFFDF6").WithAlpha(0.7f));
        // The light widens from w at the door to w + 80 at its lower end, leaning right. That end
        // lies 10 below the canvas, so its blurred edge stays out of the picture.
        c.FillPolygon(
            new[] { V(x, DoorFloor), V(x + w, DoorFloor), V(x + w + 70, Height + 10), V(x - 10, Height + 10) },
            Glow.WithAlpha(0.45f),
            blur: 24);

        // The leaf swung towards the room on its left hinges: nearer edge taller and further left.
        var free = x - 46;
        var leafFace = Brush.Linear(V(free, 0), V(x, 0), Lacquer.Base, Lacquer.Shade);
        // The free edge rises 14 above and drops 16 below the hinge edge, 258 high against 228,
        // and this is what makes the leaf swing towards the viewer. The strip that follows adds
        // its thickness of 6.
        c.FillPolygon(new[] { V(x + 2, LeafTop), V(free, LeafTop - 14), V(free, DoorFloor + 16), V(x + 2, DoorFloor) }, leafFace);
        c.FillPolygon(new[] { V(free, LeafTop - 14), V(free - 6, LeafTop - 13), V(free - 6, DoorFloor + 15), V(free, DoorFloor + 16) }, Lacquer.Deep);
        // The panels follow the same perspective: their outer edges slope apart towards the free
        // side, while the edges facing the middle rail, at 92 and 108, stay level.
        var (panelFree, panelHinge) = (free + 8, x - 6);
        c.FillPolygon(
            new[] { V(panelFree, LeafTop + 6), V(panelHinge, LeafTop + 12), V(panelHinge, LeafTop + 92), V(panelFree, LeafTop + 92) },
            Lacquer.Shade.WithAlpha(0.5f));
        c.FillPolygon(
            new[] { V(panelFree, LeafTop + 108), V(panelHinge, LeafTop + 108), V(panelHinge, DoorFloor - 12), V(panelFree, DoorFloor - 4) },
            Lacquer.Shade.WithAlpha(0.5f));
        Pull(c, free + 4, LeafTop + 104, 14, 4, Brass);
        Plant(c, x + w + 74, DoorFloor + 26, 1.2f, Lacquer);
    }

    /// <summary>The maker's own line: painted leaf with a ladder of smoked glass panes.</summary>
    private static void BrandDoor(PixelCanvas c)
    {
        var leaf = Tone.Of("#7F8C95");
        DoorScene(c, leaf, Lacquer, (x, y, w, h) =>
        {
            // Five panes, each a tenth of the height, at a step of 0.165: with h = 228 they are
            // 22.8 high with 14.8 between them, and the last ends at 0.86 of the leaf.
            var (paneW, paneH) = (w * 0.36f, h * 0.1f);
            var px = x + ((w - paneW) / 2);
            for (var i = 0; i < 5; i++)
            {
                var py = y + (h * 0.1f) + (i * h * 0.165f);
                // The rim is a rectangle 2 larger on each side, drawn first so that the pane
                // leaves only its border showing.
                c.FillRoundedRect(px - 2, py - 2, paneW + 4, paneH + 4, 2, leaf.Shade);
                c.FillRoundedRect(px, py, paneW, paneH, 1, Brush.Linear(V(px, py), V(px + paneW, py + paneH), Hex("#5E6A72"), Hex("#3E474D")));
                c.FillPolygon(new[] { V(px + 5, py + paneH), V(px + 14, py), V(px + 20, py), V(px + 11, py + paneH) }, White.WithAlpha(0.18f));
            }

            // The lever reaches 22 to the left of its centre, to x + 74, just clear of the glass
            // that ends near x + 73.4. Wider panes would run under it.
            Lever(c, x + w - 12, y + (h * 0.52f), Ink);
        });
    }

    /// <summary>Interior door: light oak with a narrow frosted strip.</summary>
    private static void InteriorDoor(PixelCanvas c) =>
        DoorScene(c, Oak, Lacquer, (x, y, w, h) =>
        {
            // The grain goes on before the glass and the lever, or its streaks would run across
            // them.
            Grain(c, x, y, w, h, Oak);
            var (gx, gw) = (x + 16, 16f);
            // The recess is 3 larger than the glass on each side, so the two y offsets and heights
            // (16 and 32, 19 and 38) must change together.
            Inset(c, gx - 3, y + 16, gw + 6, h - 32, Oak, 2, 2);
            c.FillRoundedRect(gx, y + 19, gw, h - 38, 1, Brush.Vertical(y, y + h, Frost.Light, Frost.Base));
            c.FillPolygon(new[] { V(gx, y + 60), V(gx + gw, y + 40), V(gx + gw, y + 52), V(gx, y + 72) }, White.WithAlpha(0.45f));
            Lever(c, x + w - 12, y + (h * 0.52f), Steel);
        });

    /// <summary>Classic door: white with four raised panels and a brass lever.</summary>
    private static void ClassicDoor(PixelCanvas c) =>
        DoorScene(c, Lacquer, Lacquer, (x, y, w, h) =>
        {
            // The 34 is two side margins of 12 and a middle gap of 10. With w = 108 each column is
            // 37 wide, from 12 to 49 and from 59 to 96.
            var pw = (w - 34) / 2;
            foreach (var px in new[] { x + 12, x + 22 + pw })
            {
                Inset(c, px, y + 14, pw, h * 0.44f, Lacquer, 2, 3);
                Raised(c, px + 6, y + 20, pw - 12, (h * 0.44f) - 12, Lacquer, 2, 2);
                // Starting at 0.52h + 12 with a height of 0.48h - 26 ends the lower panel at h -
                // 14, matching the margin of 14 at the top. The raised field sits 6 inside each
                // recess, hence the 12 taken off its sizes.
                Inset(c, px, y + (h * 0.52f) + 12, pw, (h * 0.48f) - 26, Lacquer, 2, 3);
                Raised(c, px + 6, y + (h * 0.52f) + 18, pw - 12, (h * 0.48f) - 38, Lacquer, 2, 2);
            }

            Lever(c, x + w - 10, y + (h * 0.5f), Brass);
        });

    /// <summary>Modern door: flush walnut with metal inlays and a long pull.</summary>
    private static void ModernDoor(PixelCanvas c) =>
        DoorScene(c, Walnut, Ink, (x, y, w, h) =>
        {
            Grain(c, x, y, w, h, Walnut);
            foreach (var f in new[] { 0.28f, 0.5f, 0.72f })
            {
                // Each inlay is a light strip of 2.5 with a dark line directly beneath it, which
                // makes the metal look set into the wood.
                c.FillRoundedRect(x, y + (h * f), w, 2.5f, 0, Steel.Light);
                c.FillRoundedRect(x, y + (h * f) + 2.5f, w, 1, 0, Walnut.Deep);
            }

            // The shadow is the pull's own shape moved 3 right and 3 down, and must be drawn
            // before it.
            c.FillRoundedRect(x + w - 13, y + (h * 0.3f) + 3, 6, h * 0.42f, 3, ShadowInk.WithAlpha(0.3f), blur: 3);
            var handle = Brush.Linear(V(x + w - 16, 0), V(x + w - 11, 0), Graphite.Light, Ink.Base);
            c.FillRoundedRect(x + w - 16, y + (h * 0.3f), 5, h * 0.42f, 2.5f, handle);
        });

    /// <summary>Glass door: a thin black frame round frosted panes.</summary>
    private static void GlassDoor(PixelCanvas c) =>
        DoorScene(c, Ink, Ink, (x, y, w, h) =>
        {
            const float Bar = 6;
            var frost = Brush.Linear(V(x, y), V(x + w, y + h), Hex("#EEF3F3"), Hex("#CBD8DB"));
            // Filling only inside Bar leaves the black leaf from DoorScene showing as the frame;
            // the three crossbars then divide the glass into quarters.
            c.FillRoundedRect(x + Bar, y + Bar, w - (2 * Bar), h - (2 * Bar), 0, frost);
            for (var i = 1; i < 4; i++)
            {
                c.FillRoundedRect(x, y + (h * i / 4f) - 2, w, 4, 0, Ink.Base);
            }

            // Each pair is a reflection's distance from the top and its thickness. Both bands rise
            // 60 from left to right and keep inside the side frame.
            foreach (var (o, wide) in new[] { (18f, 16f), (44f, 7f) })
            {
                var (low, edge) = (y + o + 60, x + w - Bar);
                c.FillPolygon(new[] { V(x + Bar, low), V(edge, y + o), V(edge, y + o + wide), V(x + Bar, low + wide) }, White.WithAlpha(0.4f));
            }

            Lever(c, x + w - 10, y + (h * 0.52f), Steel);
        });

    /// <summary>Entrance door: quilted steel with locks, a spy-hole and a mat.</summary>
    private static void EntranceDoor(PixelCanvas c)
    {
        Room(c, Family.Doors, DoorFloor);
        var (x, w) = (LeafLeft - 4, LeafWidth + 8);
        // The mat is 152 wide at the back and 176 at the front, so it spreads towards the viewer.
        // The dark shape is the same outline 2 lower and shows as the mat's thickness.
        var (backLeft, backRight, frontLeft, frontRight) = (x - 18, x + w + 18, x - 30, x + w + 30);
        c.FillPolygon(
            new[] { V(backLeft, DoorFloor + 10), V(backRight, DoorFloor + 10), V(frontRight, DoorFloor + 40), V(frontLeft, DoorFloor + 40) },
            Ink.Shade);
        c.FillPolygon(
            new[] { V(backLeft, DoorFloor + 8), V(backRight, DoorFloor + 8), V(frontRight, DoorFloor + 38), V(frontLeft, DoorFloor + 38) },
            Graphite.Base);
        for (var i = 0; i < 7; i++)
        {
            // Takes the middle of each seventh, from about 0.07 to 0.93, so no rib falls on the
            // mat's edge. Using the same t on the back and front edges makes the ribs fan out with
            // the mat.
            var t = (i + 0.5f) / 7;
            c.Line(V(x - 18 + ((w + 36) * t), DoorFloor + 10), V(x - 30 + ((w + 60) * t), DoorFloor + 36), 1.4f, Graphite.Shade);
        }

        Casing(c, x, w, Graphite);
        var leaf = Tone.Of("#4E5257");
        LeafFace(c, x, w, leaf);
        var h = DoorFloor - LeafTop;
        // The raised panels come before the spy-hole, which sits on the upper one at 0.2h and
        // would otherwise be covered.
        Raised(c, x + 14, LeafTop + 18, w - 28, (h * 0.38f) - 18, leaf, 3, 3);
        Raised(c, x + 14, LeafTop + (h * 0.5f), w - 28, (h * 0.5f) - 20, leaf, 3, 3);
        c.FillCircle(x + (w / 2), LeafTop + (h * 0.2f), 4.5f, Steel.Shade);
        c.FillCircle(x + (w / 2), LeafTop + (h * 0.2f), 2.2f, Ink.Deep);
        // The locks sit at equal distances above and below the lever at 0.52, and all three share
        // the centre line x + w - 12.
        foreach (var ly in new[] { 0.42f, 0.62f })
        {
            c.FillRoundedRect(x + w - 16, LeafTop + ((DoorFloor - LeafTop) * ly) - 6, 8, 12, 4, Steel.Base);
            c.FillRoundedRect(x + w - 13, LeafTop + ((DoorFloor - LeafTop) * ly) - 3, 2, 6, 1, Ink.Base);
        }

        Lever(c, x + w - 12, LeafTop + ((DoorFloor - LeafTop) * 0.52f), Steel);
    }

    /// <summary>Sliding door: a barn-style leaf on a rail, half across the opening.</summary>
    private static void SlidingDoor(PixelCanvas c)
    {
        Room(c, Family.Doors, DoorFloor);
        var (ox, ow) = (LeafLeft - 64, LeafWidth + 8);
        c.FillRoundedRect(ox - 6, LeafTop + 4, ow + 12, DoorFloor - LeafTop - 4, 0, Lacquer.Base);
        c.FillRoundedRect(ox, LeafTop + 10, ow, DoorFloor - LeafTop - 10, 0, Brush.Vertical(LeafTop, DoorFloor, Hex("#F3E2C8"), Hex("#E2C8A6")));
        c.FillRoundedRect(ox, LeafTop + 10, ow, 6, 0, ShadowInk.WithAlpha(0.18f), blur: 6);

        var railY = LeafTop - 10;
        WallShadow(c, ox - 20, railY, ow + 170, 6, 2);
        c.FillRoundedRect(ox - 20, railY, ow + 170, 6, 3, Ink.Base);
        // The leaf starts 66 into an opening 116 wide, so it covers the right 50. Its width of 128
        // equals the opening plus the frame's 6 on each side. The rail ends 72 beyond the leaf.
        var x = ox + 66;
        var w = LeafWidth + 20;
        WallShadow(c, x, LeafTop - 2, w, DoorFloor - LeafTop + 2, 2);
        c.FillRoundedRect(x, LeafTop - 2, w, DoorFloor - LeafTop + 2, 2, Oak.Face(LeafTop, DoorFloor));
        for (var i = 1; i < 5; i++)
        {
            c.FillRoundedRect(x + (w * i / 5f) - 1, LeafTop, 1.5f, DoorFloor - LeafTop - 2, 0, Oak.Shade);
        }

        c.FillRoundedRect(x + w - 6, LeafTop - 2, 6, DoorFloor - LeafTop + 2, 0, Oak.Shade);
        // The hangers follow the leaf because they lap over it: they run from railY + 2 to 10
        // below the leaf's top edge, with the wheels drawn over them on the rail.
        foreach (var wx in new[] { x + 18, x + w - 18 })
        {
            c.FillRoundedRect(wx - 2, railY + 2, 4, 16, 1, Ink.Base);
            c.FillCircle(wx, railY + 1, 7, Ink.Light);
            c.FillCircle(wx, railY + 1, 2.5f, Ink.Base);
        }

        c.FillRoundedRect(x + 12, LeafTop + 70, 5, 60, 2.5f, Ink.Base);
    }

    /// <summary>The wall, the casing with the given leaf tone, and whatever the style draws on the leaf.</summary>
    private static void DoorScene(PixelCanvas c, Tone leaf, Tone casing, Action<float, float, float, float> details)
    {
        Room(c, Family.Doors, DoorFloor);
        Casing(c, LeafLeft, LeafWidth, casing);
        LeafFace(c, LeafLeft, LeafWidth, leaf);
        // The callback gets left, top, width and height, not right and bottom. It runs last so
        // that its details lie on the finished leaf.
        details(LeafLeft, LeafTop, LeafWidth, DoorFloor - LeafTop);
    }

    private static void Casing(PixelCanvas c, float x, float w, Tone tone)
    {
        // The rim goes round the sides and top only; at the bottom the casing runs 1 past the
        // floor line and keeps square corners.
        const float Rim = 10;
        WallShadow(c, x - Rim, LeafTop - Rim, w + (2 * Rim), DoorFloor - LeafTop + Rim, 2);
        var face = Brush.Linear(V(x - Rim, 0), V(x + w + Rim, 0), tone.Light, tone.Base);
        c.FillRoundedRect(x - Rim, LeafTop - Rim, w + (2 * Rim), DoorFloor - LeafTop + Rim + 1, new Corners(2, 2, 0, 0), face);
        // This darker area is 2 larger than the leaf at the sides and top, so once the caller
        // fills the opening a thin shadow line remains round it. Draw the casing before the leaf.
        c.FillRoundedRect(x - 2, LeafTop - 2, w + 4, DoorFloor - LeafTop + 3, 0, tone.Shade);
    }

    private static void LeafFace(PixelCanvas c, float x, float w, Tone leaf)
    {
        c.FillRoundedRect(x, LeafTop, w, DoorFloor - LeafTop + 1, 0, Brush.Linear(V(x, LeafTop), V(x + w, DoorFloor), leaf.Light, leaf.Base));
        // The shaded strip of 3 along the right side gives the leaf an edge. It lies inside w, so
        // handles near that side are drawn over it.
        c.FillRoundedRect(x + w - 3, LeafTop, 3, DoorFloor - LeafTop + 1, 0, leaf.Shade);
    }

    /// <summary>A lever handle on a round rose, pointing to the leaf's middle.</summary>
    private static void Lever(PixelCanvas c, float x, float y, Tone metal)
    {
        c.FillCircle(x + 1, y + 2, 5, ShadowInk.WithAlpha(0.25f), blur: 3);
        c.FillCircle(x, y, 5, metal.Base);
        // The shadow sits 2 below the lever. The lever always reaches left, from x + 2 to x - 22,
        // so it suits a handle at the leaf's right edge.
        c.FillRoundedRect(x - 22, y - 2 + 2, 24, 5, 2.5f, ShadowInk.WithAlpha(0.22f), blur: 3);
        c.FillRoundedRect(x - 22, y - 2, 24, 5, 2.5f, Brush.Vertical(y - 2, y + 3, metal.Light, metal.Shade));
        c.FillCircle(x, y + 16, 2.5f, metal.Shade);
    }

    /// <summary>Faint long wood grain streaks.</summary>
    private static void Grain(PixelCanvas c, float x, float y, float w, float h, Tone wood)
    {
        for (var i = 0; i < 6; i++)
        {
            // Six streaks are spread evenly between margins of 8, with odd ones pushed 3 to the
            // right. For w = 108 the step is 18.4 and the last starts at x + 103, still on the
            // leaf.
            var gx = x + 8 + (i * (w - 16) / 5f) + ((i % 2) * 3);
            // The remainders stagger the ends without random numbers, so the grain is the same on
            // each drawing: the tops are shifted by 0, 7, 14, 1, 8 and 15.
            c.Line(V(gx, y + 8 + (i * 7 % 20)), V(gx + 2, y + h - 10 - (i * 11 % 30)), 1.2f, wood.Shade.WithAlpha(0.35f), roundEnds: true);
        }
    }
}
