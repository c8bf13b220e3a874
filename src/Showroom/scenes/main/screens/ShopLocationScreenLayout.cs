using UI.Screens;

namespace Scenes;

/// <summary>The shops of a seller on a map and as a list.</summary>
public static class ShopLocationScreenLayout
{
    public static MenuScreen Build(ScreenFrame frame)
    {
        var screen = frame.Screen<ShopLocationScreen>();
        frame.Title();
        return screen;
    }
}
