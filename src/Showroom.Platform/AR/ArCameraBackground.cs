using Platform.Core;

namespace Platform.AR;

/// <summary>Draws what the device's camera sees (the virtual room) behind everything its camera draws.</summary>
public sealed class ArCameraBackground : Component
{
}
