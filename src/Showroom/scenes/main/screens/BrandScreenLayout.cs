using UI.Screens;

namespace Scenes;

/// <summary>All brands as logo tiles.</summary>
public static class BrandScreenLayout
{
    public static MenuScreen Build(ScreenFrame frame)
    {
        var screen = frame.Screen<BrandScreen>();
        frame.Title();
        return screen;
    }
}
