using UI.Screens;

namespace Scenes;

/// <summary>The feedback was sent: a large check mark, a note and the button back.</summary>
public static class FeedbackStatusScreenLayout
{
    public static MenuScreen Build(ScreenFrame frame)
    {
        var screen = frame.Screen<FeedbackStatusScreen>();
        frame.Title("mainmenu_feedback");
        screen.backButton = SentStatusTemplate.Build(screen.Node, "feedback_status_title", "feedback_status_text", "feedback_status_back");
        return screen;
    }
}
