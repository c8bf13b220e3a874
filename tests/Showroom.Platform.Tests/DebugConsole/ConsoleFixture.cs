using Platform.Backend;
using Platform.Core;
using Platform.UI;

namespace Platform.Tests.DebugConsole;

/// <summary>A headless engine with the interface and a temporary data folder for the services' records.</summary>
public sealed class ConsoleFixture : IDisposable
{
    public ConsoleFixture()
    {
        Log.EchoToConsole = false;
        Log.Clear();
        DataPath = Path.Combine(Path.GetTempPath(), "showroom-console-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        Backend = new HeadlessBackend();
        Engine.Initialize(Backend, new EngineOptions { DataFolder = DataPath });
        Ui.Install();
        Engine.Step();
    }

    public HeadlessBackend Backend { get; }

    public string DataPath { get; }

    public void Steps(int n = 1)
    {
        for (var i = 0; i < n; i++)
        {
            Engine.Step();
        }
    }

    public void Dispose()
    {
        Engine.Shutdown();
        try
        {
            Directory.Delete(DataPath, true);
        }
        catch (IOException)
        {
        }
    }
}
