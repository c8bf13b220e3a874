using Catalogue;
using Media;
using Platform.Backend;
using Platform.Core;
using Platform.Device;
using Platform.Testing;
using Platform.UI;
using Platform.Widgets;

namespace Showroom.Tests.Media;

/// <summary>A fresh headless engine on its own data folder, with helpers to make the media components and step until done.</summary>
public sealed class MediaEngine : IDisposable
{
    public MediaEngine()
    {
        Folder = Directory.CreateTempSubdirectory("showroom-media").FullName;
        Start();
    }

    public string Folder { get; }

    public void Start()
    {
        Log.EchoToConsole = false;
        Engine.Initialize(new HeadlessBackend(), new EngineOptions { DataFolder = Folder });
        Ui.Install();
        Log.Clear();
    }

    /// <summary>Shuts the engine down and starts it again on the same data folder, as a restart of the app.</summary>
    public void Restart()
    {
        Engine.Shutdown();
        Start();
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
        new Node("CatalogManager").AddComponent(new CatalogManager { serviceAddress = serviceAddress });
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
        Engine.Shutdown();
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}
