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

    private readonly AppOptions _options;
    private CatalogServer? _service;
    private static int _assetsAdded;
    private bool _screenshotTaken;

    public AppHost(AppOptions options)
    {
        _options = options;
    }

    public string ServiceAddress { get; private set; } = string.Empty;

    /// <summary>The stand-in started by this host, or null when an address was given.</summary>
    public CatalogServer? Service => _service;

    public static IBackend CreateWindowBackend() => new Platform.RaylibBackend.RaylibBackend();

    public void Start(IBackend backend)
    {
        DataFolder.Configure(_options.DataFolder);
        ServiceAddress = _options.ServiceAddress ?? StartStandIn();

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

        Engine.Initialize(backend, engineOptions);
        Ui.Install();
        Platform.Widgets.VibrationCue.Install();
        Platform.Widgets.ShareSheetView.Install();
        AddAppAssets();
        Shell.AppSettings.Current = Shell.AppSettings.Load(ServiceAddress);
        Shell.ShellServices.InstallDebugConsole();
        Engine.FrameDrawn += SaveScreenshotWhenDue;
        AppScenes.Register(Engine.Scenes, new AppEnvironment(ServiceAddress));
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
        Engine.Shutdown();
        _service?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _service = null;

        // The data folder belongs to this run: a later host in the same process chooses its own.
        Preferences.Close();
        DataFolder.Configure(null);
    }

    private string StartStandIn()
    {
        _service = CatalogServer.StartAsync(new CatalogServerOptions
        {
            DataFolder = Path.Combine(DataFolder.Path, "catalog-service"),
        }).GetAwaiter().GetResult();
        Log.Info("Catalogue service stand-in listening on " + _service.BaseAddress);
        return _service.BaseAddress.ToString().TrimEnd('/');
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

        var folder = Path.GetDirectoryName(Path.GetFullPath(options.ScreenshotPath));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        File.WriteAllBytes(options.ScreenshotPath, ImageCodec.Encode(screen, ImageFormat.Png));
        Log.Info("Screenshot saved to " + options.ScreenshotPath);
    }
}
