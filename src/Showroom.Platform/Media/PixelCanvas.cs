using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Rendering;

namespace Platform.Media;

/// <summary>
/// An RGBA32 picture (rows from the top) for pictures made in code: pixels and rectangles on whole
/// pixels, and shapes with smoothed edges on a fractional grid, filled with a colour or a gradient and
/// optionally blurred (soft shadows). Translucent colours are laid over what is there; <see cref="Set"/>
/// and <see cref="ShadeRect"/> replace it.
/// </summary>
public sealed class PixelCanvas
{
    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>The pixel's colour; a point outside is read from the nearest edge.</summary>
    public Color Get(int x, int y)
    {
        var i = ((Math.Clamp(y, 0, Height - 1) * Width) + Math.Clamp(x, 0, Width - 1)) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Replaces the pixel, alpha included; a point outside is ignored.</summary>
    public void Set(int x, int y, Color color)
    {
        if ((uint)x >= Width || (uint)y >= Height)
        {
            return;
        }

        var i = ((y * Width) + x) * 4;
        (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) = color.ToBytes();
    }

    /// <summary>Lays the colour over the pixel by its alpha; a point outside is ignored.</summary>
    public void Blend(int x, int y, Color color)
    {
        if ((uint)x < Width && (uint)y < Height)
        {
            Over(x, y, color, color.A);
        }
    }

    public void Fill(Color color) => FillRect(0, 0, Width, Height, color);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillRect(int x, int y, int w, int h, Color color)
    {
        if (color.A < 1)
        {
            ForEach(x, y, w, h, (px, py) => Over(px, py, color, color.A));
            return;
        }

        // Opaque: every pixel becomes the colour, so whole rows are filled at once.
        var value = new Ink(color).Packed;
        var words = MemoryMarshal.Cast<byte, uint>(Pixels.AsSpan());
        for (var row = Math.Max(0, y); row < Math.Min(Height, y + h); row++)
        {
            var from = Math.Max(0, x);
            var to = Math.Min(Width, x + w);
            if (to > from)
            {
                words.Slice((row * Width) + from, to - from).Fill(value);
            }
        }
    }

    /// <summary>Each pixel of the rectangle replaced by the function's colour for it (a texture fill).</summary>
    public void ShadeRect(int x, int y, int w, int h, Func<int, int, Color> shade) => ForEach(x, y, w, h, (px, py) => Set(px, py, shade(px, py)));

    /// <summary>A frame of the given thickness inside the rectangle.</summary>
    public void StrokeRect(int x, int y, int w, int h, Color color, int thickness = 2)
    {
        FillRect(x, y, w, thickness, color);
        FillRect(x, y + h - thickness, w, thickness, color);
        FillRect(x, y, thickness, h, color);
        FillRect(x + w - thickness, y, thickness, h, color);
    }

    /// <summary>An ellipse of the pixels whose corners fall inside it: hard edges, centre and radii on whole pixels.</summary>
    public void FillEllipse(int cx, int cy, int rx, int ry, Color color) =>
        ForEach(cx - rx, cy - ry, (2 * rx) + 1, (2 * ry) + 1, (x, y) =>
        {
            double dx = (x - cx) / (double)Math.Max(1, rx), dy = (y - cy) / (double)Math.Max(1, ry);
            if ((dx * dx) + (dy * dy) <= 1)
            {
                Over(x, y, color, color.A);
            }
        });

    /// <summary>A rounded rectangle; a blur spreads its edge over that many pixels (a soft shadow).</summary>
    public void FillRoundedRect(float x, float y, float w, float h, float radius, Brush brush, float blur = 0) =>
        FillRoundedRect(x, y, w, h, new Corners(radius), brush, blur);

    /// <summary>A rectangle with its own radius at each corner.</summary>
    public void FillRoundedRect(float x, float y, float w, float h, Corners radii, Brush brush, float blur = 0)
    {
        if (blur <= 0 && radii.TopLeft <= 0 && radii.TopRight <= 0 && radii.BottomRight <= 0 && radii.BottomLeft <= 0)
        {
            FillBox(x, y, x + w, y + h, brush);
            return;
        }

        Shape(x, y, x + w, y + h, brush, blur, new RoundBox(x, y, w, h, radii));
    }

    /// <summary>The outline of a rounded rectangle, the stroke lying inside its bounds.</summary>
    public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float width, Brush brush) =>
        Shape(x, y, x + w, y + h, brush, 0, new Outline(new RoundBox(x, y, w, h, new Corners(radius)), width));

