using Platform.Core;

namespace Platform.Testing;

/// <summary>Steps the frame loop for tests and tools, with a real-time limit on waits.</summary>
public static class Frames
{
    public static void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step();
        }
    }

    /// <summary>Steps frames until the condition holds; throws with the reason after the real-time limit.</summary>
    public static void StepUntil(Func<bool> condition, string what = "the condition", double limitSeconds = 20)
    {
        var limit = DateTime.UtcNow.AddSeconds(limitSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > limit)
            {
                throw new TimeoutException($"Waited {limitSeconds} s for {what}.");
            }

            Engine.Step();

            // Lets worker threads (HTTP, file I/O) deliver while frames run ahead of real time.
            if (Engine.MainThread.Pending == 0)
            {
                Thread.Sleep(1);
            }
        }
    }
}
