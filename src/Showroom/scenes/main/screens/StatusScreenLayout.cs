using System.Numerics;
using Platform.Core;
using Platform.UI;
using Platform.Widgets;
using UI.Screens;

namespace Scenes;

/// <summary>The order was sent: a large check mark, a note and the button back to shopping.</summary>
public static class StatusScreenLayout
{
    private const float MarkSize = 320;

    public static MenuScreen Build(ScreenFrame frame)
    {
        var screen = frame.Screen<StatusScreen>();
        frame.Title("order_title");
        var node = screen.Node;

        var mark = SceneKit.Place("Mark", node, new Vector2(0.5f, 0.62f), new Vector2(MarkSize, MarkSize));
        SceneKit.Fill("Disc", mark, Theme.Success, MarkSize / 2);
        SceneKit.Icon(SceneKit.Place("Icon", mark, new Vector2(0.5f, 0.5f), new Vector2(200, 200)), IconKind.Check, Theme.OnAccent);

        var title = SceneKit.Place("Title", node, new Vector2(0.5f, 0.62f), new Vector2(960, 90), new Vector2(0, -(MarkSize / 2) - 90));
        SceneKit.FitOneLine(SceneKit.LocalText(title, "status_title", Theme.ScreenTitle, Theme.Text, bold: true));
        var note = SceneKit.Place("Note", node, new Vector2(0.5f, 0.62f), new Vector2(900, 200), new Vector2(0, -(MarkSize / 2) - 250));
        SceneKit.LocalText(note, "status_text", Theme.Body, Theme.SecondaryText).Wrap = true;

        var back = SceneKit.Band("Back", node, CartLayoutKit.ButtonHeight, top: false);
        back.RectTransform().AnchoredPosition = new Vector2(0, Theme.S48);
        back.RectTransform().SizeDelta = new Vector2(-2 * Theme.S48, CartLayoutKit.ButtonHeight);
        screen.backButton = CartLayoutKit.AccentButton(back, "status_back");
        return screen;
    }
}
