using System.Numerics;
using Platform.Media;
using Platform.Rendering;

namespace Scenes;

/// <summary>
/// The home screen's category tile pictures, drawn in code: a wall and floor in the hue of the room
/// the category belongs to and one flat piece of furniture on it, lit from the upper left, with a
/// soft shadow to the lower right. Boxes are drawn in an oblique view (depth runs up and to the
/// right), so every top face is light and every right side shaded the same way across the set.
/// </summary>
public static partial class CategoryPainter
{
    public const int Width = 480;
    public const int Height = 320;

    /// <summary>Pictures 0 .. Count - 1; the last one is the generic picture.</summary>
    public const int Count = 49;

    /// <summary>Where the wall meets the floor.</summary>
    private const float Horizon = 222;

    /// <summary>Where the front of a free-standing piece stands.</summary>
    private const float Ground = 262;

    // The oblique view: one unit of depth moves this far right and up on the picture.
    private const float DepthX = 0.42f;
    private const float DepthY = 0.28f;

    private static readonly Color White = Color.Hex("#FFFFFF");
    private static readonly Color ShadowInk = Color.Hex("#2B2118");

    private static readonly Action<PixelCanvas>[] Pictures =
    {
        TvStand, DiningChair, Bedroom, ChestOfDrawers, Armchair, Upholstered, CoffeeTable, SlidingDoor,
        DiningTable, Wardrobe, DoorsRoom, KitchenCabinets, OfficeRoom, BarStools, Sideboard, Desk,
        Bookcase, ChildrensRoom, KidsBed, KidsWardrobe, BedsideTable, DressingTable, HallwayWardrobe, ShoeCabinet,
        Bench, LivingRoom, BrandDoor, InteriorDoor, ClassicDoor, ModernDoor, GlassDoor, EntranceDoor,
        Sofa, CornerSofa, SlidingWardrobe, HingedWardrobe, Bed, KitchenRoom, FloorSamples, Laminate,
        Vinyl, GardenRoom, GardenChair, OfficeChair, KidsChair, GardenTable, GardenSofa, Lounger,
        Furniture,
    };

    /// <summary>The room families, each with its own wall and floor hue.</summary>
    private enum Family
    {
        Doors,
        Living,
        Bedroom,
        Kitchen,
        Office,
        Children,
        Hallway,
        Floors,
        Garden,
        Neutral,
    }

    /// <summary>Draws picture <paramref name="index"/> (0 .. <see cref="Count"/> - 1) into a new 480 x 320 texture.</summary>
    public static Texture2D Paint(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        var canvas = new PixelCanvas(Width, Height);
        Pictures[index](canvas);
        return canvas.IntoTexture("category-" + index);
    }

    private static Color Hex(string text) => Color.Hex(text);

    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A point <paramref name="z"/> units behind the picture point (x, y).</summary>
    private static Vector2 P(float x, float y, float z) => new(x + (z * DepthX), y - (z * DepthY));

    /// <summary>The wall with a soft disc behind the subject, the skirting and the floor from the given line down.</summary>
    private static void Room(PixelCanvas c, Family family, float horizon = Horizon)
    {
        var (wall, floor) = Hues(family);
        c.FillRoundedRect(0, 0, Width, horizon, 0, Brush.Vertical(0, horizon, Mix(wall, White, 0.45f), wall));
        c.FillCircle(Width / 2f, 128, 116, Brush.Vertical(12, 244, Shade(wall, 0.965f), Shade(wall, 0.94f)));
        c.FillRoundedRect(0, horizon, Width, Height - horizon, 0, Brush.Vertical(horizon, Height, Shade(floor, 0.96f), Mix(floor, White, 0.18f)));
        c.FillRoundedRect(0, horizon - 7, Width, 7, 0, Mix(wall, White, 0.6f));
        c.FillRoundedRect(0, horizon, Width, 3, 0, Shade(floor, 0.86f).WithAlpha(0.6f));
    }

    private static (Color Wall, Color Floor) Hues(Family family) => family switch
    {
        Family.Doors => (Hex("#EBE3DA"), Hex("#D9CCBD")),
        Family.Living => (Hex("#F2DFD3"), Hex("#DEC9B9")),
        Family.Bedroom => (Hex("#E1E3EC"), Hex("#D8D0C8")),
        Family.Kitchen => (Hex("#EFE6CD"), Hex("#D9CDB4")),
        Family.Office => (Hex("#DCE5E3"), Hex("#D0D1CA")),
        Family.Children => (Hex("#DDEDE3"), Hex("#E5D6C2")),
        Family.Hallway => (Hex("#EDE2D0"), Hex("#D6C7B2")),
        Family.Floors => (Hex("#E9E4DD"), Hex("#D7CDBF")),
        Family.Garden => (Hex("#DDE8D2"), Hex("#D3BE9F")),
        _ => (Hex("#ECE8E3"), Hex("#D8D0C6")),
    };

    /// <summary>A soft shadow on the floor under a footprint (front left x, width, depth) standing at y.</summary>
    private static void FloorShadow(PixelCanvas c, float x, float w, float d, float y = Ground, float strength = 1)
    {
        const float Reach = 10;
        c.FillPolygon(
            new[] { P(x + 4, y, -2), P(x + w + Reach, y, -2), P(x + w + Reach + 8, y, d + 4), P(x + 10, y, d + 4) },
            ShadowInk.WithAlpha(0.13f * strength),
            blur: 18);
        c.FillPolygon(
            new[] { P(x, y - 1, 0), P(x + w + 2, y - 1, 0), P(x + w + 2, y - 1, d), P(x, y - 1, d) },
            ShadowInk.WithAlpha(0.16f * strength),
            blur: 5);
    }

