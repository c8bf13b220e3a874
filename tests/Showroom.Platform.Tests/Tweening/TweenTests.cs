/*
 * Tests easing curves and the life of a tween: delay, completion, killing, rewinding and unscaled
 * time. A tween reads and writes a local variable through its getter and setter, and moves only
 * when the HeadlessEngine steps, so a frame count stands for an exact time. Most tests use linear
 * easing, so the expected value is simply the share of the duration that has passed. Comparisons
 * are rounded where many small time steps add up.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Testing;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class TweenTests
{
    // The headless engine steps 1/60 s a frame.
    private const int FramesPerSecond = 60;

    /// <summary>
    /// Worked values: InOutQuad gives 2 * 0.25² = 0.125 in its first half and 1 - 2 * 0.25² = 0.875
    /// in its second; OutCubic gives 1 - 0.5³ = 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    public void Eases_give_the_textbook_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        // Walking the enum puts a newly added ease under this rule without a change here.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
        }
    }

    [Fact]
    public void A_value_moves_over_the_duration_and_completes_once()
    {
        using var engine = new HeadlessEngine();
        var x = 0f;
        var completed = 0;
        var tween = Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);

        // 30 frames are 0.5 s, half of the way from 0 to 10.
        engine.Step(FramesPerSecond / 2);
        Assert.Equal(5f, x, 3);
        Assert.True(tween.IsPlaying);

        // This runs half a second past the end. The value must stop at exactly 10, the callback
        // must not repeat, and the tween is killed by default once complete.
        engine.Step(FramesPerSecond);
        Assert.Equal(10f, x);
        Assert.Equal(1, completed);
        Assert.True(tween.IsKilled);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_is_over()
    {
        using var engine = new HeadlessEngine();
        var x = 0f;
        Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        engine.Step(FramesPerSecond / 4);
        Assert.Equal(0f, x);
        // The value changes in the middle of the delay, 15 frames in, to show when the start is
        // read.
        x = 2f;
        // 15 frames finish the delay and 30 cover half of the move: 2 + (10 - 2) * 0.5 = 6. A
        // start read at creation would give 5.
        engine.Step((FramesPerSecond / 4) + (FramesPerSecond / 2));

        Assert.Equal(6f, x, 2);
    }

    [Fact]
    public void Killing_leaves_the_value_and_killing_by_target_spares_other_targets()
    {
        using var engine = new HeadlessEngine();
        var held = new object();
        var other = new object();
        float a = 0, b = 0;
        Tween.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear).SetTarget(held);
        Tween.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear).SetTarget(other);
        engine.Step(FramesPerSecond / 4);

        // Kill returns how many tweens it stopped. The first value stays at 0.25, where 15 frames
        // had brought it, while the other goes on to 0.5.
        Assert.Equal(1, Tweener.Kill(held));
        engine.Step(FramesPerSecond / 4);

        Assert.Equal(0.25f, a, 3);
        Assert.Equal(0.5f, b, 3);
        Assert.Equal(0, Tweener.Kill(held));
    }

    [Fact]
    public void A_kept_tween_rewinds_restarts_and_plays_backwards()
    {
        using var engine = new HeadlessEngine();
        var position = new Vector3(0, 0, 0);
        var rewound = 0;
        // Without auto-kill the tween outlives its end and can be played again; its 0.5 s last 30
        // frames.
        var tween = Tween.To(() => position, v => position = v, new Vector3(4, 0, 0), 0.5f)
            .SetEase(Ease.Linear).SetAutoKill(false).OnRewind(() => rewound++);
        engine.Step(FramesPerSecond);
        Assert.Equal(new Vector3(4, 0, 0), position);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsKilled);

        // From the end, 15 frames back reach 2 and 15 more reach the start, where the rewind
        // callback fires.
        tween.PlayBackwards();
        engine.Step(FramesPerSecond / 4);
        Assert.Equal(2f, position.X, 3);
        engine.Step(FramesPerSecond / 4);
        Assert.Equal(Vector3.Zero, position);
        Assert.Equal(1, rewound);

        tween.Restart();
        engine.Step(FramesPerSecond / 4);
        Assert.Equal(2f, position.X, 3);

        // Rewind sets the value at once, without a step, and stops the tween, so the ten frames
        // after it change nothing. It is the second rewind counted; Restart added none.
        tween.Rewind();
        Assert.Equal(Vector3.Zero, position);
        Assert.False(tween.IsPlaying);
        engine.Step(10);
        Assert.Equal(Vector3.Zero, position);
        Assert.Equal(2, rewound);
    }

    [Fact]
    public void Unscaled_tweens_run_while_time_is_stopped()
    {
        using var engine = new HeadlessEngine();
        Time.TimeScale = 0f;
        var scaled = Color.Black;
        var unscaled = Color.Black;
        Tween.To(() => scaled, v => scaled = v, Color.White, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) puts this tween on unscaled time. Red rises from 0 to 1 while alpha
        // falls from 1 to 0, so both are 0.5 halfway, and alpha is shown to be tweened too.
        Tween.To(() => unscaled, v => unscaled = v, Color.White.WithAlpha(0f), 1f).SetEase(Ease.Linear).SetUpdate(true);

        engine.Step(FramesPerSecond / 2);

        Assert.Equal(Color.Black, scaled);
        Assert.Equal(0.5f, unscaled.R, 3);
        Assert.Equal(0.5f, unscaled.A, 3);
    }
}
