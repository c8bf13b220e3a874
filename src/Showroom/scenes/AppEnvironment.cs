namespace Scenes;

/// <summary>What the scenes need to know of the running app: the service address and the like.</summary>
public sealed record AppEnvironment(string ServiceAddress)
{
    /// <summary>Completes when the service takes requests (the in-process stand-in starts beside the window).</summary>
    public Task ServiceReady { get; init; } = Task.CompletedTask;
}
