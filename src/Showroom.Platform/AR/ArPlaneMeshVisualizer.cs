using Platform.Core;

namespace Platform.AR;

/// <summary>Gives a detected plane's node a feathered mesh and an outline that follow the plane's boundary.</summary>
public sealed class ArPlaneMeshVisualizer : Component
{
}
