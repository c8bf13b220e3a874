using System.Net;
using System.Net.Sockets;
using CatalogService;
using Platform.Backend;
using Platform.Core;
using Platform.Media;
using Platform.Storage;
using Platform.UI;
using Scenes;

namespace Showroom;

/// <summary>
/// Makes the app on a backend: data folder, the catalogue service (the stand-in in-process when no
/// address is set), the engine with its systems, the scenes, and the screenshot of a smoke run.
/// </summary>
public sealed class AppHost : IDisposable
{
    /// <summary>Frame of the screenshot when only --screenshot is given.</summary>
    public const int DefaultScreenshotFrame = 120;

    /// <summary>Start of the log line written once the home screen first takes input.</summary>
    public const string HomeReadyLine = "Home screen ready";

    private readonly AppOptions _options;
    private readonly long _created;
    private Task<CatalogServer?>? _starting;
    private CatalogServer? _service;
    private static int _assetsAdded;
    private bool _screenshotTaken;
    private FrameCapture? _capture;

    public AppHost(AppOptions options)
    {
        _options = options;
        _created = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    public string ServiceAddress { get; private set; } = string.Empty;

    /// <summary>The stand-in started by this host once it listens, or null when an address was given.</summary>
    public CatalogServer? Service => _service ??= _starting?.GetAwaiter().GetResult();

    /// <summary>Completes when the service can take requests: at once for a given address, when the stand-in listens for its own.</summary>
    public Task ServiceReady => _starting ?? Task.CompletedTask;

    public static IBackend CreateWindowBackend() => new Platform.RaylibBackend.RaylibBackend();

    public void Start(IBackend backend)
    {
        DataFolder.Configure(_options.DataFolder);
        var standInPort = _options.ServiceAddress == null ? StartStandIn() : null;

        var engineOptions = new EngineOptions
        {
            WindowWidth = _options.Width,
            WindowHeight = _options.Height,
            ScreenshotPath = _options.ScreenshotPath,
            ExitAfterFrames = _options.ExitAfterFrames
                ?? (_options.ScreenshotPath != null ? DefaultScreenshotFrame : null),
            FontPath = _options.FontPath,
            SystemLanguage = _options.Language,
            AppVersion = typeof(AppHost).Assembly.GetName().Version?.ToString(3) ?? "1.0.0",
        };

        if (_options.DeepLink != null)
        {
            engineOptions.Extra["link"] = _options.DeepLink;
        }

        // A person at the window may have links opened by the desktop; headless runs never launch anything.
        engineOptions.Extra[Platform.Device.Device.OpenUrlsSetting] = backend.IsHeadless ? "false" : "true";

        // The window takes a while to open; the intro's picture is drawn meanwhile.
        var (width, height) = (_options.Width, _options.Height);
        var dpi = engineOptions.Dpi ?? EngineOptions.DerivedDpi(width, height);
        Scenes.IntroFrames.DrawAhead(Loader.LoaderAnimator.IsTabletScreen(width, height, dpi));

        Engine.Initialize(backend, engineOptions);
        ServiceAddress = _options.ServiceAddress ?? StandInAddress(standInPort!);
        Ui.Install();
        Platform.Widgets.VibrationCue.Install();
        Platform.Widgets.SettingsToast.Install();
        Platform.Widgets.ShareSheetView.Install();
        AddAppAssets();
        Shell.AppSettings.Current = Shell.AppSettings.Load(ServiceAddress);
        Shell.ShellServices.InstallDebugConsole();
        Engine.FrameDrawn += SaveScreenshotWhenDue;
        Engine.FrameDrawn += NoteHomeReady;
        if (_options.CaptureFolder != null)
        {
            _capture = new FrameCapture(_options.CaptureFolder);
        }

        HangPostersWhenReady();
        AppScenes.Register(Engine.Scenes, new AppEnvironment(ServiceAddress) { ServiceReady = ServiceReady });
        Engine.Scenes.Load(AppScenes.StartScene);
    }

    public void Run() => Engine.Run();

    // The app's assets/** are embedded resources; the store keeps its sources for the process, so add them once.
    private static void AddAppAssets()
    {
        if (Interlocked.Exchange(ref _assetsAdded, 1) == 0)
        {
            Platform.Assets.AssetStore.AddEmbedded(typeof(AppHost).Assembly);
        }
    }

    public void Dispose()
    {
        Engine.FrameDrawn -= SaveScreenshotWhenDue;
        Engine.FrameDrawn -= NoteHomeReady;
        _capture?.Dispose();
        _capture = null;
        Engine.Shutdown();
        Service?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _service = null;
        _starting = null;

        // The data folder belongs to this run: a later host in the same process chooses its own.
        Preferences.Close();
        DataFolder.Configure(null);
    }

    /// <summary>
    /// Starts the stand-in beside the window and the start scene, which need its address long before its
    /// first request: a loopback port is taken first and held until the stand-in listens on it. Gives
    /// the port, known within a few milliseconds.
    /// </summary>
    private Task<int> StartStandIn()
    {
        var folder = Path.Combine(DataFolder.Path, "catalog-service");
        var port = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        _starting = Task.Run(async () =>
        {
            try
            {
                using var hold = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                hold.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
                hold.Bind(new IPEndPoint(IPAddress.Loopback, 0));
                var number = ((IPEndPoint)hold.LocalEndPoint!).Port;
                port.SetResult(number);
                var server = await CatalogServer.StartAsync(new CatalogServerOptions { DataFolder = folder, Port = number }).ConfigureAwait(false);
                Log.Info("Catalogue service stand-in listening on " + server.BaseAddress);
                _ = WarmAsync(server);
                return server;
            }
            catch (Exception ex)
            {
                // The version check then finds no service and says so.
                Log.Error("The catalogue service stand-in did not start: " + ex.Message);
                port.TrySetException(ex);
                return null;
            }
        });
        return port.Task;
    }

    /// <summary>With the stand-in, the simulated room gets posters of its models' QR codes, hung on the main thread.</summary>
    private void HangPostersWhenReady()
    {
        if (_starting == null)
        {
            return;
        }

        var mainThread = Engine.MainThread;
        _ = _starting.ContinueWith(
            task =>
            {
                if (task.Status == TaskStatus.RanToCompletion && task.Result is { } server)
                {
                    var models = server.ModelIds.Take(4).Select(id => (id, server.SellerOf(id))).ToList();
                    mainThread.Post(_ => AR.QrPosters.Hang(models), null);
                }
            },
            TaskScheduler.Default);
    }

    private static string StandInAddress(Task<int> port) =>
        "http://127.0.0.1:" + port.GetAwaiter().GetResult().ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>One line at the first frame that shows the home screen taking input; the start-up bench waits for it.</summary>
    private void NoteHomeReady()
    {
        if (Engine.Scenes.ActiveScene.Name != AppScenes.MainScene || Shell.MenuScreensController.GetCurrentScreen() is not UI.Screens.MainScreen)
        {
            return;
        }

        Engine.FrameDrawn -= NoteHomeReady;
        // From the host's making: the runtime's own start comes before it (the start-up bench counts that too).
        var since = System.Diagnostics.Stopwatch.GetElapsedTime(_created);
        Log.Info(string.Format(
            System.Globalization.CultureInfo.InvariantCulture,
            "{0} in frame {1}, {2:0} ms after start-up began",
            HomeReadyLine,
            Time.FrameCount,
            since.TotalMilliseconds));
    }

    /// <summary>
    /// One request of the stand-in's own while the intro plays: a service elsewhere is long warm, and
    /// the first request a fresh one answers costs some 200 ms of setting up, which the app's first
    /// request would otherwise wait for.
    /// </summary>
    private static async Task WarmAsync(CatalogServer server)
    {
        try
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            using var response = await http.GetAsync(new Uri(server.BaseUrl + "/")).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or ObjectDisposedException)
        {
            // Only a head start; the app's own requests report what goes wrong.
        }
    }

    private void SaveScreenshotWhenDue()
    {
        var options = Engine.Options;
        if (_screenshotTaken || options.ScreenshotPath == null || options.ExitAfterFrames is not { } frame || Time.FrameCount < frame)
        {
            return;
        }

        _screenshotTaken = true;
        var screen = Engine.ReadScreen();
        if (screen == null)
        {
            Log.Warning("Screenshot: nothing to read back from this backend.");
            return;
        }

        FrameCapture.Save(screen, options.ScreenshotPath);
        Log.Info("Screenshot saved to " + options.ScreenshotPath);
    }
}
