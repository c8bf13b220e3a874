using UI.Screens;

namespace Scenes;

/// <summary>The AR screen: the camera image shows through; hints, reset and back over it.</summary>
public static class ARScreenLayout
{
    public static MenuScreen Build(ScreenFrame frame)
    {
        var screen = frame.Screen<ARScreen>();
        frame.Title("ar_title");
        return screen;
    }
}
