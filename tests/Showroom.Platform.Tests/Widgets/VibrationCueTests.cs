/*
 * Checks that a vibration call adds a stroked rectangle to the interface drawing and a log entry,
 * and that the rectangle is gone 30 steps later.
 */
using Platform.Core;
using Platform.Rendering;
using Platform.Testing;
using Platform.Widgets;

namespace Platform.Tests.Widgets;

public class VibrationCueTests
{
    [Fact]
    public void A_vibration_flashes_the_edge_for_a_moment_and_logs()
    {
        using var engine = new HeadlessEngine();
        VibrationCue.Install();
        engine.Step();
        // Baseline: a stroke already on screen would make the later check pass without any cue.
        Assert.DoesNotContain(DrawKind.StrokeRect, StrokeKinds(engine));

        Platform.Device.Device.Vibrate();
        engine.Step();
        Assert.Contains(DrawKind.StrokeRect, StrokeKinds(engine));
        Assert.Contains(Log.Entries, e => e.Message == "Vibrate");

        engine.Step(30);
        Assert.DoesNotContain(DrawKind.StrokeRect, StrokeKinds(engine));
    }

    /// <summary>
    /// Reads the last frame only, so the engine must have stepped before the call.
    /// </summary>
    private static List<DrawKind> StrokeKinds(HeadlessEngine engine)
    {
        var kinds = new List<DrawKind>();
        foreach (var c in engine.Backend.LastFrame!.Interface.Commands)
        {
            kinds.Add(c.Kind);
        }

        return kinds;
    }
}