    /// <summary>A round soft shadow, for round and small things.</summary>
    private static void RoundShadow(PixelCanvas c, float cx, float y, float rx, float ry, float strength = 1)
    {
        c.FillEllipse(V(cx + 8, y), V(rx + 8, ry + 3), ShadowInk.WithAlpha(0.12f * strength), blur: 16);
        c.FillEllipse(V(cx + 2, y), V(rx * 0.9f, ry * 0.55f), ShadowInk.WithAlpha(0.15f * strength), blur: 5);
    }

    /// <summary>The shadow a piece fixed to the wall casts on it, to the lower right.</summary>
    private static void WallShadow(PixelCanvas c, float x, float y, float w, float h, float radius = 4) =>
        c.FillRoundedRect(x + 7, y + 6, w, h, radius, ShadowInk.WithAlpha(0.14f), blur: 16);

    /// <summary>
    /// A box in the oblique view: the front face (x, y, w, h) with the light top and the shaded right
    /// side behind it. The faces overlap by a pixel so no seam shows between them.
    /// </summary>
    private static void Block(PixelCanvas c, float x, float y, float w, float h, float d, Tone tone, float radius = 0, bool top = true)
    {
        if (d > 0)
        {
            c.FillPolygon(new[] { V(x + w - 1, y), P(x + w, y, d), P(x + w, y + h, d), V(x + w - 1, y + h) }, tone.Shade);
            if (top)
            {
                c.FillPolygon(new[] { V(x, y + 1), P(x, y, d), P(x + w, y, d), V(x + w, y + 1) }, tone.Light);
            }
        }

        c.FillRoundedRect(x, y, w, h, new Corners(top ? 0 : radius, top ? 0 : radius, radius, radius), tone.Face(y, y + h));
    }

    /// <summary>
    /// A standing cabinet: its shadow, legs (when given a tone for them) or a plinth the height of the
    /// lift, and the box on them. Returns the top of its front.
    /// </summary>
    private static float Cabinet(PixelCanvas c, float x, float w, float h, float d, Tone body, float lift, Tone? legs = null)
    {
        var y = Ground - lift - h;
        FloorShadow(c, x, w, d);
        if (legs is { } wood)
        {
            Legs(c, x + 10 + (w * 0.02f), x + w - 10 - (w * 0.02f), Ground - lift, wood);
        }

        Block(c, x, y, w, h, d, body, 2);
        return y;
    }

    /// <summary>A recessed panel: a shaded upper left rim and a light lower right one.</summary>
    private static void Inset(PixelCanvas c, float x, float y, float w, float h, Tone tone, float radius = 2, float rim = 2)
    {
        c.FillRoundedRect(x, y, w, h, radius, tone.Shade);
        c.FillRoundedRect(x + rim, y + rim, w - rim, h - rim, radius, tone.Light);
        c.FillRoundedRect(x + rim, y + rim, w - (2 * rim), h - (2 * rim), radius, tone.Base);
    }

    /// <summary>A raised panel: light upper left rim, shaded lower right.</summary>
    private static void Raised(PixelCanvas c, float x, float y, float w, float h, Tone tone, float radius = 2, float rim = 2)
    {
        c.FillRoundedRect(x, y, w, h, radius, tone.Light);
        c.FillRoundedRect(x + rim, y + rim, w - rim, h - rim, radius, tone.Shade);
        c.FillRoundedRect(x + rim, y + rim, w - (2 * rim), h - (2 * rim), radius, tone.Base);
    }

    /// <summary>A tapered leg from (x, top) to the floor, wider at the top.</summary>
    private static void Leg(PixelCanvas c, float x, float top, float bottom, float wTop, float wBottom, Color colour, float lean = 0) =>
        c.FillPolygon(
            new[] { V(x - (wTop / 2), top), V(x + (wTop / 2), top), V(x + lean + (wBottom / 2), bottom), V(x + lean - (wBottom / 2), bottom) },
            colour);

    private static void Knob(PixelCanvas c, float x, float y, float r, Tone metal)
    {
        c.FillCircle(x + 1, y + 1.5f, r + 0.5f, ShadowInk.WithAlpha(0.3f), blur: 2);
        c.FillCircle(x, y, r, metal.Deep);
        c.FillCircle(x - 0.4f, y - 0.4f, r - 1, Brush.Linear(V(x - r, y - r), V(x + r, y + r), metal.Light, metal.Base));
    }

    /// <summary>A horizontal bar pull with its small shadow.</summary>
    private static void Pull(PixelCanvas c, float x, float y, float w, float h, Tone metal)
    {
        c.FillRoundedRect(x + 1, y + 1.5f, w, h, h / 2, ShadowInk.WithAlpha(0.22f), blur: 2);
        c.FillRoundedRect(x, y, w, h, Math.Min(w, h) / 2, Brush.Vertical(y, y + h, metal.Light, metal.Shade));
    }

    /// <summary>A material in four tones: face, lit top, shaded side and deep gaps.</summary>
    private readonly record struct Tone(Color Base, Color Light, Color Shade, Color Deep)
    {
        public static Tone Of(string hex)
        {
            var b = Color.Hex(hex);
            var light = Color.Lerp(b, Color.White, 0.32f);
            var shade = new Color(b.R * 0.85f, b.G * 0.84f, b.B * 0.83f);
            var deep = new Color(b.R * 0.66f, b.G * 0.64f, b.B * 0.63f);
            return new Tone(b, light, shade, deep);
        }

        /// <summary>The front face: a touch lighter at the top, as the light comes from above.</summary>
        public Brush Face(float top, float bottom) => Brush.Vertical(top, bottom, Color.Lerp(Base, Light, 0.25f), Base);
    }
}
