using UI.Screens;

namespace Scenes;

/// <summary>All sellers as logo tiles.</summary>
public static class SellerScreenLayout
{
    public static MenuScreen Build(ScreenFrame frame)
    {
        var screen = frame.Screen<SellerScreen>();
        frame.Title();
        return screen;
    }
}