    public void FillCircle(float cx, float cy, float r, Brush brush, float blur = 0) =>
        Shape(cx - r, cy - r, cx + r, cy + r, brush, blur, new Disc(new Vector2(cx, cy), r));

    /// <summary>An ellipse with smoothed edges, turned by the rotation (radians, clockwise on screen).</summary>
    public void FillEllipse(Vector2 centre, Vector2 radii, Brush brush, float rotation = 0, float blur = 0)
    {
        var reach = MathF.Max(radii.X, radii.Y);
        Shape(centre.X - reach, centre.Y - reach, centre.X + reach, centre.Y + reach, brush, blur, new Oval(centre, radii, rotation));
    }

    /// <summary>A convex or concave polygon by the even-odd rule.</summary>
    public void FillPolygon(IReadOnlyList<Vector2> points, Brush brush, float blur = 0)
    {
        var corners = points.ToArray();
        var (minX, minY, maxX, maxY) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var p in corners)
        {
            (minX, minY, maxX, maxY) = (MathF.Min(minX, p.X), MathF.Min(minY, p.Y), MathF.Max(maxX, p.X), MathF.Max(maxY, p.Y));
        }

        Shape(minX, minY, maxX, maxY, brush, blur, new Polygon(corners));
    }

    /// <summary>A straight stroke of the given width with square ends, or round ones.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Brush brush, bool roundEnds = false)
    {
        if (roundEnds)
        {
            var half = width / 2;
            var (left, top) = (MathF.Min(a.X, b.X) - half, MathF.Min(a.Y, b.Y) - half);
            var (right, bottom) = (MathF.Max(a.X, b.X) + half, MathF.Max(a.Y, b.Y) + half);
            Shape(left, top, right, bottom, brush, 0, new Capsule(a, b, half));
            return;
        }

        var along = Vector2.Normalize(b - a);
        var side = new Vector2(-along.Y, along.X) * (width / 2);
        var ends = along * (width / 2);
        FillPolygon(new[] { a - ends + side, b + ends + side, b + ends - side, a - ends - side }, brush);
    }

    /// <summary>
    /// A circular arc stroke with round ends from one angle to another (radians, clockwise on screen,
    /// 0 pointing right); the sweep runs from <paramref name="from"/> to <paramref name="to"/>.
    /// </summary>
    public void StrokeArc(Vector2 centre, float radius, float from, float to, float width, Brush brush)
    {
        var reach = radius + width;
        Shape(centre.X - reach, centre.Y - reach, centre.X + reach, centre.Y + reach, brush, 0, new Arc(centre, radius, from, to, width / 2));
    }

    /// <summary>A texture of a copy of the pixels.</summary>
    public Texture2D ToTexture(string name) => new(Width, Height, (byte[])Pixels.Clone(), name);

    /// <summary>
    /// A texture that takes the pixels over without a copy, for a canvas drawn once and dropped: the
    /// canvas must not be drawn on afterwards.
    /// </summary>
    public Texture2D IntoTexture(string name) => new(Width, Height, Pixels, name);

    public byte[] ToPng() => ImageCodec.Encode(new PixelImage(Width, Height, Pixels), ImageFormat.Png);

    /// <summary>JPG has no alpha: the picture is laid on white first.</summary>
    public byte[] ToJpg(int quality)
    {
        var flat = new byte[Pixels.Length];
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            var a = Pixels[i + 3] / 255f;
            flat[i] = (byte)((Pixels[i] * a) + (255 * (1 - a)));
            flat[i + 1] = (byte)((Pixels[i + 1] * a) + (255 * (1 - a)));
            flat[i + 2] = (byte)((Pixels[i + 2] * a) + (255 * (1 - a)));
            flat[i + 3] = 255;
        }

        return ImageCodec.Encode(new PixelImage(Width, Height, flat), ImageFormat.Jpg, quality);
    }

    /// <summary>Every pixel of the rectangle that lies on the canvas, row by row.</summary>
    private void ForEach(int x0, int y0, int w, int h, Action<int, int> draw)
    {
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
            {
                draw(x, y);
            }
        }
    }

    /// <summary>
    /// Lays the brush over each pixel near the box by how much of it the shape covers, read from the
    /// signed distance (in pixels, negative inside) at the pixel's centre. A blur widens the edge to that
    /// many pixels with a smooth fall-off. The box is walked in blocks: a block whose centre lies further
    /// from the edge than its own half-diagonal is wholly outside (skipped) or wholly inside (filled
    /// without asking the distance again), so large shapes cost little more than their edges. Under a
    /// blur the distance is taken at a block's corners only and blended across it: it changes smoothly
    /// and the error stays well below the blur. Pictures made in code are drawn a few times a session,
    /// too few for the runtime to optimise the loop on its own, so it is compiled optimised at once; it
    /// is one loop for every shape (each shape's distance is a small method) so that happens once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Shape(float x0, float y0, float x1, float y1, Brush brush, float blur, Sdf shape)
    {
        const int Block = 8;
        var grow = (blur / 2) + 1;
        var left = Math.Max(0, (int)MathF.Floor(x0 - grow));
        var top = Math.Max(0, (int)MathF.Floor(y0 - grow));
        var right = Math.Min(Width - 1, (int)MathF.Ceiling(x1 + grow));
        var bottom = Math.Min(Height - 1, (int)MathF.Ceiling(y1 + grow));
        var soft = MathF.Max(1, blur);
        var smooth = blur > 1;
        var pen = new Pen(brush, (right - left + 1) * (bottom - top + 1) > 1024 && !brush.IsSolid ? stackalloc Ink[Pen.Steps] : default);
        var words = MemoryMarshal.Cast<byte, uint>(Pixels.AsSpan());
        for (var by = top; by <= bottom; by += Block)
        {
            var bh = Math.Min(Block, bottom - by + 1);

            // Neighbouring blocks wholly inside are filled together as one run of rows.
            var run = -1;
            for (var bx = left; ; bx += Block)
            {
                if (bx > right)
                {
                    if (run >= 0)
                    {
                        FillBlock(words, run, by, right + 1 - run, bh, pen);
                    }

                    break;
                }

                var bw = Math.Min(Block, right - bx + 1);
                var reach = MathF.Sqrt((bw * bw) + (bh * bh)) / 2;
                var d = shape.Bound(bx + (bw / 2f), by + (bh / 2f));
                if (d + reach <= -soft / 2)
                {
                    run = run < 0 ? bx : run;
                    continue;
                }

                if (run >= 0)
                {
                    FillBlock(words, run, by, bx - run, bh, pen);
                    run = -1;
                }

                if (d - reach >= soft / 2)
                {
                    continue;
                }

                if (smooth)
                {
                    BlendBlock(words, bx, by, bw, bh, pen, blur, shape);
                    continue;
                }

                // A block on the edge: its quarters are tested the same way, so a thin shape's
                // neighbourhood is mostly skipped or filled and few pixels ask for their coverage.
                for (var sy = by; sy < by + bh; sy += Block / 2)
                {
                    var sh = Math.Min(Block / 2, by + bh - sy);
                    for (var sx = bx; sx < bx + bw; sx += Block / 2)
                    {
                        var sw = Math.Min(Block / 2, bx + bw - sx);
                        var near = MathF.Sqrt((sw * sw) + (sh * sh)) / 2;
                        var sd = shape.Bound(sx + (sw / 2f), sy + (sh / 2f));
                        if (sd - near >= 0.5f)
                        {
                            continue;
                        }

                        if (sd + near <= -0.5f)
                        {
                            FillBlock(words, sx, sy, sw, sh, pen);
                            continue;
                        }

                        for (var y = sy; y < sy + sh; y++)
                        {
                            var py = y + 0.5f;
                            var row = y * Width;
                            for (var x = sx; x < sx + sw; x++)
                            {
                                var px = x + 0.5f;
                                var cover = 0.5f - shape.Distance(px, py);
                                if (cover > 0)
                                {
                                    pen.At(px, py).Over(ref words[row + x], MathF.Min(cover, 1));
                                }
                            }
                        }
                    }
                }
            }
        }
    }

    /// <summary>A block on a blurred edge: the distance at its corners, blended across it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BlendBlock(Span<uint> words, int bx, int by, int bw, int bh, Pen pen, float blur, Sdf shape)
    {
        var d00 = shape.Distance(bx + 0.5f, by + 0.5f);
        var d10 = shape.Distance(bx + bw - 0.5f, by + 0.5f);
        var d01 = shape.Distance(bx + 0.5f, by + bh - 0.5f);
        var d11 = shape.Distance(bx + bw - 0.5f, by + bh - 0.5f);
        var stepX = bw > 1 ? 1f / (bw - 1) : 0;
        var stepY = bh > 1 ? 1f / (bh - 1) : 0;
        for (var y = by; y < by + bh; y++)
        {
            var py = y + 0.5f;
            var row = y * Width;
            var ty = (y - by) * stepY;
            var left = d00 + ((d01 - d00) * ty);
            var right = d10 + ((d11 - d10) * ty);
            for (var x = bx; x < bx + bw; x++)
            {
                var cover = 0.5f - ((left + ((right - left) * (x - bx) * stepX)) / blur);
                if (cover <= 0)
                {
                    continue;
                }

                cover = cover >= 1 ? 1 : cover * cover * (3 - (2 * cover));
                pen.At(x + 0.5f, py).Over(ref words[row + x], cover);
            }
        }
    }

    /// <summary>Source-over compositing of the colour at the given opacity onto a pixel on the canvas.</summary>
    private void Over(int x, int y, Color color, float alpha) =>
        new Ink(color).Over(ref MemoryMarshal.Cast<byte, uint>(Pixels.AsSpan())[(y * Width) + x], alpha / Math.Max(color.A, 1e-6f));

    /// <summary>A block wholly inside a shape: one ink a row where the brush allows, else one a pixel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FillBlock(Span<uint> words, int bx, int by, int bw, int bh, Pen pen)
    {
        for (var y = by; y < by + bh; y++)
        {
            Span(words.Slice((y * Width) + bx, bw), bx, y + 0.5f, 1, pen);
        }
    }

    /// <summary>A run of pixels of one row starting at x, all covered by the same share.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Span(Span<uint> run, int x, float py, float cover, Pen pen)
    {
        if (pen.AlongRowsOnly)
        {
            var ink = pen.At(0, py);
            if (cover >= 1 && ink.Opaque)
            {
                run.Fill(ink.Packed);
                return;
            }

            for (var i = 0; i < run.Length; i++)
            {
                ink.Over(ref run[i], cover);
            }

            return;
        }

        for (var i = 0; i < run.Length; i++)
        {
            pen.At(x + i + 0.5f, py).Over(ref run[i], cover);
        }
    }

    /// <summary>
    /// An axis-aligned rectangle on a fractional grid: each pixel is covered by the share of its area
    /// inside, so its rows are runs filled at once and only the edge pixels are blended.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FillBox(float x0, float y0, float x1, float y1, Brush brush)
    {
        var top = Math.Max(0, (int)MathF.Floor(y0));
        var bottom = Math.Min(Height, (int)MathF.Ceiling(y1));
        var left = Math.Max(0, (int)MathF.Floor(x0));
        var right = Math.Min(Width, (int)MathF.Ceiling(x1));
        if (right <= left || bottom <= top)
        {
            return;
        }

        var pen = new Pen(brush, (right - left) * (bottom - top) > 1024 && !brush.IsSolid ? stackalloc Ink[Pen.Steps] : default);
        var words = MemoryMarshal.Cast<byte, uint>(Pixels.AsSpan());
        var fullLeft = Math.Clamp((int)MathF.Ceiling(x0), left, right);
        var fullRight = Math.Clamp((int)MathF.Floor(x1), fullLeft, right);
        for (var y = top; y < bottom; y++)
        {
            var cy = MathF.Min(MathF.Min(y + 1, y1) - MathF.Max(y, y0), 1);
            if (cy <= 0)
            {
                continue;
            }

            var py = y + 0.5f;
            var row = y * Width;
            for (var x = left; x < fullLeft; x++)
            {
                pen.At(x + 0.5f, py).Over(ref words[row + x], cy * (MathF.Min(x + 1, x1) - MathF.Max(x, x0)));
            }

            Span(words.Slice(row + fullLeft, fullRight - fullLeft), fullLeft, py, cy, pen);
            for (var x = fullRight; x < right; x++)
            {
                pen.At(x + 0.5f, py).Over(ref words[row + x], cy * (MathF.Min(x + 1, x1) - MathF.Max(x, x0)));
            }
        }
    }

    /// <summary>
    /// A brush made ready for pixels: its one ink, or for a gradient over a large area a ramp of inks
    /// computed once (finer steps than 8-bit channels can show) instead of a colour per pixel.
    /// </summary>
    private readonly ref struct Pen
    {
        public const int Steps = 512;

        private readonly Brush _brush;
        private readonly Span<Ink> _ramp;
        private readonly Ink _solid;

        public Pen(Brush brush, Span<Ink> ramp)
        {
            _brush = brush;
            _ramp = ramp;
            _solid = new Ink(brush.At(0, 0));
            for (var i = 0; i < ramp.Length; i++)
            {
                ramp[i] = new Ink(brush.AtParameter(i / (Steps - 1f)));
            }
        }

        public bool AlongRowsOnly => _brush.AlongRowsOnly;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Ink At(float x, float y) =>
            _brush.IsSolid ? _solid : _ramp.Length > 0 ? _ramp[(int)((_brush.Parameter(x, y) * (Steps - 1)) + 0.5f)] : new Ink(_brush.At(x, y));
    }

    /// <summary>A colour in whole numbers, to lay over packed RGBA pixels at some share of its own opacity.</summary>
    private readonly struct Ink
    {
        private readonly int _r;
        private readonly int _g;
        private readonly int _b;
        private readonly float _a;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Ink(Color color)
        {
            _r = (int)((Math.Clamp(color.R, 0, 1) * 255) + 0.5f);
            _g = (int)((Math.Clamp(color.G, 0, 1) * 255) + 0.5f);
            _b = (int)((Math.Clamp(color.B, 0, 1) * 255) + 0.5f);
            _a = Math.Clamp(color.A, 0, 1) * 256;
        }

        public bool Opaque => _a >= 255.5f;

        /// <summary>The opaque pixel of this colour, as it lies in memory.</summary>
        public uint Packed => Native((uint)(_r | (_g << 8) | (_b << 16)) | 0xFF000000);

        /// <summary>Lays the ink over the pixel at the given share (0..1) of its opacity.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Over(ref uint pixel, float share)
        {
            var a = (int)((_a * share) + 0.5f);
            if (a <= 0)
            {
                return;
            }

            if (a >= 256)
            {
                pixel = Packed;
                return;
            }

            var dst = Native(pixel);
            if (dst >> 24 == 255)
            {
                // Over an opaque pixel: a plain mix in whole numbers, and it stays opaque.
                int dr = (int)(dst & 0xFF), dg = (int)((dst >> 8) & 0xFF), db = (int)((dst >> 16) & 0xFF);
                dr += ((_r - dr) * a) >> 8;
                dg += ((_g - dg) * a) >> 8;
                db += ((_b - db) * a) >> 8;
                pixel = Native((uint)(dr | (dg << 8) | (db << 16)) | 0xFF000000);
                return;
            }

            Under(ref pixel, dst, a / 256f);
        }

        /// <summary>Between the R | G &lt;&lt; 8 | B &lt;&lt; 16 | A &lt;&lt; 24 value and the bytes R, G, B, A in memory.</summary>
        private static uint Native(uint value) => BitConverter.IsLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value);

        /// <summary>Over a pixel that is not opaque: the colours weighed by both opacities.</summary>
        private void Under(ref uint pixel, uint dst, float srcA)
        {
            var dstA = (dst >> 24) / 255f;
            var outA = srcA + (dstA * (1 - srcA));
            float Mix(int src, uint channel) => ((src * srcA) + ((channel & 0xFF) * dstA * (1 - srcA))) / outA;
            var r = (uint)Math.Round(Mix(_r, dst));
            var g = (uint)Math.Round(Mix(_g, dst >> 8));
            var b = (uint)Math.Round(Mix(_b, dst >> 16));
            var a = (uint)Math.Round(outA * 255);
            pixel = Native(r | (g << 8) | (b << 16) | (a << 24));
        }
    }

    /// <summary>
    /// A shape as a signed distance in pixels (negative inside) for edge coverage, and a bound that never
    /// overstates it, for deciding that a whole block lies inside or outside.
    /// </summary>
    private abstract class Sdf
    {
        public abstract float Distance(float x, float y);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public virtual float Bound(float x, float y) => Distance(x, y);
    }

    /// <summary>A rectangle with a radius per corner.</summary>
    private sealed class RoundBox : Sdf
    {
        private readonly float _cx;
        private readonly float _cy;
        private readonly float _hx;
        private readonly float _hy;
        private readonly Corners _radii;

        public RoundBox(float x, float y, float w, float h, Corners radii)
        {
            (_hx, _hy) = (w / 2, h / 2);
            (_cx, _cy) = (x + _hx, y + _hy);
            var most = MathF.Min(_hx, _hy);
            _radii = new Corners(
                Math.Clamp(radii.TopLeft, 0, most),
                Math.Clamp(radii.TopRight, 0, most),
                Math.Clamp(radii.BottomRight, 0, most),
                Math.Clamp(radii.BottomLeft, 0, most));
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            var dx = x - _cx;
            var dy = y - _cy;
            var r = dy < 0 ? (dx < 0 ? _radii.TopLeft : _radii.TopRight) : (dx < 0 ? _radii.BottomLeft : _radii.BottomRight);
            var qx = MathF.Abs(dx) - _hx + r;
            var qy = MathF.Abs(dy) - _hy + r;
            var ox = MathF.Max(qx, 0);
            var oy = MathF.Max(qy, 0);
            return MathF.Sqrt((ox * ox) + (oy * oy)) + MathF.Min(MathF.Max(qx, qy), 0) - r;
        }

    }

    private sealed class Disc(Vector2 centre, float radius) : Sdf
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => Vector2.Distance(new Vector2(x, y), centre) - radius;

    }

    /// <summary>
    /// An ellipse. Its distance is estimated (the implicit value over its gradient), exact enough for
    /// edge coverage; a point on the ellipse grown k times lies at least (k - 1) times the smaller radius
    /// from it, which is the bound.
    /// </summary>
    private sealed class Oval : Sdf
    {
        private readonly Vector2 _centre;
        private readonly float _rx;
        private readonly float _ry;
        private readonly float _sin;
        private readonly float _cos;

        public Oval(Vector2 centre, Vector2 radii, float rotation)
        {
            (_centre, _rx, _ry) = (centre, radii.X, radii.Y);
            (_sin, _cos) = MathF.SinCos(rotation);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            var (u, v) = Local(x, y);
            var k0 = MathF.Sqrt((u * u) + (v * v));
            var k1 = MathF.Sqrt(((u / _rx) * (u / _rx)) + ((v / _ry) * (v / _ry)));
            return k1 < 1e-6f ? -MathF.Min(_rx, _ry) : k0 * (k0 - 1) / k1;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Bound(float x, float y)
        {
            var (u, v) = Local(x, y);
            return (MathF.Sqrt((u * u) + (v * v)) - 1) * MathF.Min(_rx, _ry);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private (float U, float V) Local(float x, float y)
        {
            var dx = x - _centre.X;
            var dy = y - _centre.Y;
            return (((dx * _cos) + (dy * _sin)) / _rx, ((dy * _cos) - (dx * _sin)) / _ry);
        }
    }

    /// <summary>A polygon by the even-odd rule: the distance to the nearest edge, negative inside.</summary>
    private sealed class Polygon(Vector2[] points) : Sdf
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            var p = new Vector2(x, y);
            var best = float.MaxValue;
            var inside = false;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var (pi, pj) = (points[i], points[j]);
                var edge = pj - pi;
                var w = p - pi;
                var t = Math.Clamp(Vector2.Dot(w, edge) / MathF.Max(edge.LengthSquared(), 1e-12f), 0, 1);
                best = MathF.Min(best, (w - (edge * t)).LengthSquared());
                if ((pi.Y > y) != (pj.Y > y) && x < ((pj.X - pi.X) * (y - pi.Y) / (pj.Y - pi.Y)) + pi.X)
                {
                    inside = !inside;
                }
            }

            var d = MathF.Sqrt(best);
            return inside ? -d : d;
        }

    }

    /// <summary>A segment with round ends.</summary>
    private sealed class Capsule(Vector2 a, Vector2 b, float half) : Sdf
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            var ab = b - a;
            var ap = new Vector2(x, y) - a;
            var t = Math.Clamp(Vector2.Dot(ap, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
            return (ap - (ab * t)).Length() - half;
        }

    }

    /// <summary>A circular arc stroke with round ends.</summary>
    private sealed class Arc : Sdf
    {
        private readonly Vector2 _centre;
        private readonly float _radius;
        private readonly float _mid;
        private readonly float _halfSweep;
        private readonly Vector2 _start;
        private readonly Vector2 _end;
        private readonly float _half;

        public Arc(Vector2 centre, float radius, float from, float to, float half)
        {
            (_centre, _radius, _half) = (centre, radius, half);
            _mid = (from + to) / 2;
            _halfSweep = MathF.Abs(to - from) / 2;
            _start = centre + (radius * new Vector2(MathF.Cos(from), MathF.Sin(from)));
            _end = centre + (radius * new Vector2(MathF.Cos(to), MathF.Sin(to)));
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            var p = new Vector2(x, y);
            var offset = MathF.IEEERemainder(MathF.Atan2(y - _centre.Y, x - _centre.X) - _mid, MathF.Tau);
            var d = MathF.Abs(offset) <= _halfSweep
                ? MathF.Abs((p - _centre).Length() - _radius)
                : MathF.Min((p - _start).Length(), (p - _end).Length());
            return d - _half;
        }

    }

    /// <summary>A band of the given width just inside another shape's edge.</summary>
    private sealed class Outline(Sdf shape, float width) : Sdf
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => MathF.Abs(shape.Distance(x, y) + (width / 2)) - (width / 2);

        // Bound stays the exact distance: a bound of the inner shape says nothing about the band.
    }
}

