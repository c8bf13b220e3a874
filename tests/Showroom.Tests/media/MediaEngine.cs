using Catalogue;
using Media;
using Platform.Core;
using Platform.Device;
using Platform.Testing;
using Platform.Widgets;

namespace Showroom.Tests.Media;

/// <summary>A fresh headless engine on its own data folder, with helpers to make the media components and step until done.</summary>
public sealed class MediaEngine : IDisposable
{
    private readonly HeadlessEngine _engine = new(withInterface: true, ownDataFolder: true);

    public MediaEngine()
    {
        Log.Clear();
    }

    public string Folder => _engine.DataPath;

    /// <summary>Shuts the engine down and starts it again on the same data folder, as a restart of the app.</summary>
    public void Restart()
    {
        _engine.Restart();
        Log.Clear();
    }

    public MaterialsController Materials()
    {
        var controller = new Node("MaterialsController").AddComponent<MaterialsController>();
        Engine.Step();
        return controller;
    }

    /// <summary>The scene part of a model load: catalogue base address, colours, registry, downloader.</summary>
    public (ModelStorage Storage, AssetDownloaderThread Downloader) Models(string serviceAddress)
    {
        new Node("CatalogManager").AddComponent(new CatalogManager { PRODUCTION_ENV = serviceAddress });
        Materials();
        var storage = new Node("ModelStorage").AddComponent<ModelStorage>();
        var downloader = new Node("AssetDownloaderThread").AddComponent<AssetDownloaderThread>();
        Engine.Step();
        Engine.Step();
        return (storage, downloader);
    }

    public T Await<T>(Task<T> task)
    {
        StepUntil(() => task.IsCompleted);
        return task.GetAwaiter().GetResult();
    }

    public void StepUntil(Func<bool> condition, double seconds = 30) => Frames.StepUntil(condition, "the condition", seconds);

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step();
            Thread.Sleep(1);
        }
    }

    public static int Count(string message) => Log.Entries.Count(e => e.Message == message);

    public static void CloseDialogs()
    {
        foreach (var dialog in AlertDialogs.Open.ToArray())
        {
            dialog.Press(true);
        }
    }

    public void Dispose()
    {
        Device.InternetReachabilityOverride = null;
        _engine.Dispose();
    }
}
