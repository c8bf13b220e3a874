using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.AR;

/// <summary>Ray casts from a screen point against the planes the device tracks.</summary>
public sealed class ArRaycastManager : Component
{
    private const float OnEdge = 1e-4f;

    /// <summary>The camera the rays start from; the main camera when none is set.</summary>
    public Camera? Camera { get; set; }

    /// <summary>
    /// Casts the ray through a screen point (pixels, origin bottom left) against the tracked planes and
    /// fills <paramref name="hits"/> nearest first: one hit a plane, of the narrowest kind asked for that
    /// it meets (inside or on its outline, inside its bounds, anywhere on its infinite plane). Only in front
    /// of the camera; nothing while the session does not track. Says whether there were any.
    /// </summary>
    public bool Raycast(Vector2 screenPoint, List<ArRaycastHit> hits, TrackableType trackableTypes = TrackableType.PlaneWithinPolygon)
    {
        ArgumentNullException.ThrowIfNull(hits);
        hits.Clear();
        var camera = Camera is { IsDestroyed: false } own ? own : Rendering.Camera.Main;
        if (!ArSession.IsTracking || camera == null)
        {
            return false;
        }

        var ray = camera.ScreenPointToRay(screenPoint);
        var eye = camera.Transform.Position;
        var direction = Vector3.Normalize(ray.Direction);
        foreach (var plane in ArPlaneManager.AllPlanes)
        {
            if (Meet(plane, eye, direction, trackableTypes) is { } hit)
            {
                hits.Add(hit);
            }
        }

        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits.Count > 0;
    }

    private static ArRaycastHit? Meet(ArPlane plane, Vector3 eye, Vector3 direction, TrackableType types)
    {
        var normal = plane.Normal;
        var denominator = Vector3.Dot(direction, normal);
        if (MathF.Abs(denominator) < 1e-6f)
        {
            return null;
        }

        var distance = Vector3.Dot(plane.Center - eye, normal) / denominator;
        if (distance <= 0f)
        {
            return null;
        }

        var point = eye + (direction * distance);
        var local = Vector3.Transform(point - plane.Center, Quaternion.Inverse(plane.Transform.Rotation));
        var flat = new Vector2(local.X, local.Z);
        TrackableType kind;
        if (types.HasFlag(TrackableType.PlaneWithinPolygon) && InsideOrOn(plane.Boundary, flat))
        {
            kind = TrackableType.PlaneWithinPolygon;
        }
        else if (types.HasFlag(TrackableType.PlaneWithinBounds) && InsideBounds(plane.Boundary, flat))
        {
            kind = TrackableType.PlaneWithinBounds;
        }
        else if (types.HasFlag(TrackableType.PlaneWithinInfinity))
        {
            kind = TrackableType.PlaneWithinInfinity;
        }
        else
        {
            return null;
        }

        return new ArRaycastHit(new Pose(point, plane.Transform.Rotation), distance, kind, plane.TrackableId);
    }

    /// <summary>Inside the outline or within a hair of its edge (any simple polygon).</summary>
    internal static bool InsideOrOn(IReadOnlyList<Vector2> outline, Vector2 p)
    {
        if (outline.Count < 3)
        {
            return false;
        }

        var inside = false;
        for (int i = 0, j = outline.Count - 1; i < outline.Count; j = i++)
        {
            Vector2 a = outline[i], b = outline[j];
            if (DistanceToSegment(p, a, b) <= OnEdge)
            {
                return true;
            }

            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + ((p.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y)))
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static bool InsideBounds(IReadOnlyList<Vector2> outline, Vector2 p)
    {
        if (outline.Count == 0)
        {
            return false;
        }

        var min = outline.Aggregate(new Vector2(float.MaxValue), Vector2.Min);
        var max = outline.Aggregate(new Vector2(float.MinValue), Vector2.Max);
        return p.X >= min.X - OnEdge && p.Y >= min.Y - OnEdge && p.X <= max.X + OnEdge && p.Y <= max.Y + OnEdge;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + (ab * t));
    }
}
