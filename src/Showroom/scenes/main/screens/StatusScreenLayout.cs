using UI.Screens;

namespace Scenes;

/// <summary>The order was sent: a large check mark, a note and the button back to shopping.</summary>
public static class StatusScreenLayout
{
    public static MenuScreen Build(ScreenFrame frame)
    {
        var screen = frame.Screen<StatusScreen>();
        frame.Title("order_title");
        screen.backButton = SentStatusTemplate.Build(screen.Node, "status_title", "status_text", "status_back");
        return screen;
    }
}
