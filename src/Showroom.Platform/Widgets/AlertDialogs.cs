using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Widgets;

/// <summary>
/// Native-style alert dialogs drawn in the window above everything else. Each call opens one more
/// dialog; the newest is on top and takes the input.
/// </summary>
public static class AlertDialogs
{
    private const int SortingOrder = 30000;
    private static readonly List<AlertDialog> OpenList = new();
    private static Node? _layer;
    private static int _serial;

    public static AlertDialogStyle Style { get; set; } = new();

    /// <summary>Open dialogs, oldest first.</summary>
    public static IReadOnlyList<AlertDialog> Open
    {
        get
        {
            OpenList.RemoveAll(d => !d.IsOpen);
            return OpenList;
        }
    }

    public static AlertDialog? Top => Open.Count > 0 ? Open[^1] : null;

    public static event Action<AlertDialog>? Opened;

    public static AlertDialog Show(string title, string message, string positiveText, Action? positive, string? negativeText = null, Action? negative = null)
    {
        var style = Style;
        var layer = Layer();
        var root = Ui.CreateStretched("Dialog" + (++_serial), layer);
        var dialog = root.AddComponent<AlertDialog>();
        dialog.Set(title, message, positiveText, positive, negativeText, negative);

        var dim = Ui.CreateStretched("Dim", root).AddComponent<Image>();
        dim.Color = style.Dim;

        var card = Ui.CreateNode("Card", root);
        card.RectTransform().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(style.Width, 400), Vector2.Zero);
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

        var negativeButton = negativeText == null
            ? null
            : MakeButton(buttons, "Negative", negativeText, Color.Clear, style.Accent, style);
        var positiveButton = MakeButton(buttons, "Positive", positiveText, style.Accent, style.OnAccent, style);
        dialog.Wire(positiveButton, negativeButton);

        OpenList.Add(dialog);
        Log.Info($"Alert dialog: {title}");
        Opened?.Invoke(dialog);
        return dialog;
    }

    internal static void Closed(AlertDialog dialog) => OpenList.Remove(dialog);

    private static Node Layer()
    {
        if (Node.IsAlive(_layer))
        {
            return _layer!;
        }

        OpenList.Clear();
        _layer = Ui.CreateNode("Dialogs");
        var canvas = _layer.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        _layer.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        Node.DontDestroyOnLoad(_layer);
        return _layer;
    }

    private static Label Text(Node parent, string name, string text, float size, Color color, FontStyle style) =>
        Ui.CreateNode(name, parent).AddLabel(text, size, color, TextAnchor.UpperLeft, style);

    private static Button MakeButton(Node parent, string name, string text, Color fill, Color textColor, AlertDialogStyle style)
    {
        var node = Ui.CreateNode(name, parent);
        var image = node.AddComponent<Image>();
        image.Color = fill.A > 0 ? fill : Color.White.WithAlpha(0.001f);
        image.CornerRadius = style.Radius;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        var row = node.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(44, 44, 0, 0);
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandHeight = true;
        var label = Text(node, "Label", text, style.MessageSize, textColor, FontStyle.Bold);
        label.Wrap = false;
        label.Alignment = TextAnchor.MiddleCenter;
        return button;
    }
}
