using Platform.Backend;
using Platform.Core;
using Platform.Testing;

namespace Platform.Tests.DebugConsole;

/// <summary>A headless engine with the interface and a temporary data folder for the services' records.</summary>
public sealed class ConsoleFixture : IDisposable
{
    private readonly HeadlessEngine _engine;

    public ConsoleFixture()
    {
        Log.Clear();
        _engine = new HeadlessEngine(withInterface: true, ownDataFolder: true);
        Engine.Step();
    }

    public HeadlessBackend Backend => _engine.Backend;

    public string DataPath => _engine.DataPath;

    public void Steps(int n = 1) => _engine.Step(n);

    public void Dispose() => _engine.Dispose();
}
