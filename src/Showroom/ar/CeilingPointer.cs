/*
 * While enabled, a routine casts a ray through the middle of the view each frame and moves the
 * node to the hit on the ceiling layer; after a miss the node keeps its last position.
 */
using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace AR;

/// <summary>Sits where the centre of the view meets the ceiling.</summary>
public sealed class CeilingPointer : Component
{
    public LayerMask ceilingLayer = new(1 << LayerMask.Ceiling);

    private Routine? _positioning;

    protected override void OnEnable() => _positioning = StartRoutine(FollowViewCentre());

    protected override void OnDisable()
    {
        StopRoutine(_positioning);
        _positioning = null;
    }

    private IEnumerator FollowViewCentre()
    {
        while (true)
        {
            if (Camera.Main is { } camera
                && Physics.Raycast(camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0)), out var hit, float.PositiveInfinity, ceilingLayer))
            {
                Transform.Position = hit.Point;
            }

            // Outside the if, so that a miss also waits for the next frame instead of looping
            // forever.
            yield return null;
        }
    }
}
