/*
 * Times opening a catalogue leaf and flinging its grid in the running app, and sets both beside a
 * bare HTTP client and bare raylib. `Run` starts a local server and hands it to a `Session`, whose
 * `Open` must come before `Baseline` and `Report`, because it records the page query, the cell
 * count and the timings they read. For each run `Open` starts a new app host and drives it through
 * a `Shopper`, which taps tiles and steps the engine through `StepUntil`. The engine moves only
 * when this code calls `Engine.Step`, so waiting and measuring share one thread. With the window
 * part on, the last run also flings the grid, and `RawRaylib` then repeats the fling with that
 * run's pictures and texts.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using CatalogService;
using CatalogService.Data;
using Catalogue;
using Catalogue.Records;
using Platform.Backend;
using Platform.Core;
using Platform.Json;
using Platform.Media;
using Platform.UI;
using Platform.Widgets;
using Scenes;
using Shell;
using Showroom;
using UI.Screens;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;
using RlRect = Raylib_cs.Rectangle;
using RlTexture = Raylib_cs.Texture2D;

namespace Bench;

/// <summary>
/// The catalogue as a shopper meets it, in-process against the stand-in on loopback: (a) from the tap
/// on the large leaf to the first frame drawn with every visible cell's picture, first in a fresh data
/// folder (the app's image caches cold) and again after going back (warm), on the headless backend and
/// in the raylib window; (b) frame times while flinging the catalogue grid over 1,000 records in the
/// window, beside raylib alone drawing the same cells. Baselines: the page query and its pictures
/// fetched and decoded by HttpClient alone, and raylib alone for the frames.
/// </summary>
public static class CatalogueBench
{
    /// <summary>
    /// Window size in pixels, shared by the headless backend, the app's options and the raylib-only
    /// window, so that their frames compare like with like.
    /// </summary>
    private const int Width = 450;
    private const int Height = 800;
    private const int CellCount = 1000;
    /// <summary>
    /// Speed in the layout's own units per second. The raylib baseline multiplies it by its scale
    /// of 450/1080, about 0.417, which gives 1,250 pixels per second.
    /// </summary>
    private const float FlingSpeed = 3000f;
    /// <summary>
    /// Frames at the start of each fling that are drawn but not timed, in the app and in the raylib
    /// baseline alike.
    /// </summary>
    private const int WarmUpFrames = 30;
    /// <summary>
    /// Held against the median of the warm openings; cold openings are printed without a goal.
    /// </summary>
    private const double OpenGoalMs = 300;
    /// <summary>
    /// One frame at 60 per second: 1000 / 60 is about 16.7 ms. The app's 95th percentile is held
    /// against it, not its median.
    /// </summary>
    private const double FrameGoalMs = 16.7;

    private const string Usage = "usage: catalogue [--runs N] [--seconds S] [--headless]   (the window parts need a display: xvfb-run -a)";

    /// <summary>A step that has not come by then is stuck (a dialog, a failed query).</summary>
    private static readonly TimeSpan StepLimit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Returns 2 for bad arguments, 1 when a step got stuck or a dialog came up, and 0 otherwise. A
    /// missed goal is only printed and still returns 0.
    /// </summary>
    public static int Run(string[] args)
    {
        if (!TryParse(args, out var runs, out var seconds, out var headlessOnly))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        // The window parts need an X display, so without DISPLAY the bench falls back to the
        // headless part instead of failing.
        var window = !headlessOnly && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        // Everything the bench writes goes below this one folder: the server's data, one data
        // folder per run and the converted pictures. One delete at the end removes it all.
        var root = Directory.CreateTempSubdirectory("showroom-catalogue-bench-").FullName;
        // The echo setting is static, so the caller's value is kept here and put back in the outer
        // `finally`, whichever way the bench ends.
        var echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        try
        {
            // Request bodies are recorded because `Open` looks up the page query the app sent and
            // `Baseline` posts the same text again.
            var server = CatalogServer.StartAsync(new CatalogServerOptions { DataFolder = Path.Combine(root, "service"), RecordRequestBodies = true })
                .GetAwaiter().GetResult();
            try
            {
                var bench = new Session(server, root);
                var inv = CultureInfo.InvariantCulture;
                Console.WriteLine(string.Format(
                    inv,
                    "catalogue: {0}x{1}, leaf {2} ({3} runs after one warm-up run; the stand-in on loopback, warmed by that run)",
                    Width,
                    Height,
                    SeedGenerator.LargeLeafId,
                    runs));
                Console.WriteLine("  open: the tap on the leaf's tile to the end of the first frame drawn with every visible cell's picture");
                // Zero fling seconds turns off both the app's fling and the raylib baseline, so
                // this part measures openings only.
                bench.Open("headless", () => new HeadlessBackend(Width, Height), runs, flingSeconds: 0);
                if (window)
                {
                    bench.Open("window (60 fps as the app runs)", AppHost.CreateWindowBackend, runs, seconds);
                }
                else
                {
                    Console.WriteLine("  window: skipped (--headless or no DISPLAY)");
                }

                // Comes after the openings: it needs the page query and the number of visible
                // cells they leave in the session.
                bench.Baseline(runs);
                bench.Report(window);
                Console.WriteLine("Figures are indicative: the machine is shared; take the median of several runs.");
                return 0;
            }
            finally
            {
                // This inner `finally` runs before the outer one, so the server has shut down
                // before the folder holding its data is deleted.
                server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
        catch (InvalidOperationException ex)
        {
            // `StepUntil` and the shopper's lookups throw this type with a readable message. Other
            // exception types pass through to the caller once the `finally` blocks have run.
            Console.Error.WriteLine("catalogue: " + ex.Message);
            return 1;
        }
        finally
        {
            Log.EchoToConsole = echo;
            ScratchFolder.Delete(root);
        }
    }

    /// <summary>
    /// Starts from 5 runs, 10 seconds and the window on. Each option overwrites its own value, so a
    /// repeated option takes the last one given.
    /// </summary>
    private static bool TryParse(string[] args, out int runs, out int seconds, out bool headless)
    {
        (runs, seconds, headless) = (5, 10, false);
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--headless")
            {
                headless = true;
                continue;
            }

            // When a value follows, `++i` moves onto it, which is why the switch below finds the
            // option's name at `i - 1`.
            var value = i + 1 < args.Length ? args[++i] : string.Empty;
            // `NumberStyles.None` takes digits only, so "-5", "+5" and " 5" are refused, and the
            // range allows 1 to 600. A refused value matches no guarded case and ends in the error
            // branch.
            var ok = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 && n <= 600;
            switch (args[i - 1])
            {
                case "--runs" when ok:
                    runs = n;
                    break;
                case "--seconds" when ok:
                    seconds = n;
                    break;
                default:
                    Console.Error.WriteLine($"catalogue: '{args[i - 1]} {value}' is not an option here.");
                    return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Takes the nearest rank, with no interpolation, so the result is one of the measured values.
    /// For 10 values and q = 0.95, Ceiling(9.5) - 1 = 9 picks the largest. An empty collection
    /// gives NaN, which fails every "less than goal" test and so prints as MISSED.
    /// </summary>
    internal static double Percentile(IReadOnlyCollection<double> values, double q) =>
        values.Count == 0 ? double.NaN : values.Order().ElementAt(Math.Max(0, (int)Math.Ceiling(q * values.Count) - 1));

    /// <summary>
    /// With an even count this is the lower of the two middle values: for 4 values, Ceiling(2) - 1
    /// = 1, the second smallest.
    /// </summary>
    internal static double Median(IReadOnlyCollection<double> values) => Percentile(values, 0.5);

    /// <summary>Steps the engine until the condition holds; a dialog or the limit ends the bench.</summary>
    internal static void StepUntil(Func<bool> done, string what, Func<string>? state = null)
    {
        // Wall-clock time, so the limit holds however fast or slow the frames are.
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            // Looked at only while the condition is unmet, so a dialog that comes up in the same
            // step that meets the condition does not end the bench.
            if (AlertDialogs.Top is { } dialog)
            {
                throw new InvalidOperationException($"a dialog came up while waiting for {what}: \"{dialog.Title}\" - \"{dialog.Message}\"");
            }

            if (Engine.QuitRequested || clock.Elapsed > StepLimit)
            {
                // `state` is called only here, at failure, so it tells what was missing at the end
                // of the wait.
                throw new InvalidOperationException($"no {what} within {StepLimit.TotalSeconds:0} s {state?.Invoke()}; the log ends: "
                    + string.Join(" | ", Log.Entries.TakeLast(6).Select(e => e.Message)));
            }

            Engine.Step();
        }
    }

    /// <summary>The figures of one run of the bench and the state it shares across its parts.</summary>
    private sealed class Session(CatalogServer server, string root)
    {
        /// <summary>
        /// Milliseconds by backend name, one cold and one warm value for each counted run. The
        /// lists are filled after being stored here, since the tuple holds references to them.
        /// </summary>
        private readonly Dictionary<string, (List<double> Cold, List<double> Warm)> _open = new();
        private readonly List<double> _fetch = new();
        private FlingResult? _app;
        private FlingResult? _raw;
        /// <summary>
        /// Body of the first page-1 query seen. It stays null when no recorded request matches, and
        /// `Baseline` then does nothing.
        /// </summary>
        private string? _pageQuery;
        /// <summary>
        /// Largest number of cells seen in view over all openings; it sets how many pictures
        /// `Baseline` fetches.
        /// </summary>
        private int _visibleCells;
        /// <summary>
        /// Counts on across calls of `Open`, so no two runs share a data folder. With 5 runs the
        /// headless part uses data-1 to data-6 and the window part data-7 to data-12.
        /// </summary>
        private int _folders;

        /// <summary>
        /// The trailing slash is cut because `Baseline` appends a path that begins with one.
        /// </summary>
        private string Address => server.BaseAddress.ToString().TrimEnd('/');

        public void Open(string name, Func<IBackend> backend, int runs, int flingSeconds)
        {
            var times = (Cold: new List<double>(), Warm: new List<double>());
            _open[name] = times;
            // Declared outside the loop because the raylib baseline reads the last run's picture
            // cache after that run's host is gone.
            var data = string.Empty;
            var texts = new List<string[]>();
            // Goes round `runs + 1` times: run 0 warms up and is printed but not stored.
            for (var run = 0; run <= runs; run++)
            {
                data = Path.Combine(root, "data-" + (++_folders).ToString(CultureInfo.InvariantCulture));
                Directory.CreateDirectory(data);
                // Done before the host starts, so that the tutorial does not stand in the way of
                // the home screen that `WaitForHome` waits for.
                UI.Screens.TutorialScreen.MarkShown(data);
                var options = new AppOptions { ServiceAddress = Address, DataFolder = data, Width = Width, Height = Height, Language = "en" };
                // Scoped to the loop body, so each host is disposed before the next run starts and
                // before the raylib baseline opens its own window.
                using var host = new AppHost(options);
                host.Start(backend());
                var shopper = new Shopper();
                shopper.WaitForHome();
                shopper.Down(shopper.ParentOf(SeedGenerator.LargeLeafId));
                // Counted from here, the printed request total covers the cold opening, the way
                // back and the warm opening together.
                var before = server.Requests.Count;
                var cold = shopper.OpenLeaf(SeedGenerator.LargeLeafId);
                // The body is matched as plain text, including the space after the colon, so this
                // depends on how the app writes its JSON. `??=` keeps the first match for all
                // later runs and backends.
                _pageQuery ??= server.Requests.ForPath("/api/catalog")
                    .LastOrDefault(r => r.Method == "POST" && r.Body.Contains("\"page\": 1", StringComparison.Ordinal))?.Body;
                _visibleCells = Math.Max(_visibleCells, shopper.VisibleCells);
                shopper.Back();
                // Same host and same data folder as the cold opening, so the app's caches are
                // filled this time.
                var warm = shopper.OpenLeaf(SeedGenerator.LargeLeafId);

                // The first run pays for JIT and for the stand-in drawing its pictures: it is not counted.
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0} run {1}: cold {2,7:0.0} ms, warm {3,7:0.0} ms, {4} requests{5}",
                    name, run, cold, warm, server.Requests.Count - before, run == 0 ? "  (warm-up, not counted)" : string.Empty));
                if (run > 0)
                {
                    times.Cold.Add(cold);
                    times.Warm.Add(warm);
                }

                // Only the last run flings, after both of its openings, since the fling replaces
                // the grid's records and lifts the frame cap.
                if (run == runs && flingSeconds > 0)
                {
                    _app = shopper.Fling(flingSeconds);
                    texts = shopper.CellTexts;
                }
            }

            // Raylib has one window: the app's is closed by now.
            if (flingSeconds > 0)
            {
                // The texts come from the same run as the picture folder, so both flings draw the
                // same leaf's records.
                _raw = RawRaylib.Fling(Path.Combine(data, "Textures"), texts, flingSeconds, Path.Combine(root, "raw"));
            }
        }

        /// <summary>The page query the app sent and the pictures of its visible cells, by HttpClient alone: the network and decoding floor.</summary>
        public void Baseline(int runs)
        {
            if (_pageQuery == null)
            {
                return;
            }

            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
            // As in `Open`, run 0 is a warm-up. One client serves all runs, so later ones can
            // reuse its open connections.
            for (var run = 0; run <= runs; run++)
            {
                var clock = Stopwatch.StartNew();
                using var body = new StringContent(_pageQuery, Encoding.UTF8, "application/json");
                using var answer = http.PostAsync(new Uri(Address + "/api/catalog?lang=en"), body).GetAwaiter().GetResult();
                var text = answer.Content.ReadAsStringAsync().GetAwaiter().GetResult();
                var models = Json.ParseObject(text).Get<List<CatalogEntryObject>>("models") ?? new();
                // `Select` is lazy: the requests start when `Task.WhenAll` walks the sequence, and
                // they then run side by side. The pictures are decoded one after another once all
                // have arrived.
                var pictures = models.Take(_visibleCells).Select(m => http.GetByteArrayAsync(new Uri(m.preview_image_catalog!)));
                foreach (var bytes in Task.WhenAll(pictures).GetAwaiter().GetResult())
                {
                    ImageCodec.DecodeRaw(bytes);
                }

                // The clock is read after the last picture is decoded, so the figure covers query,
                // parsing, downloads and decoding.
                if (run > 0)
                {
                    _fetch.Add(clock.Elapsed.TotalMilliseconds);
                }
            }
        }

        public void Report(bool window)
        {
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Format(inv, "open, medians ({0} visible cells):", _visibleCells));
            foreach (var (name, (cold, warm)) in _open)
            {
                Console.WriteLine(string.Format(inv, "  {0,-32} cold {1,7:0.0} ms   warm {2,7:0.0} ms   goal warm < {3} ms {4}",
                    name, Median(cold), Median(warm), OpenGoalMs, Median(warm) < OpenGoalMs ? "met" : "MISSED"));
            }

            const string fetch = "  {0,-32} {1,7:0.0} ms   (the page query and {2} pictures fetched and decoded)";
            Console.WriteLine(string.Format(inv, fetch, "baseline: HttpClient alone", Median(_fetch), _visibleCells));
            // The fling figures need both sides; without the window part only the opening medians
            // are printed.
            if (!window || _app == null || _raw == null)
            {
                return;
            }

            Console.WriteLine(string.Format(inv, "fling, window, uncapped, {0} records, {1} units/s turned at the ends:", CellCount, FlingSpeed));
            foreach (var (name, r) in new[] { ("app catalogue grid", _app), ("baseline: raylib alone", _raw) })
            {
                Console.WriteLine(string.Format(inv, "  {0,-32} frames {1,6}  median {2,6:0.00} ms  p95 {3,6:0.00} ms  max {4,6:0.00} ms  {5}",
                    name, r.Times.Count, Median(r.Times), Percentile(r.Times, 0.95), r.Times.Max(), r.Note));
            }

            var p95 = Percentile(_app.Times, 0.95);
            // Ratios above 1 mean the app needs longer per frame than raylib alone. With 4 ms
            // against 2 ms the median prints as 2.0x.
            Console.WriteLine(string.Format(inv, "  app / raylib alone: median {0:0.0}x, p95 {1:0.0}x; goal p95 < {2} ms {3}",
                Median(_app.Times) / Median(_raw.Times), p95 / Percentile(_raw.Times, 0.95), FrameGoalMs, p95 < FrameGoalMs ? "met" : "MISSED"));
        }
    }

    /// <summary>
    /// Frame times in milliseconds, without the warm-up frames, and a remark printed at the end of
    /// the report's line.
    /// </summary>
    private sealed record FlingResult(List<double> Times, string Note);

    /// <summary>The shopper's steps on the running app, as the tiles and the grid take them.</summary>
    private sealed class Shopper
    {
        private static CategorysLoader Loader => CategorysLoader.Instance ?? throw new InvalidOperationException("the category loader is missing");

        private static ItemsGridAdapter Grid =>
            CatalogManager.Instance?.tableAdapter ?? throw new InvalidOperationException("the catalogue grid is missing");

        /// <summary>What the page still lacks, for the message of a bench that is stuck.</summary>
        private string _waiting = string.Empty;

        /// <summary>
        /// Highest count of any fully shown page this shopper has seen; it does not fall when a
        /// later page shows fewer cells.
        /// </summary>
        public int VisibleCells { get; private set; }

        /// <summary>Name, brand, id and price line of the records the grid was flung over.</summary>
        public List<string[]> CellTexts { get; } = new();

        /// <summary>
        /// Needs the category list to be loaded, so it is called after `WaitForHome`. A category
        /// that is not in the list ends the bench.
        /// </summary>
        public int ParentOf(int id) =>
            Loader._list.FirstOrDefault(c => c.id == id)?.parent_category_id
                ?? throw new InvalidOperationException($"category {id} has no parent in the tree");

        public void WaitForHome()
        {
            // The screen is tested first, so the loader, whose getter throws when there is no
            // instance, is not touched before the main screen is up.
            StepUntil(() => MenuScreensController.GetCurrentScreen() is MainScreen && Tile(ParentOfLoaded()) != null, "the home screen's tiles");
            Settle();
        }

        public void Down(int id)
        {
            Tap(id);
            // Waits for the leaf's own tile as well as the new level, because `OpenLeaf` throws
            // when there is no active tile to tap.
            StepUntil(() => Loader.currentStep == id && Tile(SeedGenerator.LargeLeafId) != null, "the level of " + id);
            Settle();
        }

        public void Back()
        {
            MenuScreensController.instance?.ProcessBackButton();
            StepUntil(
                () => MenuScreensController.GetCurrentScreen() is MainScreen && Tile(SeedGenerator.LargeLeafId) != null, "the level above the leaf");
            Settle();
        }

        /// <summary>Milliseconds from the tap to the end of the first frame that showed the new page with every visible picture.</summary>
        public double OpenLeaf(int id)
        {
            var grid = Grid;
            // The first record before the tap, kept as an object and not by id, so that reopening
            // the same leaf can be told from the old page still standing there.
            var before = grid.Data.Count > 0 ? grid.Data[0] : null;
            var drawn = false;
            // `|=` latches the result: once one drawn frame has passed, a later frame cannot undo
            // it.
            void Check() => drawn |= PageShown(grid, before);
            // The check hangs on the frame-drawn event, so a page counts only once a frame showing
            // it has been drawn, not when its data arrives.
            Engine.FrameDrawn += Check;
            try
            {
                // Started right before the tap, so the lookups and the subscription above are not
                // in the figure.
                var clock = Stopwatch.StartNew();
                Tap(id);
                StepUntil(() => drawn, "the leaf's first page with its pictures", () => _waiting);
                return clock.Elapsed.TotalMilliseconds;
            }
            finally
            {
                // Without this the handler would stay on the static event and go on checking cells
                // during later steps, the timed fling among them.
                Engine.FrameDrawn -= Check;
            }
        }

        /// <summary>
        /// The grid over 1,000 records (all of the leaf's records, over and over) flung in
        /// the window with the frame cap lifted, so that the times are the frames' cost.
        /// </summary>
        public FlingResult Fling(int seconds)
        {
            var manager = CatalogManager.Instance!;
            var grid = Grid;

            // The whole leaf, as reaching the grid's end again and again brings it: each time the stored pages
            // are shown and the next ones fetched, until nothing more comes.
            for (var round = 0; round < 40; round++)
            {
                var shown = grid.ItemsCount;
                manager.RequestNextPart();
                var wait = Stopwatch.StartNew();
                // The condition is only elapsed time: it keeps the engine running for 1.5 seconds
                // so that the requested pages can arrive.
                StepUntil(() => wait.Elapsed > TimeSpan.FromSeconds(1.5), "the next pages");
                // Both tests are needed: an unchanged count alone could still leave stored pages
                // waiting to be shown.
                if (grid.ItemsCount == shown && manager.StoredPages.Count == 0)
                {
                    break;
                }
            }

            var source = grid.Data.List.ToList();
            // Repeats the leaf's records in order up to 1,000. If the leaf holds 120, index 250
            // shows record 250 % 120 = 10.
            var records = Enumerable.Range(0, CellCount).Select(i => source[i % source.Count]).ToList();
            // One entry for each of the leaf's records, not for each of the 1,000 cells; the
            // raylib baseline wraps round them itself. It reads the four texts by position, so
            // their order matters. A record without prices on its first size gets an empty price
            // line.
            CellTexts.AddRange(source.Select(r => new[]
            {
                r.model_name ?? string.Empty,
                r.brand_name ?? string.Empty,
                r.id.ToString(CultureInfo.InvariantCulture),
                r.sizes is [{ prices: { } p }, ..] ? CatalogElementTableTemplate.PriceLine(p) : string.Empty,
            }));

            // The bench's list has no pages beyond it to ask for.
            grid.EndReached = null;
            grid.SetItems(records);
            // Zero lifts raylib's frame cap; with it, each time would include the wait for the
            // next frame slot.
            Rl.SetTargetFPS(0);

            var times = new List<double>();
            var direction = -1f;
            var clock = Stopwatch.StartNew();
            var last = 0.0;
            // Runs one second longer than asked, which leaves room for the untimed warm-up frames.
            for (var frame = 0; last < seconds + 1 && !Engine.QuitRequested; frame++)
            {
                var position = grid.VerticalNormalizedPosition;
                // `direction` is the way the normalized position should go: up from 0, down from
                // 1, unchanged in between. The small margins catch an end that is not hit exactly.
                direction = position <= 0.001f ? 1f : position >= 0.999f ? -1f : direction;
                // Set again before each step, so the speed stays constant even if the grid slows
                // its own motion.
                grid.Velocity = new Vector2(0, -direction * FlingSpeed);
                Engine.Step();
                var now = clock.Elapsed.TotalSeconds;
                if (frame >= WarmUpFrames)
                {
                    times.Add((now - last) * 1000.0);
                }

                last = now;
            }

            var note = string.Format(CultureInfo.InvariantCulture, "the leaf's {0} records ({1} ids), {2} cells made, graphics drawn {3}",
                source.Count, source.Select(r => r.id).Distinct().Count(), grid.CellsMade, CanvasSystem.Current?.GraphicsDrawn ?? 0);
            return new FlingResult(times, note);
        }

        /// <summary>
        /// Gives -1 while the leaf is not in the list yet, so `WaitForHome` keeps polling where
        /// `ParentOf` would throw.
        /// </summary>
        private static int ParentOfLoaded() => Loader._list.FirstOrDefault(c => c.id == SeedGenerator.LargeLeafId)?.parent_category_id ?? -1;

        /// <summary>
        /// Inactive tiles are passed over, so a tile left from a hidden level does not count as
        /// present and is not tapped.
        /// </summary>
        private static CategoryItem? Tile(int id) => Loader._createdObjects
            .Select(t => t.GetComponent<CategoryItem>())
            .FirstOrDefault(t => t != null && t.categoryId == id && t.Node.ActiveInHierarchy);

        /// <summary>What the tile's button does on a tap.</summary>
        private static void Tap(int id) => (Tile(id)?._button ?? throw new InvalidOperationException($"no tile of category {id}")).OnClick.Invoke();

        /// <summary>Two frames more, so that new tiles have started and added their tap listeners.</summary>
        private static void Settle()
        {
            Engine.Step();
            Engine.Step();
        }

        /// <summary>The grid holds a new page and every cell in its view shows that record's picture.</summary>
        private bool PageShown(ItemsGridAdapter grid, CatalogEntryObject? before)
        {
            // Compared by reference: a new object for the same record counts as a new page.
            var samePage = grid.ItemsCount > 0 && ReferenceEquals(grid.Data[0], before);
            if (MenuScreensController.GetCurrentScreen() is not CatalogScreen || grid.ItemsCount == 0 || samePage)
            {
                var screen = MenuScreensController.GetCurrentScreen()?.GetType().Name;
                _waiting = $"(screen {screen}, {grid.ItemsCount} items, the page before: {samePage})";
                return false;
            }

            var view = grid.Node.RectTransform().ScreenRect;
            var shown = 0;
            foreach (var holder in grid.VisibleHolders)
            {
                var cell = holder.RootRect.ScreenRect;
                // Cells wholly above or below the view are skipped, and one that only touches its
                // edge counts as outside. A cell cut by the edge must have its picture.
                if (cell.YMax <= view.Y || cell.Y >= view.YMax)
                {
                    continue;
                }

                // A downloaded, enabled picture is not enough: the template's id must also match
                // the record at the holder's index, or a cell still bound to another record would
                // pass.
                if (holder.ItemTemplate is not { IsDownloaded: true } template || holder.previewImage is not { Enabled: true, Sprite: not null }
                    || template.ID != grid.Data[holder.ItemIndex].id)
                {
                    _waiting = $"(cell {holder.ItemIndex} of {grid.ItemsCount} has no picture yet: downloaded {holder.ItemTemplate?.IsDownloaded}, "
                        + $"shown {holder.previewImage?.Enabled}, bound to {holder.ItemTemplate?.ID} for {grid.Data[holder.ItemIndex].id})";
                    return false;
                }

                shown++;
            }

            VisibleCells = Math.Max(VisibleCells, shown);
            // A page with no cell in view is not shown yet, even though no cell failed the test.
            return shown > 0;
        }
    }
    /// <summary>
    /// Raylib alone drawing what the catalogue screen shows while flung: the bars, and for each cell in view
    /// its card, picture wash, preview texture, heart disc and four lines of text, clipped to the grid.
    /// </summary>
    private static class RawRaylib
    {
        private const int TabCount = 4;

        /// <summary>
        /// Opens its own window, so the app's must be closed first. Textures and fonts are loaded
        /// before the timed loop, and released before the window closes because they belong to its
        /// graphics context.
        /// </summary>
        public static FlingResult Fling(string textureFolder, List<string[]> texts, int seconds, string scratch)
        {
            Directory.CreateDirectory(scratch);
            Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            Rl.InitWindow(Width, Height, "Showroom catalogue bench: raylib alone");
            Rl.SetTargetFPS(0);
            try
            {
                // Takes at most one picture per text. `EnumerateFiles` promises no order, so a
                // picture need not belong to the text drawn under it; only the drawing cost
                // matters here. `ToList` makes the loading happen now, while the window is open.
                var textures = Directory.EnumerateFiles(textureFolder).Take(texts.Count).Select((file, i) =>
                {
                    // Raylib reads PNG; the cache keeps what the service sent.
                    var png = Path.Combine(scratch, i.ToString(CultureInfo.InvariantCulture) + ".png");
                    File.WriteAllBytes(png, ImageCodec.Encode(ImageCodec.DecodeRaw(File.ReadAllBytes(file)), ImageFormat.Png));
                    return Rl.LoadTexture(png);
                }).ToList();
                // Fits the 1080x1920 layout into the window: 450/1080 and 800/1920 are both about
                // 0.417.
                var scale = MathF.Min(Width / 1080f, Height / 1920f);
                var regular = LoadFont(bold: false, Theme.Body * scale);
                var bold = LoadFont(bold: true, Theme.CellPrice * scale);
                try
                {
                    return Run(textures, texts, seconds, scale, regular, bold);
                }
                finally
                {
                    textures.ForEach(Rl.UnloadTexture);
                    Rl.UnloadFont(regular);
                    Rl.UnloadFont(bold);
                }
            }
            finally
            {
                Rl.CloseWindow();
            }
        }

        private static FlingResult Run(List<RlTexture> textures, List<string[]> texts, int seconds, float scale, RlFont regular, RlFont bold)
        {
            var top = (Theme.TopBarHeight + CatalogScreenLayout.FilterBarHeight) * scale;
            var bottom = Height - (Theme.TabBarHeight * scale);
            var (cellW, cellH) = (ProductCellTemplate.Width * scale, ProductCellTemplate.Height * scale);
            var (pad, gap) = (ProductCellTemplate.GridPadding * scale, ProductCellTemplate.Spacing * scale);
            // Two cells to a row, rounded up: 1,000 cells make 500 rows.
            var rows = (CellCount + 1) / 2;
            // Content height less the height of the view: padding at both ends, 500 cells and the
            // 499 gaps between them. At this offset the last row's lower padding meets the bottom
            // bar.
            var maxOffset = (2 * pad) + (rows * cellH) + ((rows - 1) * gap) - (bottom - top);
            var white = new RlColor(255, 255, 255, 255);
            var background = new RlColor(0xF6, 0xF4, 0xF1, 255);
            var wash = new RlColor(0xEF, 0xEB, 0xE6, 255);
            var ink = new RlColor(0x1F, 0x1F, 0x1F, 255);
            var grey = new RlColor(0x6B, 0x6B, 0x6B, 255);
            var (bodySize, captionSize, priceSize) = (Theme.Body * scale, Theme.Caption * scale, Theme.CellPrice * scale);

            var times = new List<double>();
            var (offset, direction) = (0f, 1f);
            var clock = Stopwatch.StartNew();
            var (last, step) = (0.0, 0f);
            var drawnCells = 0;
            for (var frame = 0; last < seconds + 1 && !Rl.WindowShouldClose(); frame++)
            {
                // The same fling as the app's grid gets, in pixels, turned at either end.
                offset += direction * FlingSpeed * scale * step;
                (offset, direction) = offset <= 0 ? (0f, 1f) : offset >= maxOffset ? (maxOffset, -1f) : (offset, direction);

                Rl.BeginDrawing();
                Rl.ClearBackground(background);
                // Clips rows that are partly scrolled out, so they do not spill outside the grid's
                // area.
                Rl.BeginScissorMode(0, (int)top, Width, (int)(bottom - top));
                // Skips rows above the view without visiting them. With padding 10, a row pitch of
                // 200 and an offset of 650, 640 / 200 gives row 3, which starts 40 pixels above
                // the view. `Max` covers offsets smaller than the padding.
                var firstRow = Math.Max(0, (int)((offset - pad) / (cellH + gap)));
                // Reset each frame, so the note reports the cells of the last frame drawn.
                drawnCells = 0;
                for (var row = firstRow; row < rows; row++)
                {
                    var y = top + pad + (row * (cellH + gap)) - offset;
                    // Rows are in order from top to bottom, so the first one below the view ends
                    // the work.
                    if (y >= bottom)
                    {
                        break;
                    }

                    for (var column = 0; column < 2; column++)
                    {
                        var index = (row * 2) + column;
                        var x = pad + (column * (cellW + gap));
                        // Texts and pictures wrap round separately, as there may be fewer pictures
                        // than texts.
                        var text = texts[index % texts.Count];
                        var picture = textures[index % textures.Count];
                        // Raylib takes roundness as a share, where 1 is a radius of half the
                        // shorter side, so a radius in pixels becomes twice itself over the width.
                        var radius = Theme.CardRadius * scale * 2 / cellW;
                        Rl.DrawRectangleRounded(new RlRect(x, y, cellW, cellH), radius, 8, white);
                        Rl.DrawRectangleRounded(new RlRect(x, y, cellW, cellW), radius, 8, wash);
                        var source = new RlRect(0, 0, picture.Width, picture.Height);
                        Rl.DrawTexturePro(picture, source, new RlRect(x, y, cellW, cellW), Vector2.Zero, 0, white);
                        Rl.DrawCircleV(new Vector2(x + cellW - (72 * scale), y + (72 * scale)), 48 * scale, white);
                        var line = y + cellW + (16 * scale);
                        Rl.DrawTextEx(bold, text[0], new Vector2(x + (24 * scale), line), bodySize, 0, ink);
                        Rl.DrawTextEx(regular, text[1], new Vector2(x + (24 * scale), line + (56 * scale)), captionSize, 0, grey);
                        Rl.DrawTextEx(regular, text[2], new Vector2(x + cellW - (120 * scale), line + (56 * scale)), captionSize, 0, grey);
                        Rl.DrawTextEx(bold, text[3], new Vector2(x + (24 * scale), line + (100 * scale)), priceSize, 0, ink);
                        drawnCells++;
                    }
                }

                // Clipping ends before the bars are drawn, since they lie outside the clipped
                // area.
                Rl.EndScissorMode();
                Rl.DrawRectangle(0, 0, Width, (int)top, white);
                Rl.DrawTextEx(bold, "Showroom", new Vector2(Width / 3f, Theme.TopBarHeight * scale / 3), Theme.ScreenTitle * scale, 0, ink);
                Rl.DrawRectangle(0, (int)bottom, Width, Height - (int)bottom, white);
                for (var tab = 0; tab < TabCount; tab++)
                {
                    Rl.DrawTextEx(regular, "Catalogue", new Vector2((tab + 0.3f) * Width / TabCount, Height - (60 * scale)), captionSize, 0, grey);
                }

                Rl.EndDrawing();
                // Read after `EndDrawing`, which presents the frame, so the time covers the whole
                // frame and not only the draw calls.
                var now = clock.Elapsed.TotalSeconds;
                if (frame >= WarmUpFrames)
                {
                    times.Add((now - last) * 1000.0);
                }

                (last, step) = (now, (float)Math.Min(0.05, now - last));
            }

            return new FlingResult(times, string.Format(CultureInfo.InvariantCulture, "{0} pictures, {1} cells in view", textures.Count, drawnCells));
        }

        private static RlFont LoadFont(bool bold, float size)
        {
            var path = FontFile(bold);
            // The size is rounded up to whole pixels. Null with a count of 0 asks raylib for its
            // default set of characters.
            return Rl.LoadFontEx(path, (int)MathF.Ceiling(size), null!, 0);
        }

        /// <summary>The sans-serif face fontconfig gives, as the app draws with; DejaVu where it gives none.</summary>
        private static string FontFile(bool bold)
        {
            var info = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", bold ? "sans-serif:lang=ru:weight=bold" : "sans-serif:lang=ru" })
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(info);
            // Output is read to its end before waiting for the exit; the other way round, a full
            // pipe could leave both processes waiting.
            var path = process?.StandardOutput.ReadToEnd().Trim();
            process?.WaitForExit();
            // An empty answer or a path with no file behind it leads to the fixed DejaVu paths.
            return !string.IsNullOrEmpty(path) && File.Exists(path)
                ? path
                : bold ? "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf" : "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        }
    }
}
