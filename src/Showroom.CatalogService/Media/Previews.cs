/*
 * Draws product previews, colour swatches and initial badges in code, each on a new square canvas
 * handed back to the caller. Draw paints a backdrop chosen by the view and then a shape chosen by
 * the product's kind, shading it with the relief from Textures.Height, while Swatch cuts a disc
 * out of a finished Textures.Colour tile. Shapes are built back to front, so a later call covers
 * an earlier one and the order of calls matters. Measurements are integer fractions of the canvas
 * side, which lets one layout serve different sizes, and no state is kept between calls.
 */
using CatalogService.Data;
using Platform.Media;
using Platform.Rendering;

namespace CatalogService.Media;

/// <summary>Product pictures drawn to look like the product: a panelled door, a chair, a sofa, a wardrobe, a table, a bed, laminate planks.</summary>
internal static class Previews
{
    /// <summary>view 0: catalogue cell, 1: front, 2: on a room backdrop, 3: detail of the surface.</summary>
    public static PixelCanvas Draw(ModelRow m, ColourRow colour, int size, int view)
    {
        var c = new PixelCanvas(size, size);
        var body = Rgb.Hex(colour.Hex);
        // Same formula as in Textures.Colour, so a preview shows the relief of the texture itself.
        // The sum runs over the raw string: a leading '#' or a change of letter case alters the
        // pattern although the colour stays the same.
        int seed = (int)m.Pattern * 1000 + colour.Hex.Sum(ch => ch);
        // Height 0 darkens the colour to 0.75 and height 1 lifts it to 1.20; Rgb.Scale clamps
        // channels that would pass 255.
        Func<int, int, Rgb> surface = (x, y) => body.Scale(0.75 + 0.45 * Textures.Height(m.Pattern, x, y, size, seed));
        // A delegate returning Rgb does not convert to one returning Color, because delegate
        // variance ignores user-defined conversions. This wrapper applies the conversion to each
        // result.
        Func<int, int, Color> plainSurface = (x, y) => surface(x, y);
        if (view == 3)
        {
            // Halving the coordinates but not the size enlarges the relief twofold: each sample
            // fills a 2x2 block and a quarter of the tile fills the canvas.
            c.ShadeRect(0, 0, size, size, (x, y) => body.Scale(0.75 + 0.45 * Textures.Height(m.Pattern, x / 2, y / 2, size, seed)));
            return c;
        }
        if (view == 2)
        {
            // The wall takes the upper seven tenths. The floor below gets the remainder by
            // subtraction, so integer rounding leaves no gap: at size 128 they are 89 and 39 rows
            // high.
            c.ShadeRect(0, 0, size, size * 7 / 10, (x, y) => new Rgb(226, 222, 214).Scale(0.95 + 0.05 * Noise.Value(x / 30.0, y / 30.0, 3)));
            c.ShadeRect(
                0,
                size * 7 / 10,
                size,
                size - size * 7 / 10,
                (x, y) => new Rgb(176, 140, 100).Scale(0.85 + 0.2 * Noise.Value(x / 6.0, y / 60.0, 5)));
        }
        else
        {
            c.Fill(new Rgb(246, 246, 244));
        }
        int s = size;
        switch (m.Kind)
        {
            case ModelKind.Door:
                {
                    // Multiplying before dividing keeps the precision of integer arithmetic. At s
                    // = 256 the leaf is 92 by 204 with its corner at (82, 25).
                    int w = s * 36 / 100, h = s * 80 / 100, x0 = (s - w) / 2, y0 = s * 10 / 100;
                    Shadow(c, s / 2, y0 + h, w * 6 / 10, s / 40);
                    // The frame sticks out by s / 40 on the left, right and top but not below, so
                    // the door stands on the floor line.
                    c.FillRect(x0 - s / 40, y0 - s / 40, w + s / 20, h + s / 40, body.Scale(0.7));
                    c.ShadeRect(x0, y0, w, h, plainSurface);
                    bool glass = m.CategoryId == 7;
                    int pw = w * 70 / 100, px = x0 + (w - pw) / 2;
                    // The values are panel tops in percent of the leaf height. Two panels of 38%
                    // cover 8-46 and 48-86; three of 26% cover 8-34, 36-62 and 64-90. Changing a
                    // top means checking it against the heights below.
                    int[] panels = m.Id % 3 == 0 ? new[] { 8, 48 } : new[] { 8, 36, 64 };
                    foreach (var top in panels)
                    {
                        int py = y0 + h * top / 100, ph = h * (panels.Length == 2 ? 38 : 26) / 100;
                        if (glass) { c.FillRect(px, py, pw, ph, new Rgb(190, 215, 230).WithAlpha(0.85f)); }
                        else { c.ShadeRect(px, py, pw, ph, (x, y) => surface(x, y).Scale(0.92)); }
                        // The lower bound keeps the outline visible on canvases smaller than 128,
                        // where s / 128 is zero.
                        c.StrokeRect(px, py, pw, ph, body.Scale(0.55), Math.Max(1, s / 128));
                    }
                    c.FillRect(x0 + w * 82 / 100, y0 + h * 52 / 100, Math.Max(2, w / 14), Math.Max(2, h / 50), new Rgb(190, 190, 196));
                    c.FillEllipse(x0 + w * 84 / 100, y0 + h * 56 / 100, Math.Max(1, s / 100), Math.Max(1, s / 100), new Rgb(120, 120, 126));
                    break;
                }
            case ModelKind.Chair:
                {
                    // The parts meet by their percentages: the back spans 15 to 55 and ends at the
                    // seat line, and the legs span 55 to 88 and end at the shadow.
                    int seatY = s * 55 / 100, w = s * 40 / 100, x0 = (s - w) / 2;
                    Shadow(c, s / 2, s * 88 / 100, w * 6 / 10, s / 30);
                    var legs = m.Pattern == TexturePattern.Wood ? body.Scale(0.7) : new Rgb(60, 60, 64);
                    c.FillRect(x0 + w / 20, seatY, s / 40, s * 33 / 100, legs);
                    c.FillRect(x0 + w - w / 20 - s / 40, seatY, s / 40, s * 33 / 100, legs);
                    c.ShadeRect(x0 + w / 10, s * 15 / 100, w * 8 / 10, s * 40 / 100, plainSurface);
                    // Drawn after the legs and back so that the slab hides where they join.
                    c.ShadeRect(x0 - s / 60, seatY - s / 30, w + s / 30, s / 12, (x, y) => surface(x, y).Scale(1.08));
                    if (m.CategoryId == 14)
                    {
                        // Armrests sit outside the seat width, one ending at x0 and the other
                        // starting at x0 + w.
                        c.ShadeRect(x0 - s / 12, seatY - s / 6, s / 12, s / 5, plainSurface);
                        c.ShadeRect(x0 + w, seatY - s / 6, s / 12, s / 5, plainSurface);
                    }
                    break;
                }
            case ModelKind.Sofa:
            case ModelKind.Bed:
                {
                    int w = s * 80 / 100, x0 = (s - w) / 2, baseY = s * 58 / 100;
                    Shadow(c, s / 2, s * 84 / 100, w / 2, s / 30);
                    if (m.Kind == ModelKind.Bed)
                    {
                        c.ShadeRect(x0, s * 30 / 100, s / 14, s * 52 / 100, (x, y) => surface(x, y).Scale(0.8));
                        c.ShadeRect(x0, baseY, w, s * 18 / 100, plainSurface);
                        // The pale band rests on the base and starts right of the upright board at
                        // the head, whose width is also s / 14.
                        c.FillRect(x0 + s / 14, baseY - s / 14, w - s / 14, s / 14, new Rgb(245, 245, 240));
                        c.FillEllipse(x0 + s / 5, baseY - s / 12, s / 10, s / 22, new Rgb(250, 250, 250));
                    }
                    else
                    {
                        // The back reaches down to 60% while the base starts at 58%; the base is
                        // drawn next and covers the overlap, so no backdrop shows between them.
                        c.ShadeRect(x0 + s / 20, s * 32 / 100, w - s / 10, s * 28 / 100, (x, y) => surface(x, y).Scale(0.9));
                        c.ShadeRect(x0, baseY, w, s * 20 / 100, plainSurface);
                        c.ShadeRect(x0 - s / 40, s * 45 / 100, s / 10, s * 33 / 100, (x, y) => surface(x, y).Scale(0.85));
                        // The right arm overhangs by s / 10 - s / 13, about the s / 40 of the left
                        // one: at s = 200 both stick out 5 pixels.
                        c.ShadeRect(x0 + w - s / 13, s * 45 / 100, s / 10, s * 33 / 100, (x, y) => surface(x, y).Scale(0.85));
                        // Two lines at one and two thirds of the width split the seat into three
                        // cushions.
                        for (int k = 1; k < 3; k++) { c.FillRect(x0 + w * k / 3, baseY, Math.Max(1, s / 200), s * 10 / 100, body.Scale(0.6)); }
                    }
                    c.FillRect(x0 + s / 30, s * 78 / 100, s / 40, s / 20, new Rgb(50, 40, 30));
                    c.FillRect(x0 + w - s / 15, s * 78 / 100, s / 40, s / 20, new Rgb(50, 40, 30));
                    break;
                }
            case ModelKind.Wardrobe:
                {
                    bool low = m.CategoryId is 16 or 22 or 42;
                    // Subtracting h from the 88% line puts low and tall bodies on the same floor.
                    int w = s * (low ? 70 : 56) / 100, h = s * (low ? 40 : 78) / 100, x0 = (s - w) / 2, y0 = s * 88 / 100 - h;
                    Shadow(c, s / 2, y0 + h, w * 6 / 10, s / 40);
                    c.ShadeRect(x0, y0, w, h, plainSurface);
                    c.StrokeRect(x0, y0, w, h, body.Scale(0.55), Math.Max(1, s / 128));
                    int doors = low ? 3 : (m.Id % 2 == 0 ? 2 : 3);
                    for (int k = 1; k < doors; k++) { c.FillRect(x0 + w * k / doors, y0, Math.Max(1, s / 160), h, body.Scale(0.5)); }
                    for (int k = 0; k < doors; k++)
                    {
                        // Even doors carry the handle near their right edge and odd doors near
                        // their left, so the first two handles face each other across the divider.
                        // For a low body at s = 300, w is 210 and the handles start 60, 75 and 200
                        // pixels from x0.
                        int hx = x0 + w * k / doors + (k % 2 == 0 ? w / doors - s / 30 : s / 60);
                        c.FillRect(hx, y0 + h * (low ? 20 : 45) / 100, Math.Max(2, s / 100), Math.Max(4, h / 8), new Rgb(170, 170, 176));
                    }
                    if (m.CategoryId == 19) { c.FillRect(x0 + w / 3, y0 + s / 40, w / 3, h - s / 20, new Rgb(205, 220, 230).WithAlpha(0.6f)); }
                    break;
                }
            case ModelKind.Table:
                {
                    int w = s * 74 / 100, x0 = (s - w) / 2, topY = m.CategoryId == 15 ? s * 60 / 100 : s * 42 / 100;
                    Shadow(c, s / 2, s * 86 / 100, w / 2, s / 30);
                    var legs = body.Scale(0.7);
                    // The leg height is measured back from 86%, so both table heights end at the
                    // shadow.
                    c.FillRect(x0 + s / 30, topY, s / 34, s * 86 / 100 - topY, legs);
                    c.FillRect(x0 + w - s / 30 - s / 34, topY, s / 34, s * 86 / 100 - topY, legs);
                    c.ShadeRect(x0, topY - s / 24, w, s / 24, plainSurface);
                    c.FillRect(x0, topY, w, Math.Max(1, s / 100), body.Scale(0.6));
                    break;
                }
            default:
                {
                    // laminate: planks seen from above in perspective-free strips
                    int rows = 6, plankH = s / rows;
                    for (int r = 0; r < rows; r++)
                    {
                        // Staggers the rows: at s = 200 the offsets are 0, 37, 74, 11, 48 and 85.
                        // An offset stays below half the canvas and a plank is about two thirds
                        // long, so the first plank still reaches into view. Needs s of at least 2,
                        // or the modulus is zero.
                        int offset = (r * 37) % (s / 2);
                        for (int x = -offset; x < s; x += s * 2 / 3)
                        {
                            // Computed once per plank, outside the shading delegate, so a plank
                            // has one tone throughout; the product id varies it between products.
                            double shade = 0.9 + 0.2 * Noise.Hash(x, r, m.Id);
                            // The laminate pattern brings its own planks and seams, which would
                            // clash with the ones drawn here, so it is shaded with wood grain
                            // instead.
                            var grain = m.Pattern == TexturePattern.Stone ? TexturePattern.Stone : TexturePattern.Wood;
                            c.ShadeRect(
                                x,
                                r * plankH,
                                s * 2 / 3,
                                plankH,
                                (px, py) => body.Scale((0.75 + 0.45 * Textures.Height(grain, px + r * 53, py * 3, s, seed)) * shade));
                            // Drawn after the plank's surface, which would otherwise paint over
                            // the joint.
                            c.FillRect(x, r * plankH, Math.Max(1, s / 200), plankH, body.Scale(0.45));
                        }
                        c.FillRect(0, r * plankH, s, Math.Max(1, s / 200), body.Scale(0.45));
                    }
                    break;
                }
        }
        return c;
    }

