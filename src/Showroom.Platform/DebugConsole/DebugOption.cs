namespace Platform.DebugConsole;

/// <summary>An action the app offers on the console's options page.</summary>
public sealed record DebugOption(string Name, Action Action);
