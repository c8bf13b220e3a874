using Platform.Core;

namespace AR;

/// <summary>Turns raw touches on the AR view into bus events: select, tap, move, rotate, zoom.</summary>
public sealed class TouchController : Component
{
    public static TouchController? Instance { get; private set; }
}
