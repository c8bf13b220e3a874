/*
 * Adds a form field to a column as two siblings, a caption and a box, so the column spaces them
 * like any other rows. Build sets each one's preferred height, makes the box the input's face, and
 * hands the input its hint and text labels, both inset equally by Inner. The caller gets the
 * InputField back.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Scenes;

/// <summary>A form's text field in a column: a caption over a white rounded field with its hint.</summary>
public static class FormFieldTemplate
{
    public const float CaptionHeight = 64;
    public const float FieldHeight = 120;
    public const float NoteHeight = 300;

    /// <summary>The caption's key names the hint too: the same key with "_hint".</summary>
    public static InputField Build(Node column, string name, string key, ContentType type, bool multiLine = false)
    {
        // With key "name", the caption shows "name" and the hint "name_hint", so both keys need a
        // translation.
        var caption = Ui.CreateNode(name + "Caption", column);
        caption.AddComponent<LayoutElement>().PreferredHeight = CaptionHeight;
        SceneKit.LocalText(caption, key, Theme.Caption, Theme.SecondaryText, TextAnchor.LowerLeft);

        var node = Ui.CreateNode(name, column);
        node.AddComponent<LayoutElement>().PreferredHeight = multiLine ? NoteHeight : FieldHeight;
        var box = LayoutKit.Rounded(node, Theme.Surface, Theme.CardRadius);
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
        // Hint and text lie over the box, so both let taps through to it; otherwise they would
        // take the taps meant for the field.
        field.Placeholder.RaycastTarget = false;
        var text = SceneKit.Text(Inner("Text", node), string.Empty, Theme.Body, Theme.Text, alignment);
        text.RaycastTarget = false;
        text.Wrap = multiLine;
        if (!multiLine)
        {
            // A single line runs on past its rectangle instead of wrapping, and the box's
            // RectMask2D cuts it at the edge.
            text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        }

        field.TextComponent = text;
        return field;
    }

    private static Node Inner(string name, Node field)
    {
        var node = Ui.CreateStretched(name, field);
        // Offsets count from the stretched corners, so the top right one is negative to move
        // inwards.
        node.RectTransform().OffsetMin = new Vector2(Theme.S32, Theme.S24);
        node.RectTransform().OffsetMax = new Vector2(-Theme.S32, -Theme.S24);
        return node;
    }
}
