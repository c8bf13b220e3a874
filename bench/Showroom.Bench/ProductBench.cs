/*
 * Opens a product page inside the real app host, once with empty image caches and once after going
 * back, and prints median times beside simpler baselines. Run starts the catalogue service on
 * loopback and drives a Session: Open builds a fresh host for each run and taps the same grid cell
 * twice, Baseline times the picture alone, and Report prints the medians. Open must come before
 * Baseline, because it loads the model list that the picture address is taken from. Tap reads its
 * times in a callback after each drawn frame, so both figures end on a frame boundary.
 */
using System.Diagnostics;
using System.Globalization;
using CatalogService;
using CatalogService.Data;
using Catalogue;
using Catalogue.Records;
using Platform.Backend;
using Platform.Core;
using Platform.Json;
using Platform.Media;
using Platform.Widgets;
using Shell;
using Showroom;
using UI.Screens;
using static Bench.CatalogueBench;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlRect = Raylib_cs.Rectangle;

namespace Bench;

/// <summary>
/// The product page as a shopper opens it, in-process against the stand-in on loopback: from the tap on a
/// grid cell to the end of the first frame drawn with the page's first picture (and, second figure, to the
/// frame after the last picture, when the loading overlay is gone), first with the app's image caches
/// empty (cold), then again after going back (warm). Baselines: the same picture fetched by HttpClient and
/// decoded alone (cold) or decoded from bytes in memory (warm), and, with a display, raylib alone putting
/// the decoded picture on a texture and drawing one frame with it.
/// </summary>
public static class ProductBench
{
    private const int Width = 450;
    private const int Height = 800;
    /// <summary>
    /// Checked against the warm median for the first picture only; the other figures have no goal.
    /// </summary>
    private const double WarmGoalMs = 250;

    private const string Usage = "usage: product [--runs N] [--headless]   (the window part needs a display: xvfb-run -a)";

    /// <summary>
    /// Returns 0 after a full report, 1 when the run stopped on an InvalidOperationException, and 2
    /// with the usage text for an argument it does not accept.
    /// </summary>
    public static int Run(string[] args)
    {
        var runs = 5;
        var headless = false;
        // The number after --runs is consumed by the increment inside the condition. Digits alone
        // are accepted, from 1 to 100, so "0", "101", "+5" and a missing number all end in the
        // usage text.
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--headless")
            {
                headless = true;
            }
            else if (args[i] == "--runs" && i + 1 < args.Length
                && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is > 0 and <= 100)
            {
                runs = n;
            }
            else
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }

