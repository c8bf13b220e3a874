/*
 * Ray test for a box aligned to the node's axes. The inherited Raycast supplies a local ray, which
 * RaycastLocal clips against the box's three pairs of faces; the latest entry gives distance and
 * normal, which Raycast turns back to world space.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>A box in the node's space (so it turns and scales with the node).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>
    /// Abs makes a negative Size component count as its magnitude.
    /// </summary>
    protected override Bounds LocalBounds => new(Center, Vector3.Abs(Size));

    protected override bool RaycastLocal(
        Vector3 origin,
        Vector3 direction,
        float maxDistance,
        out float distance,
        out Vector3 normal,
        out int triangle)
    {
        triangle = -1;
        distance = 0;
        normal = default;
        var box = LocalBounds;
        var min = box.Min;
        var max = box.Max;
        var tEnter = float.NegativeInfinity;
        var tExit = float.PositiveInfinity;
        var enterAxis = -1;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            // A ray parallel to these faces would divide by about zero; it misses if outside them,
            // otherwise this axis sets no limit.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis])
                {
                    return false;
                }

                continue;
            }

            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            // Strict comparison: on an edge hit the earlier axis keeps the normal.
            if (t1 > tEnter)
            {
                tEnter = t1;
                enterAxis = axis;
            }

            tExit = MathF.Min(tExit, t2);
            if (tEnter > tExit)
            {
                return false;
            }
        }

        // Starting inside (or behind) the box is not a hit, as with engines' ray casts.
        if (enterAxis < 0 || tEnter < 0 || tEnter > maxDistance)
        {
            return false;
        }

        // Unit box at zero, origin z -3, direction +z: entry 2.5, exit 3.5, so distance 2.5 and
        // normal -z.
        distance = tEnter;
        var n = Vector3.Zero;
        n[enterAxis] = direction[enterAxis] > 0 ? -1f : 1f;
        normal = n;
        return true;
    }
}
