/*
 * Pointer and selection events only set flags here, and CurrentState works the visual state out
 * from them whenever it is read. Update polls that state and fades the target graphic's tint
 * towards the matching colour, so a change of state needs no call to start the fade. The press
 * shrink works differently: the handlers apply and undo it at once through ApplyScale and
 * RestoreScale. Subclasses that override a handler or lifecycle method need to call the base
 * version to keep the flags right.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>
/// Base of widgets the user presses: interactable flag (also through canvas groups), colour tint of
/// the target graphic by state and a slight shrink while pressed.
/// </summary>
public class Selectable
    : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;
    private bool _pointerInside;
    private bool _pointerDown;
    private bool _selected;
    /// <summary>
    /// Holds the scale from before the press and is meaningful only while _scaled is true.
    /// </summary>
    private Vector3 _restScale = Vector3.One;
    private bool _scaled;
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    /// <summary>
    /// Progress of the current fade from 0 to 1, where 1 means finished.
    /// </summary>
    private float _tintTime = 1f;
    private bool _tintStarted;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            // A press in progress is dropped, so turning the flag back on before the pointer is
            // released does not show Pressed again.
            if (!value)
            {
                _pointerDown = false;
                RestoreScale();
            }
        }
    }

    /// <summary>The graphic tinted by state; the node's own graphic when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Scale while pressed (1 for none).</summary>
    public float PressScale { get; set; } = 0.96f;

    public bool IsPressed => _pointerDown && _pointerInside;

    /// <summary>
    /// The first match wins: a selected widget that is held down shows Pressed, and a selected one
    /// under the pointer shows Selected, not Highlighted.
    /// </summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPressed ? SelectionState.Pressed
        : _selected ? SelectionState.Selected
        : _pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Interactable by its own flag and every canvas group above.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(Node);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        _pointerDown = true;
        // EventSystem sends the press before it updates hover in the same frame, so the enter
        // event may not have come yet; without this IsPressed would stay false until it did.
        _pointerInside = true;
        ApplyScale();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        RestoreScale();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        // Leaving while held keeps _pointerDown, so coming back shrinks the widget again until the
        // pointer is released.
        if (_pointerDown)
        {
            ApplyScale();
        }
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        RestoreScale();
    }

    public virtual void OnSelect(BaseEventData eventData) => _selected = true;

    public virtual void OnDeselect(BaseEventData eventData) => _selected = false;

    /// <summary>Makes this the selected object of the event system.</summary>
    public void Select() => EventSystem.Current?.SetSelectedNode(Node);

    protected internal override void Awake() => TargetGraphic ??= Node.GetComponent<Graphic>();

    protected internal override void OnEnable()
    {
        // Forgetting the earlier tint makes UpdateTint start at the wanted colour, so the widget
        // does not fade in from an old state.
        _tintStarted = false;
        UpdateTint(true);
    }

    protected internal override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
        RestoreScale();
        if (TargetGraphic != null)
        {
            TargetGraphic.Tint = Color.White;
        }
    }

    protected internal override void Update() => UpdateTint(false);

    private void UpdateTint(bool instant)
    {
        var graphic = TargetGraphic;
        if (graphic == null || graphic.IsDestroyed)
        {
            return;
        }

        var colors = Colors;
        var want = CurrentState switch
        {
            SelectionState.Disabled => colors.Disabled,
            SelectionState.Pressed => colors.Pressed,
            SelectionState.Selected => colors.Selected,
            SelectionState.Highlighted => colors.Highlighted,
            _ => colors.Normal,
        };
        // A new target restarts the fade from the tint shown now, so a fade cut short does not
        // jump. With a FadeDuration of 0.1 and frames of 0.025, each update adds 0.25 and the
        // fourth one finishes.
        if (!_tintStarted || want != _tintTo)
        {
            _tintFrom = _tintStarted ? graphic.Tint : want;
            _tintTo = want;
            _tintTime = instant || colors.FadeDuration <= 0 ? 1f : 0f;
            _tintStarted = true;
        }

        if (_tintTime < 1f)
        {
            _tintTime = MathF.Min(1f, _tintTime + (Time.UnscaledDeltaTime / colors.FadeDuration));
        }

        graphic.Tint = Color.Lerp(_tintFrom, _tintTo, _tintTime);
    }

    private void ApplyScale()
    {
        // Pointer down and enter can both call this for one press. Without the _scaled check the
        // second call would save the shrunken scale as the rest scale and shrink again, from 0.96
        // to about 0.92.
        if (_scaled || PressScale == 1f)
        {
            return;
        }

        _restScale = Transform.LocalScale;
        Transform.LocalScale = _restScale * PressScale;
        _scaled = true;
    }

    private void RestoreScale()
    {
        if (!_scaled)
        {
            return;
        }

        _scaled = false;
        if (!IsDestroyed)
        {
            Transform.LocalScale = _restScale;
        }
    }
}
