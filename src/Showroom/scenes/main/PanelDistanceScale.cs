using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Scenes;

/// <summary>
/// Keeps a world-space panel about as large on screen as at its design distance: nearer it shrinks, so it
/// never fills the view, and farther it grows up to a limit, so it stays readable. Whatever the parent's scale.
/// </summary>
public sealed class PanelDistanceScale : Component
{
    /// <summary>Layout units a metre at the design distance.</summary>
    public float unitsPerMetre = 1000f;

    /// <summary>Metres from the camera at which the panel has its design size.</summary>
    public float designDistance = 2f;

    public float smallest = 0.1f;
    public float largest = 1.5f;

    protected override void LateUpdate()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        var distance = Vector3.Distance(camera.Transform.Position, Transform.Position);
        var factor = Math.Clamp(distance / designDistance, smallest, largest);
        var parent = Node.Parent?.Transform.LossyScale ?? Vector3.One;
        var wanted = new Vector3(factor / unitsPerMetre) / parent;
        if (Vector3.DistanceSquared(wanted, Transform.LocalScale) > 1e-14f)
        {
            Transform.LocalScale = wanted;
        }
    }
}
