using Platform.Core;

namespace AR;

/// <summary>Scales its model with a two-finger pinch while the model is selected.</summary>
public sealed class CameraPinch : Component
{
    public bool canScale;
}
