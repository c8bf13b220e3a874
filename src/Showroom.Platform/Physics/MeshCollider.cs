using System.Numerics;
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>
/// A collider made of a mesh's triangles, in the node's space. Rays hit both faces of a triangle:
/// run-time meshes (floor areas) are not wound consistently.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? SharedMesh { get; set; }

    /// <summary>Kept for callers that set it; contacts always use the mesh's box.</summary>
    public bool Convex { get; set; }

    protected override Bounds LocalBounds => SharedMesh?.Bounds ?? default;

    protected override bool RaycastLocal(
        Vector3 origin,
        Vector3 direction,
        float maxDistance,
        out float distance,
        out Vector3 normal,
        out int triangle)
    {
        distance = float.PositiveInfinity;
        normal = default;
        triangle = -1;
        var mesh = SharedMesh;
        if (mesh == null)
        {
            return false;
        }

        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            var a = v[tris[t]];
            var b = v[tris[t + 1]];
            var c = v[tris[t + 2]];
            if (Intersect(origin, direction, a, b, c, out var d) && d <= maxDistance && d < distance)
            {
                distance = d;
                triangle = t / 3;
                var n = Vector3.Cross(b - a, c - a);
                normal = Vector3.Dot(n, direction) > 0 ? -n : n;
            }
        }

        return triangle >= 0;
    }

    // Möller–Trumbore, both faces.
    private static bool Intersect(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }

        var inv = 1f / det;
        var s = origin - a;
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
        {
            return false;
        }

        var q = Vector3.Cross(s, e1);
        var w = Vector3.Dot(direction, q) * inv;
        if (w < 0f || u + w > 1f)
        {
            return false;
        }

        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }
}
