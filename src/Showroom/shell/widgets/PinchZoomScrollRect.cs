/*
 * Keeps a target zoom in _currentZoom, which pinching and the mouse wheel change within the
 * limits, and moves the content's scale toward it each frame. Update detects the start and end of
 * a pinch from the touch count; OnPinchStart records the reference distance and zoom that OnPinch
 * then works from. While a pinch or blockPan is active, the position override drops content moves.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using PlatformInput = Platform.Input.Input;

namespace Shell;

/// <summary>
/// A scroll view whose content zooms with two fingers or the mouse wheel. The content scales about
/// its own pivot; a pinch blocks panning until every finger has lifted.
/// </summary>
public class PinchZoomScrollRect : ScrollRect
{
    public float _minZoom = 0.1f;
    public float _maxZoom = 10f;
    public float _zoomLerpSpeed = 10f;
    public float _mouseWheelSensitivity = 1f;
    public bool blockPan;

    private float _currentZoom = 1f;
    private bool _isPinching;
    private float _startPinchDist;
    private float _startPinchZoom;
    private Vector2 _startPinchCenterPosition;
    private Vector2 _startPinchScreenPosition;

    /// <summary>The zoom the content is moving toward.</summary>
    public float CurrentZoom => _currentZoom;

    public bool IsPinching => _isPinching;

    protected override void Awake()
    {
        base.Awake();
        PlatformInput.MultiTouchEnabled = true;
    }

    protected override void Update()
    {
        base.Update();
        if (PlatformInput.TouchCount == 2)
        {
            if (!_isPinching)
            {
                _isPinching = true;
                OnPinchStart();
            }

            OnPinch();
        }
        else
        {
            _isPinching = false;
            // Lifting one of two fingers ends the pinch but keeps blockPan, so the remaining
            // finger does not drag the content.
            if (PlatformInput.TouchCount == 0)
            {
                blockPan = false;
            }
        }

        var wheel = PlatformInput.MouseWheelAxis;
        if (MathF.Abs(wheel) > 0f)
        {
            // At sensitivity 1, a wheel value of 0.1 multiplies the target by 1.1.
            _currentZoom = Math.Clamp(_currentZoom * ((wheel * _mouseWheelSensitivity) + 1), _minZoom, _maxZoom);
            RecordZoomCentre(PlatformInput.MousePosition);
        }

        if (Content != null && MathF.Abs(Content.LocalScale.X - _currentZoom) > 0.001f)
        {
            var target = new Vector3(_currentZoom);
            // Speed 10 and a 0.02 s frame give t = 0.2, a fifth of the remaining way; the clamp
            // stops a long frame from overshooting.
            var t = Math.Clamp(_zoomLerpSpeed * Time.DeltaTime, 0f, 1f);
            Content.LocalScale = Vector3.Lerp(Content.LocalScale, target, t);
        }
    }

    protected override void SetContentAnchoredPosition(Vector2 position)
    {
        if (_isPinching || blockPan)
        {
            return;
        }

        base.SetContentAnchoredPosition(position);
    }

    private void OnPinchStart()
    {
        // Local distance shrinks as the content grows, so multiplying by the scale cancels the
        // zoom's own effect: 100 local units at scale 2 count as 200.
        _startPinchDist = PinchDistance() * ContentScale();
        _startPinchZoom = _currentZoom;
        RecordZoomCentre((PlatformInput.GetTouch(0).Position + PlatformInput.GetTouch(1).Position) / 2f);
        blockPan = true;
    }

    private void OnPinch()
    {
        // Without a measurable start distance the zoom stays as it is, which also avoids dividing
        // by zero.
        if (_startPinchDist <= 0f)
        {
            return;
        }

        var distance = PinchDistance() * ContentScale();
        // Working from the start values avoids accumulating error: zoom 1.5 with the distance
        // going from 200 to 300 gives 2.25.
        _currentZoom = Math.Clamp(_startPinchZoom * distance / _startPinchDist, _minZoom, _maxZoom);
    }

    // The centre is kept for a zoom about the fingers; the content still scales about its pivot.
    private void RecordZoomCentre(Vector2 screenPoint)
    {
        _startPinchScreenPosition = screenPoint;
        if (Content != null && Content.ScreenPointToLocal(screenPoint, out var local))
        {
            _startPinchCenterPosition = local;
        }
    }

    private float PinchDistance()
    {
        if (Content == null
            || !Content.ScreenPointToLocal(PlatformInput.GetTouch(0).Position, out var a)
            || !Content.ScreenPointToLocal(PlatformInput.GetTouch(1).Position, out var b))
        {
            return 0f;
        }

        return Vector2.Distance(a, b);
    }

    private float ContentScale() => Content?.LocalScale.X ?? 1f;
}
