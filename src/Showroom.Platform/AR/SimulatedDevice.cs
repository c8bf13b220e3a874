using System.Numerics;
using Platform.Core;
using Platform.Input;

namespace Platform.AR;

/// <summary>
/// The simulated phone held in the virtual room: where it is and where it looks. Keys move it while an
/// <see cref="ArPoseDriver"/> is active; tests set it directly. It stays inside the walls.
/// </summary>
public static class SimulatedDevice
{
    /// <summary>Eye height of a standing person, in metres above the floor.</summary>
    public const float EyeHeight = 1.5f;

    /// <summary>Degrees below the horizon the device starts looking.</summary>
    public const float StartPitch = 20f;

    /// <summary>How close to a wall the device may come, in metres.</summary>
    public const float WallMargin = 0.2f;

    public const float MinHeight = 0.3f;
    public const float MaxHeight = 2.4f;
    public const float MaxPitch = 85f;

    /// <summary>Speeds of the keys: metres and degrees a second.</summary>
    public const float MoveSpeed = 1f;

    public const float TurnSpeed = 60f;

    /// <summary>The camera's vertical field of view in degrees.</summary>
    public const float VerticalFieldOfView = 60f;

    /// <summary>Where the device starts: the middle of the room near the back wall, at eye height.</summary>
    public static readonly Vector3 StartPosition = new(0f, EyeHeight, -1.2f);

    private static Vector3 _lastPosition = StartPosition;
    private static float _lastYaw;
    private static float _lastPitch = StartPitch;

    public static Vector3 Position { get; private set; } = StartPosition;

    /// <summary>Heading in degrees, clockwise seen from above, 0 looking along +Z (90 along +X).</summary>
    public static float Yaw { get; private set; }

    /// <summary>Degrees below the horizon (negative looks up).</summary>
    public static float Pitch { get; private set; } = StartPitch;

    /// <summary>The camera's pose in the world.</summary>
    public static Pose Pose => new(Position, Rotation(Yaw, Pitch));

    /// <summary>Metres a second over the last frame.</summary>
    public static Vector3 Velocity { get; private set; }

    /// <summary>Degrees a second of turning and tilting together over the last frame.</summary>
    public static float AngularSpeed { get; private set; }

    /// <summary>Moving enough to blur: the camera's focus hunts then.</summary>
    public static bool IsMovingFast => Velocity.Length() > 0.25f || AngularSpeed > 20f;

    /// <summary>Puts the device at a place, looking along the heading and pitch given (kept inside the walls).</summary>
    public static void SetPose(Vector3 position, float yawDegrees, float pitchDegrees)
    {
        Position = new Vector3(
            Math.Clamp(position.X, SimulatedRoom.MinX + WallMargin, SimulatedRoom.MaxX - WallMargin),
            Math.Clamp(position.Y, MinHeight, MaxHeight),
            Math.Clamp(position.Z, SimulatedRoom.MinZ + WallMargin, SimulatedRoom.MaxZ - WallMargin));
        var yaw = yawDegrees % 360f;
        Yaw = yaw > 180f ? yaw - 360f : yaw <= -180f ? yaw + 360f : yaw;
        Pitch = Math.Clamp(pitchDegrees, -MaxPitch, MaxPitch);
    }

    /// <summary>Back to the start pose, standing still.</summary>
    public static void Reset()
    {
        SetPose(StartPosition, 0f, StartPitch);
        _lastPosition = Position;
        _lastYaw = Yaw;
        _lastPitch = Pitch;
        Velocity = Vector3.Zero;
        AngularSpeed = 0f;
    }

    /// <summary>The heading's forward and right along the floor.</summary>
    public static (Vector3 Forward, Vector3 Right) Heading()
    {
        var yaw = Yaw * MathUtil.Deg2Rad;
        return (new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)), new Vector3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw)));
    }

    /// <summary>Moves the device by the held keys over the frame (Alt keeps the arrows for the accelerometer).</summary>
    internal static void ApplyKeys(float dt)
    {
        if (Input.Input.GetKey(KeyCode.LeftAlt) || Input.Input.GetKey(KeyCode.RightAlt))
        {
            return;
        }

        static float Axis(KeyCode plus, KeyCode minus) =>
            (Input.Input.GetKey(plus) ? 1f : 0f) - (Input.Input.GetKey(minus) ? 1f : 0f);

        var (forward, right) = Heading();
        var move = (forward * Axis(KeyCode.W, KeyCode.S)) + (right * Axis(KeyCode.D, KeyCode.A)) + (Vector3.UnitY * Axis(KeyCode.R, KeyCode.F));
        var turn = Axis(KeyCode.Right, KeyCode.Left);
        var tilt = Axis(KeyCode.Down, KeyCode.Up);
        if (move == Vector3.Zero && turn == 0f && tilt == 0f)
        {
            return;
        }

        SetPose(Position + (move * MoveSpeed * dt), Yaw + (turn * TurnSpeed * dt), Pitch + (tilt * TurnSpeed * dt));
    }

    /// <summary>Works out the speeds from how far the pose went since the last frame.</summary>
    internal static void Measure(float dt)
    {
        if (dt > 0f)
        {
            Velocity = (Position - _lastPosition) / dt;
            var yaw = MathF.Abs(Yaw - _lastYaw);
            AngularSpeed = (MathF.Min(yaw, 360f - yaw) + MathF.Abs(Pitch - _lastPitch)) / dt;
        }

        _lastPosition = Position;
        _lastYaw = Yaw;
        _lastPitch = Pitch;
    }

    private static Quaternion Rotation(float yaw, float pitch) =>
        Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f);
}
