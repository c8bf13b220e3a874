/*
 * Keeps a list of options and the index of the chosen one, and mirrors that option in an optional
 * caption label and image. A click reaches Show, which builds the list from scratch as a separate
 * node tree with its own canvas, working in the same units as the control's root canvas. A row's
 * click goes through Value to SetValue, which clamps, stores, refreshes the caption and then
 * notifies, after which Hide tears the tree down. Code that edits Options directly must call
 * RefreshShownValue itself for the caption to follow.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Widgets;

namespace Platform.UI;

/// <summary>
/// Shows the chosen option; a click opens a list of the options on a card above everything else, the
/// current one checked, below the control where there is room. Choosing one sets <see cref="Value"/>;
/// a press outside the list closes it.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>
    /// Overlay canvases draw in ascending order, so the list covers those whose sorting order is
    /// below this.
    /// </summary>
    private const int ListSortingOrder = 30000;
    private const float CardRadius = 24f;
    private const float ListPadding = 12f;
    private const float ListGap = 8f;
    private const float ScreenMargin = 16f;
    private const float CheckSize = 44f;
    private static readonly Color CurrentColor = Color.Hex("#C8553D");
    /// <summary>
    /// Index into Options; it stays 0 while there are none.
    /// </summary>
    private int _value;
    /// <summary>
    /// Root of the open list, held here because it is not a child of this control.
    /// </summary>
    private Node? _list;

    public List<OptionData> Options { get; } = new();

    public Label? CaptionText { get; set; }

    public Image? CaptionImage { get; set; }

    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>Height of one row of the list, in reference units.</summary>
    public float ItemHeight { get; set; } = 120f;

    /// <summary>Tallest the list gets before it scrolls.</summary>
    public float MaxListHeight { get; set; } = 720f;

    /// <summary>Width of the list's card; 0 makes it as wide as the control.</summary>
    public float ListWidth { get; set; }

    /// <summary>Distance of the card's right edge from the control's right edge.</summary>
    public float ListInset { get; set; }

    /// <summary>
    /// Also false when the list node was destroyed from elsewhere, so Show can build a new one.
    /// </summary>
    public bool IsExpanded => _list is { IsDestroyed: false };

    /// <summary>The open list's root, for tests and styling.</summary>
    public Node? ListNode => IsExpanded ? _list : null;

    public int Value
    {
        get => _value;
        set => SetValue(value, true);
    }

    public void SetValueWithoutNotify(int value) => SetValue(value, false);

    public void AddOptions(IEnumerable<string> texts)
    {
        Options.AddRange(texts.Select(t => new OptionData(t)));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<OptionData> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    /// <summary>
    /// Resets the index without raising OnValueChanged.
    /// </summary>
    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        // Options can be empty or shortened directly, so an index out of range shows an empty
        // caption and no image.
        var option = _value >= 0 && _value < Options.Count ? Options[_value] : null;
        if (CaptionText != null)
        {
            CaptionText.Text = option?.Text ?? string.Empty;
        }

        if (CaptionImage != null)
        {
            CaptionImage.Sprite = option?.Image;
            CaptionImage.Enabled = option?.Image != null;
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            Show();
        }
    }

    public void Show()
    {
        if (IsExpanded || Options.Count == 0)
        {
            return;
        }

        var rootCanvas = Canvas.RootCanvasOf(Node);
        var scaler = rootCanvas?.Node.GetComponent<CanvasScaler>();
        // Without a parent its canvas is a root canvas, which is the kind that gets fitted to the
        // screen and sorted.
        var list = Ui.CreateNode("Dropdown List", null);
        var canvas = list.AddComponent<Canvas>();
        canvas.SortingOrder = ListSortingOrder;
        var listScaler = list.AddComponent<CanvasScaler>();
        if (scaler != null)
        {
            listScaler.UiScaleMode = scaler.UiScaleMode;
            listScaler.ReferenceResolution = scaler.ReferenceResolution;
            listScaler.MatchWidthOrHeight = scaler.MatchWidthOrHeight;
            listScaler.ScaleFactor = scaler.ScaleFactor;
        }
        else
        {
            // With the default factor of 1, one unit is then one pixel, the same as a root canvas
            // without a scaler.
            listScaler.UiScaleMode = ScaleMode.ConstantPixelSize;
        }

        // Converts pixels to list units: a 540 x 960 screen against a 1080 x 1920 reference gives
        // 0.5, so the screen measures 1080 x 1920 units below.
        var scale = listScaler.ComputeScaleFactor(Platform.Input.Input.ScreenSize);
        // Covers the whole screen to catch presses outside the card, which is created later and so
        // is the sibling above it.
        var blocker = Ui.CreateStretched("Blocker", list);
        blocker.AddComponent<Image>().Color = Color.Clear;
        var close = blocker.AddComponent<Button>();
        close.PressScale = 1f;
        close.OnClick.AddListener(Hide);

        var own = RectTransform.ScreenRect;
        var owner = new RectF(own.X / scale, own.Y / scale, own.Width / scale, own.Height / scale);
        var screen = Platform.Input.Input.ScreenSize / scale;
        var width = ListWidth > 0 ? MathF.Min(ListWidth, screen.X - (2 * ScreenMargin)) : owner.Width;
        // Four rows of 120 plus padding give 504; eight would need 984, so the card stops at 720
        // and the rows scroll.
        var height = MathF.Min(MaxListHeight, (Options.Count * ItemHeight) + (2 * ListPadding));
        // Lines up the right edges, then keeps the card on screen. The inner Max stops the upper
        // bound falling below the lower one, for which Math.Clamp throws, when the card is too
        // wide.
        var x = Math.Clamp(owner.XMax - ListInset - width, ScreenMargin, MathF.Max(ScreenMargin, screen.X - ScreenMargin - width));
        var top = ListTop(owner, height, screen.Y);

        var card = Ui.CreateNode("Panel", list);
        // The pivot is the top left corner, so (x, top) places that corner and the height hangs
        // down from it.
        card.RectTransform().Set(Vector2.Zero, Vector2.Zero, new Vector2(0, 1), new Vector2(width, height), new Vector2(x, top));
        var shadow = Ui.CreateStretched("Shadow", card).AddComponent<SoftShadow>();
        shadow.CornerRadius = CardRadius;
        var background = Ui.CreateStretched("Card", card).AddComponent<Image>();
        background.Color = Color.White;
        background.CornerRadius = CardRadius;

        var viewport = Ui.CreateStretched("Viewport", card);
        viewport.RectTransform().OffsetMin = new Vector2(0, ListPadding);
        viewport.RectTransform().OffsetMax = new Vector2(0, -ListPadding);
        viewport.AddComponent<RectMask2D>();
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Horizontal = false;

        var content = Ui.CreateNode("Content", viewport);
        var crt = content.RectTransform();
        crt.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, Options.Count * ItemHeight), Vector2.Zero);
        scroll.Content = crt;
        for (var i = 0; i < Options.Count; i++)
        {
            AddItem(content, i);
        }

        _list = list;
    }

    public void Hide()
    {
        if (_list != null)
        {
            // Deactivating the tree as well takes it out of the canvas walk, whatever the timing
            // of the destruction.
            Node.Destroy(_list);
            _list.SetActive(false);
            _list = null;
        }
    }

    protected internal override void Start() => RefreshShownValue();

    /// <summary>
    /// The list lives outside this node's subtree, so disabling the control would otherwise leave
    /// it open.
    /// </summary>
    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    /// <summary>
    /// Where the list's top goes (canvas units, y up): below the control where it fits; else over the
    /// control from its top down, as a spinner does; only when neither fits, above the control.
    /// </summary>
    private static float ListTop(RectF owner, float height, float screenHeight)
    {
        // With height 504, a control spanning y 800 to 920 puts the top at 792, since the bottom
        // at 288 clears the margin. One spanning 450 to 570 fails that test but fits from its own
        // top, 570. One spanning 300 to 420 fails both and gets 932, limited by the screen's top
        // margin.
        var below = owner.YMin - ListGap;
        if (below - height >= ScreenMargin)
        {
            return below;
        }

        if (owner.YMax - height >= ScreenMargin)
        {
            return owner.YMax;
        }

        return MathF.Min(owner.YMax + ListGap + height, screenHeight - ScreenMargin);
    }

    private void AddItem(Node content, int index)
    {
        var option = Options[index];
        var current = index == _value;
        var item = Ui.CreateNode($"Item {index}: {option.Text}", content);
        item.RectTransform().Set(
            new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, ItemHeight), new Vector2(0, -index * ItemHeight));
        var background = item.AddComponent<Image>();
        background.Color = Color.White;
        var button = item.AddComponent<Button>();
        button.PressScale = 1f;
        // Setting Value runs its listeners before the list closes. Picking the current option only
        // closes it.
        button.OnClick.AddListener(() =>
        {
            Value = index;
            Hide();
        });
        var left = 40f;
        if (option.Image != null)
        {
            var icon = Ui.CreateNode("Image", item);
            icon.RectTransform().Set(
                new Vector2(0, 0.5f),
                new Vector2(0, 0.5f),
                new Vector2(0, 0.5f),
                new Vector2(ItemHeight * 0.7f, ItemHeight * 0.7f),
                new Vector2(left, 0));
            var image = icon.AddComponent<Image>();
            image.Sprite = option.Image;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            left += (ItemHeight * 0.7f) + 24f;
        }

        // Space for the check mark is kept in every row, so texts have the same right limit
        // whether checked or not.
        var right = 40f + CheckSize + 24f;
        var textNode = Ui.CreateNode("Text", item);
        // Insets a stretched rect unevenly: with left 40 and right 108 the width shrinks by 148
        // and the centre moves by -34, so a 600 wide row has text from 40 to 492.
        textNode.RectTransform().Set(
            Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-left - right, 0), new Vector2((left - right) / 2f, 0));
        var label = textNode.AddComponent<Label>();
        label.Text = option.Text;
        label.Alignment = TextAnchor.MiddleLeft;
        label.RaycastTarget = false;
        if (!current)
        {
            return;
        }

        // The current option: its text in the accent colour, a check mark at the end.
        label.Color = CurrentColor;
        label.FontStyle = FontStyle.Bold;
        var check = Ui.CreateNode("Check", item);
        check.RectTransform().Set(
            new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(CheckSize, CheckSize), new Vector2(-40f, 0));
        var mark = check.AddComponent<VectorIcon>();
        mark.Kind = IconKind.Check;
        mark.Color = CurrentColor;
        mark.Stroke = 0.1f;
        mark.RaycastTarget = false;
    }

    private void SetValue(int value, bool notify)
    {
        // The empty case is split off because Math.Clamp would get an upper bound of -1 and throw.
        // With four options, 9 becomes 3 and -1 becomes 0.
        value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        // Compared after clamping, so asking for 9 while 3 is the last and current index raises
        // nothing.
        if (value == _value)
        {
            return;
        }

        // Stored and shown before notifying, so listeners read the new value and caption.
        _value = value;
        RefreshShownValue();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }
}
