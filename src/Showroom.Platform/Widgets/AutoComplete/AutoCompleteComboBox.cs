using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Widgets;

/// <summary>
/// An editable drop-down: a text field showing the chosen option, and under it (over it when there
/// is no room below) a card listing the options that contain the typed text, letter case ignored
/// by the current culture. A tap on the field lists every option; picking one sets the text, closes
/// the list and raises <see cref="OnSelectionChanged"/>. Typing that matches nothing shows an
/// empty row and picks nothing; leaving the field without a pick puts the chosen text back. The
/// back key or a tap outside closes the list. Parts that are not given are made at start.
/// </summary>
public sealed class AutoCompleteComboBox : UiBehaviour
{
    private const int ListSortingOrder = 30000;
    private const float ArrowWidth = 96f;
    private const float Gap = 8f;
    private const float Inset = 12f;
    private static readonly List<AutoCompleteComboBox> Expanded = new();
    private readonly List<string> _options = new();
    private readonly List<int> _shown = new();
    private string _selected = string.Empty;
    private string _filter = string.Empty;
    private bool _wasFocused;
    private bool _wired;
    private Node? _listRoot;
    private Canvas? _listCanvas;
    private RectTransform? _panel;
    private OptionList? _list;
    private Label? _emptyLabel;
    private RectF _placedFor;

    public InputField? InputField { get; set; }

    public IReadOnlyList<string> Options => _options;

    /// <summary>The options the open list shows, in order.</summary>
    public IReadOnlyList<string> ShownOptions => _shown.Select(i => _options[i]).ToArray();

    /// <summary>The text in the field; setting it shows a chosen text without raising the event.</summary>
    public string Text
    {
        get => InputField?.Text ?? _selected;
        set
        {
            _selected = value ?? string.Empty;
            InputField?.SetTextWithoutNotify(_selected);
        }
    }

    public UiEvent<string> OnSelectionChanged { get; } = new();

    public int MaxVisibleRows { get; set; } = 5;

    public float RowHeight { get; set; } = 112f;

    public float FontSize { get; set; } = 36f;

    /// <summary>The row shown when no option contains the typed text.</summary>
    public string EmptyText { get; set; } = "Nothing found";

    public bool IsExpanded => Expanded.Contains(this);

    /// <summary>The open list's root, for tests and styling.</summary>
    public Node? ListNode => IsExpanded ? _listRoot : null;

    public bool ShowsEmptyRow => IsExpanded && _shown.Count == 0;

    public void SetAvailableOptions(IEnumerable<string?> options)
    {
        _options.Clear();
        _options.AddRange(options.Select(o => o ?? string.Empty));
        Refilter();
    }

    /// <summary>Removes every option and closes the list.</summary>
    public void ClearItems()
    {
        _options.Clear();
        _shown.Clear();
        Hide();
        _list?.ResetItems(0);
    }

    /// <summary>Makes the list anew from the options and the current row settings.</summary>
    public void RebuildPanel()
    {
        var open = IsExpanded;
        Hide();
        if (_listRoot != null)
        {
            Node.Destroy(_listRoot);
            _listRoot = null;
            _list = null;
        }

        Refilter();
        if (open)
        {
            Show();
        }
    }

    /// <summary>Picks the option at the index as a tap would; false when there is none.</summary>
    public bool SelectOption(int index)
    {
        if (index < 0 || index >= _options.Count)
        {
            return false;
        }

        Pick(_options[index]);
        return true;
    }

    /// <summary>Picks the option equal to the text (letter case ignored) as a tap would; false when there is none.</summary>
    public bool SelectOption(string text)
    {
        var index = IndexOf(text);
        return index >= 0 && SelectOption(index);
    }

    /// <summary>Opens the list of the options that pass the current filter.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled)
        {
            return;
        }

