namespace Showroom.Tests.Window;

/// <summary>A fact that opens the app's window; skipped when there is no display.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = WindowTestEnvironment.SkipReason;
}
