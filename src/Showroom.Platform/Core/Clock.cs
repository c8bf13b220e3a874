namespace Platform.Core;

/// <summary>
/// The device's wall clock. Code that times by the local time of day reads <see cref="Now"/>, so a test
/// (or the simulated device) can move it without waiting.
/// </summary>
public static class Clock
{
    private static TimeSpan _offset;

    /// <summary>The local time, moved by what <see cref="Advance"/> and <see cref="Set"/> added.</summary>
    public static DateTime Now => DateTime.Now + _offset;

    /// <summary>Moves the clock forward (or back, with a negative span).</summary>
    public static void Advance(TimeSpan span) => _offset += span;

    /// <summary>Makes <see cref="Now"/> read the given local time at this moment.</summary>
    public static void Set(DateTime localTime) => _offset = localTime - DateTime.Now;

    /// <summary>Back to the real time (each engine run starts there).</summary>
    public static void Reset() => _offset = TimeSpan.Zero;
}
