using Platform.Backend;
using Platform.Core;
using Platform.Testing;
using Scenes;
using Shell;
using UI.Screens;

namespace Showroom.Tests.Harness;

/// <summary>The app on the headless backend with a fresh data folder, talking to the shared stand-in.</summary>
public sealed class AppHarness : IDisposable
{
    private readonly TempFolder? _data;
    private readonly AppHost _host;

    public AppHarness(
        ServiceFixture service,
        string language = "ru",
        int width = 1080,
        int height = 1920,
        string? dataFolder = null,
        string? link = null,
        bool firstRun = false)
        : this(service.Address, language, width, height, dataFolder, link, firstRun)
    {
    }

    /// <summary>
    /// The app against any address, also one where nothing answers; a data folder given is kept, as a later run reads it.
    /// A link is the one the app is opened with ("--link"). Unless it is a first run, the data folder
    /// counts the first-run tour as offered, so that its dialog stays out of the way.
    /// </summary>
    public AppHarness(
        string serviceAddress,
        string language = "ru",
        int width = 1080,
        int height = 1920,
        string? dataFolder = null,
        string? link = null,
        bool firstRun = false)
    {
        if (dataFolder == null)
        {
            _data = new TempFolder("showroom-app-");
        }

        DataFolder = dataFolder ?? _data!.Path;
        if (!firstRun)
        {
            UI.Screens.TutorialScreen.MarkShown(DataFolder);
        }

        Log.EchoToConsole = false;
        Backend = new HeadlessBackend(width, height);
        Driver = new HeadlessDriver(Backend);
        _host = new AppHost(new AppOptions
        {
            Headless = true,
            Width = width,
            Height = height,
            DataFolder = DataFolder,
            ServiceAddress = serviceAddress,
            Language = language,
            DeepLink = link,
        });
        _host.Start(Backend);
    }

    public HeadlessBackend Backend { get; }

    public HeadlessDriver Driver { get; }

    public string DataFolder { get; }

    /// <summary>Steps until "Main" is the active scene.</summary>
    public void WaitForMain() =>
        Driver.WaitUntil(() => Engine.Scenes.ActiveScene.Name == AppScenes.MainScene, "the main scene");

    /// <summary>Steps until the home screen is the current one and the frame has been laid out.</summary>
    public void WaitForHome()
    {
        WaitForMain();
        Driver.WaitUntil(() => MenuScreensController.GetCurrentScreen() is MainScreen, "the home screen");
        Driver.Step(2);
    }

    public void Dispose()
    {
        _host.Dispose();
        _data?.Dispose();
    }
}
