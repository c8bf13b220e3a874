using Platform.Core;
using Platform.Testing;

namespace Platform.Tests.Bundles;

/// <summary>A fresh headless engine with its own data folder, shut down and removed after the test.</summary>
public sealed class LoaderEngine : IDisposable
{
    private readonly HeadlessEngine _engine = new(ownDataFolder: true);

    public LoaderEngine()
    {
        Log.Clear();
    }

    public string Folder => _engine.DataPath;

    /// <summary>Steps frames until the operation is done; fails after the real-time limit.</summary>
    public T Await<T>(T operation, double seconds = 20)
        where T : AsyncOperation
    {
        var limit = DateTime.UtcNow.AddSeconds(seconds);
        while (!operation.IsDone)
        {
            if (DateTime.UtcNow > limit)
            {
                throw new TimeoutException("Operation not done in time.");
            }

            Engine.Step();
            Thread.Sleep(1);
        }

        return operation;
    }

    public string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(Folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose() => _engine.Dispose();
}
