namespace Platform.Core;

/// <summary>Frame clock. Scaled time follows <see cref="TimeScale"/>; unscaled and real time do not.</summary>
public static class Time
{
    public static float TimeScale { get; set; } = 1f;

    public static float DeltaTime { get; private set; }

    public static float UnscaledDeltaTime { get; private set; }

    public static double ElapsedTime { get; private set; }

    public static double UnscaledTime { get; private set; }

    /// <summary>Seconds since start-up by the backend's clock (virtual on the headless backend).</summary>
    public static double RealtimeSinceStartup => Engine.Backend?.RealTime ?? 0;

    public static int FrameCount { get; private set; }

    internal static void Reset()
    {
        TimeScale = 1f;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        ElapsedTime = 0;
        UnscaledTime = 0;
        FrameCount = 0;
    }

    internal static void Advance(float unscaledDelta)
    {
        // A long stall (debugger, machine suspend) must not make animations jump far.
        unscaledDelta = Math.Clamp(unscaledDelta, 0f, 0.25f);
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        UnscaledTime += unscaledDelta;
        ElapsedTime += DeltaTime;
        FrameCount++;
    }
}
