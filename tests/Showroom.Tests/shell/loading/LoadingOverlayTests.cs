/*
 * Checks the loading overlay in a running app: its spinner image, its cancel button and the way it
 * blocks taps. Tests start the app through Home, call Show or Hide on the overlay's shared
 * instance, and look up scene paths through the driver to see what is visible.
 */
using Platform.Assets;
using Platform.Gif;
using Platform.UI;
using Platform.Widgets;
using Showroom.Tests.Harness;
using UI;

namespace Showroom.Tests.Shell.Loading;

/// <summary>
/// xUnit does not run tests of one collection in parallel, so these do not overlap with other tests
/// in it.
/// </summary>
[Collection(AppCollection.Name)]
public sealed class LoadingOverlayTests
{
    private const string Panel = "Canvas/Loading/Panel";
    private const string Cancel = "Canvas/Loading/Panel/Cancel";

    private readonly ServiceFixture _service;

    public LoadingOverlayTests(ServiceFixture service) => _service = service;

    [Fact]
    public void The_loader_resource_is_a_looping_animated_gif()
    {
        using var app = Home();
        var gif = GifDecoder.Decode(AssetStore.LoadBytes(LoadingPanelController.LoaderResource, ".gif")!);
        Assert.True(gif.Frames.Count >= 8);
        Assert.Equal(0, gif.LoopCount);
        // A picture whose frames were all alike would pass the count but stand still on screen.
        Assert.NotEqual(gif.Frames[0].Texture.GetPixels(), gif.Frames[1].Texture.GetPixels());
    }

    [Fact]
    public void Show_plays_the_spinner_with_the_cancel_button_and_hide_stops_it()
    {
        using var app = Home();
        var overlay = LoadingPanelController.Instance!;
        Assert.False(app.Driver.Exists(Panel));

        overlay.Show(true);
        var player = app.Driver.Find(Panel + "/Spinner").GetComponent<GifPlayer>()!;
        // Kept before time moves on, so that a different sprite a quarter of a second later proves
        // that the animation advances.
        var first = app.Driver.Find(Panel + "/Spinner").GetComponent<Image>()!.Sprite;
        app.Driver.StepSeconds(0.25f);

        Assert.True(app.Driver.Exists(Cancel));
        Assert.True(player.IsPlaying);
        Assert.NotNull(first);
        Assert.NotSame(first, app.Driver.Find(Panel + "/Spinner").GetComponent<Image>()!.Sprite);

        // Calling Show again on a visible overlay just updates it: the panel stays and the cancel
        // button goes.
        overlay.Show(false);
        Assert.True(app.Driver.Exists(Panel));
        Assert.False(app.Driver.Exists(Cancel));

        overlay.Hide();
        Assert.False(app.Driver.Exists(Panel));
        Assert.False(player.IsPlaying);
    }

    /// <summary>
    /// Shows are not counted, so callers with overlapping work cannot rely on one Hide per Show:
    /// the first Hide lifts the overlay for all. A further Hide does nothing.
    /// </summary>
    [Fact]
    public void One_hide_lifts_the_overlay_whatever_the_number_of_shows()
    {
        using var app = Home();
        var overlay = LoadingPanelController.Instance!;
        overlay.Show(true);
        overlay.Show(true);
        overlay.Hide();
        Assert.False(app.Driver.Exists(Panel));
        overlay.Hide();
        Assert.False(app.Driver.Exists(Panel));
    }

    [Fact]
    public void The_overlay_takes_the_taps_and_its_cancel_button_lifts_it()
    {
        using var app = Home();
        LoadingPanelController.Instance!.Show(true);
        app.Driver.Step();

        // The tap is aimed at the menu tab beneath the overlay. If it got through, the main menu
        // popup would open.
        app.Driver.Tap("Canvas/TabBar/Tabs/Menu");
        Assert.False(app.Driver.Exists("Canvas/Popups/MainMenuPopup"));

        app.Driver.Tap(Cancel);
        Assert.False(app.Driver.Exists(Panel));
    }

    /// <summary>
    /// Returns once the home screen is there, so the overlay's instance can be used straight away.
    /// The caller owns the app and disposes it.
    /// </summary>
    private AppHarness Home()
    {
        var app = new AppHarness(_service);
        app.WaitForHome();
        return app;
    }
}
