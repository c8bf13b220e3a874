using Platform.Core;
using Platform.Device;
using Platform.Testing;
using Platform.Widgets;
using Scenes;
using Showroom.Tests.Harness;

namespace Showroom.Tests.Shell.Startup;

/// <summary>The app started headless against a given service address, with a fresh data folder.</summary>
public sealed class GateApp : IDisposable
{
    public const string AppVersion = "1.0.0";

    private readonly AppHarness _app;

    public GateApp(string serviceAddress, string language = "ru", RuntimePlatform? platform = null)
    {
        Log.Clear();
        Device.Reset();
        Device.PlatformOverride = platform;
        _app = new AppHarness(serviceAddress, language);
    }

    public HeadlessDriver Driver => _app.Driver;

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
        _app.Dispose();
        Device.Reset();
    }
}
