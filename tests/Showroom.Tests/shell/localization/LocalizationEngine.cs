using Localization;
using Platform.Assets;
using Platform.Backend;
using Platform.Core;
using Platform.Testing;
using Platform.UI;

namespace Showroom.Tests.Shell.Localization;

/// <summary>The engine on the headless backend with the app's text tables and a localisation manager made for a system language.</summary>
public sealed class LocalizationEngine : IDisposable
{
    private static int _assetsAdded;

    public LocalizationEngine(string systemLanguage)
    {
        Log.EchoToConsole = false;
        if (Interlocked.Exchange(ref _assetsAdded, 1) == 0)
        {
            AssetStore.AddEmbedded(typeof(AppHost).Assembly);
        }

        Backend = new HeadlessBackend();
        Engine.Initialize(Backend, new EngineOptions { SystemLanguage = systemLanguage });
        Ui.Install();
        Driver = new HeadlessDriver(Backend);
        Manager = new Node("LocalizationManager").AddComponent<LocalizationManager>();
        Driver.Step();
    }

    public HeadlessBackend Backend { get; }

    public HeadlessDriver Driver { get; }

    public LocalizationManager Manager { get; }

    public void Dispose() => Engine.Shutdown();
}
