using UI.Screens;

namespace Scenes;

/// <summary>The cart: a row per line, the total and the order button.</summary>
public static class OrderScreenLayout
{
    public static MenuScreen Build(ScreenFrame frame)
    {
        var screen = frame.Screen<OrderScreen>();
        frame.Title();
        return screen;
    }
}
