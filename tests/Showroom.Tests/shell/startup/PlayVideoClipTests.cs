/*
 * Runs the intro from clip choice to the main scene: PlayVideoClip picks a clip for the screen,
 * plays it into the RawImage and loads Main in the background, and the version gate then lets Main
 * in. The shared GateService answers that no update is needed, so nothing stops the flow.
 */
using Localization;
using Platform.Backend;
using Platform.Core;
using Platform.Rendering;
using Platform.Testing;
using Platform.UI;
using Platform.Video;
using Shell;
using Showroom.Tests.Harness;

namespace Showroom.Tests.Shell.Startup;

[Collection(AppCollection.Name)]
public sealed class PlayVideoClipTests : IClassFixture<GateService>
{
    private readonly GateService _service;

    public PlayVideoClipTests(GateService service)
    {
        _service = service;
    }

    /// <summary>
    /// The results fit width over height: 0.75 gets the tablet clip and 0.56 the phone clip, while
    /// both landscape sizes, 1.78 and 2.22, get the tablet one.
    /// </summary>
    [Theory]
    [InlineData(1536, 2048, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(1920, 1080, true)]
    [InlineData(2400, 1080, true)]
    public void The_clip_follows_the_screen_shape_and_its_end_runs_the_gate(int width, int height, bool tablet)
    {
        _service.Answer(forceUpdate: false, minorUpdate: false);
        using var engine = new HeadlessEngine(width, height, new EngineOptions { SystemLanguage = "ru" }, withInterface: true);
        // AppSettings.Current is static, so the finally block puts it back even when an assertion
        // fails.
        var saved = AppSettings.Current;
        try
        {
            AppSettings.Current = new AppSettings { ServiceAddress = _service.Address };
            // A bare node stands for Main, so the load can complete without the real scene's
            // content.
            Engine.Scenes.Register("Main", _ => new Node("MainRoot"));
            var driver = engine.Driver;
            new Node("LocalizationManager").AddComponent<LocalizationManager>();
            var node = Ui.CreateNode("Intro");
            var player = node.AddComponent<VideoPlayer>();
            var image = node.AddComponent<RawImage>();
            var intro = node.AddComponent<PlayVideoClip>();
            intro.VideoPlayer = player;
            intro.IntroImage = image;
            intro.clipTab = Clip("tab");
            intro.clipPhone = Clip("phone");

            driver.WaitUntil(() => player.IsPlaying, "the clip playing");

            Assert.Same(tablet ? intro.clipTab : intro.clipPhone, player.Clip);
            Assert.Same(player.Texture, image.Texture);
            // Main is already loading here but may not activate before the gate has decided.
            Assert.False(intro.asyncLoad!.AllowSceneActivation);
            driver.WaitUntil(() => Engine.Scenes.ActiveScene.Name == "Main", "the main scene");
            Assert.Equal(1, intro.Gate!.RequestsSent);
        }
        finally
        {
            AppSettings.Current = saved;
        }
    }

    private static VideoClip Clip(string name) =>
        new(name, Enumerable.Range(0, 3).Select(i => new Texture2D(2, 2, null, name + i)).ToList(), 10f);
}
