using System.Numerics;

namespace Platform.AR;

/// <summary>
/// The simulated phone held in the virtual room: where it is and where it looks. Keys move it; tests
/// set it directly.
/// </summary>
public static class SimulatedDevice
{
    /// <summary>Eye height of a standing person, in metres above the floor.</summary>
    public const float EyeHeight = 1.5f;

    /// <summary>Where the device starts: the middle of the room near the back wall, at eye height.</summary>
    public static readonly Vector3 StartPosition = new(0f, EyeHeight, -1.2f);

    /// <summary>Degrees below the horizon the device starts looking.</summary>
    public const float StartPitch = 20f;

    public static Vector3 Position { get; private set; } = StartPosition;

    /// <summary>Heading in degrees, clockwise seen from above, 0 looking along +Z.</summary>
    public static float Yaw { get; private set; }

    /// <summary>Degrees below the horizon (negative looks up).</summary>
    public static float Pitch { get; private set; } = StartPitch;

    /// <summary>The camera's pose in the world.</summary>
    public static Pose Pose => new(Position, Rotation(Yaw, Pitch));

    /// <summary>Puts the device at a place, looking along the heading and pitch given (kept inside the walls).</summary>
    public static void SetPose(Vector3 position, float yawDegrees, float pitchDegrees)
    {
        Position = position;
        Yaw = yawDegrees;
        Pitch = pitchDegrees;
    }

    /// <summary>Back to the start pose.</summary>
    public static void Reset() => SetPose(StartPosition, 0f, StartPitch);

    private static Quaternion Rotation(float yaw, float pitch) =>
        Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f);
}
