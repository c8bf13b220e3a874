using System.Collections;
using Platform.Core;
using Platform.Device;

namespace Shell;

/// <summary>
/// Reads the accelerometer every few real-time seconds and announces each change of the way the
/// device is held as <see cref="EventAggregator.RotateScreenEvent"/>; widgets that stay upright turn on it.
/// </summary>
public sealed class ScreenOrientationScript : Component
{
    public bool autoPortrait = true;
    public bool autoLandscapeLeft = true;
    public bool autoLandscapeRight = true;
    public bool autoPortraitUpsideDown = true;
    public ScreenOrientation startOrientation = ScreenOrientation.LandscapeLeft;
    public int refreshDelay = 2;

    public static ScreenOrientationScript? Instance { get; private set; }

    public ScreenOrientation CurrentOrientation { get; private set; }

    // A second copy removes itself; until it is gone it must not subscribe or poll.
    private bool IsDuplicate => Instance != this;

    /// <summary>The orientation a reading shows; z is ignored, so a flat device keeps the last one.</summary>
    public static ScreenOrientation Classify(System.Numerics.Vector3 acceleration, ScreenOrientation current)
    {
        var (x, y) = (acceleration.X, acceleration.Y);
        if (MathF.Abs(x) > MathF.Abs(y))
        {
            return x > 0.5f ? ScreenOrientation.LandscapeRight
                : x < -0.5f ? ScreenOrientation.LandscapeLeft
                : current;
        }

        return y > 0.5f ? ScreenOrientation.PortraitUpsideDown
            : y < -0.5f ? ScreenOrientation.Portrait
            : current;
    }

    protected override void Awake()
    {
        if (Instance != null && !Instance.IsDestroyed)
        {
            Destroy(this);
            return;
        }

        Instance = this;
        CurrentOrientation = startOrientation;
    }

    protected override void OnEnable()
    {
        if (!IsDuplicate)
        {
            EventAggregator.RotateScreenEvent.Subscribe(Record);
        }
    }

    protected override void Start()
    {
        if (IsDuplicate)
        {
            return;
        }

        Device.AutorotateToPortrait = autoPortrait;
        Device.AutorotateToLandscapeLeft = autoLandscapeLeft;
        Device.AutorotateToLandscapeRight = autoLandscapeRight;
        Device.AutorotateToPortraitUpsideDown = autoPortraitUpsideDown;
        Device.ScreenOrientation = startOrientation;
        StartRoutine(Poll());
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            // The bus outlives scenes and engine restarts; a destroyed monitor must not be called again.
            EventAggregator.RotateScreenEvent.UnSubscribe(Record);
            Instance = null;
        }
    }

    private void Record(ScreenOrientation orientation) => CurrentOrientation = orientation;

    private IEnumerator Poll()
    {
        var last = startOrientation;
        var current = startOrientation;
        while (true)
        {
            current = Classify(Platform.Input.Input.Acceleration, current);
            if (current != last)
            {
                last = current;
                EventAggregator.RotateScreenEvent.Publish(current);
                Log.Info("=== ScreenOrientationScript: orientation changed");
            }

            yield return new WaitForSecondsRealtime(refreshDelay);
        }
    }
}
