using Platform.Backend;
using Platform.Core;
using Platform.Device;
using Platform.Testing;
using Platform.Widgets;
using Scenes;

namespace Showroom.Tests.Shell.Startup;

/// <summary>The app started headless against a given service address, with a fresh data folder.</summary>
public sealed class GateApp : IDisposable
{
    public const string AppVersion = "1.0.0";

    private readonly string _data = Directory.CreateTempSubdirectory("showroom-gate-app").FullName;
    private readonly AppHost _host;

    public GateApp(string serviceAddress, string language = "ru", RuntimePlatform? platform = null)
    {
        Log.EchoToConsole = false;
        Log.Clear();
        Device.Reset();
        Device.PlatformOverride = platform;
        Backend = new HeadlessBackend();
        Driver = new HeadlessDriver(Backend);
        _host = new AppHost(new AppOptions
        {
            Headless = true,
            DataFolder = _data,
            ServiceAddress = serviceAddress,
            Language = language,
        });
        _host.Start(Backend);
    }

    public HeadlessBackend Backend { get; }

    public HeadlessDriver Driver { get; }

    public bool InMain => Engine.Scenes.ActiveScene.Name == AppScenes.MainScene;

    /// <summary>Steps until a dialog is open or "Main" is active; gives the dialog or null.</summary>
    public AlertDialog? WaitForOutcome()
    {
        Driver.WaitUntil(() => AlertDialogs.Top != null || InMain, "a dialog or the main scene");
        return AlertDialogs.Top;
    }

    /// <summary>Runs a while longer, so a wrong activation would have had its frames.</summary>
    public void Settle() => Driver.StepSeconds(1);

    public void Dispose()
    {
        _host.Dispose();
        Device.Reset();
        try
        {
            Directory.Delete(_data, true);
        }
        catch (IOException)
        {
        }
    }
}
