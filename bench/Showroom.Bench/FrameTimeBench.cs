using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform.Backend;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Bench;

/// <summary>
/// Frame time of the whole engine while a scroll view holding a grid of 1,000 picture cells scrolls in
/// the real window: each cell is a card image, a picture of its own and a caption label, laid out by a
/// grid layout inside a masked viewport. Frames are not capped unless --fps is given, so the numbers
/// are the cost of a frame, not the pacing.
/// </summary>
public static class FrameTimeBench
{
    private const int CellCount = 1000;
    private const int Columns = 2;
    private const int WarmUpFrames = 30;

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
            Console.Error.WriteLine("usage: frames [--seconds S] [--size WxH] [--fps N]");
            return 2;
        }

        var backend = new Platform.RaylibBackend.RaylibBackend();
        try
        {
            Log.EchoToConsole = false;
            Engine.Initialize(backend, new EngineOptions
            {
                WindowWidth = settings.Width,
                WindowHeight = settings.Height,
                Title = "Showroom frame-time bench",
                TargetFps = settings.Fps,
            });
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine($"frames: {ex.Message}");
            return 2;
        }

        Ui.Install();
        var scroll = BuildGrid();
        var times = new List<double>(settings.Seconds * 2000);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var frames = 0;
        long allocatedAtStart = 0;
        var gen0AtStart = 0;
        var direction = -1f;
        while (clock.Elapsed.TotalSeconds < settings.Seconds && !Engine.QuitRequested)
        {
            // A steady fling, turned round at either end, as a thumb would keep it going.
            var position = scroll.VerticalNormalizedPosition;
            if (position <= 0.001f)
            {
                direction = 1f;
            }
            else if (position >= 0.999f)
            {
                direction = -1f;
            }

            scroll.Velocity = new Vector2(0, -direction * 3000f);
            Engine.Step();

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
        var drawn = CanvasSystem.Current?.GraphicsDrawn ?? 0;
        Engine.Shutdown();
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        var gc = GC.GetGCMemoryInfo();

        if (times.Count == 0)
        {
            Console.Error.WriteLine("frames: no frames were measured.");
            return 1;
        }

        times.Sort();
        var median = Percentile(times, 0.5);
        var p95 = Percentile(times, 0.95);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "frames: {0} cells in {1} columns, {2}x{3}, {4} s, {5}; engine frame with scroll view, grid layout, images and labels",
            CellCount, Columns, settings.Width, settings.Height, settings.Seconds, settings.Fps > 0 ? $"capped at {settings.Fps} fps" : "uncapped"));
        Console.WriteLine(string.Format(inv, "frames {0}, median {1:0.00} ms, p95 {2:0.00} ms, max {3:0.00} ms, graphics drawn in the last frame {4}",
            times.Count, median, p95, times[^1], drawn));
        Console.WriteLine(string.Format(inv, "peak working set {0:0.0} MiB, managed heap {1:0.0} MiB, allocated while scrolling {2:N0} B, gen0 collections {3}",
            process.PeakWorkingSet64 / 1048576.0, gc.HeapSizeBytes / 1048576.0, allocated, gen0));
        Console.WriteLine(string.Format(inv, "goal: p95 < 16.7 ms {0}, median < 8 ms {1}",
            p95 < 16.7 ? "met" : "MISSED", median < 8.0 ? "met" : "MISSED"));
        return 0;
    }

    private static ScrollRect BuildGrid()
    {
        var canvasNode = Ui.CreateNode("Canvas");
        canvasNode.AddComponent<Canvas>();
        canvasNode.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        var background = Ui.CreateStretched("Background", canvasNode).AddComponent<Image>();
        background.Color = Color.Hex("#F6F4F1");

        var view = Ui.CreateStretched("Scroll", canvasNode);
        view.RectTransform().OffsetMin = new Vector2(0, 180);
        view.RectTransform().OffsetMax = new Vector2(0, -160);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var viewport = Ui.CreateStretched("Viewport", view);
        viewport.AddComponent<RectMask2D>();

        var content = Ui.CreateNode("Content", viewport);
        content.RectTransform().Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(508, 640);
        grid.Spacing = new Vector2(24, 24);
        grid.Padding = new RectOffset(20, 20, 24, 24);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = Columns;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Viewport = viewport.RectTransform();
        scroll.Content = content.RectTransform();

        var card = Color.Hex("#FFFFFF");
        var text = Color.Hex("#1F1F1F");
        for (var i = 0; i < CellCount; i++)
        {
            var cell = Ui.CreateNode("Cell" + i, content);
            var cardImage = cell.AddComponent<Image>();
            cardImage.Color = card;
            cardImage.CornerRadius = 24;

            var picture = Ui.CreateNode("Picture", cell);
            picture.RectTransform().Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-32, 460), new Vector2(0, -16));
            var image = picture.AddComponent<Image>();
            image.Sprite = Sprite.Create(MakePicture(i));
            image.PreserveAspect = true;

            var caption = Ui.CreateNode("Caption", cell);
            caption.RectTransform().Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-32, 140), new Vector2(0, 16));
            var label = caption.AddComponent<Label>();
            label.Text = string.Create(CultureInfo.InvariantCulture, $"<b>Товар {i + 1}</b>\n{(i * 37 % 900) + 100} BYN");
            label.FontSize = 36;
            label.Color = text;
            label.RichText = true;
            label.Alignment = TextAnchor.MiddleLeft;
        }

        return scroll;
    }

    /// <summary>A small picture of its own per cell (a tinted panel with a frame), as product previews are.</summary>
    private static Texture2D MakePicture(int index)
    {
        const int size = 64;
        var pixels = new byte[size * size * 4];
        var hue = index * 0.137f % 1f;
        var (r, g, b) = (0.55f + (0.4f * MathF.Sin(hue * 6.28f)), 0.5f + (0.35f * MathF.Sin((hue * 6.28f) + 2f)), 0.45f + (0.3f * MathF.Sin((hue * 6.28f) + 4f)));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var frame = x < 6 || y < 6 || x >= size - 6 || y >= size - 6 || (y > 28 && y < 34);
                var shade = frame ? 0.7f : 1f - (y / (float)size * 0.3f);
                var o = ((y * size) + x) * 4;
                pixels[o] = (byte)(Math.Clamp(r * shade, 0, 1) * 255);
                pixels[o + 1] = (byte)(Math.Clamp(g * shade, 0, 1) * 255);
                pixels[o + 2] = (byte)(Math.Clamp(b * shade, 0, 1) * 255);
                pixels[o + 3] = 255;
            }
        }

        return new Texture2D(size, size, pixels, "cell" + index);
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

}
