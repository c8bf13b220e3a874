using System.Numerics;
using Media;
using Platform.Core;
using Platform.Device;

namespace Shell;

/// <summary>
/// The app's event hub: one event object per kind of signal, made once in this order and never
/// replaced, so subscribers and publishers meet without holding references to each other.
/// </summary>
public static class EventAggregator
{
    /// <summary>The object picked by a tap.</summary>
    public static readonly MyEvent<Node> SelectEvent = new();

    /// <summary>Screen position of a tap.</summary>
    public static readonly MyEvent<Vector2> TapEvent = new();

    /// <summary>One-finger drag point.</summary>
    public static readonly MyEvent<Vector3> MoveEvent = new();

    /// <summary>Two-finger twist as a signed angle in degrees.</summary>
    public static readonly MyEvent<float> RotateEvent = new();

    public static readonly MyEvent<Vector3> PlaneTouchEvent = new();

    /// <summary>Two-finger pinch as the ratio of finger distances.</summary>
    public static readonly MyEvent<float> ZoomEvent = new();

    /// <summary>A model bundle is loaded and its object template set.</summary>
    public static readonly MyEvent<Model> ModelLoadedEvent = new();

    /// <summary>Downloading or loading a model bundle failed.</summary>
    public static readonly MyEvent<Model> ModelLoadErrorEvent = new();

    public static readonly MyEvent<Node> PlanePlacedEvent = new();

    public static readonly MyEvent<string> QRFindedEvent = new();

    /// <summary>Every stored model has its loaded object template.</summary>
    public static readonly MyEvent ModelStorageLoadedEvent = new();

    public static readonly MyEvent<Model> ModelSelectedEvent = new();

    /// <summary>Show or hide the main menu button.</summary>
    public static readonly MyEvent<bool> ShowMainMenuButtonEvent = new();

    public static readonly MyEvent ScanQREvent = new();

    public static readonly MyEvent<bool, bool> StartAimingEvent = new();

    /// <summary>The device was turned to another orientation.</summary>
    public static readonly MyEvent<ScreenOrientation> RotateScreenEvent = new();

    /// <summary>The ceiling placement button was pressed.</summary>
    public static readonly MyEvent CeilingPlaceEvent = new();

    public static readonly MyEvent<Vector2> SwipeEvent = new();
}
