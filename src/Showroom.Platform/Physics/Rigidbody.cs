using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// Makes its node a moving body: gravity and velocity are integrated in fixed steps, and its colliders
/// (on the node and below) are pushed out of the colliders they run into. A kinematic body is moved
/// only by code but still gives contacts to the bodies that hit it. Bodies do not turn.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;

    public float Mass
    {
        get => _mass;
        set => _mass = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive.");
    }

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic { get; set; }

    /// <summary>Metres per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }

    public bool DetectCollisions { get; set; } = true;

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>Moves the body to a place at once (for kinematic bodies moved by code).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    /// <summary>Adds a change of velocity (an impulse divided by the mass).</summary>
    public void AddImpulse(Vector3 impulse) => Velocity += impulse / Mass;

    protected internal override void Awake() => Physics.Install();
}
