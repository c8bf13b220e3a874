using System.Numerics;
using Catalogue;
using Platform.Core;
using Platform.UI;
using UI.Screens;

namespace Scenes;

/// <summary>The feedback form: e-mail, device and message, each with its warning outline; the send button at the bottom.</summary>
public static class FeedbackScreenLayout
{
    private const float PanelHeight = CartLayoutKit.ButtonHeight + (2 * Theme.S32);
    private const float MarkWidth = 10;

    public static MenuScreen Build(ScreenFrame frame)
    {
        var screen = frame.Screen<FeedbackScreen>();
        frame.Title("mainmenu_feedback");
        var form = screen.Node.AddComponent<FeedbackDetails>();

        var list = Ui.CreateStretched("Form", screen.Node);
        list.RectTransform().OffsetMin = new Vector2(0, PanelHeight);
        var pad = (int)Theme.S48;
        var column = LayoutKit.ScrollColumn(list, new RectOffset(pad, pad, pad, pad), Theme.S16);
        (form.userEmail, form.userEmailMark) = Field(column, "Email", "feedback_email", ContentType.Email);
        (form.userDevice, form.userDeviceMark) = Field(column, "Device", "feedback_device", ContentType.Standard);
        (form.theIssue, form.theIssueMark) = Field(column, "Issue", "feedback_issue", ContentType.Standard, multiLine: true);

        var panel = CartLayoutKit.BottomPanel(screen.Node, PanelHeight);
        form.sendRequest = CartLayoutKit.BottomButton(panel, "Send", "feedback_send", Theme.S32);
        return screen;
    }

    /// <summary>A field with its warning mark: an outline of the warning colour, unseen until the field is found blank.</summary>
    private static (InputField Field, Image Mark) Field(Node column, string name, string key, ContentType type, bool multiLine = false)
    {
        var field = FormFieldTemplate.Build(column, name, key, type, multiLine);
        var mark = LayoutKit.Rounded(Ui.CreateStretched("Mark", field.Node), Theme.Warning.WithAlpha(0), Theme.CardRadius, MarkWidth);
        return (field, mark);
    }
}
