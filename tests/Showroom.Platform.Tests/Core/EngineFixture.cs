using Platform.Backend;
using Platform.Core;
using Platform.Testing;

namespace Platform.Tests.Core;

/// <summary>Starts a fresh headless engine for a test and shuts it down after.</summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture(int width = 1080, int height = 1920)
    {
        Log.EchoToConsole = false;
        Backend = new HeadlessBackend(width, height);
        Engine.Initialize(Backend, new EngineOptions());
    }

    public HeadlessBackend Backend { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step();
        }
    }

    /// <summary>Steps frames until the condition holds; fails after the real-time limit.</summary>
    public void StepUntil(Func<bool> condition, double seconds = 20) => Frames.StepUntil(condition, "the condition", seconds);

    public void Dispose() => Engine.Shutdown();
}
