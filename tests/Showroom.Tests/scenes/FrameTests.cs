/*
 * Starts the whole app in a harness and checks the frame around the screens: top bar, tab bar, the
 * screen shown and the menu popup. Each test that needs the app builds its own AppHarness and
 * waits for home before it looks up nodes by path. The service fixture is shared through the test
 * collection. FrameTabBar.Active holds the index of the highlighted tab, and the tests compare it
 * with the screen or popup that is open.
 */
using Localization;
using Platform.Core;
using Platform.UI;
using Scenes;
using Shell;
using Showroom.Tests.Harness;
using UI.Screens;

namespace Showroom.Tests.Scenes;

[Collection(AppCollection.Name)]
public sealed class FrameTests
{
    private readonly ServiceFixture _service;

    public FrameTests(ServiceFixture service)
    {
        _service = service;
    }

    [Fact]
    public void A_fresh_start_reaches_the_home_screen_in_the_frame()
    {
        using var app = new AppHarness(_service);
        app.Driver.Step(5);
        // After five frames the start scene is still the active one, so reaching home takes a
        // further wait.
        Assert.Equal(AppScenes.StartScene, Engine.Scenes.ActiveScene.Name);

        app.WaitForHome();

        Assert.True(app.Driver.Exists("Canvas/Screens/MainScreen"));
        Assert.False(app.Driver.Exists("Canvas/Screens/GTCScreen"));
        Assert.False(app.Driver.Exists("Canvas/TopBar/Back"));
        Assert.Equal(Text("home_title"), app.Driver.TextOf("Canvas/TopBar/Screens/MainScreen/Title"));
        // Compares the captions in tab order, so a swapped pair fails as well as a wrong text.
        Assert.Equal(FrameBuilder.Tabs.Select(t => Text(t.Key)), app.Driver.TextsUnder("Canvas/TabBar/Tabs"));
        Assert.Equal(0, app.Driver.Find("Canvas/TabBar").GetComponent<FrameTabBar>()!.Active);
    }

    [Fact]
    public void Main_brings_the_catalogue_and_media_managers_with_the_service_address()
    {
        using var app = new AppHarness(_service);
        app.WaitForHome();

        Assert.Equal(_service.Address, global::Catalogue.CatalogManager.Instance!._currentEnv);
        Assert.NotNull(global::Media.MaterialsController.Instance!.noPreviewTexture);
        Assert.NotNull(global::Media.ModelStorage.Instance);
        Assert.NotNull(global::Media.AssetDownloaderThread.Instance);
    }

    [Fact]
    public void The_tab_captions_are_the_russian_ones_by_default()
    {
        using var app = new AppHarness(_service);
        app.WaitForHome();
        // The texts are written out because a comparison through the localizer would pass in any
        // language.
        Assert.Equal(new[] { "Каталог", "Сканер", "Избранное", "Меню" }, app.Driver.TextsUnder("Canvas/TabBar/Tabs"));
    }

    [Fact]
    public void Bars_sit_at_the_edges_of_the_screen()
    {
        using var app = new AppHarness(_service, width: 450, height: 800);
        app.WaitForHome();

        var top = app.Driver.Find("Canvas/TopBar").RectTransform().ScreenRect;
        var bottom = app.Driver.Find("Canvas/TabBar").RectTransform().ScreenRect;
        // The layout is designed 1080 units wide. At 450 pixels the scale is about 0.417, so the
        // top bar is about 66.7 pixels high and the tab bar 75.
        var scale = 450f / 1080f;

        // Screen y grows upwards: the top bar ends at 800 and the tab bar starts at 0.
        Assert.Equal(800, top.YMax, 1);
        Assert.Equal(160 * scale, top.Height, 1);
        Assert.Equal(450, top.Width, 1);
        Assert.Equal(0, bottom.YMin, 1);
        Assert.Equal(180 * scale, bottom.Height, 1);
    }

    [Fact]
    public void The_scanner_tab_opens_the_scanner_and_is_drawn_active_while_it_is_shown()
    {
        using var app = new AppHarness(_service);
        app.WaitForHome();

        Assert.True(app.Driver.Find("Canvas/TabBar/Tabs/Scanner").GetComponent<Button>()!.IsInteractable());
        app.Driver.Tap("Canvas/TabBar/Tabs/Scanner");
        app.Driver.Step(2);
        Assert.IsType<QRScreen>(MenuScreensController.GetCurrentScreen());
        Assert.Equal(1, app.Driver.Find("Canvas/TabBar").GetComponent<FrameTabBar>()!.Active);
    }

    [Fact]
    public void The_menu_tab_opens_the_menu_and_is_drawn_active_while_it_is_open()
    {
        using var app = new AppHarness(_service);
        app.WaitForHome();
        var tabs = app.Driver.Find("Canvas/TabBar").GetComponent<FrameTabBar>()!;

        app.Driver.Tap("Canvas/TabBar/Tabs/Menu");
        // The extra tenth of a second lets the slide finish before the panel and the highlight are
        // checked.
        app.Driver.StepSeconds(Theme.MenuSlideSeconds + 0.1f);

        Assert.True(app.Driver.Exists("Canvas/Popups/MainMenuPopup/Panel"));
        Assert.Equal(3, tabs.Active);
        var caption = app.Driver.Find("Canvas/TabBar/Tabs/Menu/Caption").GetComponent<Label>()!;
        Assert.Equal(Theme.Accent, caption.Color);

        app.Driver.PressBack();
        app.Driver.StepSeconds(Theme.MenuSlideSeconds + 0.05f);
        // Home was under the menu all along, so closing the menu gives the highlight back to tab
        // 0.
        Assert.Equal(0, tabs.Active);
    }

    [Fact]
    public void A_disabled_menu_row_is_faded_but_keeps_three_to_one_contrast()
    {
        // Every row has its screen or action now; a row without either would be faded this far.
        var shown = DisabledLook.Blend(Theme.Text, Theme.Surface, DisabledLook.Alpha(Theme.Text, Theme.Surface));
        var contrast = DisabledLook.Contrast(shown, Theme.Surface);
        var enabled = DisabledLook.Contrast(Theme.Text, Theme.Surface);

        // The two bounds keep the faded text readable yet clearly weaker: if enabled text had
        // 12:1, the faded text would have to lie from 3:1 to just under 9:1.
        Assert.True(contrast >= 3f, $"{contrast:0.00}:1");
        Assert.True(contrast < enabled * 0.75f, $"{contrast:0.00}:1 against {enabled:0.00}:1 enabled");
    }

    /// <summary>
    /// Needs a started app, since LocalizationManager.Instance is read without a null check.
    /// </summary>
    private static string Text(string key) => LocalizationManager.Instance!.GetLocalizedValue(key);
}
