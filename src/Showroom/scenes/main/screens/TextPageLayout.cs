using System.Numerics;
using Platform.Core;
using Platform.UI;
using UI.Screens;

namespace Scenes;

/// <summary>
/// A page of text on a card: the information and terms pages. The top bar names it and offers the way
/// back; the page opens at the top of its text each time it is shown.
/// </summary>
public static class TextPageLayout
{
    public static MenuScreen Information(ScreenFrame frame) => Build<InformationScreen>(frame, "information_title", "information_text");

    public static MenuScreen Terms(ScreenFrame frame) => Build<GTCScreen>(frame, "gtc_title", "gtc_text");

    private static T Build<T>(ScreenFrame frame, string titleKey, string textKey)
        where T : MenuScreen, new()
    {
        var screen = frame.Screen<T>();
        frame.Title(titleKey);
        var node = screen.Node;

        var card = Ui.CreateStretched("Card", node);
        card.RectTransform().OffsetMin = new Vector2(Theme.S48, Theme.S48);
        card.RectTransform().OffsetMax = new Vector2(-Theme.S48, -Theme.S48);
        LayoutKit.Rounded(card, Theme.Surface, Theme.CardRadius);
        var content = LayoutKit.ScrollColumn(card, new RectOffset(48, 48, 48, 48), 0);
        node.AddComponent<ScrollToTopOnShow>().scroll = card.GetComponent<ScrollRect>();

        var text = SceneKit.LocalText(Ui.CreateNode("Text", content), textKey, Theme.Body, Theme.Text, TextAnchor.UpperLeft);
        text.Wrap = true;
        text.RichText = true;
        return screen;
    }
}
