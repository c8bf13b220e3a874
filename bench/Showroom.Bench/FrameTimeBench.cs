/*
 * Measures, for each cell count, how long the engine needs to step a scrolling grid and how long
 * raylib needs to draw a matching one. Run parses the options, calls Measure per count, then
 * prints the growth ratio and the goals. Measure opens the engine's window, builds the grid,
 * drives the scroll view through Engine.Step and subtracts what TimedBackend clocked, then lends
 * the still open window to RawRaylib. The size constants feed both BuildGrid and RawRaylib, so a
 * layout change has to reach both. Stats reduces each list of times to a median and a 95th
 * percentile.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform.Backend;
using Platform.Core;
using Platform.Input;
using Platform.UI;
using Raylib_cs;
using Color = Platform.Rendering.Color;
using EngineTexture = Platform.Rendering.Texture2D;
using Image = Platform.UI.Image;

namespace Bench;

/// <summary>
/// Frame cost of the whole engine while a scroll view holding a grid of picture cells scrolls in the
/// real window, at several cell counts: each cell is a card image, a picture and a caption label, laid
/// out by a grid layout inside a masked viewport. The engine's work is the frame less the time spent in
/// the window backend (replaying the draw list, swapping); beside it, raylib alone draws the same
/// visible cells in the same window, scrolling at the same speed. Frames are not capped unless --fps
/// is given. Cells share 1,000 distinct pictures, so counts above that differ only in node count.
/// </summary>
public static class FrameTimeBench
{
    private const int Columns = 2;
    private const int DistinctPictures = 1000;
    private const int PictureSize = 64;
    /// <summary>
    /// Frames 0 to 30 stay out of the times: the baselines are read after frame 30 and recording
    /// starts with frame 31. RawRaylib skips the same number.
    /// </summary>
    private const int WarmUpFrames = 30;
    /// <summary>
    /// Canvas units per second, not pixels: at a scale factor of 0.5 the raylib grid moves 1,500
    /// pixels a second. The sizes below are in canvas units too.
    /// </summary>
    private const float ScrollSpeed = 3000f;
    private const float CellWidth = 508;
    private const float CellHeight = 640;
    private const float Spacing = 24;
    private const float PadSide = 20;
    private const float PadTop = 24;
    private const float FontSize = 36;
    private const float CornerRadius = 24;
    private const float ScrollTopInset = 180;
    private const float ScrollBottomInset = 160;
    /// <summary>
    /// Upper bound for the median engine work at the largest count divided by that at the smallest:
    /// growth from 1.0 ms to 1.4 ms meets it, growth to 1.6 ms does not.
    /// </summary>
    private const double RatioGoal = 1.5;

    private static readonly int[] DefaultCells = { 1000, 10000, 50000 };

    /// <summary>
    /// Returns 0 after a full report, 1 when a count could not be measured and 2 for bad arguments.
    /// A missed goal is printed but leaves the result at 0.
    /// </summary>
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
            Console.Error.WriteLine("usage: frames [--seconds S] [--size WxH] [--fps N] [--cells N,N,...]");
            return 2;
        }

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(
            inv,
            "frames: grid of picture cells in {0} columns, {1}x{2}, {3} s per run, {4}; medians of frames after {5} warm-up frames",
            Columns,
            settings.Width,
            settings.Height,
            settings.Seconds,
            settings.Fps > 0 ? $"capped at {settings.Fps} fps" : "uncapped",
            WarmUpFrames));
        Console.WriteLine("     cells | engine work  p95      | engine frame  p95      | raylib alone  p95      | drawn | allocated while scrolling");
        var results = new List<Result>();
        foreach (var cells in settings.Cells)
        {
            var result = Measure(cells, settings);
            // Measure has already written the reason to the error stream. The summary is dropped,
            // while rows printed for earlier counts remain.
            if (result == null)
            {
                return 1;
            }

            results.Add(result);
            Console.WriteLine(string.Format(
                inv,
                "{0,10:N0} | {1,7:0.00} ms {2,7:0.00} ms | {3,8:0.00} ms {4,7:0.00} ms | {5,8:0.00} ms {6,7:0.00} ms | {7,5} | {8:N0} B, gen0 {9}",
                cells,
                result.Work.Median,
                result.Work.P95,
                result.Frame.Median,
                result.Frame.P95,
                result.Raw.Median,
                result.Raw.P95,
                result.Drawn,
                result.Allocated,
                result.Gen0));
        }

        // The peak belongs to the whole process, so it covers all the counts and the raylib passes
        // together and cannot be read per row.
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        Console.WriteLine(string.Format(inv, "peak working set {0:0.0} MiB", process.PeakWorkingSet64 / 1048576.0));

        // Splitting the --cells value gives at least one entry and the defaults hold three, so
        // there is a result to pick here. Counts may come in any order, hence the search.
        var smallest = results.MinBy(r => r.Cells)!;
        var largest = results.MaxBy(r => r.Cells)!;
        if (largest.Cells > smallest.Cells)
        {
            var ratio = largest.Work.Median / smallest.Work.Median;
            Console.WriteLine(string.Format(
                inv,
                "engine work {0:N0} cells / {1:N0} cells: {2:0.00}x (frame {3:0.00}x, raylib alone {4:0.00}x); goal <= {5:0.0}x {6}",
                largest.Cells,
                smallest.Cells,
                ratio,
                largest.Frame.Median / smallest.Frame.Median,
                largest.Raw.Median / smallest.Raw.Median,
                RatioGoal,
                ratio <= RatioGoal ? "met" : "MISSED"));
        }

        // These goals judge the whole frame, backend time included, whereas the ratio above judges
        // the engine's work alone.
        foreach (var r in results)
        {
            Console.WriteLine(string.Format(inv, "goal at {0:N0} cells: frame p95 < 16.7 ms {1}, median < 8 ms {2}",
                r.Cells, r.Frame.P95 < 16.7 ? "met" : "MISSED", r.Frame.Median < 8.0 ? "met" : "MISSED"));
        }

        return 0;
    }

    /// <summary>
    /// Runs one count from initialisation to shutdown. Null means that the engine could not start
    /// or that no frame got past the warm-up.
    /// </summary>
    private static Result? Measure(int cells, Settings settings)
    {
        var backend = new TimedBackend(new Platform.RaylibBackend.RaylibBackend());
        // Initialisation has its own try, apart from the one that ends in Engine.Shutdown, so a
        // failed start returns without a shutdown call.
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
            return null;
        }

        try
        {
            Ui.Install();
            var (canvas, scroll) = BuildGrid(cells);
            // Room is reserved up front because a growing list allocates on this thread and would
            // be counted as scrolling allocation. Five seconds reserve 10,000 entries, enough for
            // 2,000 frames a second.
            var frames = new List<double>(settings.Seconds * 2000);
            var work = new List<double>(settings.Seconds * 2000);
            var clock = Stopwatch.StartNew();
            var count = 0;
            long allocatedAtStart = 0;
            var gen0AtStart = 0;
            // The way the normalized position should move: -1 heads for 0 and +1 for 1. The
            // velocity takes the opposite sign, so the first run has a y velocity of +3000.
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

                // Set again before each step, so the speed does not depend on what the scroll view
                // did to its velocity during the last one.
                scroll.Velocity = new Vector2(0, -direction * ScrollSpeed);
                var start = Stopwatch.GetTimestamp();
                // Without this reset the backend time of earlier frames would also be taken off
                // this one. A step of 4 ms with 3 ms in the backend counts as 1 ms of work.
                backend.ResetTimer();
                Engine.Step();
                var total = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

                // The baselines are read after this frame's step, so allocations made while the
                // scene is built and first laid out stay out of the totals. Frame 30 itself is not
                // timed.
                if (count == WarmUpFrames)
                {
                    allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                    gen0AtStart = GC.CollectionCount(0);
                }
                else if (count > WarmUpFrames)
                {
                    frames.Add(total);
                    work.Add(total - backend.ElapsedMilliseconds);
                }

                count++;
            }

            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
            var gen0 = GC.CollectionCount(0) - gen0AtStart;
            // This is the count of the last engine frame, not an average over the run.
            var drawn = CanvasSystem.Current?.GraphicsDrawn ?? 0;
            // Reached when the window closes or the time runs out before frame 31. It also keeps
            // NaN out of the work and frame columns.
            if (frames.Count == 0)
            {
                Console.Error.WriteLine("frames: no frames were measured.");
                return null;
            }

            // Has to run before the finally block, since it draws in the engine's window and reads
            // the rectangles the engine has laid out.
            var raw = RawRaylib(canvas, scroll, cells, settings.Seconds);
            return new Result(cells, Stats.Of(work), Stats.Of(frames), Stats.Of(raw), drawn, allocated, gen0);
        }
        finally
        {
            Engine.Shutdown();
        }
    }

    /// <summary>
    /// The same visible cells drawn by raylib alone in the engine's window: a rounded card, the picture
    /// kept square, two caption lines in raylib's own font, inside a scissor for the viewport.
    /// </summary>
    private static List<double> RawRaylib(Canvas canvas, ScrollRect scroll, int cells, int seconds)
    {
        var s = canvas.ScaleFactor;
        var screen = Input.ScreenSize;
        var view = scroll.ViewRect.ScreenRect;
        // The screen rectangle counts y up from the bottom and raylib counts it down from the top,
        // so the edge is flipped: with a height of 800 and YMax at 710, the view starts at 90.
        var viewTop = screen.Y - view.YMax;
        // Rounds up, so an odd last cell still gets a row: 1,001 cells in two columns make 501
        // rows.
        var rows = (cells + Columns - 1) / Columns;
        // For 1,000 cells this is 48 + 500 * 640 + 499 * 24 = 332,024 units.
        var contentHeight = (2 * PadTop) + (rows * CellHeight) + ((rows - 1) * Spacing);
        // The offset is in canvas units, so the pixel height of the view is divided by the scale
        // first. When the content fits the view the limit is 0 and nothing scrolls.
        var maxOffset = MathF.Max(0, contentHeight - (view.Height / s));
        // Entries are filled when a picture is first drawn. A null entry was never uploaded, which
        // is how the cleanup knows what to skip.
        var textures = new Raylib_cs.Texture2D?[DistinctPictures];
        var white = new Raylib_cs.Color(255, 255, 255, 255);
        var card = new Raylib_cs.Color(255, 255, 255, 255);
        var ink = new Raylib_cs.Color(31, 31, 31, 255);
        var background = new Raylib_cs.Color(246, 244, 241, 255);
        var font = Raylib.GetFontDefault();
        var times = new List<double>(seconds * 2000);
        var offset = 0f;
        var direction = 1f;
        var clock = Stopwatch.StartNew();
        var count = 0;
        var last = Stopwatch.GetTimestamp();
        try
        {
            while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
            {
                var start = Stopwatch.GetTimestamp();
                var dt = (float)Stopwatch.GetElapsedTime(last, start).TotalSeconds;
                last = start;
                // Movement follows elapsed time, not the frame count, so the speed is the same at
                // any frame rate: a 2 ms frame moves 6 units.
                offset += direction * ScrollSpeed * dt;
                if (offset >= maxOffset)
                {
                    (offset, direction) = (maxOffset, -1f);
                }
                else if (offset <= 0)
                {
                    (offset, direction) = (0, 1f);
                }

                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                // A second full fill after the clear, to match the stretched background image in
                // the engine's scene. Its colour 246, 244, 241 is the same #F6F4F1.
                Raylib.DrawRectangle(0, 0, (int)screen.X, (int)screen.Y, background);
                Raylib.BeginScissorMode((int)view.X, (int)viewTop, (int)view.Width, (int)view.Height);
                // A row with its gap takes 664 units. At offset 1400, (1400 - 24) / 664 is 2.07,
                // so drawing starts at row 2, whose top lies 48 units above the view. The clamp
                // covers offsets smaller than the padding.
                var firstRow = Math.Max(0, (int)((offset - PadTop) / (CellHeight + Spacing)));
                for (var row = firstRow; row < rows; row++)
                {
                    var top = viewTop + ((PadTop + (row * (CellHeight + Spacing)) - offset) * s);
                    // Rows go downwards, so the first one starting at or below the lower edge ends
                    // the loop, and the cost follows the visible rows, not the cell count.
                    if (top >= viewTop + view.Height)
                    {
                        break;
                    }

                    for (var column = 0; column < Columns; column++)
                    {
                        var index = (row * Columns) + column;
                        // The last row can be short: with 1,001 cells, row 500 holds index 1000
                        // and no second cell.
                        if (index >= cells)
                        {
                            break;
                        }

                        var left = view.X + ((PadSide + (column * (CellWidth + Spacing))) * s);
                        var cell = new Rectangle(left, top, CellWidth * s, CellHeight * s);
                        // Raylib takes the rounding as a fraction of half the shorter side, hence
                        // the factor 2: 48 / 508 is about 0.094. The scale cancels out.
                        Raylib.DrawRectangleRounded(cell, 2f * CornerRadius * s / MathF.Min(cell.Width, cell.Height), 0, card);

                        // The frame that first shows a picture also pays for making and uploading
                        // it; later frames reuse the texture.
                        var picture = textures[index % DistinctPictures] ??= Upload(index % DistinctPictures);
                        // BuildGrid fits a square picture into a box 476 wide and 460 high, so the
                        // side is 460 with 24 left over at each side and 16 above. These literals
                        // must follow the Picture node there.
                        var side = 460 * s;
                        var dest = new Rectangle(left + (((CellWidth - 460) / 2f) * s), top + (16 * s), side, side);
                        Raylib.DrawTexturePro(picture, new Rectangle(0, 0, PictureSize, PictureSize), dest, Vector2.Zero, 0, white);

                        var size = FontSize * s;
                        // The engine's caption box is 140 high and stands 16 above the card's
                        // bottom, so its middle is 640 - 16 - 70 = 554 below the top. The first
                        // line ends there and the second begins there.
                        var captionMiddle = top + ((CellHeight - 16 - 70) * s);
                        Raylib.DrawTextEx(font, Name(index), new Vector2(left + (16 * s), captionMiddle - size), size, 1, ink);
                        Raylib.DrawTextEx(font, Price(index), new Vector2(left + (16 * s), captionMiddle), size, 1, ink);
                    }
                }

                Raylib.EndScissorMode();
                Raylib.EndDrawing();
                // The old value is compared, so the first time kept is that of frame 31, as in
                // Measure. It includes EndDrawing and with it the buffer swap.
                if (count++ > WarmUpFrames)
                {
                    times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
            }
        }
        finally
        {
            // Runs while the window is still open, because textures have to be released before
            // their graphics context goes away.
            foreach (var t in textures)
            {
                if (t is { } texture)
                {
                    Raylib.UnloadTexture(texture);
                }
            }
        }

        return times;
    }

    /// <summary>
    /// The generated image has four bytes per pixel, so the texture gets the size and format that
    /// MakePixels fills, as UpdateTexture requires. The image in main memory can go once the
    /// texture exists.
    /// </summary>
    private static Raylib_cs.Texture2D Upload(int picture)
    {
        var image = Raylib.GenImageColor(PictureSize, PictureSize, new Raylib_cs.Color(0, 0, 0, 255));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UpdateTexture(texture, MakePixels(picture));
        return texture;
    }

    private static string Name(int index) => string.Create(CultureInfo.InvariantCulture, $"Товар {index + 1}");

    /// <summary>
    /// Gives 100 to 999, so prices have three digits throughout: index 25 gives 925 % 900 + 100 =
    /// 125.
    /// </summary>
    private static string Price(int index) => string.Create(CultureInfo.InvariantCulture, $"{(index * 37 % 900) + 100} BYN");

    private static (Canvas Canvas, ScrollRect Scroll) BuildGrid(int cells)
    {
        var canvasNode = Ui.CreateNode("Canvas");
        var canvas = canvasNode.AddComponent<Canvas>();
        canvasNode.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        var background = Ui.CreateStretched("Background", canvasNode).AddComponent<Image>();
        background.Color = Color.Hex("#F6F4F1");

        var view = Ui.CreateStretched("Scroll", canvasNode);
        view.RectTransform().OffsetMin = new Vector2(0, ScrollBottomInset);
        view.RectTransform().OffsetMax = new Vector2(0, -ScrollTopInset);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var viewport = Ui.CreateStretched("Viewport", view);
        viewport.AddComponent<RectMask2D>();

        var content = Ui.CreateNode("Content", viewport);
        // Stretched along the top edge with its pivot there, so the content grows downwards when
        // the fitter sets its height from the grid.
        content.RectTransform().Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(CellWidth, CellHeight);
        grid.Spacing = new Vector2(Spacing, Spacing);
        grid.Padding = new RectOffset((int)PadSide, (int)PadSide, (int)PadTop, (int)PadTop);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = Columns;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Viewport = viewport.RectTransform();
        scroll.Content = content.RectTransform();

        var sprites = new Sprite?[DistinctPictures];
        var cardColor = Color.Hex("#FFFFFF");
        var text = Color.Hex("#1F1F1F");
        for (var i = 0; i < cells; i++)
        {
            var cell = Ui.CreateNode("Cell" + i, content);
            var cardImage = cell.AddComponent<Image>();
            cardImage.Color = cardColor;
            cardImage.CornerRadius = CornerRadius;

            var picture = Ui.CreateNode("Picture", cell);
            picture.RectTransform().Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-32, 460), new Vector2(0, -16));
            var image = picture.AddComponent<Image>();
            var p = i % DistinctPictures;
            // Cells 7 and 1007 share one sprite, created when the first of them is built.
            image.Sprite = sprites[p] ??= Sprite.Create(new EngineTexture(PictureSize, PictureSize, MakePixels(p), "cell" + p));
            image.PreserveAspect = true;

            var caption = Ui.CreateNode("Caption", cell);
            caption.RectTransform().Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-32, 140), new Vector2(0, 16));
            var label = caption.AddComponent<Label>();
            label.Text = $"<b>{Name(i)}</b>\n{Price(i)}";
            label.FontSize = FontSize;
            label.Color = text;
            label.RichText = true;
            label.Alignment = TextAnchor.MiddleLeft;
        }

        return (canvas, scroll);
    }

    /// <summary>A small picture (a tinted panel with a frame), as product previews are.</summary>
    private static byte[] MakePixels(int index)
    {
        const int size = PictureSize;
        var pixels = new byte[size * size * 4];
        // Steps the tint by 0.137 and wraps at 1, so index 10 gives 0.37. The result depends on
        // the index alone, which gives the engine and raylib the same picture.
        var hue = index * 0.137f % 1f;
        var turn = hue * 6.28f;
        var (r, g, b) = (0.55f + (0.4f * MathF.Sin(turn)), 0.5f + (0.35f * MathF.Sin(turn + 2f)), 0.45f + (0.3f * MathF.Sin(turn + 4f)));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // True for a border six pixels wide and for a bar across rows 29 to 33.
                var frame = x < 6 || y < 6 || x >= size - 6 || y >= size - 6 || (y > 28 && y < 34);
                // The frame has one flat shade, while the panel darkens downwards: row 16 gets 1 -
                // 0.25 * 0.3 = 0.925.
                var shade = frame ? 0.7f : 1f - (y / (float)size * 0.3f);
                var o = ((y * size) + x) * 4;
                pixels[o] = (byte)(Math.Clamp(r * shade, 0, 1) * 255);
                pixels[o + 1] = (byte)(Math.Clamp(g * shade, 0, 1) * 255);
                pixels[o + 2] = (byte)(Math.Clamp(b * shade, 0, 1) * 255);
                pixels[o + 3] = 255;
            }
        }

        return pixels;
    }

    private sealed record Result(int Cells, Stats Work, Stats Frame, Stats Raw, int Drawn, long Allocated, int Gen0);

    private sealed record Stats(double Median, double P95)
    {
        /// <summary>
        /// Sorts the caller's list in place, so the frame order is lost. An empty list gives NaN,
        /// which can happen to the raylib pass when the window is closed early.
        /// </summary>
        public static Stats Of(List<double> values)
        {
            if (values.Count == 0)
            {
                return new Stats(double.NaN, double.NaN);
            }

            values.Sort();
            return new Stats(Percentile(values, 0.5), Percentile(values, 0.95));
        }

        /// <summary>
        /// Interpolates between neighbours and needs sorted, non-empty input. For 10, 20, 30, 40
        /// the median has rank 1.5 and gives 25; the 95th percentile has rank 2.85 and gives 38.5.
        /// </summary>
        private static double Percentile(List<double> sorted, double q)
        {
            var rank = q * (sorted.Count - 1);
            var lo = (int)Math.Floor(rank);
            var hi = Math.Min(sorted.Count - 1, lo + 1);
            return sorted[lo] + ((sorted[hi] - sorted[lo]) * (rank - lo));
        }
    }

    /// <summary>The window backend with a clock on each of its calls, so the engine's own share of a frame shows.</summary>
    private sealed class TimedBackend : IBackend
    {
        private readonly IBackend _inner;
        /// <summary>
        /// Stopwatch ticks since the last reset, added to by BeginFrame, Render and EndFrame. The
        /// other members forward untimed, so their cost would show up as engine work.
        /// </summary>
        private long _ticks;

        public TimedBackend(IBackend inner) => _inner = inner;

        /// <summary>
        /// The length of a tick depends on the machine: at 10,000,000 ticks a second, 25,000 ticks
        /// are 2.5 ms.
        /// </summary>
        public double ElapsedMilliseconds => _ticks * 1000.0 / Stopwatch.Frequency;

        public string Name => _inner.Name;

        public bool IsHeadless => _inner.IsHeadless;

        public Vector2 ScreenSize => _inner.ScreenSize;

        public float Dpi => _inner.Dpi;

        public double RealTime => _inner.RealTime;

        public void ResetTimer() => _ticks = 0;

        public void Initialize(EngineOptions options) => _inner.Initialize(options);

        public float BeginFrame(RawInput input)
        {
            var start = Stopwatch.GetTimestamp();
            var dt = _inner.BeginFrame(input);
            _ticks += Stopwatch.GetTimestamp() - start;
            return dt;
        }

        public void Render(FrameDrawing frame)
        {
            var start = Stopwatch.GetTimestamp();
            _inner.Render(frame);
            _ticks += Stopwatch.GetTimestamp() - start;
        }

        public Platform.Media.PixelImage? ReadScreen() => _inner.ReadScreen();

        public Platform.Media.PixelImage? ReadTexture(Platform.Rendering.Texture2D texture) => _inner.ReadTexture(texture);

        public bool FrameChanged => _inner.FrameChanged;

        public void EndFrame()
        {
            var start = Stopwatch.GetTimestamp();
            _inner.EndFrame();
            _ticks += Stopwatch.GetTimestamp() - start;
        }

        public string GetClipboard() => _inner.GetClipboard();

        public void SetClipboard(string text) => _inner.SetClipboard(text);

        public void Dispose() => _inner.Dispose();
    }

    private sealed record Settings(int Seconds, int Width, int Height, int Fps, int[] Cells)
    {
        /// <summary>
        /// Starts from the defaults and replaces one property per option, so a repeated option
        /// keeps its last value. Run turns an ArgumentException into the usage text.
        /// </summary>
        public static Settings Parse(string[] args)
        {
            var s = new Settings(5, 450, 800, 0, DefaultCells);
            for (var i = 0; i < args.Length; i++)
            {
                var name = args[i];
                // Takes the value and steps past it before the name is checked, so an unknown word
                // at the end is reported as lacking a value.
                var value = i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{name} needs a value.");
                switch (name)
                {
                    case "--seconds":
                        s = s with { Seconds = BenchArgs.Whole(name, value, 1, 3600) };
                        break;
                    case "--fps":
                        s = s with { Fps = BenchArgs.Whole(name, value, 0, 1000) };
                        break;
                    case "--cells":
                        s = s with { Cells = value.Split(',').Select(c => BenchArgs.Whole(name, c, 1, 1_000_000)).ToArray() };
                        break;
                    case "--size":
                        var (width, height) = BenchArgs.Size(name, value);
                        s = s with { Width = width, Height = height };
                        break;
                    default:
                        throw new ArgumentException($"Unknown option {name}.");
                }
            }

            return s;
        }
    }
}
