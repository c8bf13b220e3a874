/*
 * Listens to RotateScreenEvent while enabled and passes the angle from Rotator.AngleOf to the
 * animator found in Awake.
 */
using Platform.Animation;
using Platform.Core;
using Platform.Device;
using Shell;

namespace AR;

/// <summary>Hands each device turn to its animator's "orientation", whose animation keeps the element upright.</summary>
public sealed class RotateAnimatorController : Component
{
    public Animator? animator;

    /// <summary>
    /// Created once and kept, so OnDisable passes UnSubscribe the same delegate that OnEnable
    /// subscribed.
    /// </summary>
    private Action<ScreenOrientation>? _onRotate;

    public void OnRotate(ScreenOrientation orientation)
    {
        // LandscapeLeft sends 270; an orientation that AngleOf maps to null leaves the animator's
        // integer as it was.
        if (animator != null && Rotator.AngleOf(orientation) is { } angle)
        {
            animator.SetInteger("orientation", angle);
        }
    }

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void OnEnable()
    {
        _onRotate ??= OnRotate;
        EventAggregator.RotateScreenEvent.Subscribe(_onRotate);
    }

    protected override void OnDisable()
    {
        if (_onRotate != null)
        {
            EventAggregator.RotateScreenEvent.UnSubscribe(_onRotate);
        }
    }
}
