namespace Scenes;

/// <summary>What the scenes need to know of the running app: the service address and the like.</summary>
public sealed record AppEnvironment(string ServiceAddress);
