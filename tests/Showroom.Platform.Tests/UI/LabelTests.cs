/*
 * Checks how labels break lines and measure text, and which draw commands they produce.
 * Measurements are read straight after setting properties, without running a frame, so they have
 * to be brought up to date on reading; the drawing tests need a step first to get a frame.
 */
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class LabelTests
{
    private static Label MakeLabel(UiFixture ui, string text, float width)
    {
        var label = UiFixture.Box("Text", ui.Canvas, 0, 0, width, 100).AddComponent<Label>();
        label.Text = text;
        label.FontSize = 36;
        return label;
    }

    [Fact]
    public void Text_wraps_at_spaces_to_the_rect_width()
    {
        using var ui = new UiFixture();
        // The width of 10000 keeps the text on one line, which yields the reference height and
        // full width for the wrapped case.
        var label = MakeLabel(ui, "Диван угловой Милан серый", 10000);
        var oneLine = label.PreferredHeight;
        var full = label.PreferredWidth;

        label.RectTransform.SizeDelta = new(full * 0.6f, 100);

        Assert.Equal(2, label.LineCount);
        Assert.Equal(oneLine * 2, label.PreferredHeight, 2);
        Assert.True(label.LaidOutWidth <= full * 0.6f);
    }

    [Fact]
    public void Long_word_breaks_inside_and_line_feeds_always_break()
    {
        using var ui = new UiFixture();
        // The long word cannot fit into 200 units, so it takes at least two lines and the line
        // feed adds another. With wrapping off, only the line feed still breaks.
        var label = MakeLabel(ui, "ааааааааааааааааааааааа\nб", 200);

        Assert.True(label.LineCount >= 3);
        label.Wrap = false;
        Assert.Equal(2, label.LineCount);
    }

    [Fact]
    public void Bold_markup_is_not_drawn_and_measures_wider()
    {
        using var ui = new UiFixture();
        var plain = MakeLabel(ui, "Цена 1200", 10000).PreferredWidth;
        var bold = MakeLabel(ui, "<b>Цена 1200</b>", 10000).PreferredWidth;
        var literal = MakeLabel(ui, "<b>Цена 1200</b>", 10000);
        // With markup off the tags are ordinary characters, so the text becomes wider than the
        // bold version.
        literal.RichText = false;

        Assert.True(bold > plain, $"bold {bold} plain {plain}");
        Assert.True(bold < plain * 1.3f);
        Assert.True(literal.PreferredWidth > bold);
    }

    [Fact]
    public void A_tab_separates_like_a_blank_and_draws_no_box()
    {
        using var ui = new UiFixture(450, 800);
        var tabbed = MakeLabel(ui, "+375 19\t+375 15", 1000);
        var blank = MakeLabel(ui, "+375 19 +375 15", 1000).PreferredWidth;
        ui.Steps();

        Assert.Equal(blank, tabbed.PreferredWidth, 2);
        // An outlined rectangle is what a missing glyph draws, so finding none shows that the tab
        // was not treated as one.
        Assert.DoesNotContain(ui.Backend.LastFrame!.Interface.Commands.ToArray(), c => c.Kind == Platform.Rendering.DrawKind.StrokeRect);
    }

    [Fact]
    public void Label_draws_glyphs_from_a_sharp_atlas_and_cyrillic_is_not_boxed()
    {
        using var ui = new UiFixture(450, 800);
        var label = MakeLabel(ui, "Привет", 1000);
        ui.Steps();

        var commands = ui.Backend.LastFrame!.Interface.Commands.ToArray();
        var glyphs = commands.Where(c => c.Kind == Platform.Rendering.DrawKind.Texture).ToArray();
        // One textured quad for each of the six letters.
        Assert.Equal(6, glyphs.Length);
        Assert.DoesNotContain(commands, c => c.Kind == Platform.Rendering.DrawKind.StrokeRect);

        // 36 units on a 450-wide window: glyphs are rasterised at 15 pixels, drawn 1:1.
        var g = glyphs[0];
        // The UV width times the texture width is the glyph's size in atlas pixels. It equals the
        // drawn width only if the glyph is not scaled.
        Assert.Equal(g.Uv.Width * g.Texture!.Width, g.Rect.Width, 1);
        Assert.True(g.Rect.Height < 16);
        Assert.True(label.Font.IsLoaded);
    }

    [Fact]
    public void Missing_glyph_draws_a_box()
    {
        using var ui = new UiFixture();
        // U+E000 belongs to Unicode's private use area, which has no standard character.
        MakeLabel(ui, "\uE000", 1000);
        ui.Steps();

        Assert.Contains(ui.Backend.LastFrame!.Interface.Commands.ToArray(), c => c.Kind == Platform.Rendering.DrawKind.StrokeRect);
    }
}
