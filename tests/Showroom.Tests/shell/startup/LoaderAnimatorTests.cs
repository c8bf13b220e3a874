/*
 * Plays LoaderAnimator headless on several screen sizes and checks which frame set it chooses,
 * when the frames change and when EndReached fires. Frames are supplied through two source
 * delegates that note their own call, which shows that the set not played is not built. Time moves
 * only when the driver is stepped.
 */
using Loader;
using Platform.Backend;
using Platform.Core;
using Platform.Rendering;
using Platform.Testing;
using Platform.UI;
using Showroom.Tests.Harness;

namespace Showroom.Tests.Shell.Startup;

[Collection(AppCollection.Name)]
public sealed class LoaderAnimatorTests
{
    /// <summary>
    /// Both size and shape count. 2560 x 1600 at 320 dpi is about 9.4 inches across the diagonal
    /// with a ratio of 1.6: tablet. 2400 x 1080 at 160 dpi is larger, about 16.4 inches, but its
    /// ratio of 2.2 makes it a phone.
    /// </summary>
    [Theory]
    [InlineData(2560, 1600, 320f, true)]
    [InlineData(1600, 2560, 320f, true)]
    [InlineData(1920, 1080, 480f, false)]
    [InlineData(2400, 1080, 160f, false)]
    [InlineData(1080, 2400, 160f, false)]
    public void Tablet_frames_play_on_a_large_squarish_screen_only_and_only_the_set_played_is_made(int width, int height, float dpi, bool tablet)
    {
        Log.Clear();
        using var engine = new HeadlessEngine(width, height, new EngineOptions { Dpi = dpi }, withInterface: true);
        var driver = engine.Driver;
        var phone = Frames("phone", 2);
        var ipad = Frames("tablet", 3);
        var node = Ui.CreateNode("Animation");
        var animator = node.AddComponent<LoaderAnimator>();
        animator.AnimationView = node.AddComponent<Image>();
        var made = new List<string>();
        animator.AnimationFramesSource = () =>
        {
            made.Add("phone");
            return phone;
        };
        animator.AnimationFramesIpadSource = () =>
        {
            made.Add("tablet");
            return ipad;
        };
        var ends = 0;
        animator.EndReached += () => ends++;
        driver.Step();

        animator.Play();
        driver.Step();

        var expected = tablet ? ipad : phone;
        Assert.Equal(tablet, animator.PlayingTabletFrames);
        Assert.Equal(new[] { tablet ? "tablet" : "phone" }, made);
        Assert.Same(expected[0], animator.AnimationView.Sprite);
        Assert.Single(Log.Matching("Getting device inches: "));

        // Each frame has its 400 ms; the end comes only after the last one's.
        driver.StepSeconds((0.4f * expected.Count) - 0.1f);
        // Two phone frames are stepped 0.7 s and three tablet frames 1.1 s, 0.1 s short of the
        // end, so the last frame is up; the next 0.2 s crosses it.
        Assert.Same(expected[^1], animator.AnimationView.Sprite);
        Assert.Equal(0, ends);
        driver.StepSeconds(0.2f);
        Assert.Equal(1, ends);
    }

    private static List<Sprite> Frames(string name, int count) =>
        Enumerable.Range(0, count).Select(i => Sprite.Create(new Texture2D(4, 4, null, name + i))).ToList();
}