    /// <summary>A round swatch of the variant's colour texture.</summary>
    public static PixelCanvas Swatch(TexturePattern p, ColourRow colour, int size = 96)
    {
        var tex = Textures.Colour(p, colour.Hex, size);
        var c = new PixelCanvas(size, size);
        // Leaves room for the grey rim: at size 96 the texture reaches radius 46 and the rim 47.5,
        // just inside the canvas. Pixels beyond it are not written.
        int r = size / 2 - 2;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // The half pixel measures from pixel centres, so at size 96 the distances run
                // evenly from -47.5 to 47.5 and the disc is symmetric.
                double dx = x - size / 2.0 + 0.5, dy = y - size / 2.0 + 0.5;
                double d = Math.Sqrt(dx * dx + dy * dy);
                if (d <= r) { c.Set(x, y, tex.Get(x, y)); }
                else if (d <= r + 1.5) { c.Set(x, y, new Rgb(200, 200, 200)); }
            }
        }
        return c;
    }

    /// <summary>A logo: a coloured badge with the initials.</summary>
    public static PixelCanvas Logo(string name, int id, bool round, int size = 200)
    {
        var palette = new[] { "#C0392B", "#2471A3", "#1E8449", "#B9770E", "#6C3483", "#117A65", "#34495E", "#A04000" };
        // Colours repeat every eight ids, so 10 picks entry 2. The id must not be negative,
        // because the remainder would then be a negative index.
        var colour = Rgb.Hex(palette[id % palette.Length]);
        var c = new PixelCanvas(size, size);
        if (round) { c.FillEllipse(size / 2, size / 2, size / 2 - 4, size / 2 - 4, colour); }
        else { c.FillRect(8, 8, size - 16, size - 16, colour); c.StrokeRect(8, 8, size - 16, size - 16, colour.Scale(0.6), 6); }
        // Takes the first letter of up to two words. Dropping empty entries makes w[0] valid
        // despite repeated spaces, and a blank name gives a badge without letters.
        var initials = new string(name.Split(' ', StringSplitOptions.RemoveEmptyEntries).Take(2).Select(w => char.ToUpperInvariant(w[0])).ToArray());
        // At size 200 a letter is 50 wide, so a single one starts at 75 and a pair starts at 46
        // and 106.
        int letterW = size / 4, x0 = size / 2 - initials.Length * letterW / 2 - (initials.Length - 1) * 4;
        foreach (var ch in initials)
        {
            Glyph(c, ch, x0, size * 30 / 100, letterW, size * 40 / 100, new Rgb(255, 255, 255));
            x0 += letterW + 10;
        }
        return c;
    }

    /// <summary>A soft floor shadow under an object.</summary>
    private static void Shadow(PixelCanvas c, int cx, int cy, int rx, int ry)
    {
        // Six nested ellipses at 5% black: the middle lies under all six and the rim under one,
        // which gives the soft edge. The added 4 and 2 keep the radii above zero on small
        // canvases.
        for (int k = 6; k >= 1; k--) { c.FillEllipse(cx, cy, rx * k / 6 + 4, ry * k / 6 + 2, Color.Black.WithAlpha(0.05f)); }
    }

    /// <summary>A block letter made of strokes; enough for initials on a logo.</summary>
    private static void Glyph(PixelCanvas c, char ch, int x, int y, int w, int h, Rgb col)
    {
        int t = Math.Max(3, w / 5);
        // The character code picks the bars by remainders, so a character keeps its shape, though
        // different ones may share it. 'B' is 66: no right bar (66 % 3 = 0), but top, middle and
        // bottom.
        int seed = ch;
        // a simple 3x5 segment font by hash: left, right, top, middle, bottom bars
        bool left = true, right = (seed % 3) != 0, top = (seed % 2) == 0 || ch is 'T' or 'F' or 'E', mid = (seed % 5) < 3, bottom = (seed % 4) != 1;
        // These overrides must come after the remainders they replace; by remainders alone, 'L'
        // (76) would get every bar.
        if (ch is 'L') { right = false; top = false; mid = false; bottom = true; }
        if (ch is 'H') { top = false; bottom = false; mid = true; right = true; }
        if (ch is 'O' or 'D') { top = bottom = right = true; mid = false; }
        if (left) { c.FillRect(x, y, t, h, col); }
        if (right) { c.FillRect(x + w - t, y, t, h, col); }
        if (top) { c.FillRect(x, y, w, t, col); }
        if (mid) { c.FillRect(x, y + h / 2 - t / 2, w, t, col); }
        if (bottom) { c.FillRect(x, y + h - t, w, t, col); }
    }
}
