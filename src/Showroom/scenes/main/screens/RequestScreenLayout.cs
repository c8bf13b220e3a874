/*
 * Assembles the order form from the shared layout kits and wires its widgets. Build puts one
 * UserDetails component on the screen node and hands it to both the screen and the request
 * manager, so the two work on the same fields. The inputs go into a scrolling column, while the
 * total and the send button stay in a fixed panel under it.
 */
using System.Numerics;
using Catalogue;
using Platform.Core;
using Platform.UI;
using UI.Screens;

namespace Scenes;

/// <summary>The order form: name, phone, e-mail and note; the total and the send button at the bottom.</summary>
public static class RequestScreenLayout
{
    /// <summary>
    /// Serves both as the panel's height and as the form's bottom inset, so the scrolling column
    /// ends where the panel starts.
    /// </summary>
    private const float PanelHeight = 88 + CartLayoutKit.ButtonHeight + (3 * Theme.S32);

    public static MenuScreen Build(ScreenFrame frame)
    {
        var screen = frame.Screen<RequestScreen>();
        frame.Title("order_title");
        var form = screen.Node.AddComponent<UserDetails>();
        screen._userDetails = form;
        frame.Managers.Request._userDetails = form;

        var list = Ui.CreateStretched("Form", screen.Node);
        list.RectTransform().OffsetMin = new Vector2(0, PanelHeight);
        var pad = (int)Theme.S48;
        var column = LayoutKit.ScrollColumn(list, new RectOffset(pad, pad, pad, pad), Theme.S16);
        form._userName = FormFieldTemplate.Build(column, "Name", "order_name", ContentType.Standard);
        form._userPhone = FormFieldTemplate.Build(column, "Phone", "order_phone", ContentType.Phone);
        form._userEmail = FormFieldTemplate.Build(column, "Email", "order_email", ContentType.Email);
        form._userComments = FormFieldTemplate.Build(column, "Note", "order_note", ContentType.Standard, multiLine: true);

        var panel = CartLayoutKit.BottomPanel(screen.Node, PanelHeight);
        form._totalPrice = CartLayoutKit.TotalRow(panel, Theme.S32 / 2);
        form._sendRequest = CartLayoutKit.BottomButton(panel, "Send", "order_send", Theme.S32);
        return screen;
    }
}
