using UI.Screens;

namespace Scenes;

/// <summary>The order form: name, phone, e-mail and note, and the send button.</summary>
public static class RequestScreenLayout
{
    public static MenuScreen Build(ScreenFrame frame)
    {
        var screen = frame.Screen<RequestScreen>();
        frame.Title();
        return screen;
    }
}
