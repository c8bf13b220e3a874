/*
 * Presses and drags go through Follow, which turns the screen position into a fraction of the
 * track and assigns NormalizedValue. That ends in SetValue, the single place that limits, rounds
 * and stores the value, moves the fill and handle, and raises OnValueChanged. Changing a bound
 * takes the same path but raises no event.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>A value between a minimum and a maximum set by pressing or dragging along the slider (left to right).</summary>
public class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public float MinValue { get => _min; set { _min = value; SetValue(_value, false); } }

    public float MaxValue { get => _max; set { _max = value; SetValue(_value, false); } }

    public bool WholeNumbers { get; set; }

    /// <summary>The filled part, stretched from the left to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The handle, placed at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set => SetValue(value, true);
    }

    /// <summary>
    /// With bounds 10 and 20, a value of 15 reads as 0.5, and setting 0.5 gives 15. Equal bounds
    /// read as 0, which avoids dividing by zero.
    /// </summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0 : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + ((_max - _min) * value);
    }

    public void SetValueWithoutNotify(float value) => SetValue(value, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            Follow(eventData.Position);
        }
    }

    /// <summary>
    /// Lets EventSystem begin the drag without waiting for DragThreshold, so small movements
    /// already move the value.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            Follow(eventData.Position);
        }
    }

    protected internal override void Start() => UpdateVisuals();

    private void Follow(Vector2 screen)
    {
        // The handle's parent serves as the track when there is one, so the value lines up with
        // the space the handle is anchored in.
        var area = (HandleRect?.Parent as RectTransform) ?? RectTransform;
        if (!area.ScreenPointToLocal(screen, out var local) || area.Width <= 0)
        {
            return;
        }

        // Rect.X is the track's left edge in local space: with an edge of -100, a width of 200 and
        // a local X of 50, the result is 0.75.
        NormalizedValue = Math.Clamp((local.X - area.Rect.X) / area.Width, 0f, 1f);
    }

    private void SetValue(float value, bool notify)
    {
        // Math.Clamp throws when its lower bound is above the upper one, which happens for
        // instance when MinValue is set to 5 while MaxValue is still 1.
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        value = Math.Clamp(value, lo, hi);
        if (WholeNumbers)
        {
            value = MathF.Round(value);
        }

        // An unchanged value still needs a redraw because a bound may have moved: a value of 1
        // goes from full to half when the maximum rises from 1 to 2.
        if (value == _value)
        {
            UpdateVisuals();
            return;
        }

        _value = value;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = new Vector2(t, 1);
        }

        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(t, 0);
            HandleRect.AnchorMax = new Vector2(t, 1);
        }
    }
}