/// <summary>Radii of a rectangle's corners, clockwise from the top left.</summary>
public readonly record struct Corners(float TopLeft, float TopRight, float BottomRight, float BottomLeft)
{
    public Corners(float all)
        : this(all, all, all, all)
    {
    }
}

/// <summary>What a shape is filled with: one colour, or a linear gradient between two points (held past them).</summary>
public readonly record struct Brush
{
    private readonly Color _from;
    private readonly Color _to;
    private readonly Vector2 _origin;
    private readonly Vector2 _step;
    private readonly bool _solid;

    public Brush(Color color)
    {
        (_from, _to, _solid) = (color, color, true);
    }

    private Brush(Vector2 from, Vector2 to, Color a, Color b)
    {
        (_from, _to, _origin) = (a, b, from);
        var span = to - from;
        _step = span / Math.Max(span.LengthSquared(), 1e-6f);
    }

    public static implicit operator Brush(Color color) => new(color);

    public static Brush FromColor(Color color) => new(color);

    /// <summary>From colour <paramref name="a"/> at point <paramref name="from"/> to <paramref name="b"/> at <paramref name="to"/>.</summary>
    public static Brush Linear(Vector2 from, Vector2 to, Color a, Color b) => new(from, to, a, b);

    /// <summary>Top to bottom over a span of rows.</summary>
    public static Brush Vertical(float top, float bottom, Color a, Color b) => new(new Vector2(0, top), new Vector2(0, bottom), a, b);

    internal bool IsSolid => _solid;

    /// <summary>True when the colour changes only from row to row (one colour, or a top-to-bottom gradient).</summary>
    internal bool AlongRowsOnly => _solid || _step.X == 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Color At(float x, float y) => _solid ? _from : AtParameter(Parameter(x, y));

    /// <summary>How far along the gradient the point lies, 0 at its start to 1 at its end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal float Parameter(float x, float y) => _solid ? 0 : Math.Clamp(Vector2.Dot(new Vector2(x, y) - _origin, _step), 0, 1);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal Color AtParameter(float t) =>
        new(
            _from.R + ((_to.R - _from.R) * t),
            _from.G + ((_to.G - _from.G) * t),
            _from.B + ((_to.B - _from.B) * t),
            _from.A + ((_to.A - _from.A) * t));
}
