namespace Showroom.Tests.Window;

/// <summary>How well an area of a screenshot shows a string: its real glyphs against replacement boxes.</summary>
internal sealed record GlyphMatch(string Text, float Real, float Boxes, string Detail)
{
    /// <summary>
    /// The best correlation of the string drawn with the sans faces fontconfig gives (any size in the
    /// range), and of the same string as replacement boxes, over the ink of the area.
    /// </summary>
    public static GlyphMatch Measure(
        Screenshot shot,
        (int X0, int Y0, int X1, int Y1) area,
        (int R, int G, int B) background,
        string text,
        float minSize = 9f,
        float maxSize = 24f)
    {
        var ink = shot.InkMap(area.X0, area.Y0, area.X1, area.Y1, background);
        var best = (Score: 0f, Size: 0f, Face: string.Empty);
        var boxes = 0f;
        foreach (var face in FontLocator.SansFaces())
        {
            var raster = GlyphRaster.Load(face);
            if (!text.All(c => raster.HasGlyph(c)))
            {
                throw new InvalidOperationException($"{face} lacks glyphs of '{text}'.");
            }

            for (var size = minSize; size <= maxSize; size += 0.5f)
            {
                var real = TemplateMatch.Best(ink, raster.Render(text, size)).Score;
                if (real > best.Score)
                {
                    best = (real, size, Path.GetFileName(face));
                }

                boxes = MathF.Max(boxes, TemplateMatch.Best(ink, raster.Render(text, size, replacement: true)).Score);
            }
        }

        return new GlyphMatch(
            text,
            best.Score,
            boxes,
            $"'{text}' in {area}: real glyphs {best.Score:0.00} ({best.Face} at {best.Size} px), replacement boxes {boxes:0.00}");
    }
}
