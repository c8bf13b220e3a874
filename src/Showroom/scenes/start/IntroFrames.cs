using System.Numerics;
using Platform.Media;
using Platform.Rendering;
using Platform.UI;

namespace Scenes;

/// <summary>
/// The intro's frames, drawn at start-up: the app's mark (a cube on a terracotta tile) on a phone, and
/// the mark beside a tiled floor on a tablet. One frame a set: each frame holds the intro 400 ms, and
/// the version check waits for the intro, so a longer set would delay every start.
/// </summary>
public static class IntroFrames
{
    public const int PhoneSize = 256;
    public const int TabletWidth = 512;
    public const int TabletHeight = 256;

    private static readonly Color Tile = Theme.Accent;
    private static readonly Color Edge = Color.White;
    private static readonly Color TopFace = Color.White;
    private static readonly Color LeftFace = Color.Hex("#F3D9D2");
    private static readonly Color RightFace = Color.Hex("#E6B3A6");

    private static Ahead? _ahead;

    public static List<Sprite> Phone() => new()
    {
        Sprite.Create(Drawn(tablet: false).ToTexture("intro-phone")),
    };

    public static List<Sprite> Tablet() => new()
    {
        Sprite.Create(Drawn(tablet: true).ToTexture("intro-tablet")),
    };

    /// <summary>
    /// Starts drawing one set's picture on a worker (the window opens meanwhile); the next
    /// <see cref="Phone"/> or <see cref="Tablet"/> takes it when it is the same set.
    /// </summary>
    public static void DrawAhead(bool tablet) =>
        Interlocked.Exchange(ref _ahead, new Ahead(tablet, Task.Run(() => tablet ? TabletFrame() : PhoneFrame())));

    private static PixelCanvas Drawn(bool tablet) =>
        Interlocked.Exchange(ref _ahead, null) is { } ahead && ahead.Tablet == tablet
            ? ahead.Drawing.GetAwaiter().GetResult()
            : tablet ? TabletFrame() : PhoneFrame();

    private static PixelCanvas PhoneFrame()
    {
        var canvas = new PixelCanvas(PhoneSize, PhoneSize);
        Mark(canvas, 0, 0, PhoneSize);
        return canvas;
    }

    private static PixelCanvas TabletFrame()
    {
        var canvas = new PixelCanvas(TabletWidth, TabletHeight);
        Mark(canvas, 0, 0, TabletHeight);
        Floor(canvas, TabletHeight + 24, 40, TabletWidth - TabletHeight - 48, TabletHeight - 80);
        return canvas;
    }

    /// <summary>An isometric cube with shaded faces on a rounded tile.</summary>
    private static void Mark(PixelCanvas canvas, float x, float y, float size)
    {
        var pad = size * 0.06f;
        canvas.FillRoundedRect(x + pad, y + pad, size - (2 * pad), size - (2 * pad), size * 0.18f, Tile);

        var c = new Vector2(x + (size / 2), y + (size / 2));
        var r = size * 0.27f;
        var h = r * 0.5f;
        var top = c + new Vector2(0, -r);
        var left = c + new Vector2(-r * 0.866f, -h);
        var right = c + new Vector2(r * 0.866f, -h);
        var bottom = c + new Vector2(0, r);
        var bottomLeft = c + new Vector2(-r * 0.866f, h);
        var bottomRight = c + new Vector2(r * 0.866f, h);
        canvas.FillPolygon(new[] { top, right, c, left }, TopFace);
        canvas.FillPolygon(new[] { left, c, bottom, bottomLeft }, LeftFace);
        canvas.FillPolygon(new[] { c, right, bottomRight, bottom }, RightFace);

        var stroke = size * 0.025f;
        var edges = new[]
        {
            (top, right), (right, bottomRight), (bottomRight, bottom), (bottom, bottomLeft), (bottomLeft, left), (left, top),
            (left, c), (c, right), (c, bottom),
        };
        foreach (var (a, b) in edges)
        {
            canvas.Line(a, b, stroke, Edge);
        }
    }

    /// <summary>A chequered floor in perspective.</summary>
    private static void Floor(PixelCanvas canvas, float x, float y, float w, float h)
    {
        const int Rows = 4;
        const int Columns = 5;
        Vector2 At(float u, float v)
        {
            // Narrower at the back, as seen from a standing height.
            var inset = (1 - v) * w * 0.18f;
            return new Vector2(x + inset + (u * (w - (2 * inset))), y + (v * h));
        }

        for (var row = 0; row < Rows; row++)
        {
            for (var col = 0; col < Columns; col++)
            {
                var (u0, u1) = (col / (float)Columns, (col + 1) / (float)Columns);
                var (v0, v1) = (row / (float)Rows, (row + 1) / (float)Rows);
                var colour = (row + col) % 2 == 0 ? Theme.Line : RightFace;
                canvas.FillPolygon(new[] { At(u0, v0), At(u1, v0), At(u1, v1), At(u0, v1) }, colour);
            }
        }
    }

    private sealed record Ahead(bool Tablet, Task<PixelCanvas> Drawing);
}
