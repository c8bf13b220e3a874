using UI.Screens;

namespace Scenes;

/// <summary>The sort choice: key and direction.</summary>
public static class SortScreenLayout
{
    public static MenuScreen Build(ScreenFrame frame)
    {
        var screen = frame.Screen<SortScreen>();
        frame.Title();
        return screen;
    }
}
