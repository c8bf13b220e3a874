/*
 * Compares the frame cost of four scenes in one engine. Run parses Options, starts the engine,
 * builds each Case once and hides it, then shows the cases in short alternating turns. Each turn
 * adds its frame times, allocations and binds to the case, and the report is printed after the
 * engine has shut down. AllCells and Recycling fill their cells through the same ProductCell and
 * give back a Scroller, so Case can fling and count either kind alike.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform.Backend;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Platform.Widgets;

namespace Bench;

/// <summary>
/// Frame time of the whole engine while a product-like grid (card, picture, two-line caption) is
/// flung up and down: the recycling grid over 1,000 and over 100,000 items, beside a plain scroll
/// view holding all 1,000 cells in a grid layout and an empty canvas. In the real window by default;
/// with --headless the engine's own work alone, nothing rasterised. Pictures come from a small shared
/// set, as the image cache would hand them out.
/// </summary>
public static class RecyclingGridBench
{
    /// <summary>
    /// Used by both grid layouts, so they put the same number of cells in a row.
    /// </summary>
    private const int Columns = 2;
    /// <summary>
    /// Spent at the start of each turn, not once per case, and never timed.
    /// </summary>
    private const int WarmUpFrames = 10;
    private const int Pictures = 32;
    private const float FlingSpeed = 3000f;

    private const string Usage = "usage: grid [--seconds S] [--rounds R] [--size WxH] [--fps N] [--headless]";

    /// <summary>
    /// Returns 2 when the options are bad or the engine does not start, else 0, even if the window
    /// was closed early.
    /// </summary>
    public static int Run(string[] args)
    {
        if (!Options.TryParse(args, out var options, out var problem))
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        if (!TryStartEngine(options))
        {
            return 2;
        }

        // Made once the engine is up; the three scenes with cells share this one array.
        var pictures = Enumerable.Range(0, Pictures).Select(MakePicture).ToArray();
        // The order matters: the report takes the case at index 1 as the baseline of its ratios.
        var cases = new[]
        {
            new Case("empty canvas", _ => null),
            new Case("scroll view, all 1,000 cells made", root => AllCells(root, 1_000, pictures)),
            new Case("recycling grid, 1,000 items", root => Recycling(root, 1_000, pictures)),
            new Case("recycling grid, 100,000 items", root => Recycling(root, 100_000, pictures)),
        };
        // Every scene is built before the first turn, so building cost stays out of the frame
        // times.
        foreach (var c in cases)
        {
            c.Build();
        }

        // Short turns, case after case, so that the load of a shared machine falls on all of them alike.
        var slice = options.Seconds / (double)options.Rounds;
        // With the defaults, 6 seconds in 6 rounds, each case gets six turns of 1 second. A quit
        // request ends the rounds; cases left in the current one run only their warm-up frames.
        for (var round = 0; round < options.Rounds && !Engine.QuitRequested; round++)
        {
            foreach (var c in cases)
            {
                c.Run(slice);
            }
        }

        // The figures gathered during the turns outlive the engine; only Cells is still asked of
        // the scene afterwards, in the report below.
        Engine.Shutdown();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(
            inv,
            "grid: {0}, {1}x{2}, {3} s a case in {4} turns, {5}; cells 508 x 640 in {6} columns, fling {7} units/s turned at the ends",
            options.Headless ? "headless (the engine's own work, nothing rasterised)" : "window",
            options.Width,
            options.Height,
            options.Seconds,
            options.Rounds,
            options.Fps > 0 ? $"capped at {options.Fps} fps" : "uncapped",
            Columns,
            FlingSpeed));
        // A case at 2 ms beside a baseline of 8 ms prints 0.25x. If no frame was timed the median
        // is NaN, and so is the ratio.
        var baseline = cases[1].Median;
        foreach (var c in cases)
        {
            // The two Math.Max guards keep the divisions from dividing by zero when a case got no
            // timed frame.
            Console.WriteLine(string.Format(
                inv,
                "{0,-34} frames {1,7}  median {2,7:0.000} ms  p95 {3,7:0.000} ms  ({4:0.00}x the all-cells median)  "
                + "drawn {5,3}  cells {6,5}  binds/s {7,5:0}  allocated/frame {8:N0} B",
                c.Name,
                c.Times.Count,
                c.Median,
                c.P95,
                c.Median / baseline,
                c.Drawn,
                c.Cells,
                c.Binds / Math.Max(0.001, c.Seconds),
                c.Allocated / (double)Math.Max(1, c.Times.Count)));
        }

        Console.WriteLine("Figures are indicative: the machine is shared; take the median of several runs.");
        return 0;
    }

    /// <summary>
    /// Returns false after printing the reason, so Run only has to pass on an exit code.
    /// </summary>
    private static bool TryStartEngine(Options o)
    {
        // Set before Initialize, so that messages logged during start-up are covered too.
        Log.EchoToConsole = false;
        IBackend backend = o.Headless ? new HeadlessBackend(o.Width, o.Height) : new Platform.RaylibBackend.RaylibBackend();
        var engine = new EngineOptions { WindowWidth = o.Width, WindowHeight = o.Height, Title = "Showroom recycling grid bench", TargetFps = o.Fps };
        try
        {
            // Only InvalidOperationException is turned into a message; any other exception ends
            // the bench.
            Engine.Initialize(backend, engine);
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine("grid: " + ex.Message);
            return false;
        }

        // Comes after Initialize and before any scene is built, since the scenes consist of UI
        // nodes.
        Ui.Install();
        return true;
    }

    /// <summary>
    /// Fills every cell up front, so scrolling afterwards binds nothing; this is the cost the
    /// recycling grids are held against.
    /// </summary>
    private static Scroller AllCells(Node root, int count, Texture2D[] pictures)
    {
        var view = MakeView(root);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        view.AddComponent<RectMask2D>();
        var content = Ui.CreateNode("Content", view);
        // Anchored along the top of the view with its pivot there, so the content grows downwards
        // when the fitter sets its height.
        content.RectTransform().Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var layout = content.AddComponent<GridLayoutGroup>();
        // Two cells of 508, a gap of 24 and 20 on either side add up to 1,080 units. For 1,000
        // cells the 500 rows need 500 x 640 + 499 x 24 + 48 = 332,024 units of height. Recycling
        // repeats the cell height, spacing and padding; change them together or the scenes stop
        // being comparable.
        layout.CellSize = new Vector2(508, 640);
        layout.Spacing = new Vector2(24, 24);
        layout.Padding = new RectOffset(20, 20, 24, 24);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = Columns;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content.RectTransform();
        for (var i = 0; i < count; i++)
        {
            var cell = ProductCell.Make(content);
            cell.Show(Item.Of(i), pictures);
        }

        // The cell count is fixed and binds stay at zero, as the cells were filled while building.
        return new Scroller(scroll, () => count, () => 0);
    }

    private static Scroller Recycling(Node root, int count, Texture2D[] pictures)
    {
        // Data is created in the grid's Awake, so that must have run before ResetItems below.
        // Case.Build hides the root only after this method returns.
        var grid = MakeView(root).AddComponent<ProductGrid>();
        // Set before the items arrive, because binding a cell indexes into this array and its
        // default is empty.
        grid.Pictures = pictures;
        grid.Parameters = new GridParams
        {
            CellPrefab = new Prefab("Product cell", parent => ProductCell.Make(parent).Node),
            Columns = Columns,
            CellHeight = 640,
            Spacing = new Vector2(24, 24),
            Padding = new RectOffset(20, 20, 24, 24),
        };
        grid.Data.ResetItems(Enumerable.Range(0, count).Select(Item.Of));
        // Passed as functions, so each call reads the grid's current counters and not their values
        // at build time.
        return new Scroller(grid, () => grid.CellsMade, () => grid.Binds);
    }

    /// <summary>
    /// Both kinds of scroll view get the same visible area: 180 units free at the bottom and 160 at
    /// the top.
    /// </summary>
    private static Node MakeView(Node root)
    {
        var view = Ui.CreateStretched("Scroll", root);
        view.RectTransform().OffsetMin = new Vector2(0, 180);
        view.RectTransform().OffsetMax = new Vector2(0, -160);
        return view;
    }

    /// <summary>A tinted square with a darker frame, one tint per picture of the set.</summary>
    private static Texture2D MakePicture(int index)
    {
        const int size = 64;
        // Four bytes per pixel in the order R, G, B, A: 64 x 64 x 4 = 16,384.
        var pixels = new byte[size * size * 4];
        // The cast avoids whole-number division: picture 0 gets the first colour, picture 31 the
        // second, and those between a blend.
        var tint = Color.Lerp(Color.Hex("#C8553D"), Color.Hex("#2E7D4F"), index / (float)(Pictures - 1)).ToBytes();
        for (var p = 0; p < size * size; p++)
        {
            var (x, y) = (p % size, p / size);
            // The distance to the nearest side, so the frame is 4 pixels wide: x = 3 belongs to
            // it, x = 4 does not.
            var edge = Math.Min(Math.Min(x, y), Math.Min(size - 1 - x, size - 1 - y)) < 4;
            // Inside the frame the shade falls from 0.984 in row 4 to 0.764 in row 59. It never
            // exceeds 1, so the casts to byte below cannot overflow.
            var shade = edge ? 0.6f : 1f - (y * 0.004f);
            pixels[(p * 4) + 0] = (byte)(tint.R * shade);
            pixels[(p * 4) + 1] = (byte)(tint.G * shade);
            pixels[(p * 4) + 2] = (byte)(tint.B * shade);
            pixels[(p * 4) + 3] = 255;
        }

        return new Texture2D(size, size, pixels, "bench picture " + index);
    }

    /// <summary>Nearest-rank percentile.</summary>
    private static double Percentile(List<double> values, double q) =>
        values.Count == 0 ? double.NaN : values.Order().ElementAt(Math.Max(0, (int)Math.Ceiling(q * values.Count) - 1));

    private sealed record Item(string Name, int Price, int Picture)
    {
        /// <summary>
        /// Everything follows from the index, so runs are repeatable. Prices stay within 100 to
        /// 999: index 25 gives 925 % 900 + 100 = 125. Index 33 takes picture 1. The largest index,
        /// 99,999, keeps the product well inside an int.
        /// </summary>
        public static Item Of(int i) => new(string.Create(CultureInfo.InvariantCulture, $"Товар {i + 1}"), (i * 37 % 900) + 100, i % Pictures);
    }

    /// <summary>
    /// What a Case needs from either grid: the view to fling, and the two counters as functions.
    /// </summary>
    private sealed record Scroller(ScrollRect View, Func<int> Cells, Func<int> Binds);

    /// <summary>The card, picture and caption of one product, as the catalogue cell shows them.</summary>
    private sealed class ProductCell : Component
    {
        public Image Picture { get; private set; } = null!;

        public Label Caption { get; private set; } = null!;

        /// <summary>
        /// Serves both as the direct builder in AllCells and as the prefab factory in Recycling, so
        /// a cell costs the same to draw in either scene.
        /// </summary>
        public static ProductCell Make(Node? parent)
        {
            var cell = Ui.CreateNode("Cell", parent);
            var card = cell.AddComponent<Image>();
            card.CornerRadius = 24;
            var picture = Ui.CreateNode("Picture", cell);
            // In a cell 640 high the picture spans 16 to 476 from the top. The caption below it,
            // 140 high and 16 above the bottom, starts at 484, which leaves a gap of 8.
            picture.RectTransform().Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(-32, 460), new Vector2(0, -16));
            var caption = Ui.CreateNode("Caption", cell);
            caption.RectTransform().Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-32, 140), new Vector2(0, 16));
            var view = cell.AddComponent<ProductCell>();
            view.Picture = picture.AddComponent<Image>();
            view.Picture.PreserveAspect = true;
            view.Caption = caption.AddLabel(string.Empty, 36, Color.Hex("#1F1F1F"), TextAnchor.MiddleLeft);
            view.Caption.RichText = true;
            return view;
        }

        /// <summary>
        /// Runs once per cell in AllCells but at every bind in the recycling grids. The caption
        /// string is built anew each time, so binding shows up in their allocated bytes per frame.
        /// </summary>
        public void Show(Item item, Texture2D[] pictures)
        {
            Picture.Sprite = Sprite.Create(pictures[item.Picture]);
            Caption.Text = string.Create(CultureInfo.InvariantCulture, $"<b>{item.Name}</b>\n{item.Price} BYN");
        }
    }

    private sealed class ProductHolder : CellViewsHolder
    {
        public ProductCell View { get; private set; } = null!;

        /// <summary>
        /// Keeps the cell's component in the holder, so that binding does not have to look it up.
        /// </summary>
        public override void CollectViews()
        {
            base.CollectViews();
            View = GetView<ProductCell>()!;
        }
    }

    private sealed class ProductGrid : GridAdapter<GridParams, ProductHolder>
    {
        public DataList<Item> Data { get; private set; } = null!;

        public Texture2D[] Pictures { get; set; } = Array.Empty<Texture2D>();

        public int Binds { get; private set; }

        protected override void Awake() => Data = new DataList<Item>(this, keepVelocityOnCountChange: true);

        /// <summary>
        /// Called by the grid whenever a holder has to show an item. ItemIndex is the item's place
        /// in Data, not the cell's place on screen.
        /// </summary>
        protected override void UpdateCellViewsHolder(ProductHolder holder)
        {
            Binds++;
            holder.View.Show(Data[holder.ItemIndex], Pictures);
        }
    }

    /// <summary>One scene of the bench, built once and shown only during its turns.</summary>
    private sealed class Case(string name, Func<Node, Scroller?> build)
    {
        private Node _root = null!;
        /// <summary>
        /// Null for the empty canvas; Frame then only steps the engine, and the cell and bind
        /// counts read as zero.
        /// </summary>
        private Scroller? _scroller;
        /// <summary>
        /// Kept between turns, so a case carries on in the direction it had when it was hidden.
        /// </summary>
        private float _direction = -1f;

        public string Name => name;

        /// <summary>
        /// Milliseconds per timed frame, gathered over all turns of the case.
        /// </summary>
        public List<double> Times { get; } = new();

        public double Seconds { get; private set; }

        public long Allocated { get; private set; }

        public int Binds { get; private set; }

        /// <summary>
        /// Overwritten at the end of each turn, so the report shows the last turn's value, not a
        /// sum.
        /// </summary>
        public int Drawn { get; private set; }

        public int Cells => _scroller?.Cells() ?? 0;

        /// <summary>
        /// Sorted afresh at each read. By nearest rank, 10 values give the fifth smallest as median
        /// and the tenth as p95.
        /// </summary>
        public double Median => Percentile(Times, 0.5);

        public double P95 => Percentile(Times, 0.95);

        /// <summary>
        /// Must run before Run. The scene is made while its root is active and hidden only at the
        /// end.
        /// </summary>
        public void Build()
        {
            _root = Ui.CreateNode("Bench " + name);
            _root.AddComponent<Canvas>();
            _root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
            Ui.CreateStretched("Background", _root).AddComponent<Image>().Color = Color.Hex("#F6F4F1");
            _scroller = build(_root);
            _root.SetActive(false);
        }

        public void Run(double seconds)
        {
            _root.SetActive(true);
            // Lets the work that follows showing the scene again settle before anything is
            // measured.
            for (var i = 0; i < WarmUpFrames; i++)
            {
                Frame();
            }

            // Taken after the warm-up, and covers this thread only; allocations on other threads
            // are not in the figure.
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var binds = _scroller?.Binds() ?? 0;
            var clock = Stopwatch.StartNew();
            var last = 0.0;
            // The length is checked between frames, so a turn ends with the first frame that
            // reaches the limit and may run slightly over.
            while (last < seconds && !Engine.QuitRequested)
            {
                Frame();
                var now = clock.Elapsed.TotalSeconds;
                // Measured from the end of one frame to the end of the next, so the times of a
                // turn add up to its whole length and no gap goes uncounted.
                Times.Add((now - last) * 1000.0);
                last = now;
            }

            Seconds += last;
            Allocated += GC.GetAllocatedBytesForCurrentThread() - allocated;
            Binds += (_scroller?.Binds() ?? 0) - binds;
            // Read while this scene is still the one being shown.
            Drawn = CanvasSystem.Current?.GraphicsDrawn ?? 0;
            _root.SetActive(false);
        }

        /// <summary>A steady fling, turned round at either end, as a thumb would keep it going.</summary>
        private void Frame()
        {
            if (_scroller != null)
            {
                var position = _scroller.View.VerticalNormalizedPosition;
                // Position 0 is the bottom and 1 the top. At either end the direction flips;
                // between them it is kept.
                _direction = position <= 0.001f ? 1f : position >= 0.999f ? -1f : _direction;
                // Set again before every step, so that slowing down in the view cannot add up.
                // Direction -1 gives +3000, which carries the position towards 0.
                _scroller.View.Velocity = new Vector2(0, -_direction * FlingSpeed);
            }

            Engine.Step();
        }
    }

    private sealed record Options(int Seconds, int Rounds, int Width, int Height, int Fps, bool Headless)
    {
        /// <summary>
        /// On failure the options hold only what was read before the bad argument, so the caller
        /// must stop and show the problem.
        /// </summary>
        public static bool TryParse(string[] args, out Options options, out string problem)
        {
            options = new Options(6, 6, 450, 800, 0, false);
            problem = string.Empty;
            try
            {
                for (var i = 0; i < args.Length; i++)
                {
                    // Only options other than --headless move on to the next argument for a value.
                    // If none is left, null goes to With, which reports it. A repeated option
                    // overrides the earlier one.
                    options = args[i] == "--headless" ? options with { Headless = true } : With(options, args[i], ++i < args.Length ? args[i] : null);
                }

                return true;
            }
            catch (ArgumentException ex)
            {
                problem = ex.Message;
                return false;
            }
        }

        private static Options With(Options o, string name, string? value)
        {
            // Checked before the value, so an unknown name at the end of the line is reported as
            // unknown and not as lacking a value.
            if (name is not ("--seconds" or "--rounds" or "--fps" or "--size"))
            {
                throw new ArgumentException($"Unknown option {name}.");
            }

            if (value == null)
            {
                throw new ArgumentException($"{name} needs a value.");
            }

            // The last arm can only be --size, as the names were checked above. For --fps, 0 is
            // allowed and means uncapped.
            return name switch
            {
                "--seconds" => o with { Seconds = BenchArgs.Whole(name, value, 1, 600) },
                "--rounds" => o with { Rounds = BenchArgs.Whole(name, value, 1, 100) },
                "--fps" => o with { Fps = BenchArgs.Whole(name, value, 0, 1000) },
                _ => BenchArgs.Size(name, value) switch { var (w, h) => o with { Width = w, Height = h } },
            };
        }
    }
}
