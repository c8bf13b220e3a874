/*
 * Turns uneven frame time into fixed steps and settles contacts for non-kinematic bodies.
 * EarlyUpdate banks time and calls Step, which Physics.Simulate also reaches directly, without the
 * bank. Step first moves the bodies, then lets Resolve push each one out of its neighbours, and
 * only then sends notices through Notify and Call, so handlers run after the push-outs are done.
 * The static pair set carries the last step's contacts into the next, which is how a new touch is
 * told from a lasting one.
 */
using System.Numerics;
using Platform.Backend;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>
/// Steps the bodies in fixed steps before components update: gravity, motion, then each moving
/// body's colliders pushed out of what they overlap along the axis they came in by (boxes as their
/// world-aligned bounds), and a collision-enter notice for every pair that starts touching.
/// </summary>
internal sealed class PhysicsSystem : IFrameSystem
{
    // A frame after a long stall runs at most this many steps, so the game catches up instead of freezing.
    private const int MaxStepsPerFrame = 8;
    /// <summary>
    /// Gaps up to this size still count as touching, so rounding after a push-out does not break a
    /// contact and announce it again.
    /// </summary>
    private const float Skin = 1e-4f;

    /// <summary>
    /// Pairs of collider serials, lower first, that touched in the latest step.
    /// </summary>
    private static HashSet<(int, int)> _touching = new();
    private float _accumulated;

    public int Order => -500;

    public static void Install()
    {
        if (Engine.GetSystem<PhysicsSystem>() == null)
        {
            // The set is static and outlives an engine run, so a new run must start without old
            // pairs.
            _touching = new HashSet<(int, int)>();
            Engine.AddSystem(new PhysicsSystem());
        }
    }

    public void EarlyUpdate()
    {
        var step = Physics.FixedDeltaTime;
        if (step <= 0)
        {
            return;
        }

        _accumulated += Time.DeltaTime;
        var steps = 0;
        while (_accumulated >= step && steps < MaxStepsPerFrame)
        {
            _accumulated -= step;
            steps++;
            Step(step);
        }

        // With a step of 0.02, a 0.5 s frame runs 8 steps (0.16 s) and drops the other 0.34 s;
        // kept, it would burden the following frames too.
        if (steps == MaxStepsPerFrame)
        {
            _accumulated = 0;
        }
    }

    public void LateUpdate()
    {
    }

    public void Draw(FrameDrawing frame)
    {
    }

    internal static void Step(float dt)
    {
        var colliders = Collider.All.Where(c => !c.IsDestroyed && !c.IsTrigger).ToArray();
        var owners = new Dictionary<Collider, Rigidbody?>();
        foreach (var c in colliders)
        {
            var body = c.AttachedRigidbody;
            // A null owner makes the collider a fixed obstacle for this step.
            owners[c] = body is { IsActiveAndEnabled: true, DetectCollisions: true } ? body : null;
        }

        // Distinct matters: a body with three colliders appears three times here and would
        // otherwise be moved three times.
        var moving = owners.Values.OfType<Rigidbody>().Where(b => !b.IsKinematic).Distinct().ToArray();
        var before = new Dictionary<Collider, Bounds>();
        foreach (var body in moving)
        {
            foreach (var c in colliders.Where(c => owners[c] == body))
            {
                // Taken before the move, because Resolve needs the old place to tell which side
                // the body came from.
                before[c] = c.Bounds;
            }

            var v = body.Velocity;
            if (body.UseGravity)
            {
                v += Physics.Gravity * dt;
            }

            if (body.Drag > 0)
            {
                // Dividing slows the body without ever reversing it, however large the drag: drag
                // 1 at 0.02 s divides by 1.02.
                v /= 1f + (body.Drag * dt);
            }

            body.Velocity = v;
            body.Transform.Position += v * dt;
        }

        var touching = new HashSet<(int, int)>();
        var started = new List<(Collider A, Collider B, Vector3 Normal)>();
        foreach (var body in moving)
        {
            foreach (var own in colliders.Where(c => owners[c] == body))
            {
                foreach (var other in colliders)
                {
                    // Colliders of one body must not push each other.
                    if (other == own || owners[other] == body)
                    {
                        continue;
                    }

                    if (!Resolve(body, own, other, before.TryGetValue(own, out var b) ? b : own.Bounds, out var normal))
                    {
                        continue;
                    }

                    // Serials 7 and 3 give (3, 7) from either side, so two moving bodies that meet
                    // are announced once.
                    var key = own.Serial < other.Serial ? (own.Serial, other.Serial) : (other.Serial, own.Serial);
                    if (touching.Add(key) && !_touching.Contains(key))
                    {
                        started.Add((own, other, normal));
                    }
                }
            }
        }

        // Replaced before handlers run, so a step started by a handler compares with this one.
        // Pairs that parted drop out and can be announced again.
        _touching = touching;
        foreach (var (a, b, normal) in started)
        {
            var point = ContactPoint(a.Bounds, b.Bounds);
            var relative = (owners[a]?.Velocity ?? Vector3.Zero) - (owners.GetValueOrDefault(b)?.Velocity ?? Vector3.Zero);
            Notify(a, new Collision(a, b, point, normal, relative), owners[a]);
            Notify(b, new Collision(b, a, point, -normal, -relative), owners.GetValueOrDefault(b));
        }
    }

