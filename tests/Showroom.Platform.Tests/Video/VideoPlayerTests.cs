/*
 * Checks that a video player shows the right frame for the time passed and reports the end of a
 * clip. Clips are made from small named textures, so a test can tell which frame is showing. Time
 * moves only through engine.Step, and the expected numbers fit 60 steps a second.
 */
using Platform.Core;
using Platform.Rendering;
using Platform.Testing;
using Platform.Video;

namespace Platform.Tests.Video;

public class VideoPlayerTests
{
    private static VideoClip Clip(int frames, float rate) =>
        new("intro", Enumerable.Range(0, frames).Select(i => new Texture2D(2, 2, name: "f" + i)).ToArray(), rate);

    [Fact]
    public void A_prepared_clip_plays_its_frames_in_time_and_tells_its_end_once()
    {
        using var engine = new HeadlessEngine();
        var player = new Node("intro").AddComponent<VideoPlayer>();
        player.Clip = Clip(4, 10f);
        var ends = 0;
        player.LoopPointReached += _ => ends++;

        player.Prepare();
        // Preparing is not done within the call; it needs engine steps, and until then there is no
        // texture.
        Assert.False(player.IsPrepared);
        Assert.Null(player.Texture);
        engine.Step(2);
        Assert.True(player.IsPrepared);
        Assert.Equal("f0", player.Texture!.Name);

        player.Play();
        engine.Step(15);
        // 15 steps are 0.25 s, or 2.5 frames at 10 a second, so the third frame is showing.
        Assert.Equal("f2", player.Texture!.Name);
        Assert.Equal(0, ends);

        engine.Step(15);
        // After 30 steps, 0.5 s have passed and the 0.4 s clip is over; its last frame stays
        // visible.
        Assert.Equal(1, ends);
        Assert.False(player.IsPlaying);
        Assert.Equal("f3", player.Texture!.Name);

        engine.Step(30);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_looping_clip_wraps_and_tells_each_pass()
    {
        using var engine = new HeadlessEngine();
        var player = new Node("loop").AddComponent<VideoPlayer>();
        player.Clip = Clip(3, 30f);
        player.IsLooping = true;
        var ends = 0;
        player.LoopPointReached += _ => ends++;

        player.Play();
        // Three frames at 30 a second take 0.1 s, or 6 steps, so 18 steps make three passes. The
        // extra step is for preparing, which was not asked for separately.
        engine.Step(1 + 18);

        Assert.Equal(3, ends);
        Assert.True(player.IsPlaying);
    }
}
