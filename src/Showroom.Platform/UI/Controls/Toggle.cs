/*
 * Clicks and code both change the state through Set, which asks the group whether switching off is
 * allowed, tells it when this toggle comes on, then updates the check mark and raises the event.
 * The toggle is registered with its group only while active and enabled, so a disabled toggle
 * changes state without affecting the others.
 */
namespace Platform.UI;

/// <summary>An on/off selectable; in a group only one is on. Its <see cref="Graphic"/> (a check mark) shows when on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The check mark, shown exactly when on.</summary>
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value)
            {
                return;
            }

            _group?.UnregisterToggle(this);
            _group = value;
            // A disabled toggle only remembers the group here; OnEnable registers it later.
            if (_group != null && IsActiveAndEnabled)
            {
                _group.RegisterToggle(this);
                if (_isOn)
                {
                    _group.NotifyToggleOn(this);
                }
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        IsOn = !IsOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (_group != null)
        {
            _group.RegisterToggle(this);
            if (_isOn)
            {
                // Coming back while on turns the group's other toggles off without raising their
                // events.
                _group.NotifyToggleOn(this, false);
            }
        }

        UpdateGraphic();
    }

    protected internal override void OnDisable()
    {
        _group?.UnregisterToggle(this);
        base.OnDisable();
    }

    private void Set(bool value, bool notify)
    {
        // Besides saving work, this means listeners hear only real changes, so assigning the
        // current value inside a handler does not loop.
        if (_isOn == value)
        {
            return;
        }

        // A group that may not be empty keeps its last toggle on.
        if (!value && _group != null && IsActiveAndEnabled && !_group.AllowSwitchOff && !_group.AnyOtherOn(this))
        {
            return;
        }

        // Stored before the group is told, so the group already counts this toggle as on. The
        // others then switch off and raise their events before this one raises its own.
        _isOn = value;
        if (value && _group != null && IsActiveAndEnabled)
        {
            _group.NotifyToggleOn(this, notify);
        }

        UpdateGraphic();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateGraphic()
    {
        if (Graphic != null && !Graphic.IsDestroyed)
        {
            Graphic.Enabled = _isOn;
        }
    }
}
