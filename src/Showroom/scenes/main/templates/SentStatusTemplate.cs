/*
 * Builds a confirmation screen under the given node and returns its back button; no listener is
 * attached here, so the caller has to add the action.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Platform.Widgets;

namespace Scenes;

/// <summary>A screen saying something was sent: a large check mark, a title, a note and the button back along the bottom.</summary>
public static class SentStatusTemplate
{
    private const float MarkSize = 320;

    public static Button Build(Node node, string titleKey, string noteKey, string backKey)
    {
        var mark = SceneKit.Place("Mark", node, new Vector2(0.5f, 0.62f), new Vector2(MarkSize, MarkSize));
        SceneKit.Fill("Disc", mark, Theme.Success, MarkSize / 2);
        SceneKit.Icon(SceneKit.Place("Icon", mark, new Vector2(0.5f, 0.5f), new Vector2(200, 200)), IconKind.Check, Theme.OnAccent);

        // Title and note hang from the same 62% anchor as the mark's centre: the disc ends 160
        // below it, the title is centred at 250 and the note at 410, so changing MarkSize moves
        // both texts along.
        var title = SceneKit.Place("Title", node, new Vector2(0.5f, 0.62f), new Vector2(960, 90), new Vector2(0, -(MarkSize / 2) - 90));
        SceneKit.FitOneLine(SceneKit.LocalText(title, titleKey, Theme.ScreenTitle, Theme.Text, bold: true));
        var note = SceneKit.Place("Note", node, new Vector2(0.5f, 0.62f), new Vector2(900, 200), new Vector2(0, -(MarkSize / 2) - 250));
        SceneKit.LocalText(note, noteKey, Theme.Body, Theme.SecondaryText).Wrap = true;

        return CartLayoutKit.BottomButton(node, "Back", backKey, Theme.S48);
    }
}
