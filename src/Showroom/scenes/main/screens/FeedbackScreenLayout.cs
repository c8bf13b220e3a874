using UI.Screens;

namespace Scenes;

/// <summary>The feedback form.</summary>
public static class FeedbackScreenLayout
{
    public static MenuScreen Build(ScreenFrame frame)
    {
        var screen = frame.Screen<FeedbackScreen>();
        frame.Title();
        return screen;
    }
}
