namespace Showroom.Tests.Window;

/// <summary>A theory that opens the app's window; skipped when there is no display.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowTestEnvironment.SkipReason;
}
