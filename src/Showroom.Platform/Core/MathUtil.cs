/*
 * Provides float interpolation helpers and conversions between Euler degrees, directions and
 * quaternions, all stateless. Euler vectors hold pitch in X, yaw in Y and roll in Z.
 * ToEulerDegrees returns angles for the same rotation that FromEulerDegrees takes, not always the
 * same numbers: each is wrapped by Wrap, and pitch beyond 90 degrees comes back as an equivalent
 * triple.
 */
using System.Numerics;

namespace Platform.Core;

public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp01(float value) => Math.Clamp(value, 0f, 1f);

    public static float Lerp(float a, float b, float t) => a + ((b - a) * Clamp01(t));

    public static float LerpUnclamped(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>
    /// Equal ends would divide by zero, so they give 0. The ends may be in falling order: 20, 10
    /// and value 15 give 0.5.
    /// </summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary>
    /// Lands exactly on the target once within maxDelta, so it cannot overshoot: from 0 to 10 by 3
    /// gives 3, 6, 9, 10.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        // Cubic with zero slope at both ends: t = 0.25 becomes 0.15625, and 0.5 stays 0.5.
        t = (-2f * t * t * t) + (3f * t * t);
        return (to * t) + (from * (1f - t));
    }

    /// <summary>Rotation from yaw (y), then pitch (x), then roll (z), in degrees.</summary>
    public static Quaternion FromEulerDegrees(Vector3 euler) =>
        Quaternion.CreateFromYawPitchRoll(euler.Y * Deg2Rad, euler.X * Deg2Rad, euler.Z * Deg2Rad);

    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        // Inverse of CreateFromYawPitchRoll (Y, then X, then Z), angles in 0..360.
        var sinPitch = 2f * ((q.W * q.X) - (q.Y * q.Z));
        // Leaving early here also keeps rounding from pushing the Asin argument below outside
        // -1..1, which would give NaN.
        if (MathF.Abs(sinPitch) > 0.999999f)
        {
            // Facing straight up or down yaw and roll turn about the same axis: all of it is yaw, as engines report.
            var up = MathF.CopySign(MathF.PI / 2f, sinPitch);
            var turn = MathF.Atan2(MathF.Sign(sinPitch) * 2f * ((q.X * q.Y) - (q.W * q.Z)), 1f - (2f * ((q.Y * q.Y) + (q.Z * q.Z))));
            return new Vector3(Wrap(up * Rad2Deg), Wrap(turn * Rad2Deg), 0f);
        }

        float pitch = MathF.Asin(sinPitch);
        float yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
        float roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        return new Vector3(Wrap(pitch * Rad2Deg), Wrap(yaw * Rad2Deg), Wrap(roll * Rad2Deg));
    }

    /// <summary>Rotation whose forward (+z) looks along the direction with the given up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        // Forward parallel to up gives a near-zero cross product with no usable direction, so the
        // x axis stands in for up.
        if (right.LengthSquared() < 1e-10f)
        {
            right = Vector3.Cross(Vector3.UnitX, forward);
        }

        right = Vector3.Normalize(right);
        var newUp = Vector3.Cross(forward, right);
        // System.Numerics multiplies row vectors, so the rows are where the x, y and z axes end
        // up.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            newUp.X, newUp.Y, newUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private static float Wrap(float degrees)
    {
        // The remainder keeps the sign of its input: -370 becomes -10, then 350.
        degrees %= 360f;
        return degrees < 0 ? degrees + 360f : degrees;
    }
}
