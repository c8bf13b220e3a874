using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform.Backend;
using Platform.Input;
using Platform.Rendering;
using StbTrueTypeSharp;

namespace Bench;

/// <summary>
/// Frame time while a grid of 1,000 picture cells scrolls in the real window: each cell is a card, a
/// picture of its own and a caption drawn from a glyph atlas, the grid clipped to a viewport between
/// the bars, scrolled at a steady speed and turned at the ends. Frames are not capped unless --fps is
/// given, so the numbers are the cost of a frame, not the pacing.
/// </summary>
public static class FrameTimeBench
{
    private const int CellCount = 1000;
    private const int Columns = 3;
    private const int WarmUpFrames = 10;

    public static int Run(string[] args)
    {
        Settings settings;
        try
        {
            settings = Settings.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine("usage: frame-time [--seconds S] [--size WxH] [--fps N]");
            return 2;
        }

        using var backend = new Platform.RaylibBackend.RaylibBackend();
        try
        {
            backend.Initialize(new EngineOptions
            {
                WindowWidth = settings.Width,
                WindowHeight = settings.Height,
                Title = "Showroom frame-time bench",
                TargetFps = settings.Fps,
            });
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine($"frame-time: {ex.Message}");
            return 2;
        }

        var grid = new Grid(settings.Width, settings.Height, CaptionFont.TryCreate(30f * MathF.Min(settings.Width / 1080f, settings.Height / 1920f)));
        var raw = new RawInput();
        var frame = new FrameDrawing { ClearColor = Color.Hex("#F6F4F1") };
        var times = new List<double>(settings.Seconds * 2000);

        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var lastScroll = last;
        var frames = 0;
        long allocatedAtStart = 0;
        var gen0AtStart = 0;
        while (clock.Elapsed.TotalSeconds < settings.Seconds)
        {
            raw.ClearFrameEvents();
            backend.BeginFrame(raw);
            if (raw.CloseRequested)
            {
                break;
            }

            var now = clock.Elapsed.TotalSeconds;
            grid.Scroll((float)(now - lastScroll));
            lastScroll = now;
            frame.Clear();
            grid.Draw(frame.Interface);
            backend.Render(frame);
            backend.EndFrame();

            var end = clock.Elapsed.TotalSeconds;
            if (frames == WarmUpFrames)
            {
                allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                gen0AtStart = GC.CollectionCount(0);
            }
            else if (frames > WarmUpFrames)
            {
                times.Add((end - last) * 1000.0);
            }

            last = end;
            frames++;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        var gen0 = GC.CollectionCount(0) - gen0AtStart;
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        var gc = GC.GetGCMemoryInfo();

        if (times.Count == 0)
        {
            Console.Error.WriteLine("frame-time: no frames were measured.");
            return 1;
        }

        times.Sort();
        var median = Percentile(times, 0.5);
        var p95 = Percentile(times, 0.95);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "frame-time: {0} cells in {1} columns, {2}x{3}, {4} s, {5}; grid drawn through DrawList (no UI widgets)",
            CellCount, Columns, settings.Width, settings.Height, settings.Seconds, settings.Fps > 0 ? $"capped at {settings.Fps} fps" : "uncapped"));
        Console.WriteLine(string.Format(inv, "frames {0}, scrolled {1:0} px, median {2:0.00} ms, p95 {3:0.00} ms, max {4:0.00} ms",
            times.Count, grid.Travelled, median, p95, times[^1]));
        Console.WriteLine(string.Format(inv, "peak working set {0:0.0} MiB, managed heap {1:0.0} MiB, allocated while scrolling {2:N0} B, gen0 collections {3}, textures on the card {4}",
            process.PeakWorkingSet64 / 1048576.0, gc.HeapSizeBytes / 1048576.0, allocated, gen0, backend.UploadedTextureCount));
        Console.WriteLine(string.Format(inv, "goal: p95 < 16.7 ms {0}, median < 8 ms {1}",
            p95 < 16.7 ? "met" : "MISSED", median < 8.0 ? "met" : "MISSED"));
        return 0;
    }

    private static double Percentile(List<double> sorted, double q)
    {
        var rank = q * (sorted.Count - 1);
        var lo = (int)Math.Floor(rank);
        var hi = Math.Min(sorted.Count - 1, lo + 1);
        return sorted[lo] + ((sorted[hi] - sorted[lo]) * (rank - lo));
    }

    private sealed record Settings(int Seconds, int Width, int Height, int Fps)
    {
        public static Settings Parse(string[] args)
        {
            var s = new Settings(10, 450, 800, 0);
            for (var i = 0; i < args.Length; i++)
            {
                var name = args[i];
                var value = i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{name} needs a value.");
                switch (name)
                {
                    case "--seconds":
                        s = s with { Seconds = Positive(name, value, 3600) };
                        break;
                    case "--fps":
                        s = s with { Fps = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f <= 1000 ? f : throw new ArgumentException($"--fps wants 0..1000, not '{value}'.") };
                        break;
                    case "--size":
                        var parts = value.Split('x', 'X');
                        if (parts.Length != 2)
                        {
                            throw new ArgumentException($"--size wants WIDTHxHEIGHT, not '{value}'.");
                        }

                        s = s with { Width = Positive(name, parts[0], 8192), Height = Positive(name, parts[1], 8192) };
                        break;
                    default:
                        throw new ArgumentException($"Unknown option {name}.");
                }
            }

            return s;
        }

        private static int Positive(string name, string text, int max) =>
            int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 && n <= max
                ? n
                : throw new ArgumentException($"{name} wants a whole number 1..{max}, not '{text}'.");
    }

    /// <summary>The scrolled grid: cells laid out once, drawn each frame at the scroll offset.</summary>
    private sealed class Grid
    {
        private static readonly Color Surface = Color.Hex("#FFFFFF");
        private static readonly Color Line = Color.Hex("#E3DED8");
        private static readonly Color Ink = Color.Hex("#1F1F1F");
        private static readonly Color Accent = Color.Hex("#C8553D");
        private static readonly Color Bar = Color.Hex("#FFFFFF");

        private readonly Texture2D[] _pictures = new Texture2D[CellCount];
        private readonly string[] _captions = new string[CellCount];
        private readonly CaptionFont? _font;
        private readonly int _width;
        private readonly int _height;
        private readonly RectF _viewport;
        private readonly float _cell;
        private readonly float _rowHeight;
        private readonly float _gap;
        private readonly float _contentHeight;
        private float _offset;
        private float _velocity;

        public Grid(int width, int height, CaptionFont? font)
        {
            _width = width;
            _height = height;
            _font = font;
            var scale = MathF.Min(width / 1080f, height / 1920f);
            _viewport = new RectF(0, 160 * scale, width, height - (340 * scale));
            _gap = 24 * scale;
            _cell = (width - ((Columns + 1) * _gap)) / Columns;
            _rowHeight = _cell + (90 * scale) + _gap;
            _contentHeight = (((CellCount + Columns - 1) / Columns) * _rowHeight) + _gap;
            _velocity = 2400 * scale * 2;
            for (var i = 0; i < CellCount; i++)
            {
                _pictures[i] = MakePicture(i);
                _captions[i] = string.Create(CultureInfo.InvariantCulture, $"Товар {i + 1}");
            }
        }

        public float Travelled { get; private set; }

        public void Scroll(float seconds)
        {
            var max = MathF.Max(0, _contentHeight - _viewport.Height);
            var step = _velocity * MathF.Min(seconds, 0.1f);
            _offset += step;
            Travelled += MathF.Abs(step);
            if (_offset > max || _offset < 0)
            {
                _offset = Math.Clamp(_offset, 0, max);
                _velocity = -_velocity;
            }
        }

        public void Draw(DrawList d)
        {
            d.PushClip(_viewport);

            // Only the rows in view are visited, as a recycling grid does.
            var firstRow = Math.Max(0, (int)((_offset - _gap) / _rowHeight));
            var lastRow = (int)((_offset + _viewport.Height) / _rowHeight);
            var end = Math.Min(CellCount, (lastRow + 1) * Columns);
            for (var i = firstRow * Columns; i < end; i++)
            {
                var row = i / Columns;
                var col = i % Columns;
                var x = _gap + (col * (_cell + _gap));
                var y = _viewport.Y + _gap + (row * _rowHeight) - _offset;
                var card = new RectF(x, y, _cell, _rowHeight - _gap);
                d.FillRect(card, Surface, 10);
                d.StrokeRect(card, Line, 1, 10);
                d.Texture(_pictures[i], new RectF(x + 4, y + 4, _cell - 8, _cell - 8), Color.White);
                _font?.Draw(d, _captions[i], new Vector2(x + 8, y + _cell + 6), Ink);
                d.Circle(new Vector2(x + _cell - 18, y + 18), 10, Accent);
            }

            d.PopClip();
            d.FillRect(new RectF(0, 0, _width, _viewport.Y), Bar);
            d.FillRect(new RectF(0, _viewport.YMax, _width, _height - _viewport.YMax), Bar);
        }

        private static Texture2D MakePicture(int index)
        {
            const int size = 96;
            var pixels = new byte[size * size * 4];
            var hue = index * 0.618034f % 1f;
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var p = ((y * size) + x) * 4;
                    var stripe = ((x + y + index) / 12 % 2) == 0 ? 1f : 0.8f;
                    pixels[p] = (byte)(255 * stripe * (0.5f + (0.5f * MathF.Sin(6.283f * hue))));
                    pixels[p + 1] = (byte)(255 * stripe * (0.5f + (0.5f * MathF.Sin(6.283f * (hue + 0.33f)))));
                    pixels[p + 2] = (byte)(255 * stripe * (0.5f + (0.5f * MathF.Sin(6.283f * (hue + 0.66f)))));
                    pixels[p + 3] = 255;
                }
            }

            var texture = new Texture2D(size, size, pixels, $"cell{index}");
            texture.ReleasePixels();
            return texture;
        }
    }

    /// <summary>A glyph atlas of the caption characters, drawn as textured quads like the interface's text.</summary>
    private sealed class CaptionFont
    {
        private const string Characters = "Товар 0123456789";
        private readonly Texture2D _atlas;
        private readonly Dictionary<char, (RectF Uv, float OffsetX, float OffsetY, float Width, float Height, float Advance)> _glyphs = new();

        private CaptionFont(Texture2D atlas) => _atlas = atlas;

        public static CaptionFont? TryCreate(float pixelHeight)
        {
            var path = FindFont();
            if (path == null)
            {
                Console.Error.WriteLine("frame-time: no sans-serif font found through fontconfig; captions are left out.");
                return null;
            }

            return Build(File.ReadAllBytes(path), pixelHeight);
        }

        public void Draw(DrawList d, string text, Vector2 origin, Color color)
        {
            var pen = origin.X;
            foreach (var c in text)
            {
                if (!_glyphs.TryGetValue(c, out var g))
                {
                    continue;
                }

                if (g.Width > 0)
                {
                    d.Texture(_atlas, new RectF(pen + g.OffsetX, origin.Y + g.OffsetY, g.Width, g.Height), g.Uv, color);
                }

                pen += g.Advance;
            }
        }

        private static CaptionFont Build(byte[] ttf, float pixelHeight)
        {
            const int atlasSize = 256;
            var cell = (int)(pixelHeight * 2) + 4;
            var alpha = new byte[atlasSize * atlasSize];
            var bitmap = new byte[cell * cell];
            var baked = new StbTrueType.stbtt_bakedchar[1];
            var baseline = pixelHeight * 0.8f;
            var entries = new List<(char C, RectF Uv, float Ox, float Oy, float W, float H, float Adv)>();
            int penX = 1, penY = 1, rowH = 0;
            foreach (var c in Characters.Distinct())
            {
                Array.Clear(bitmap);
                StbTrueType.stbtt_BakeFontBitmap(ttf, 0, pixelHeight, bitmap, cell, cell, c, 1, baked);
                var g = baked[0];
                int w = g.x1 - g.x0, h = g.y1 - g.y0;
                if (penX + w + 1 > atlasSize)
                {
                    penX = 1;
                    penY += rowH + 1;
                    rowH = 0;
                }

                for (var y = 0; y < h; y++)
                {
                    Array.Copy(bitmap, ((g.y0 + y) * cell) + g.x0, alpha, ((penY + y) * atlasSize) + penX, w);
                }

                var uv = new RectF(penX / (float)atlasSize, penY / (float)atlasSize, w / (float)atlasSize, h / (float)atlasSize);
                entries.Add((c, uv, g.xoff, baseline + g.yoff, w, h, g.xadvance));
                penX += w + 1;
                rowH = Math.Max(rowH, h);
            }

            var rgba = new byte[atlasSize * atlasSize * 4];
            for (var i = 0; i < alpha.Length; i++)
            {
                rgba[(i * 4) + 0] = 255;
                rgba[(i * 4) + 1] = 255;
                rgba[(i * 4) + 2] = 255;
                rgba[(i * 4) + 3] = alpha[i];
            }

            var result = new CaptionFont(new Texture2D(atlasSize, atlasSize, rgba, "caption atlas"));
            foreach (var e in entries)
            {
                result._glyphs[e.C] = (e.Uv, e.Ox, e.Oy, e.W, e.H, e.Adv);
            }

            return result;
        }

        private static string? FindFont()
        {
            try
            {
                var info = new ProcessStartInfo("fc-match") { UseShellExecute = false, RedirectStandardOutput = true };
                info.ArgumentList.Add("-f");
                info.ArgumentList.Add("%{file}");
                info.ArgumentList.Add("sans-serif:lang=ru");
                using var p = Process.Start(info);
                if (p == null)
                {
                    return null;
                }

                var path = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit();
                return File.Exists(path) ? path : null;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return null;
            }
        }
    }
}