    /// <summary>Pushes the body out of the other collider; true when the two touch. The normal points from the other to this one.</summary>
    private static bool Resolve(Rigidbody body, Collider own, Collider other, Bounds before, out Vector3 normal)
    {
        normal = Vector3.UnitY;
        var a = own.Bounds;
        var b = other.Bounds;
        var overlap = Vector3.Min(a.Max, b.Max) - Vector3.Max(a.Min, b.Min);
        // Each component is the shared length on that axis; a negative one is a gap.
        if (overlap.X < -Skin || overlap.Y < -Skin || overlap.Z < -Skin)
        {
            return false;
        }

        // Prefer an axis on which the two were apart before this step: that is the side it came in by.
        var axis = -1;
        var best = float.PositiveInfinity;
        var wasApart = Vector3.Min(before.Max, b.Max) - Vector3.Max(before.Min, b.Min);
        for (var i = 0; i < 3; i++)
        {
            if (wasApart[i] <= Skin && overlap[i] < best)
            {
                best = overlap[i];
                axis = i;
            }
        }

        // They already overlapped on all three axes, so take the shortest way out.
        if (axis < 0)
        {
            for (var i = 0; i < 3; i++)
            {
                if (overlap[i] < best)
                {
                    best = overlap[i];
                    axis = i;
                }
            }
        }

        // The old centre decides, so a body that passed the middle in one step still goes back the
        // way it came. Equal centres push towards positive.
        var side = before.Center[axis] >= b.Center[axis] ? 1f : -1f;
        var n = Vector3.Zero;
        n[axis] = side;
        normal = n;
        if (overlap[axis] > 0)
        {
            body.Transform.Position += n * overlap[axis];
        }

        var v = body.Velocity;
        // Only speed into the other collider is removed: with side 1, -3 becomes 0 while 3 stays,
        // and sliding along the surface goes on.
        if (v[axis] * side < 0)
        {
            v[axis] = 0;
            body.Velocity = v;
        }

        return true;
    }

    private static Vector3 ContactPoint(Bounds a, Bounds b) => (Vector3.Max(a.Min, b.Min) + Vector3.Min(a.Max, b.Max)) / 2f;

    private static void Notify(Collider collider, Collision collision, Rigidbody? body)
    {
        Call(collider.Node, collision);
        // A body on a parent node hears of its child's contact; on the same node it would be told
        // twice.
        if (body != null && body.Node != collider.Node)
        {
            Call(body.Node, collision);
        }
    }

    private static void Call(Node node, Collision collision)
    {
        // An earlier handler may have destroyed or deactivated this node.
        if (node.IsDestroyed || !node.ActiveInHierarchy)
        {
            return;
        }

        foreach (var handler in node.GetComponents<ICollisionHandler>())
        {
            // Caught per handler, so one failure does not keep the others from their notice.
            try
            {
                handler.OnCollisionEnter(collision);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }
}
