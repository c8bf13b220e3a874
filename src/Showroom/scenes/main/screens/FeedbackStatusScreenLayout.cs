using UI.Screens;

namespace Scenes;

/// <summary>The feedback was sent.</summary>
public static class FeedbackStatusScreenLayout
{
    public static MenuScreen Build(ScreenFrame frame)
    {
        var screen = frame.Screen<FeedbackStatusScreen>();
        frame.Title();
        return screen;
    }
}
