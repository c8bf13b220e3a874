using Platform.Core;
using Platform.UI;
using Scenes;
using Showroom.Tests.Harness;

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
    public void Start_holds_main_until_the_intro_is_over_then_shows_the_frame()
    {
        using var app = new AppHarness(_service);
        app.Driver.Step(5);
        Assert.Equal(AppScenes.StartScene, Engine.Scenes.ActiveScene.Name);

        app.WaitForMain();

        Assert.True(app.Driver.Exists("Canvas/Screens/MainScreen"));
        Assert.True(app.Driver.Exists("Canvas/TopBar/Title"));
        Assert.Equal("Showroom", app.Driver.TextOf("Canvas/TopBar/Title"));
        Assert.Equal(new[] { "Каталог", "Сканер", "Избранное", "Меню" }, app.Driver.TextsUnder("Canvas/TabBar/Tabs"));
    }

    [Fact]
    public void Bars_sit_at_the_edges_of_the_screen()
    {
        using var app = new AppHarness(_service, width: 450, height: 800);
        app.WaitForMain();
        app.Driver.Step();

        var top = app.Driver.Find("Canvas/TopBar").RectTransform().ScreenRect;
        var bottom = app.Driver.Find("Canvas/TabBar").RectTransform().ScreenRect;
        var scale = 450f / 1080f;

        Assert.Equal(800, top.YMax, 1);
        Assert.Equal(160 * scale, top.Height, 1);
        Assert.Equal(450, top.Width, 1);
        Assert.Equal(0, bottom.YMin, 1);
        Assert.Equal(180 * scale, bottom.Height, 1);
    }

    [Fact]
    public void Tapping_a_tab_makes_it_active_and_names_the_screen()
    {
        using var app = new AppHarness(_service);
        app.WaitForMain();
        var tabs = app.Driver.Find("Canvas/TabBar").GetComponent<FrameTabs>()!;
        Assert.Equal(0, tabs.Active);

        app.Driver.Tap("Canvas/TabBar/Tabs/Favorites");

        Assert.Equal(2, tabs.Active);
        Assert.Equal("Избранное", app.Driver.TextOf("Canvas/TopBar/Title"));
        var caption = app.Driver.Find("Canvas/TabBar/Tabs/Favorites/Caption").GetComponent<Label>()!;
        Assert.Equal(Theme.Accent, caption.Color);
    }
}
