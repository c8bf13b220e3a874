using Platform.Core;

namespace AR;

/// <summary>Marks a node as a reference plane of the scene; it has no behaviour of its own.</summary>
public sealed class ReferencePlane : Component
{
}
