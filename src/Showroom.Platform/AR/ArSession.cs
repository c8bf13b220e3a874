using System.Collections;
using Platform.Core;

namespace Platform.AR;

/// <summary>
/// The AR session of the simulated device. Whether AR is there is known as soon as a session is made;
/// enabling the component starts it: initialising for <see cref="InitializingSeconds"/>, then tracking.
/// The state is shared (there is one device).
/// </summary>
public sealed class ArSession : Component
{
    /// <summary>How long the device takes to find its footing, in seconds of app time.</summary>
    public const float InitializingSeconds = 0.3f;

    private static ArSessionState _state = ArSessionState.None;
    private static double _initializingSince;

    public static ArSessionState State
    {
        get => _state;
        private set
        {
            if (_state == value)
            {
                return;
            }

            _state = value;
            Log.Info($"AR session state: {value}");
            StateChanged?.Invoke(value);
        }
    }

    public static event Action<ArSessionState>? StateChanged;

    /// <summary>The device knows where it is: planes are found, rays hit, the camera gives pictures.</summary>
    public static bool IsTracking => State == ArSessionState.SessionTracking;

    /// <summary>The simulated device wants its AR software installed before first use.</summary>
    public static bool SimulatedNeedsInstall { get; set; }

    /// <summary>The simulated device has no AR at all.</summary>
    public static bool SimulatedUnsupported { get; set; }

    /// <summary>Finds out whether AR can run; a routine that ends with the state known.</summary>
    public static IEnumerator CheckAvailability()
    {
        if (State is not (ArSessionState.None or ArSessionState.Unsupported or ArSessionState.NeedsInstall))
        {
            yield break;
        }

        State = ArSessionState.CheckingAvailability;
        yield return null;
        State = Availability();
    }

    /// <summary>Installs the AR software when it is needed; a routine that ends ready (or still needing it).</summary>
    public static IEnumerator Install()
    {
        if (State == ArSessionState.None)
        {
            yield return CheckAvailability();
        }

        if (State != ArSessionState.NeedsInstall)
        {
            yield break;
        }

        State = ArSessionState.Installing;
        yield return null;
        SimulatedNeedsInstall = false;
        State = ArSessionState.Ready;
    }

    /// <summary>Forgets what the session tracked (planes, points); tracking starts over.</summary>
    public void Reset()
    {
        if (State is ArSessionState.SessionTracking or ArSessionState.SessionInitializing)
        {
            Initialize();
        }

        Log.Info("AR session reset");
        Resetting?.Invoke();
    }

    /// <summary>Raised by <see cref="Reset"/> so the managers drop what they found.</summary>
    public static event Action? Resetting;

    private static ArSessionState Availability() =>
        SimulatedUnsupported ? ArSessionState.Unsupported
        : SimulatedNeedsInstall ? ArSessionState.NeedsInstall
        : ArSessionState.Ready;

    private static void Initialize()
    {
        _initializingSince = Time.UnscaledTime;
        State = ArSessionState.SessionInitializing;
    }

    /// <summary>Back to the start for a new run (each engine run starts here).</summary>
    internal static void ResetState()
    {
        _state = ArSessionState.None;
        SimulatedNeedsInstall = false;
        SimulatedUnsupported = false;
    }

    protected internal override void Awake()
    {
        if (State == ArSessionState.None)
        {
            State = Availability();
        }
    }

    protected internal override void Update()
    {
        switch (State)
        {
            case ArSessionState.Ready:
                Initialize();
                break;
            case ArSessionState.SessionInitializing when Time.UnscaledTime - _initializingSince >= InitializingSeconds - 1e-6:
                State = ArSessionState.SessionTracking;
                break;
        }
    }

    protected internal override void OnDisable()
    {
        if (State is ArSessionState.SessionInitializing or ArSessionState.SessionTracking)
        {
            State = ArSessionState.Ready;
        }
    }
}
