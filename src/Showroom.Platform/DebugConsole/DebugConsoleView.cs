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
    private const int SortingOrder = 32000;
    private const double RefreshInterval = 0.25;

    private readonly List<string> _rowTexts = new();
    private Node _panel = null!;
    private Node _filters = null!;
    private Node _list = null!;
    private ScrollRect _scroll = null!;
    private Label _detail = null!;
    private volatile bool _dirty = true;
    private double _lastRefresh = double.NegativeInfinity;
    private int _shownAnalytics = -1;
    private int _shownShares = -1;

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
        _detail.Text = string.Empty;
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
        image.CornerRadius = 28;
        node.AddComponent<Button>().OnClick.AddListener(DebugConsole.Toggle);
    }

    internal void MarkDirty() => _dirty = true;

    protected internal override void OnEnable() => Log.EntryAdded += OnEntryAdded;

    protected internal override void OnDisable() => Log.EntryAdded -= OnEntryAdded;

    protected internal override void Update()
    {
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
        if (Tab == DebugConsoleTab.Console)
        {
            _dirty = true;
        }
    }

    private void Build(Node root)
    {
        _panel = Ui.CreateStretched("Panel", root);
        _panel.AddComponent<Image>().Color = W.Panel;
        W.Column(_panel, 8, new RectOffset(16, 16, 48, 16));

        var tabs = W.Row(_panel, "Tabs", 80).Node;
        foreach (var tab in Enum.GetValues<DebugConsoleTab>())
        {
            W.Button(tabs, tab.ToString(), tab.ToString(), () => ShowTab(tab));
        }

        W.Button(tabs, "Close", "Close", DebugConsole.Close);

        _filters = W.Row(_panel, "Filters", 64).Node;
        W.Button(_filters, "All", "All", () => SetFilter(null), 64, 26);
        foreach (var type in Enum.GetValues<LogType>())
        {
            W.Button(_filters, type.ToString(), type.ToString(), () => SetFilter(type), 64, 26);
        }

        _list = W.ScrollList(_panel, "List", 1, 600, out _scroll);

        var detailBox = Ui.CreateNode("DetailBox", _panel);
        detailBox.AddComponent<Image>().Color = W.Bar;
        detailBox.AddComponent<LayoutElement>().PreferredHeight = 420;
        detailBox.AddComponent<RectMask2D>();
        _detail = W.Label(detailBox, "Detail", string.Empty, 24, true);
        _detail.Alignment = TextAnchor.UpperLeft;
        _detail.Node.RectTransform().Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-24, -24), Vector2.Zero);
        _panel.SetActive(false);
    }

    private void Refresh()
    {
        if (!_dirty || !IsOpen)
        {
            return;
        }

        _dirty = false;
        _lastRefresh = Time.RealtimeSinceStartup;
        foreach (var child in _list.Children.ToArray())
        {
            Node.DestroyImmediate(child);
        }

        _rowTexts.Clear();
        switch (Tab)
        {
            case DebugConsoleTab.Console:
                foreach (var entry in DebugConsoleText.Filter(Log.Entries, Filter))
                {
                    AddRow(DebugConsoleText.Row(entry), Tint(entry.Type), () => DebugConsoleText.Detail(entry));
                }

                break;
            case DebugConsoleTab.Options:
                foreach (var option in DebugConsole.Options)
                {
                    AddRow(option.Name, W.Text, null, () => DebugConsole.RunOption(option.Name));
                }

                break;
            case DebugConsoleTab.Analytics:
                var events = AnalyticsService.Default.Events;
                _shownAnalytics = events.Count;
                foreach (var e in Newest(events))
                {
                    AddRow(DebugConsoleText.Row(e), W.Text, () => DebugConsoleText.Row(e));
                }

                break;
            case DebugConsoleTab.Shares:
                var shares = ShareSheet.Default.History;
                _shownShares = shares.Count;
                foreach (var share in Newest(shares))
                {
                    AddRow(DebugConsoleText.Row(share), W.Text, () => DebugConsoleText.Detail(share));
                }

                break;
        }

        // Newest at the bottom, in view.
        _scroll.VerticalNormalizedPosition = 0;
    }

    private void AddRow(string text, Color color, Func<string>? detail, Action? action = null)
    {
        _rowTexts.Add(text);
        var button = W.Button(_list, "Row" + _rowTexts.Count, text, () =>
        {
            if (detail != null)
            {
                _detail.Text = detail();
            }

            action?.Invoke();
        }, action == null ? 48 : 80, action == null ? 22 : 30);
        var label = button.Node.GetComponentInChildren<Label>()!;
        label.Color = color;
        if (action == null)
        {
            label.Alignment = TextAnchor.MiddleLeft;
        }
    }

    private static Color Tint(LogType type) => type switch
    {
        LogType.Warning => W.Warning,
        LogType.Error or LogType.Exception => W.Error,
        _ => W.Text,
    };

    private static IEnumerable<T> Newest<T>(IReadOnlyList<T> rows) => rows.Skip(Math.Max(0, rows.Count - DebugConsoleText.MaxRows));
}
