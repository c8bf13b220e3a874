using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>Ray casts against the enabled colliders, and the settings of the fixed-step simulation.</summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << LayerMask.IgnoreRaycast);

    public const int AllLayers = -1;

    public static Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Seconds of one simulation step.</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Whether queries that say <see cref="QueryTriggerInteraction.UseGlobal"/> see triggers.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Registers the simulation with the frame loop once per engine run; bodies and colliders call it themselves.</summary>
    public static void Install() => PhysicsSystem.Install();

    /// <summary>Runs one simulation step of the given length now.</summary>
    public static void Simulate(float step) => PhysicsSystem.Step(step);

    public static bool Raycast(
        Ray ray,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var found = false;
        foreach (var candidate in Candidates(layerMask, queryTriggerInteraction))
        {
            if (candidate.Raycast(ray, out var h, maxDistance) && (!found || h.Distance < hit.Distance))
            {
                hit = h;
                found = true;
            }
        }

        return found;
    }

    public static bool Raycast(
        Vector3 origin,
        Vector3 direction,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(ray, out _, maxDistance, layerMask);

    /// <summary>Every collider the ray meets, nearest first.</summary>
    public static RaycastHit[] RaycastAll(
        Ray ray,
        float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var hits = new List<RaycastHit>();
        foreach (var candidate in Candidates(layerMask, queryTriggerInteraction))
        {
            if (candidate.Raycast(ray, out var h, maxDistance))
            {
                hits.Add(h);
            }
        }

        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    private static IEnumerable<Collider> Candidates(int layerMask, QueryTriggerInteraction triggers)
    {
        var seeTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => QueriesHitTriggers,
        };

        // A copy: a caller may add or remove colliders while going through the hits.
        foreach (var collider in Collider.All.ToArray())
        {
            if (collider.IsDestroyed || (collider.IsTrigger && !seeTriggers))
            {
                continue;
            }

            var layer = collider.Node.Layer;
            if (layer is < 0 or > 31 || (layerMask & (1 << layer)) == 0)
            {
                continue;
            }

            yield return collider;
        }
    }
}
