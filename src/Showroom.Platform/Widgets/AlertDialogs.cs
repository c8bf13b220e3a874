/*
 * Builds modal dialogs as node trees under one shared canvas layer and keeps a list of the open
 * ones. Show makes the layer if needed, builds the dim, card, texts and buttons, wires the buttons
 * to the AlertDialog, then lists and announces it. A dialog leaves the list through Closed, or
 * when Open finds that it is no longer open. The layer, list and serial number are static, so they
 * are shared by the whole app.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Widgets;

/// <summary>
/// Native-style alert dialogs drawn in the window above everything else, the debug console included
/// (a dialog the console itself caused must be answerable). Each call opens one more dialog; the
/// newest is on top and takes the input.
/// </summary>
public static class AlertDialogs
{
    /// <summary>Above the drop-down lists (30000) and the debug console (32000).</summary>
    public const int SortingOrder = 32500;
    private static readonly List<AlertDialog> OpenList = new();
    private static Node? _layer;
    private static int _serial;

    /// <summary>
    /// These tint the button's image, which holds the text colour: alpha 0 hides it at rest and
    /// 0.16 shows a faint wash while pressed.
    /// </summary>
    private static readonly ColorBlock TextButtonColors = new()
    {
        Normal = Color.White.WithAlpha(0f),
        Highlighted = Color.White.WithAlpha(0.06f),
        Pressed = Color.White.WithAlpha(0.16f),
        Selected = Color.White.WithAlpha(0f),
        Disabled = Color.White.WithAlpha(0f),
        FadeDuration = 0.08f,
    };

    public static AlertDialogStyle Style { get; set; } = new();

    /// <summary>Open dialogs, oldest first.</summary>
    public static IReadOnlyList<AlertDialog> Open
    {
        // Drops closed dialogs, then returns the list itself, not a copy. Copy it before a loop
        // that shows or closes dialogs, since changing a list ends its enumeration with an
        // exception.
        get
        {
            OpenList.RemoveAll(d => !d.IsOpen);
            return OpenList;
        }
    }

    public static AlertDialog? Top => Open.Count > 0 ? Open[^1] : null;

    /// <summary>
    /// Raised as the last step of Show, so handlers get a fully wired, listed dialog before Show's
    /// caller does.
    /// </summary>
    public static event Action<AlertDialog>? Opened;

    public static AlertDialog Show(
        string title,
        string message,
        string positiveText,
        Action? positive,
        string? negativeText = null,
        Action? negative = null)
    {
        // Read once, so one dialog never mixes two styles.
        var style = Style;
        var layer = Layer();
        var root = Ui.CreateStretched("Dialog" + (++_serial), layer);
        var dialog = root.AddComponent<AlertDialog>();
        dialog.Set(title, message, positiveText, positive, negativeText, negative);

        var dim = Ui.CreateStretched("Dim", root).AddComponent<Image>();
        dim.Color = style.Dim;

        var card = Ui.CreateNode("Card", root);
        // The height of 400 is only a start: the ContentSizeFitter below replaces it with the
        // height the content needs, and the centred pivot makes the card grow evenly up and down.
        card.RectTransform().Set(
            new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(style.Width, 400), Vector2.Zero);
        var cardImage = card.AddComponent<Image>();
        cardImage.Color = style.Card;
        cardImage.CornerRadius = style.Radius;
        var column = card.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(56, 56, 56, 40);
        column.Spacing = 28;
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        card.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        Text(card, "Title", title, style.TitleSize, style.Title, FontStyle.Bold);
        Text(card, "Message", message, style.MessageSize, style.Message, FontStyle.Normal);

        var buttons = Ui.CreateNode("Buttons", card);
        var row = buttons.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.MiddleRight;
        row.Spacing = 16;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = true;
        buttons.AddComponent<LayoutElement>().PreferredHeight = style.ButtonHeight;

        // Only null leaves the button out; an empty string still makes one. It is created before
        // the positive button so that it comes first in the row.
        var negativeButton = negativeText == null
            ? null
            : MakeButton(buttons, "Negative", negativeText, Color.Clear, style.Accent, style);
        var positiveButton = MakeButton(buttons, "Positive", positiveText, style.Accent, style.OnAccent, style);
        dialog.Wire(positiveButton, negativeButton);

        // Listed only once built and wired, so an exception above leaves no half-made dialog in
        // the list.
        OpenList.Add(dialog);
        Log.Info($"Alert dialog: {title}");
        Opened?.Invoke(dialog);
        return dialog;
    }

    /// <summary>
    /// Does nothing if Open has already dropped the dialog.
    /// </summary>
    internal static void Closed(AlertDialog dialog) => OpenList.Remove(dialog);

    private static Node Layer()
    {
        // Asks whether the node is alive, not just non-null, because the field can still refer to
        // a destroyed layer.
        if (Node.IsAlive(_layer))
        {
            return _layer!;
        }

        // Dialogs under a dead layer went with it, so their entries are dropped before a new layer
        // is made.
        OpenList.Clear();
        _layer = Ui.CreateNode("Dialogs");
        var canvas = _layer.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        _layer.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        // Keeps the layer, and the dialogs on it, through a scene change.
        Node.DontDestroyOnLoad(_layer);
        return _layer;
    }

    private static Label Text(Node parent, string name, string text, float size, Color color, FontStyle style) =>
        Ui.CreateNode(name, parent).AddLabel(text, size, color, TextAnchor.UpperLeft, style);

    /// <summary>
    /// The fill's alpha picks the kind of button: above 0 gives a solid one, while Color.Clear
    /// gives a text button.
    /// </summary>
    private static Button MakeButton(Node parent, string name, string text, Color fill, Color textColor, AlertDialogStyle style)
    {
        var node = Ui.CreateNode(name, parent);

        // Woken only once its colours are set, so it never shows a frame of the wrong tint.
        node.SetActive(false);
        var image = node.AddComponent<Image>();
        image.CornerRadius = style.Radius;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        if (fill.A > 0)
        {
            image.Color = fill;
        }
        else
        {
            // A text button: no fill at rest, a wash of its text colour under the finger.
            image.Color = textColor;
            button.Colors = TextButtonColors;
        }

        // As wide as its text, not a share of the row: the buttons sit together at the end.
        var element = node.AddComponent<LayoutElement>();
        // Keeps short captions easy to hit: a height of 110 gives a least width of 176.
        element.MinWidth = style.ButtonHeight * 1.6f;
        element.FlexibleWidth = 0;
        var row = node.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(44, 44, 0, 0);
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = true;
        var label = Text(node, "Label", text, style.MessageSize, textColor, FontStyle.Bold);
        // On one line, the label's preferred width is its whole text, and that sets the button's
        // width.
        label.Wrap = false;
        label.Alignment = TextAnchor.MiddleCenter;
        node.SetActive(true);
        return button;
    }
}
