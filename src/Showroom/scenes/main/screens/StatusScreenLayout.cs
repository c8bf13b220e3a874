using UI.Screens;

namespace Scenes;

/// <summary>The order was sent: a large check mark and a note.</summary>
public static class StatusScreenLayout
{
    public static MenuScreen Build(ScreenFrame frame)
    {
        var screen = frame.Screen<StatusScreen>();
        frame.Title();
        return screen;
    }
}
