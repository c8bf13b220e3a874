using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>A shape that rays hit and rigid bodies rest on. Disabling the component takes it out of physics.</summary>
public abstract class Collider : Component
{
    private static readonly List<Collider> Live = new();
    private static int _nextSerial;

    protected Collider()
    {
        Serial = Interlocked.Increment(ref _nextSerial);
    }

    /// <summary>Enabled colliders of active nodes.</summary>
    public static IReadOnlyList<Collider> All => Live;

    /// <summary>Triggers are seen by queries that ask for them but never block or touch bodies.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The rigid body on this node or the nearest parent, if any.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>The world-space box around the shape.</summary>
    public Bounds Bounds => LocalBounds.Transformed(Transform.LocalToWorld);

    internal int Serial { get; }

    /// <summary>The shape's box in the node's own space.</summary>
    protected abstract Bounds LocalBounds { get; }

    /// <summary>Casts a ray at this collider alone; a ray that starts inside the shape does not hit it.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!IsActiveAndEnabled)
        {
            return false;
        }

        var toLocal = Transform.WorldToLocal;
        var origin = Vector3.Transform(ray.Origin, toLocal);

        // Not normalised: a parameter along this local direction is a distance along the world ray.
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        if (!RaycastLocal(origin, direction, maxDistance, out var distance, out var localNormal, out var triangle))
        {
            return false;
        }

        var normal = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        normal = normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY;
        hit = new RaycastHit(ray.GetPoint(distance), normal, distance, this, triangle);
        return true;
    }

    /// <summary>Finds the nearest entry of the local ray within the distance.</summary>
    protected abstract bool RaycastLocal(
        Vector3 origin,
        Vector3 direction,
        float maxDistance,
        out float distance,
        out Vector3 normal,
        out int triangle);

    protected internal override void OnEnable() => Live.Add(this);

    protected internal override void OnDisable() => Live.Remove(this);

    protected internal override void Awake() => Physics.Install();
}
