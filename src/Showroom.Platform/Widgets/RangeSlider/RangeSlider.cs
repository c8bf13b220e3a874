using System.Globalization;
using System.Numerics;
using Platform.UI;

namespace Platform.Widgets;

/// <summary>
/// A range between two handles on one track (left to right): a press takes the nearer handle and a drag
/// moves it; the lower handle never passes the upper one. Labels, when given, show both values.
/// </summary>
public class RangeSlider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    private float _min;
    private float _max;
    private float _lower;
    private float _upper;
    private bool _draggingUpper;

    /// <summary>The lower bound of the track.</summary>
    public float MinValue => _min;

    /// <summary>The upper bound of the track.</summary>
    public float MaxValue => _max;

    /// <summary>The area the handles move across; the slider's own rectangle when not set.</summary>
    public RectTransform? TrackRect { get; set; }

    /// <summary>The filled part between the handles.</summary>
    public RectTransform? FillRect { get; set; }

    public RectTransform? LowerHandle { get; set; }

    public RectTransform? UpperHandle { get; set; }

    public Label? LowerLabel { get; set; }

    public Label? UpperLabel { get; set; }

    /// <summary>How a label writes its value; whole numbers by default.</summary>
    public Func<float, string> Format { get; set; } = v => MathF.Round(v, MidpointRounding.AwayFromZero).ToString(CultureInfo.InvariantCulture);

    /// <summary>Raised with (lower, upper) when the shopper moves a handle.</summary>
    public UiEvent<Vector2> OnRangeChanged { get; } = new();

    public float LowerValue
    {
        get => _lower;
        set
        {
            _lower = Math.Clamp(value, _min, _max);
            _upper = MathF.Max(_upper, _lower);
            UpdateVisuals();
        }
    }

    public float UpperValue
    {
        get => _upper;
        set
        {
            _upper = Math.Clamp(value, _min, _max);
            _lower = MathF.Min(_lower, _upper);
            UpdateVisuals();
        }
    }

    /// <summary>New bounds, with the handles at their ends; reversed bounds are put in order.</summary>
    public void SetRange(float min, float max)
    {
        _min = MathF.Min(min, max);
        _max = MathF.Max(min, max);
        _lower = _min;
        _upper = _max;
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable() && ValueAt(eventData.Position) is { } value)
        {
            _draggingUpper = PicksUpper(value);
            Move(value);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable() && ValueAt(eventData.Position) is { } value)
        {
            Move(value);
        }
    }

    protected internal override void Start() => UpdateVisuals();

    /// <summary>The nearer handle; where both stand together, the one on the side of the press.</summary>
    private bool PicksUpper(float value)
    {
        var toLower = MathF.Abs(value - _lower);
        var toUpper = MathF.Abs(value - _upper);
        return toUpper < toLower || (toUpper == toLower && value >= _upper);
    }

    private void Move(float value)
    {
        var before = new Vector2(_lower, _upper);
        if (_draggingUpper)
        {
            _upper = Math.Clamp(value, _lower, _max);
        }
        else
        {
            _lower = Math.Clamp(value, _min, _upper);
        }

        UpdateVisuals();
        var after = new Vector2(_lower, _upper);
        if (after != before)
        {
            OnRangeChanged.Invoke(after);
        }
    }

    private float? ValueAt(Vector2 screen)
    {
        var area = TrackRect ?? RectTransform;
        if (!area.ScreenPointToLocal(screen, out var local) || area.Width <= 0)
        {
            return null;
        }

        var t = Math.Clamp((local.X - area.Rect.X) / area.Width, 0f, 1f);
        return _min + ((_max - _min) * t);
    }

    private float Normalized(float value) => _max == _min ? 0 : Math.Clamp((value - _min) / (_max - _min), 0f, 1f);

    private void UpdateVisuals()
    {
        var lo = Normalized(_lower);
        var hi = _max == _min ? 1 : Normalized(_upper);
        if (FillRect != null)
        {
            FillRect.AnchorMin = new Vector2(lo, 0);
            FillRect.AnchorMax = new Vector2(hi, 1);
        }

        Place(LowerHandle, lo);
        Place(UpperHandle, hi);
        if (LowerLabel != null)
        {
            LowerLabel.Text = Format(_lower);
        }

        if (UpperLabel != null)
        {
            UpperLabel.Text = Format(_upper);
        }
    }

    private static void Place(RectTransform? handle, float t)
    {
        if (handle != null)
        {
            handle.AnchorMin = new Vector2(t, 0);
            handle.AnchorMax = new Vector2(t, 1);
        }
    }
}
