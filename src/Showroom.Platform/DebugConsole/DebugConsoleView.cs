/*
 * Builds the overlay once in code, then redraws its list from the log, the options, the analytics
 * events or the shares, depending on the open tab. Changes only set a dirty flag; Refresh does the
 * redraw, and only while the console is open. Opening, switching tab and filtering refresh at
 * once, while Update picks up other changes at a limited rate. A redraw destroys all rows, adds
 * new ones, marks the chosen one and cuts the texts to the list's width. Create must run Build
 * before anything else uses the view, since Build sets the node fields.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;
using Platform.UI;
using W = Platform.DebugConsole.DebugConsoleWidgets;

namespace Platform.DebugConsole;

/// <summary>The console overlay: tabs, the type filter, the list of rows and the detail of the tapped row.</summary>
public sealed class DebugConsoleView : Component
{
    /// <summary>
    /// The corner button's canvas takes one less, which ranks it below the open console.
    /// </summary>
    private const int SortingOrder = 32000;
    /// <summary>
    /// Seconds between redraws started by Update; SetOpen, ShowTab and SetFilter do not wait for
    /// it.
    /// </summary>
    private const double RefreshInterval = 0.25;

    private readonly List<string> _rowTexts = new();
    /// <summary>
    /// Filled and cleared together with _rowTexts, so both share the same indexes.
    /// </summary>
    private readonly List<Row> _rows = new();
    private readonly List<(DebugConsoleTab Tab, Image Fill)> _tabButtons = new();
    private readonly List<(LogType? Type, Image Fill)> _filterButtons = new();
    private Node _panel = null!;
    private Node _filters = null!;
    private Node _list = null!;
    private ScrollRect _scroll = null!;
    private Label _detail = null!;
    private Label _hint = null!;
    /// <summary>
    /// Volatile because the log handler may set it on another thread while the main thread reads
    /// it.
    /// </summary>
    private volatile bool _dirty = true;
    private double _lastRefresh = double.NegativeInfinity;
    /// <summary>
    /// No count equals -1, so a store not yet listed is seen as changed, even when empty.
    /// </summary>
    private int _shownAnalytics = -1;
    private int _shownShares = -1;
    /// <summary>
    /// The source object of the tapped row, not its index, because indexes shift when rows are
    /// rebuilt.
    /// </summary>
    private object? _chosen;
    private float _fittedWidth = -1;

    public bool IsOpen { get; private set; }

    public DebugConsoleTab Tab { get; private set; } = DebugConsoleTab.Console;

    /// <summary>The log type listed, or null for all.</summary>
    public LogType? Filter { get; private set; }

    /// <summary>The texts of the rows now listed, top first.</summary>
    public IReadOnlyList<string> RowTexts => _rowTexts;

    /// <summary>The detail shown for the tapped row.</summary>
    public string DetailText => _detail.Text;

    public void SetOpen(bool open)
    {
        // Set before Refresh, which does nothing while this is false.
        IsOpen = open;
        _panel.SetActive(open);
        if (open)
        {
            _dirty = true;
            Refresh();
        }
    }

    public void ShowTab(DebugConsoleTab tab)
    {
        Tab = tab;
        // The detail and the mark belong to a row of the tab being left. If the console is closed,
        // the dirty flag stays set and the next opening redraws.
        _detail.Text = string.Empty;
        _chosen = null;
        _filters.SetActive(tab == DebugConsoleTab.Console);
        _dirty = true;
        Refresh();
    }

    public void SetFilter(LogType? type)
    {
        Filter = type;
        _dirty = true;
        Refresh();
    }

    /// <summary>Shows the detail of a listed row (what a tap on it does).</summary>
    public void ShowDetail(int row)
    {
        if (row < 0 || row >= _list.ChildCount)
        {
            return;
        }

        // This is a real click, so on the options page it runs the option instead of showing a
        // detail.
        _list.GetChild(row).GetComponent<Button>()?.OnClick.Invoke();
    }

    internal static DebugConsoleView Create()
    {
        var root = Ui.CreateNode("DebugConsole");
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        Node.DontDestroyOnLoad(root);
        var view = root.AddComponent<DebugConsoleView>();
        view.Build(root);
        return view;
    }

    internal static void CreateCornerButton()
    {
        var root = Ui.CreateNode("DebugConsoleButton");
        root.AddComponent<Canvas>().SortingOrder = SortingOrder - 1;
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        Node.DontDestroyOnLoad(root);
        var node = Ui.CreateNode("Open", root);
        node.RectTransform().Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(56, 56), new Vector2(-8, -8));
        var image = node.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.2f, 0.2f, 0.35f);
        // Half of the 56 unit side, which makes the square a circle.
        image.CornerRadius = 28;
        node.AddComponent<Button>().OnClick.AddListener(DebugConsole.Toggle);
    }

    internal void MarkDirty() => _dirty = true;

    /// <summary>
    /// The component sits on the root while closing hides only the panel, so a closed console still
    /// hears of new entries.
    /// </summary>
    protected internal override void OnEnable() => Log.EntryAdded += OnEntryAdded;

    protected internal override void OnDisable() => Log.EntryAdded -= OnEntryAdded;

    protected internal override void Update()
    {
        // Checked ahead of the rate limit, so a resize is followed in the same frame. FitRows
        // stores the new width, which ends the check until the next change.
        if (IsOpen && _rows.Count > 0 && _list.RectTransform().Width != _fittedWidth)
        {
            // The window changed size: the cut rows are cut again.
            FitRows();
        }

        if (!IsOpen || Time.RealtimeSinceStartup - _lastRefresh < RefreshInterval)
        {
            return;
        }

        // The stores are read again only when they grew.
        if (Tab == DebugConsoleTab.Analytics && AnalyticsService.Default.Events.Count != _shownAnalytics)
        {
            _dirty = true;
        }
        else if (Tab == DebugConsoleTab.Shares && ShareSheet.Default.History.Count != _shownShares)
        {
            _dirty = true;
        }

        Refresh();
    }

    // May be raised on any thread; the rows are rebuilt on the main thread.
    private void OnEntryAdded(LogEntry entry)
    {
        // Other tabs can ignore log entries, because ShowTab marks the list dirty when the console
        // tab is opened again.
        if (Tab == DebugConsoleTab.Console)
        {
            _dirty = true;
        }
    }

    private void Build(Node root)
    {
        _panel = Ui.CreateStretched("Panel", root);
        _panel.AddComponent<Image>().Color = W.Panel;
        W.Column(_panel, 8, new RectOffset(16, 16, 24, 16));

        var tabs = W.Row(_panel, "Tabs", W.TabHeight);
        foreach (var tab in Enum.GetValues<DebugConsoleTab>())
        {
            var button = W.Button(tabs, tab.ToString(), tab.ToString(), () => ShowTab(tab), W.TabHeight, W.TabText, W.Bar);
            _tabButtons.Add((tab, (Image)button.TargetGraphic!));
        }

        W.Button(tabs, "Close", "Close", DebugConsole.Close, W.TabHeight, W.TabText, W.Bar);

        _filters = W.Row(_panel, "Filters", W.FilterHeight);
        // Null stands for every type, here and in DebugConsoleText.Filter.
        AddFilter("All", null);
        foreach (var type in Enum.GetValues<LogType>())
        {
            AddFilter(type.ToString(), type);
        }

        _list = W.ScrollList(_panel, "List", 1, 400, out _scroll);

        var detailContent = W.ScrollList(_panel, "DetailBox", 0, 360, out _);
        detailContent.Parent!.GetComponent<Image>()!.Color = W.Bar;
        detailContent.GetComponent<VerticalLayoutGroup>()!.Padding = new RectOffset(16, 16, 12, 12);
        _detail = W.Label(detailContent, "Detail", string.Empty, W.RowText, true);
        _detail.Alignment = TextAnchor.UpperLeft;
        _hint = W.Label(detailContent.Parent!, "Hint", "Tap a row to see it in full.", W.RowText, false);
        _hint.Alignment = TextAnchor.MiddleCenter;
        _hint.Color = W.Muted;
        _hint.Node.RectTransform().Stretch();
        _panel.SetActive(false);
        ShowChosen();
    }

    private void AddFilter(string name, LogType? type)
    {
        var button = W.Button(_filters, name, name, () => SetFilter(type), W.FilterHeight, W.FilterText, W.Bar);
        _filterButtons.Add((type, (Image)button.TargetGraphic!));
    }

    /// <summary>The open tab, the filter in use and the tapped row stand out.</summary>
    private void ShowChosen()
    {
        // Option rows have no detail to show, so the hint stays hidden on their page.
        _hint.Node.SetActive(_detail.Text.Length == 0 && Tab != DebugConsoleTab.Options);
        foreach (var (tab, image) in _tabButtons)
        {
            Mark(image, tab == Tab, W.Chosen, W.Bar);
        }

        foreach (var (type, image) in _filterButtons)
        {
            Mark(image, type == Filter, W.Chosen, W.Bar);
        }

        // A row keeps its weight: its text was cut to fit that.
        foreach (var row in _rows)
        {
            // Option rows have a null source. Without the null check they would all look chosen
            // whenever _chosen is null.
            row.Fill.Color = row.Source != null && ReferenceEquals(row.Source, _chosen) ? W.ChosenRow : W.RowFill;
        }
    }

    private static void Mark(Image image, bool chosen, Color on, Color off)
    {
        image.Color = chosen ? on : off;
        var label = image.Node.GetComponentInChildren<Label>();
        if (label != null)
        {
            label.FontStyle = chosen ? FontStyle.Bold : FontStyle.Normal;
        }
    }

    private void Refresh()
    {
        if (!_dirty || !IsOpen)
        {
            return;
        }

        // Cleared before the stores are read: an entry logged from another thread during the
        // rebuild sets it again and is picked up by a later refresh.
        _dirty = false;
        _lastRefresh = Time.RealtimeSinceStartup;
        // Walks a copy, as destroying a child changes the list. The old rows must be gone at once,
        // because ShowDetail finds rows by child index.
        foreach (var child in _list.Children.ToArray())
        {
            Node.DestroyImmediate(child);
        }

        _rowTexts.Clear();
        _rows.Clear();
        switch (Tab)
        {
            case DebugConsoleTab.Console:
                foreach (var entry in DebugConsoleText.Filter(Log.Entries, Filter))
                {
                    AddRow(entry, DebugConsoleText.Row(entry), Tint(entry.Type), () => DebugConsoleText.Detail(entry));
                }

                break;
            case DebugConsoleTab.Options:
                foreach (var option in DebugConsole.Options)
                {
                    // No detail is passed, only an action; AddRow tells option rows from the
                    // others by that.
                    AddRow(option, option.Name, W.Text, null, () => DebugConsole.RunOption(option.Name));
                }

                break;
            case DebugConsoleTab.Analytics:
                var events = AnalyticsService.Default.Events;
                // The full count is kept, not the number of rows shown, since Update compares it
                // with the full count.
                _shownAnalytics = events.Count;
                foreach (var e in Newest(events))
                {
                    AddRow(e, DebugConsoleText.Row(e), W.Text, () => DebugConsoleText.Row(e));
                }

                break;
            case DebugConsoleTab.Shares:
                var shares = ShareSheet.Default.History;
                _shownShares = shares.Count;
                foreach (var share in Newest(shares))
                {
                    AddRow(share, DebugConsoleText.Row(share), W.Text, () => DebugConsoleText.Detail(share));
                }

                break;
        }

        ShowChosen();
        FitRows();

        // Newest at the bottom, in view.
        _scroll.VerticalNormalizedPosition = 0;
    }

    /// <summary>Cuts each row to the list's width, with an ellipsis, once the width is known.</summary>
    private void FitRows()
    {
        // Must come before the widths are read, as the rows may have been added just now.
        CanvasSystem.Prepare();
        _fittedWidth = _list.RectTransform().Width;
        foreach (var row in _rows)
        {
            // Cuts from the whole text, not from the label's current one, so a wider window brings
            // back what was cut.
            TextFit.OneLine(row.Label, row.Text, row.Label.RectTransform.Width);
        }
    }

    private void AddRow(object source, string text, Color color, Func<string>? detail, Action? action = null)
    {
        _rowTexts.Add(text);
        // Rows without an action are records to read: lower, left-aligned and markable as chosen.
        var log = action == null;
        // Declared ahead of the button because the click handler captures it. It is assigned
        // below, before any tap can arrive.
        Row? row = null;
        var button = W.Button(_list, "Row" + _rowTexts.Count, text, () =>
        {
            if (detail != null)
            {
                // The detail is composed on the tap, so a rebuild does not pay for up to 200 of
                // them.
                _detail.Text = detail();
            }

            _chosen = row!.Source;
            ShowChosen();
            // Runs last, after the marks are updated, since an option may itself change or close
            // the console.
            action?.Invoke();
        }, log ? W.RowHeight : W.ActionHeight, log ? W.RowText : W.ActionText, W.RowFill);
        var label = button.Node.GetComponentInChildren<Label>()!;
        label.Color = color;
        if (log)
        {
            label.Alignment = TextAnchor.MiddleLeft;
        }

        row = new Row(log ? source : null, text, (Image)button.TargetGraphic!, label);
        _rows.Add(row);
    }

    private static Color Tint(LogType type) => type switch
    {
        LogType.Warning => W.Warning,
        LogType.Error or LogType.Exception => W.Error,
        _ => W.Text,
    };

    /// <summary>
    /// Of 250 rows the first 50 are skipped; with 200 or fewer, Max gives 0 and all are kept. The
    /// order stays as stored.
    /// </summary>
    private static IEnumerable<T> Newest<T>(IReadOnlyList<T> rows) => rows.Skip(Math.Max(0, rows.Count - DebugConsoleText.MaxRows));

    /// <summary>A listed row: what it shows (kept whole, the label may be cut) and what it stands for.</summary>
    private sealed record Row(object? Source, string Text, Image Fill, Label Label);
}