        EnsureList();
        Expanded.Add(this);
        _listRoot!.SetActive(true);
        ShowRows();
    }

    public void Hide()
    {
        Expanded.Remove(this);
        _listRoot?.SetActive(false);
    }

    /// <summary>The option picked last (the field may hold typed text meanwhile).</summary>
    internal string Chosen => _selected;

    internal string ShownOptionAt(int shownIndex) =>
        shownIndex >= 0 && shownIndex < _shown.Count ? _options[_shown[shownIndex]] : string.Empty;

    internal void PickShown(int shownIndex)
    {
        if (shownIndex >= 0 && shownIndex < _shown.Count)
        {
            Pick(_options[_shown[shownIndex]]);
        }
    }

    protected internal override void Start() => EnsureField();

    protected internal override void Update()
    {
        var field = InputField;
        if (field == null || field.IsDestroyed)
        {
            return;
        }

        // Focus lists everything, with the shown text selected so that typing replaces it.
        var focused = field.IsFocused;
        if (focused && !_wasFocused)
        {
            field.SelectAll();
            _filter = string.Empty;
            Refilter();
            Show();
        }

        _wasFocused = focused;
        if (!IsExpanded)
        {
            return;
        }

        if (Platform.Input.Input.GetKeyDown(KeyCode.Escape))
        {
            // The list keeps the whole stroke, so the screen behind does not go back as well.
            Platform.Input.Input.Capture(KeyCode.Escape);
            Hide();
        }
        else if (Platform.Input.Input.GetMouseButtonDown(0) && !PressedOnBoxOrList())
        {
            Hide();
        }
        else if (RectTransform.ScreenRect != _placedFor)
        {
            Place();
        }
    }

    protected internal override void OnDisable() => Hide();

    protected internal override void OnDestroy()
    {
        Expanded.Remove(this);
        if (_listRoot != null)
        {
            Node.Destroy(_listRoot);
        }
    }

    private static bool SameText(string a, string b) =>
        string.Compare(a, b, CultureInfo.CurrentCulture, CompareOptions.IgnoreCase) == 0;

    private int IndexOf(string text) => _options.FindIndex(o => SameText(o, text));

    private void Pick(string text)
    {
        _selected = text;
        Hide();
        var field = EnsureField();
        field.SetTextWithoutNotify(text);
        if (field.IsFocused)
        {
            field.DeactivateInputField();
        }

        OnSelectionChanged.Invoke(text);
    }

    private void Refilter()
    {
        _shown.Clear();
        var compare = CultureInfo.CurrentCulture.CompareInfo;
        for (var i = 0; i < _options.Count; i++)
        {
            if (_filter.Length == 0 || compare.IndexOf(_options[i], _filter, CompareOptions.IgnoreCase) >= 0)
            {
                _shown.Add(i);
            }
        }

        if (IsExpanded)
        {
            ShowRows();
        }
    }

    private void ShowRows()
    {
        Place();
        var list = _list!;
        list.ResetItems(_shown.Count);
        list.Node.SetActive(_shown.Count > 0);
        _emptyLabel!.Text = EmptyText;
        _emptyLabel.Node.SetActive(_shown.Count == 0);
        var chosen = _shown.FindIndex(i => _options[i] == _selected);
        list.ScrollTo(Math.Max(0, chosen));
    }

    /// <summary>Puts the card under the field, or over it when below is short of room and above has more.</summary>
    private void Place()
    {
        var own = RectTransform.ScreenRect;
        _placedFor = own;
        var scale = Canvas.RootCanvasOf(Node)?.ScaleFactor ?? 1f;
        var scaler = _listRoot!.GetComponent<CanvasScaler>()!;
        scaler.ScaleFactor = scale;
        _listCanvas!.UpdateScreenTransform(Platform.Input.Input.ScreenSize);

        var rows = Math.Clamp(_shown.Count, 1, Math.Max(1, MaxVisibleRows));
        var height = (rows * RowHeight) + (2 * Inset);
        var below = (own.Y / scale) - Gap;
        var above = ((Platform.Input.Input.ScreenSize.Y - own.YMax) / scale) - Gap;
        var down = below >= height || below >= above;
        height = MathF.Min(height, MathF.Max(RowHeight + (2 * Inset), down ? below : above));
        var corner = down ? own.Y / scale - Gap : (own.YMax / scale) + Gap;
        _panel!.Set(
            Vector2.Zero, Vector2.Zero, new Vector2(0, down ? 1 : 0), new Vector2(own.Width / scale, height), new Vector2(own.X / scale, corner));
    }

    private InputField EnsureField()
    {
        if (InputField is { IsDestroyed: false } given)
        {
            if (!_wired)
            {
                Wire(given);
            }

            return given;
        }

        if (Node.GetComponent<Graphic>() == null)
        {
            var background = Node.AddComponent<Image>();
            background.CornerRadius = 24;
        }

        var input = Ui.CreateStretched("Input", Node);
        input.RectTransform().OffsetMax = new Vector2(-ArrowWidth, 0);
        input.AddComponent<Image>().Color = Color.Clear;
        var field = input.AddComponent<InputField>();
        field.SetTextWithoutNotify(_selected);

        var arrow = Ui.CreateNode("Arrow", Node);
        arrow.RectTransform().Set(new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), new Vector2(ArrowWidth, 0), Vector2.Zero);
        arrow.AddComponent<Chevron>().Color = Color.Hex("#6B6B6B");
        arrow.AddComponent<Button>().OnClick.AddListener(Toggle);
        Wire(field);
        InputField = field;
        return field;
    }

    private void Wire(InputField field)
    {
        _wired = true;
        field.OnValueChanged.AddListener(Typed);
        field.OnSubmit.AddListener(Submitted);
        field.OnEndEdit.AddListener(_ => EditEnded(field));
    }

    /// <summary>
    /// Left without a pick: the field shows the chosen option again; the list closes unless the press that ended the edit is on
    /// the box or the list.
    /// </summary>
    private void EditEnded(InputField field)
    {
        if (field.Text != _selected)
        {
            field.SetTextWithoutNotify(_selected);
        }

        if (!Platform.Input.Input.GetMouseButtonDown(0) || !PressedOnBoxOrList())
        {
            Hide();
        }
    }

    private bool PressedOnBoxOrList()
    {
        var pointer = Platform.Input.Input.MousePosition;
        return RectTransform.ContainsScreenPoint(pointer) || (_panel != null && IsExpanded && _panel.ContainsScreenPoint(pointer));
    }

    private void Toggle()
    {
        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            EnsureField().ActivateInputField();
        }
    }

    private void Typed(string text)
    {
        if (InputField is not { IsFocused: true })
        {
            return;
        }

        _filter = text;
        Refilter();
        Show();
    }

    private void Submitted(string text)
    {
        var index = IndexOf(text);
        if (index >= 0)
        {
            SelectOption(index);
        }
    }

    private void EnsureList()
    {
        if (_listRoot is { IsDestroyed: false })
        {
            return;
        }

        var root = Ui.CreateNode("AutoComplete List " + Node.Name);
        _listCanvas = root.AddComponent<Canvas>();
        _listCanvas.SortingOrder = ListSortingOrder;
        root.AddComponent<CanvasScaler>().UiScaleMode = ScaleMode.ConstantPixelSize;

        var panel = Ui.CreateNode("Panel", root);
        Ui.CreateStretched("Shadow", panel).AddComponent<SoftShadow>();

        var card = Ui.CreateStretched("Card", panel);
        var cardImage = card.AddComponent<Image>();
        cardImage.CornerRadius = 24;

        var rows = Ui.CreateStretched("Options", card);
        rows.RectTransform().OffsetMin = new Vector2(0, Inset);
        rows.RectTransform().OffsetMax = new Vector2(0, -Inset);
        _list = rows.AddComponent<OptionList>();
        _list.Box = this;
        _list.Configure(RowHeight, FontSize);
        _list.Initialize();

        var empty = Ui.CreateStretched("Empty", card);
        empty.RectTransform().OffsetMin = new Vector2(36, 0);
        empty.RectTransform().OffsetMax = new Vector2(-36, 0);
        _emptyLabel = empty.AddLabel(EmptyText, FontSize, Color.Hex("#6B6B6B"), TextAnchor.MiddleLeft, wrap: false);

        _panel = panel.RectTransform();
        _listRoot = root;
    }
}
