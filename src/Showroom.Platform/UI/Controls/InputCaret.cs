/*
 * Draws the selection boxes and the caret of one InputField over its label. OnDraw reads the
 * field's state afresh on each call, merges the selected glyphs into one span per line and hands
 * each span to DrawSelection; the caret is filled last, so it lies over the selection. The boxes
 * are computed in the label's local space, which is why InputField keeps this graphic stretched
 * over the label with the same pivot.
 */
using Platform.Rendering;

namespace Platform.UI;

/// <summary>Draws an input field's selection and blinking caret over its text.</summary>
internal sealed class InputCaret : Graphic
{
    public InputCaret()
    {
        RaycastTarget = false;
    }

    internal InputField? Field { get; set; }

    protected internal override RectF GetDrawBounds()
    {
        var r = RectTransform.Rect;
        return new RectF(r.X - 8, r.Y - 8, r.Width + 16, r.Height + 16);
    }

    protected internal override void OnDraw(UiDrawContext context)
    {
        var field = Field;
        var label = field?.TextComponent;
        if (field == null || label == null || !field.IsFocused || label.IsDestroyed)
        {
            return;
        }

        var layout = label.GetLayout();
        var rect = label.RectTransform.Rect;
        var (start, end) = field.SelectionRange;
        if (start != end)
        {
            var line = -1;
            float x0 = 0, x1 = 0;
            foreach (var g in layout.Glyphs)
            {
                if (g.Source < start || g.Source >= end)
                {
                    continue;
                }

                // A change of line closes the span gathered so far. At the first selected glyph
                // the line is still -1, which DrawSelection ignores; the last span has no
                // successor, so it is drawn after the loop.
                if (g.Line != line)
                {
                    DrawSelection(context, layout, rect, line, x0, x1, field.SelectionColor);
                    line = g.Line;
                    x0 = g.X;
                }

                // A selected line break is at least 0.3 of the font size wide (12 units at size
                // 40), so that an empty line still shows as selected.
                x1 = g.X + MathF.Max(g.Advance, g.Codepoint == '\n' ? label.FontSize * 0.3f : 0f);
            }

            DrawSelection(context, layout, rect, line, x0, x1, field.SelectionColor);
        }

        if (field.CaretVisible)
        {
            var top = label.GetCaretLocal(field.CaretPosition, out var height);
            var w = field.CaretWidth;
            context.FillRect(new RectF(top.X - (w / 2f), top.Y - height, w, height), field.CaretColor);
        }
    }

    private static void DrawSelection(UiDrawContext context, TextLayout layout, RectF rect, int line, float x0, float x1, Color color)
    {
        if (line < 0 || line >= layout.Lines.Count || x1 <= x0)
        {
            return;
        }

        var top = layout.Lines[line].Top;
        context.FillRect(new RectF(rect.X + x0, rect.YMax - top - layout.LineHeight, x1 - x0, layout.LineHeight), color);
    }
}
