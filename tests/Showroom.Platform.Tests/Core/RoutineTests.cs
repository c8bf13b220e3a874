/*
 * Checks when routines, delayed calls and awaited tasks resume, measured in engine frames. Each
 * test starts its work on a Host component and steps a headless engine by an exact number of
 * frames. The counts rest on the engine advancing a sixtieth of a second per step, so changing
 * that step would shift the expected frames. Local iterator methods write to captured variables,
 * which the test reads between steps.
 */
using System.Collections;
using Platform.Core;
using Platform.Testing;

namespace Platform.Tests.Core;

public class RoutineTests
{
    [Fact]
    public void Waits_resume_in_the_right_frame()
    {
        using var engine = new HeadlessEngine();
        var host = new Node("host").AddComponent<Host>();
        var log = new List<(string What, int Frame)>();
        var flag = false;

        IEnumerator Body()
        {
            log.Add(("start", Time.FrameCount));
            yield return null;
            log.Add(("next frame", Time.FrameCount));
            yield return new WaitForSeconds(0.5f);
            log.Add(("half second", Time.FrameCount));
            yield return new WaitUntil(() => flag);
            log.Add(("flag", Time.FrameCount));
            yield return Nested();
            log.Add(("after nested", Time.FrameCount));
        }

        IEnumerator Nested()
        {
            yield return null;
            log.Add(("nested", Time.FrameCount));
        }

        // The body runs up to its first yield inside StartRoutine, so "start" is logged in frame
        // 0, before any step.
        host.StartRoutine(Body());
        Assert.Equal(("start", 0), log[0]);

        engine.Step();
        Assert.Equal(("next frame", 1), log[1]);

        // The half-second wait begins in frame 1 and needs 30 frames. After 29 more steps, in
        // frame 30, nothing new may be logged; the next step resumes it in frame 31.
        engine.Step(29);
        Assert.Equal(2, log.Count);
        engine.Step();
        Assert.Equal("half second", log[2].What);
        Assert.Equal(31, log[2].Frame);

        // The condition stays false for three frames and the routine must not move; it resumes in
        // the first frame after the flag is set.
        engine.Step(3);
        Assert.Equal(3, log.Count);
        flag = true;
        engine.Step();
        Assert.Equal("flag", log[3].What);
        engine.Step();
        // The nested routine already reached its yield in the frame that logged "flag". One more
        // step therefore finishes it, and the outer routine goes on in that same frame without
        // losing another.
        Assert.Equal(new[] { "nested", "after nested" }, log.Skip(4).Select(l => l.What));
    }

    [Fact]
    public void End_of_frame_waits_resume_after_drawing_in_the_same_frame()
    {
        using var engine = new HeadlessEngine();
        var host = new Node("host").AddComponent<Host>();
        var order = new List<string>();
        // Gives the end-of-frame entry something to be ordered against: both must carry frame
        // number 1, with drawing first.
        Engine.FrameDrawn += () => order.Add("drawn " + Time.FrameCount);

        IEnumerator Body()
        {
            yield return WaitForEndOfFrame.Instance;
            order.Add("end of frame " + Time.FrameCount);
        }

        host.StartRoutine(Body());
        engine.Step();
        Assert.Equal(new[] { "drawn 1", "end of frame 1" }, order);
    }

    [Fact]
    public void Routines_stop_when_their_node_is_deactivated_or_destroyed()
    {
        using var engine = new HeadlessEngine();
        var a = new Node("a").AddComponent<Host>();
        var b = new Node("b").AddComponent<Host>();
        var ticks = new Dictionary<string, int> { ["a"] = 0, ["b"] = 0 };

        IEnumerator Tick(string name)
        {
            while (true)
            {
                ticks[name]++;
                yield return null;
            }
        }

        // Each routine ticks once here, on starting, and twice more in the two steps below, so
        // both stand at 3 before anything is stopped.
        var ra = a.StartRoutine(Tick("a"));
        var rb = b.StartRoutine(Tick("b"));
        engine.Step(2);
        a.Node.SetActive(false);
        Node.Destroy(b.Node);
        engine.Step(3);
        // Activating the node again must not revive its routine: the count for a stays at 3
        // through the last three frames.
        a.Node.SetActive(true);
        engine.Step(3);

        Assert.Equal(3, ticks["a"]);

        // Destruction lands at the end of the frame, so b ticks once more in that frame.
        Assert.Equal(4, ticks["b"]);
        Assert.True(ra.IsDone);
        Assert.True(rb.IsDone);
    }

    [Fact]
    public void Routine_waits_for_a_task_and_a_failing_routine_ends_alone()
    {
        using var engine = new HeadlessEngine();
        var host = new Node("host").AddComponent<Host>();
        var source = new TaskCompletionSource();
        var resumed = false;

        IEnumerator WaitTask()
        {
            // A yielded task holds the routine until it completes. Nothing completes this one
            // until SetResult, so three frames pass without a resume.
            yield return source.Task;
            resumed = true;
        }

        IEnumerator Fail()
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }

        host.StartRoutine(WaitTask());
        // Shares its host with the waiting routine, to show that an exception ends only the
        // routine that threw it. The failure counts as done and goes to the log.
        var failing = host.StartRoutine(Fail());
        engine.Step(3);
        Assert.False(resumed);
        Assert.True(failing.IsDone);

        source.SetResult();
        engine.Step();
        Assert.True(resumed);
        Assert.Contains(Log.Entries, e => e.Message.Contains("routine failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Delayed_calls_run_once_after_their_time_and_can_be_cancelled()
    {
        using var engine = new HeadlessEngine();
        var host = new Node("host").AddComponent<Host>();
        var calls = 0;
        var cancelled = 0;
        host.Invoke(() => calls++, 0.4f);
        // 0.4 seconds is 24 frames. After 23 the call must not have run, and after 25 it must
        // have; the sixty frames that follow show that it does not repeat.
        engine.Step(23);
        Assert.Equal(0, calls);
        engine.Step(2);
        Assert.Equal(1, calls);
        engine.Step(60);
        Assert.Equal(1, calls);

        host.Invoke(() => cancelled++, 0.1f);
        host.CancelInvoke();
        // Thirty frames is well past the 0.1 seconds, or six frames, at which the cancelled call
        // would have run.
        engine.Step(30);
        Assert.Equal(0, cancelled);
    }

    [Fact]
    public void Awaited_tasks_resume_on_the_main_thread()
    {
        using var engine = new HeadlessEngine();
        var mainThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        int? workedOn = null;

        async Task Work()
        {
            await Task.Run(() => workedOn = Environment.CurrentManagedThreadId);
            resumedOn = Environment.CurrentManagedThreadId;
        }

        var task = Work();
        // The continuation has to run on this thread, so the test keeps stepping the engine;
        // blocking on the task here would keep it from ever finishing.
        engine.StepUntil(() => task.IsCompleted);

        Assert.NotEqual(mainThread, workedOn);
        Assert.Equal(mainThread, resumedOn);
    }

    /// <summary>
    /// Adds nothing to Component; it only gives routines and delayed calls an owner.
    /// </summary>
    private sealed class Host : Component
    {
    }
}
