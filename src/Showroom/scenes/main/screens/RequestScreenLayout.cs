using System.Numerics;
using Catalogue;
using Platform.Core;
using Platform.UI;
using UI.Screens;

namespace Scenes;

/// <summary>The order form: name, phone, e-mail and note; the total and the send button at the bottom.</summary>
public static class RequestScreenLayout
{
    private const float PanelHeight = 88 + CartLayoutKit.ButtonHeight + (3 * Theme.S32);
    public const float CaptionHeight = 64;
    public const float FieldHeight = 120;
    private const float NoteHeight = 300;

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
        var column = CartLayoutKit.ScrollColumn(list, new RectOffset(pad, pad, pad, pad), Theme.S16);
        form._userName = Field(column, "Name", "order_name", ContentType.Standard);
        form._userPhone = Field(column, "Phone", "order_phone", ContentType.Phone);
        form._userEmail = Field(column, "Email", "order_email", ContentType.Email);
        form._userComments = Field(column, "Note", "order_note", ContentType.Standard, multiLine: true);

        var panel = CartLayoutKit.BottomPanel(screen.Node, PanelHeight);
        form._totalPrice = CartLayoutKit.TotalRow(panel, Theme.S32 / 2);
        var send = SceneKit.Band("Send", panel, CartLayoutKit.ButtonHeight, top: false);
        send.RectTransform().AnchoredPosition = new Vector2(0, Theme.S32);
        send.RectTransform().SizeDelta = new Vector2(-2 * Theme.S32, CartLayoutKit.ButtonHeight);
        form._sendRequest = CartLayoutKit.AccentButton(send, "order_send");
        return screen;
    }

    /// <summary>A caption over a white field with its hint; the hint's key is the caption's with "_hint".</summary>
    private static InputField Field(Node column, string name, string key, ContentType type, bool multiLine = false)
    {
        var caption = Ui.CreateNode(name + "Caption", column);
        caption.AddComponent<LayoutElement>().PreferredHeight = CaptionHeight;
        SceneKit.LocalText(caption, key, Theme.Caption, Theme.SecondaryText, TextAnchor.LowerLeft);

        var node = Ui.CreateNode(name, column);
        node.AddComponent<LayoutElement>().PreferredHeight = multiLine ? NoteHeight : FieldHeight;
        var box = CartLayoutKit.Rounded(node, Theme.Surface, Theme.CardRadius);
        node.AddComponent<RectMask2D>();
        var field = node.AddComponent<InputField>();
        field.ContentType = type;
        field.LineType = multiLine ? LineType.MultiLineNewline : LineType.SingleLine;
        field.TargetGraphic = box;

        // The field stays white while it is edited; the caret shows where.
        var colours = field.Colors;
        colours.Highlighted = Platform.Rendering.Color.White;
        colours.Selected = Platform.Rendering.Color.White;
        field.Colors = colours;

        var alignment = multiLine ? TextAnchor.UpperLeft : TextAnchor.MiddleLeft;
        field.Placeholder = SceneKit.LocalText(Inner("Placeholder", node), key + "_hint", Theme.Body, Theme.SecondaryText, alignment);
        field.Placeholder.RaycastTarget = false;
        var text = SceneKit.Text(Inner("Text", node), string.Empty, Theme.Body, Theme.Text, alignment);
        text.RaycastTarget = false;
        text.Wrap = multiLine;
        if (!multiLine)
        {
            text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        }

        field.TextComponent = text;
        return field;
    }

    private static Node Inner(string name, Node field)
    {
        var node = Ui.CreateStretched(name, field);
        node.RectTransform().OffsetMin = new Vector2(Theme.S32, Theme.S24);
        node.RectTransform().OffsetMax = new Vector2(-Theme.S32, -Theme.S24);
        return node;
    }
}
