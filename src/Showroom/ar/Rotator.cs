using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Device;
using Shell;

namespace AR;

/// <summary>
/// Keeps an interface element upright while the device turns and the screen does not: through its
/// animator's "Angle" when it has one, else by turning the element itself.
/// </summary>
public sealed class Rotator : Component
{
    public Animator? animator;

    private Action<ScreenOrientation>? _rotate;

    /// <summary>The widget's angle in degrees for a device orientation; null for one that changes nothing.</summary>
    public static int? AngleOf(ScreenOrientation orientation) => orientation switch
    {
        ScreenOrientation.Portrait => 0,
        ScreenOrientation.PortraitUpsideDown => 180,
        ScreenOrientation.LandscapeLeft => 270,
        ScreenOrientation.LandscapeRight => 90,
        _ => null,
    };

    public void Rotate(ScreenOrientation orientation)
    {
        if (AngleOf(orientation) is not { } angle)
        {
            return;
        }

        if (animator != null)
        {
            animator.SetInteger("Angle", angle);
            return;
        }

        // A quarter turn clockwise: -90 rather than 270, the same pose.
        var z = orientation == ScreenOrientation.LandscapeLeft ? -90 : angle;
        Transform.LocalEulerAngles = new Vector3(0, 0, z);
    }

    protected override void OnEnable()
    {
        _rotate ??= Rotate;
        EventAggregator.RotateScreenEvent.Subscribe(_rotate);
    }

    protected override void OnDisable()
    {
        if (_rotate != null)
        {
            EventAggregator.RotateScreenEvent.UnSubscribe(_rotate);
        }
    }

    protected override void Start()
    {
        animator = GetComponent<Animator>();

        // Turned before this widget first ran: take the way the device is held now.
        if (ScreenOrientationScript.Instance is { IsDestroyed: false } monitor)
        {
            Rotate(monitor.CurrentOrientation);
        }
    }
}
