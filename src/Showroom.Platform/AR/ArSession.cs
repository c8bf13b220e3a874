using System.Collections;
using Platform.Core;

namespace Platform.AR;

/// <summary>
/// The AR session of the simulated device. Enabling the component starts the session; the state is
/// shared (there is one device). Until the virtual room is built the device tracks at once and finds
/// nothing: no planes, no ray hits, no camera image.
/// </summary>
public sealed class ArSession : Component
{
    private static ArSessionState _state = ArSessionState.None;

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
        State = SimulatedUnsupported ? ArSessionState.Unsupported
            : SimulatedNeedsInstall ? ArSessionState.NeedsInstall
            : ArSessionState.Ready;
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
            State = ArSessionState.SessionInitializing;
        }

        Resetting?.Invoke();
    }

    /// <summary>Raised by <see cref="Reset"/> so the managers drop what they found.</summary>
    public static event Action? Resetting;

    /// <summary>Back to the start for a new run (tests).</summary>
    internal static void ResetState()
    {
        _state = ArSessionState.None;
        SimulatedNeedsInstall = false;
        SimulatedUnsupported = false;
    }

    protected internal override void OnEnable()
    {
        if (State == ArSessionState.None)
        {
            StartRoutine(CheckAvailability());
        }
    }

    protected internal override void Update()
    {
        switch (State)
        {
            case ArSessionState.Ready:
                State = ArSessionState.SessionInitializing;
                break;
            case ArSessionState.SessionInitializing:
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