        // An empty or missing DISPLAY turns the window part off, just as --headless does.
        var window = !headless && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var root = Directory.CreateTempSubdirectory("showroom-product-bench-").FullName;
        // The console echo is a shared setting, so its old value is kept and put back in the outer
        // finally block.
        var echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        try
        {
            // The inner try starts once the server is up, so the server is disposed before the
            // outer finally deletes the folder that holds its data.
            var server = CatalogServer.StartAsync(new CatalogServerOptions { DataFolder = Path.Combine(root, "service") }).GetAwaiter().GetResult();
            try
            {
                // The trailing slash is removed because request paths are appended with a leading
                // one, as in /api/catalog.
                var session = new Session(server.BaseAddress.ToString().TrimEnd('/'), root);
                Console.WriteLine(string.Format(
                    CultureInfo.InvariantCulture,
                    "product: {0}x{1}, a model of leaf {2} with pictures ({3} runs after one warm-up run)",
                    Width,
                    Height,
                    SeedGenerator.LargeLeafId,
                    runs));
                Console.WriteLine("  first: the tap on the cell to the end of the first frame drawn with the page's first picture");
                Console.WriteLine("  all:   the same tap to the first frame after the last picture (the loading overlay gone)");
                session.Open("headless", () => new HeadlessBackend(Width, Height), runs);
                if (window)
                {
                    session.Open("window (60 fps as the app runs)", AppHost.CreateWindowBackend, runs);
                }
                else
                {
                    Console.WriteLine("  window: skipped (--headless or no DISPLAY)");
                }

                // Needs the model list that Open fetched; without one it records nothing.
                session.Baseline(runs, window);
                session.Report();
                Console.WriteLine("Figures are indicative: the machine is shared; take the median of several runs.");
                return 0;
            }
            finally
            {
                server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
        catch (InvalidOperationException ex)
        {
            // Models, for one, throws this when the leaf has no model with enough pictures; it
            // becomes a one-line message instead of a stack trace.
            Console.Error.WriteLine("product: " + ex.Message);
            return 1;
        }
        finally
        {
            Log.EchoToConsole = echo;
            ScratchFolder.Delete(root);
        }
    }

    private sealed class Session(string address, string root)
    {
        private readonly Dictionary<string, Times> _open = new();
        /// <summary>
        /// Reuses the four lists with other meanings: ColdFirst holds fetch and decode, WarmFirst
        /// decode alone, and both "All" lists the raylib drawing time.
        /// </summary>
        private readonly Times _baseline = new();
        /// <summary>
        /// Null until the first run has fetched it, then shared by all later runs, so the headless
        /// and window parts tap the same record.
        /// </summary>
        private List<CatalogEntryObject>? _models;
        /// <summary>
        /// Counts across Open calls, so the window part does not reuse a data folder from the
        /// headless part.
        /// </summary>
        private int _folders;

        public void Open(string name, Func<IBackend> backend, int runs)
        {
            var times = _open[name] = new Times();
            // The bound is inclusive: 5 runs make 6 passes, and pass 0 is the warm-up, printed but
            // kept out of the medians.
            for (var run = 0; run <= runs; run++)
            {
                // A new folder for each pass leaves no picture files from earlier passes, which
                // the cold tap depends on.
                var data = Path.Combine(root, "data-" + (++_folders).ToString(CultureInfo.InvariantCulture));
                Directory.CreateDirectory(data);
                // Done before the host starts, as the wait below expects the main screen to be the
                // current one.
                UI.Screens.TutorialScreen.MarkShown(data);
                var options = new AppOptions { ServiceAddress = address, DataFolder = data, Width = Width, Height = Height, Language = "en" };
                using var host = new AppHost(options);
                host.Start(backend());
                // Start-up is waited out here, so none of it falls into the tap times.
                StepUntil(
                    () => MenuScreensController.GetCurrentScreen() is MainScreen && CategorysLoader.Instance?._createdObjects.Count > 0,
                    "the home screen's tiles");
                _models ??= Models();
                var record = _models[0];
                ShowGrid();
                // The order defines the two figures: the first tap fills the image caches, and the
                // second opens the same record with them filled.
                var (coldFirst, coldAll) = Tap(record);
                ShowGrid();
                var (warmFirst, warmAll) = Tap(record);
                Console.WriteLine(string.Format(
                    CultureInfo.InvariantCulture,
                    "  {0} run {1}: cold {2,6:0.0} / {3,6:0.0} ms, warm {4,6:0.0} / {5,6:0.0} ms (first / all, {6} pictures){7}",
                    name,
                    run,
                    coldFirst,
                    coldAll,
                    warmFirst,
                    warmAll,
                    record.preview_images!.Count,
                    run == 0 ? "  (warm-up, not counted)" : string.Empty));
                if (run > 0)
                {
                    times.Add(coldFirst, coldAll, warmFirst, warmAll);
                }
            }
        }

        /// <summary>The first model's first picture fetched and decoded alone, and decoded from memory alone; raylib drawing it.</summary>
        public void Baseline(int runs, bool window)
        {
            // Null when no run has loaded the models or the first model has no picture list.
            var url = _models?[0].preview_images?[0];
            if (url == null)
            {
                return;
            }

            using var http = new HttpClient();
            byte[] bytes = Array.Empty<byte>();
            for (var run = 0; run <= runs; run++)
            {
                var clock = Stopwatch.StartNew();
                // The query changes with the run number, so no two runs ask for the same address.
                bytes = http.GetByteArrayAsync(new Uri(url + "?b=" + run.ToString(CultureInfo.InvariantCulture))).GetAwaiter().GetResult();
                ImageCodec.DecodeRaw(bytes);
                var fetched = clock.Elapsed.TotalMilliseconds;
                // Restarted so that the second figure covers only decoding the bytes already in
                // memory.
                clock.Restart();
                var raw = ImageCodec.DecodeRaw(bytes);
                var decoded = clock.Elapsed.TotalMilliseconds;
                // NaN marks a run without a display; Report uses it to decide whether the raylib
                // row is printed.
                var drawn = window ? DrawAlone(raw) : double.NaN;
                if (run > 0)
                {
                    // The arguments go by position to ColdFirst, ColdAll, WarmFirst and WarmAll;
                    // the drawing time fills both "All" places.
                    _baseline.Add(fetched, drawn, decoded, drawn);
                }
            }
        }

        public void Report()
        {
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine("open, medians (first picture / all pictures):");
            foreach (var (name, t) in _open)
            {
                var warm = Median(t.WarmFirst);
                const string line = "  {0,-32} cold {1,6:0.0} / {2,6:0.0} ms   warm {3,6:0.0} / {4,6:0.0} ms   goal warm < {5} ms {6}";
                Console.WriteLine(string.Format(inv, line,
                    name, Median(t.ColdFirst), Median(t.ColdAll), warm, Median(t.WarmAll), WarmGoalMs, warm < WarmGoalMs ? "met" : "MISSED"));
            }

            Console.WriteLine(string.Format(inv, "  {0,-32} cold {1,6:0.0} ms (HttpClient fetch and decode)   warm {2,6:0.0} ms (decode from memory)",
                "baseline: the picture alone", Median(_baseline.ColdFirst), Median(_baseline.WarmFirst)));
            // Without a window every value here is NaN and the row is left out.
            if (_baseline.ColdAll.Any(v => !double.IsNaN(v)))
            {
                Console.WriteLine(string.Format(inv, "  {0,-32} {1,6:0.0} ms (decoded picture to a texture and one frame drawn)",
                    "baseline: raylib alone", Median(_baseline.ColdAll)));
            }
        }

        /// <summary>Milliseconds for raylib alone to upload the decoded picture and draw one frame with it.</summary>
        private static double DrawAlone(PixelImage raw)
        {
            // Opens and closes its own window for each call. Opening it, encoding the PNG and
            // loading it as an image all happen before the clock starts.
            Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            Rl.InitWindow(Width, Height, "Showroom product bench: raylib alone");
            try
            {
                // The raw pixels reach raylib as a PNG in memory, through its own image loader.
                var png = ImageCodec.Encode(raw, ImageFormat.Png);
                var image = Rl.LoadImageFromMemory(".png", png);
                var clock = Stopwatch.StartNew();
                var texture = Rl.LoadTextureFromImage(image);
                Rl.BeginDrawing();
                Rl.ClearBackground(new RlColor(0xF6, 0xF4, 0xF1, 255));
                var source = new RlRect(0, 0, texture.Width, texture.Height);
                // Draws into a square 450 - 32 = 418 pixels wide, starting at x 16, which leaves
                // 16 pixels on either side.
                Rl.DrawTexturePro(texture, source, new RlRect(16, 80, Width - 32, Width - 32), default, 0, new RlColor(255, 255, 255, 255));
                Rl.EndDrawing();
                // Read after EndDrawing, so presenting the frame is counted, and before the
                // unloading, which is not.
                var ms = clock.Elapsed.TotalMilliseconds;
                Rl.UnloadTexture(texture);
                Rl.UnloadImage(image);
                return ms;
            }
            finally
            {
                Rl.CloseWindow();
            }
        }

        /// <summary>The leaf's first page, as the stand-in answers it, with the models that have at least two pictures first.</summary>
        private List<CatalogEntryObject> Models()
        {
            using var http = new HttpClient();
            // Asks for page 1 of the large leaf directly over HTTP, without going through the
            // app's own screens.
            var query = new CatalogRequest { category_id = SeedGenerator.LargeLeafId, worldwide = true, page = 1 };
            using var body = new StringContent(Json.Serialize(query, writeNulls: false), System.Text.Encoding.UTF8, "application/json");
            using var answer = http.PostAsync(new Uri(address + "/api/catalog?lang=en"), body).GetAwaiter().GetResult();
            var text = answer.Content.ReadAsStringAsync().GetAwaiter().GetResult();
            // An answer with no "models" entry becomes an empty list and so ends in the exception
            // below.
            var models = Json.ParseObject(text).Get<List<CatalogEntryObject>>("models") ?? new();
            // Only models with two or more pictures are returned, in the order of the answer; the
            // rest are dropped. The result is never empty, so callers can take index 0.
            var pictured = models.Where(m => m.preview_images is { Count: >= 2 }).ToList();
            return pictured.Count > 0 ? pictured : throw new InvalidOperationException("the leaf has no model with pictures");
        }

        private void ShowGrid()
        {
            MenuScreensController.instance!.OpenCatalogScreen();
            // The adapter gets a new list holding the same records, so changes it makes to its
            // list leave _models as it was, while Cell can still find the first record.
            CatalogManager.Instance!.tableAdapter!.ResetContent(new List<CatalogEntryObject>(_models!));
            StepUntil(() => Cell() != null, "the grid's first cell");
            // Two more frames pass after the cell appears, before any tap and outside the measured
            // time.
            Engine.Step();
            Engine.Step();
        }

        /// <summary>
        /// Null while no visible cell shows the first record, which is what ShowGrid waits on.
        /// Holders without a template are passed over.
        /// </summary>
        private CatalogElementTableTemplate? Cell() =>
            CatalogManager.Instance!.tableAdapter!.VisibleHolders.Select(h => h.ItemTemplate).FirstOrDefault(c => c?.itemDetails == _models![0]);

        /// <summary>What a tap on the cell does; the times to the frames with the first and with every picture.</summary>
        private (double First, double All) Tap(CatalogEntryObject record)
        {
            var page = DescriptionManager.Instance!;
            // NaN stands for "not seen yet"; each time is written once and then kept.
            var (first, all) = (double.NaN, double.NaN);
            var clock = new Stopwatch();
            // Runs after each drawn frame. The two times are set independently, so one frame can
            // set both.
            void Check()
            {
                // The page must be the current screen and hold this record, so a picture left from
                // an earlier product does not count.
                if (MenuScreensController.GetCurrentScreen() is not ProductScreen || page.CurrentItem != record)
                {
                    return;
                }

                if (double.IsNaN(first) && page.GetPreviewImage() is { Enabled: true, Sprite: not null })
                {
                    first = clock.Elapsed.TotalMilliseconds;
                }

                // Needs at least one feature item as well as a hidden loading panel, since the
                // panel may not be up yet in the first frames. A missing panel counts as hidden.
                if (double.IsNaN(all) && page._featuresItems.Count > 0 && UI.LoadingPanelController.Instance?._panel?.ActiveSelf != true)
                {
                    all = clock.Elapsed.TotalMilliseconds;
                }
            }

            // Subscribed before the tap, so the first frame after it is seen.
            Engine.FrameDrawn += Check;
            try
            {
                // Started before the click handler, so the work the handler does at once is part
                // of both times.
                clock.Start();
                Cell()!.openButton!.OnClick.Invoke();
                StepUntil(() => !double.IsNaN(first) && !double.IsNaN(all), "the product page with its pictures");
                return (first, all);
            }
            finally
            {
                // Removed even when the wait throws; otherwise this tap's check would keep running
                // during later frames.
                Engine.FrameDrawn -= Check;
            }
        }
    }

    /// <summary>
    /// Four lists filled together by Add, so the same index in each belongs to the same counted
    /// run.
    /// </summary>
    private sealed class Times
    {
        public List<double> ColdFirst { get; } = new();

        public List<double> ColdAll { get; } = new();

        public List<double> WarmFirst { get; } = new();

        public List<double> WarmAll { get; } = new();

        public void Add(double coldFirst, double coldAll, double warmFirst, double warmAll)
        {
            ColdFirst.Add(coldFirst);
            ColdAll.Add(coldAll);
            WarmFirst.Add(warmFirst);
            WarmAll.Add(warmAll);
        }
    }
}
