using Platform.Core;

namespace Platform.Maps;

/// <summary>
/// The device's position on the simulated device: a settable place (by default Minsk, a town the
/// catalogue service stand-in knows). Starting takes until the next frame, then the inited notice comes.
/// </summary>
public sealed class LocationService
{
    public static readonly GeoPosition DefaultPosition = new(27.5615, 53.9045);

    private static LocationService? _default;
    private Action? _inited;
    private int _listeners;
    private int _generation;

    public static LocationService Default
    {
        get => _default ??= new LocationService();
        set => _default = value;
    }

    public LocationServiceStatus Status { get; private set; }

    public bool IsInited => Status == LocationServiceStatus.Running;

    /// <summary>Where the simulated device is; reported once the service runs.</summary>
    public GeoPosition SimulatedPosition { get; set; } = DefaultPosition;

    /// <summary>The last known position; (0, 0) before the first fix.</summary>
    public GeoPosition Position => IsInited ? SimulatedPosition : default;

    /// <summary>The simulated device has location switched off: starting fails.</summary>
    public bool LocationDisabled { get; set; }

    /// <summary>Raised on the main thread when the service has its first fix after a start.</summary>
    public event Action Inited
    {
        add
        {
            _inited += value;
            _listeners++;
        }

        remove
        {
            _inited -= value;
            _listeners = _inited?.GetInvocationList().Length ?? 0;
        }
    }

    public bool HasInitedListeners => _listeners > 0;

    public void Start()
    {
        if (Status is LocationServiceStatus.Running or LocationServiceStatus.Initializing)
        {
            return;
        }

        Status = LocationServiceStatus.Initializing;
        var generation = ++_generation;
        Engine.MainThread.Post(
            _ =>
            {
                if (generation != _generation || Status != LocationServiceStatus.Initializing)
                {
                    return;
                }

                if (LocationDisabled)
                {
                    Status = LocationServiceStatus.Failed;
                    Log.Warning("Location service: location is switched off on the device.");
                    return;
                }

                Status = LocationServiceStatus.Running;
                try
                {
                    _inited?.Invoke();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            },
            null);
    }

    public void Stop()
    {
        _generation++;
        Status = LocationServiceStatus.Stopped;
    }
}
