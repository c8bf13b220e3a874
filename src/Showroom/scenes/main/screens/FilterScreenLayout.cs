using UI.Screens;

namespace Scenes;

/// <summary>The filter panel: attribute groups, chosen values and the price range.</summary>
public static class FilterScreenLayout
{
    public static MenuScreen Build(ScreenFrame frame)
    {
        var screen = frame.Screen<FilterScreen>();
        frame.Title();
        return screen;
    }
}
