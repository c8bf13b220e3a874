/*
 * Checks that a tab button shows its active colour and icon while its screen is the current one,
 * and drops both when another screen takes over. The test builds a small controller with two
 * screens, ties the button to the home screen and then shows the other screen.
 */
using Platform.Rendering;
using Platform.UI;
using Scenes;
using Shell;
using Showroom.Tests.Shell;
using UI.Screens;

namespace Showroom.Tests.Shell.Navigation;

public sealed class ActiveButtonForScreenTests : IDisposable
{
    private readonly ShellFixture _shell = new();

    public void Dispose() => _shell.Dispose();

    [Fact]
    public void The_button_follows_whether_its_screen_is_current()
    {
        var screens = Ui.CreateStretched("Screens", _shell.Canvas);
        // Kept inactive until the screens and initialScreen are in place, so the controller does
        // not start on a half-built tree.
        screens.SetActive(false);
        var controller = screens.AddComponent<MenuScreensController>();
        var home = ScreensBuilder.Screen<MainScreen>("Home", screens);
        var info = ScreensBuilder.Screen<InformationScreen>("Info", screens);
        controller.initialScreen = home;
        screens.SetActive(true);

        var icon = new Sprite(new Texture2D(1, 1), new RectF(0, 0, 1, 1), default);
        var button = Ui.CreateNode("Tab", _shell.Canvas);
        var highlight = button.AddComponent<ActiveButtonForScreen>();
        highlight.screen = home;
        highlight._buttonImage = button.AddComponent<Image>();
        highlight._iconImage = Ui.CreateNode("Icon", button).AddComponent<Image>();
        highlight._activeIconSprite = icon;
        highlight._activeColor = Color.Hex("#C8553D");
        // Lets the controller make home current and the button react before the colours are read.
        _shell.Step(2);

        Assert.Equal(highlight._activeColor, highlight._buttonImage.Color);
        Assert.Same(icon, highlight._iconImage.Sprite);

        controller.ShowScreen<InformationScreen>();
        _shell.Step();
        Assert.Equal(Color.White, highlight._buttonImage.Color);
        Assert.Null(highlight._iconImage.Sprite);
        Assert.True(info.IsActive);
    }
}
