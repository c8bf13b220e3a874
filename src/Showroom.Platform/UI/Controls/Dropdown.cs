using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Shows the chosen option; a click opens a list of the options above everything else. Choosing one
/// sets <see cref="Value"/>; a press outside the list closes it.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    private const int ListSortingOrder = 30000;
    private int _value;
    private Node? _list;

    public List<OptionData> Options { get; } = new();

    public Label? CaptionText { get; set; }

    public Image? CaptionImage { get; set; }

    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>Height of one row of the list, in reference units.</summary>
    public float ItemHeight { get; set; } = 120f;

    /// <summary>Tallest the list gets before it scrolls.</summary>
    public float MaxListHeight { get; set; } = 720f;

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

    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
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
            listScaler.UiScaleMode = ScaleMode.ConstantPixelSize;
        }

        var scale = listScaler.ComputeScaleFactor(Platform.Input.Input.ScreenSize);
        var blocker = Ui.CreateStretched("Blocker", list);
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.AddComponent<Button>().OnClick.AddListener(Hide);

        var own = RectTransform.ScreenRect;
        var height = MathF.Min(MaxListHeight, Options.Count * ItemHeight);
        var below = (own.Y / scale) - height >= 0;
        var panel = Ui.CreateNode("Panel", list);
        panel.RectTransform().Set(
            Vector2.Zero,
            Vector2.Zero,
            below ? new Vector2(0, 1) : Vector2.Zero,
            new Vector2(own.Width / scale, height),
            new Vector2(own.X / scale, below ? own.Y / scale : own.YMax / scale));
        var background = panel.AddComponent<Image>();
        background.CornerRadius = 24;
        panel.AddComponent<RectMask2D>();
        var scroll = panel.AddComponent<ScrollRect>();
        scroll.Horizontal = false;

        var content = Ui.CreateNode("Content", panel);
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
            Node.Destroy(_list);
            _list.SetActive(false);
            _list = null;
        }
    }

    protected internal override void Start() => RefreshShownValue();

    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    private void AddItem(Node content, int index)
    {
        var option = Options[index];
        var item = Ui.CreateNode($"Item {index}: {option.Text}", content);
        item.RectTransform().Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, ItemHeight), new Vector2(0, -index * ItemHeight));
        var background = item.AddComponent<Image>();
        background.Color = index == _value ? Color.Hex("#F6F4F1") : Color.White;
        item.AddComponent<Button>().OnClick.AddListener(() =>
        {
            Value = index;
            Hide();
        });
        var left = 32f;
        if (option.Image != null)
        {
            var icon = Ui.CreateNode("Image", item);
            icon.RectTransform().Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(ItemHeight * 0.7f, ItemHeight * 0.7f), new Vector2(left, 0));
            var image = icon.AddComponent<Image>();
            image.Sprite = option.Image;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            left += (ItemHeight * 0.7f) + 24f;
        }

        var textNode = Ui.CreateNode("Text", item);
        textNode.RectTransform().Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-left - 32f, 0), new Vector2((left - 32f) / 2f, 0));
        var label = textNode.AddComponent<Label>();
        label.Text = option.Text;
        label.Alignment = TextAnchor.MiddleLeft;
        label.RaycastTarget = false;
    }

    private void SetValue(int value, bool notify)
    {
        value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        if (value == _value)
        {
            return;
        }

        _value = value;
        RefreshShownValue();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }
}
