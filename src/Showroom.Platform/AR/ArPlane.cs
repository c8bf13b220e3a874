using System.Numerics;
using Platform.Core;

namespace Platform.AR;

/// <summary>A detected flat surface: its node sits at the plane's centre with +Y along its normal; the outline is in the plane's XZ.</summary>
public sealed class ArPlane : Component
{
    public string TrackableId { get; set; } = Guid.NewGuid().ToString("N");

    public PlaneAlignment Alignment { get; set; } = PlaneAlignment.HorizontalUp;

    /// <summary>Outline points in the plane's own space (x, z), in order round the edge.</summary>
    public IReadOnlyList<Vector2> Boundary { get; set; } = Array.Empty<Vector2>();

    public Vector2 Size { get; set; }

    public Vector3 Center => Transform.Position;

    public Vector3 Normal => Transform.Up;
}
