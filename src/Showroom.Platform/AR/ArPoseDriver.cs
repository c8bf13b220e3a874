using Platform.Core;

namespace Platform.AR;

/// <summary>Puts its node (the AR camera's) at the simulated device's pose every frame.</summary>
public sealed class ArPoseDriver : Component
{
}
