using Localization;
using Platform.Assets;
using Platform.Backend;
using Platform.Core;
using Platform.Testing;

namespace Showroom.Tests.Shell.Localization;

/// <summary>The engine on the headless backend with the app's text tables and a localisation manager made for a system language.</summary>
public sealed class LocalizationEngine : IDisposable
{
    private static int _assetsAdded;
    private readonly HeadlessEngine _engine;

    public LocalizationEngine(string systemLanguage)
    {
        if (Interlocked.Exchange(ref _assetsAdded, 1) == 0)
        {
            AssetStore.AddEmbedded(typeof(AppHost).Assembly);
        }

        _engine = new HeadlessEngine(options: new EngineOptions { SystemLanguage = systemLanguage }, withInterface: true);
        Manager = new Node("LocalizationManager").AddComponent<LocalizationManager>();
        Driver.Step();
    }

    public HeadlessBackend Backend => _engine.Backend;

    public HeadlessDriver Driver => _engine.Driver;

    public LocalizationManager Manager { get; }

    public void Dispose() => _engine.Dispose();
}
