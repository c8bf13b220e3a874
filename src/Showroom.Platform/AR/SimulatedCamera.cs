using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Core;
using Platform.Rendering;

namespace Platform.AR;

/// <summary>
/// The simulated device's camera: a portrait picture <see cref="ImageHeight"/> pixels high at the AR
/// camera's aspect, square pixels, the vertical field of view of <see cref="SimulatedDevice"/>. The
/// picture is a ray-cast of the virtual room from the device's pose; the app's own objects are not in it.
/// </summary>
public static class SimulatedCamera
{
    public const int ImageHeight = 1280;

    /// <summary>Most pixels the focal length wanders while the device moves fast.</summary>
    public const float FocusJitter = 3f;

    /// <summary>The picture's width: the AR camera's aspect at <see cref="ImageHeight"/>, else 9:16.</summary>
    public static int ImageWidth()
    {
        var aspect = Camera.Main is { } camera ? camera.Aspect : 9f / 16f;
        return Math.Clamp((int)MathF.Round(ImageHeight * aspect), 16, ImageHeight * 4);
    }

    /// <summary>The lens as it is held still: focal length from the field of view, the centre in the middle.</summary>
    public static ArCameraIntrinsics StillIntrinsics(int width)
    {
        var focal = ImageHeight * 0.5f / MathF.Tan(SimulatedDevice.VerticalFieldOfView * MathUtil.Deg2Rad / 2f);
        return new ArCameraIntrinsics(new Vector2(focal), new Vector2(width * 0.5f, ImageHeight * 0.5f), new Vector2(width, ImageHeight));
    }

    /// <summary>This frame's lens: while the device moves fast the focus hunts, a few pixels either way.</summary>
    public static ArCameraIntrinsics CurrentIntrinsics(int width)
    {
        var still = StillIntrinsics(width);
        if (!SimulatedDevice.IsMovingFast)
        {
            return still;
        }

        var h = unchecked((uint)Time.FrameCount * 2654435761u);
        h ^= h >> 15;
        var wobble = ((h % 2001) / 1000f) - 1f;
        var jitter = FocusJitter * (wobble >= 0 ? MathF.Max(wobble, 0.2f) : MathF.Min(wobble, -0.2f));
        return still with { FocalLength = still.FocalLength + new Vector2(jitter) };
    }

    /// <summary>The direction in the world of a picture point (pixels, rows from the top) for a pose and lens.</summary>
    public static Vector3 PixelDirection(Pose pose, ArCameraIntrinsics lens, Vector2 pixel) =>
        Vector3.Transform(
            new Vector3((pixel.X - lens.PrincipalPoint.X) / lens.FocalLength.X, (lens.PrincipalPoint.Y - pixel.Y) / lens.FocalLength.Y, 1f),
            pose.Rotation);

    /// <summary>Where a world point lands in the picture (pixels, rows from the top); false when it is behind the camera.</summary>
    public static bool Project(Pose pose, ArCameraIntrinsics lens, Vector3 world, out Vector2 pixel)
    {
        var local = Vector3.Transform(world - pose.Position, Quaternion.Inverse(pose.Rotation));
        if (local.Z <= 1e-4f)
        {
            pixel = default;
            return false;
        }

        pixel = new Vector2(
            lens.PrincipalPoint.X + (lens.FocalLength.X * local.X / local.Z),
            lens.PrincipalPoint.Y - (lens.FocalLength.Y * local.Y / local.Z));
        return true;
    }

    /// <summary>Ray-casts the room into RGBA rows from the top, one pixel each, rows in parallel.</summary>
    public static void Render(Pose pose, ArCameraIntrinsics lens, byte[] rgba)
    {
        int width = (int)lens.Resolution.X, height = (int)lens.Resolution.Y;
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("The buffer does not match the picture's size.", nameof(rgba));
        }

        var surfaces = SimulatedRoom.Surfaces;
        var pictures = SimulatedRoom.PicturesBySurface();
        var origin = pose.Position;
        var topLeft = PixelDirection(pose, lens, new Vector2(0.5f, 0.5f));
        var stepX = Vector3.Transform(new Vector3(1f / lens.FocalLength.X, 0, 0), pose.Rotation);
        var stepY = Vector3.Transform(new Vector3(0, -1f / lens.FocalLength.Y, 0), pose.Rotation);
        const int band = 16;
        Parallel.For(0, (height + band - 1) / band, b =>
        {
            var pixels = MemoryMarshal.Cast<byte, uint>(rgba.AsSpan());
            var end = Math.Min(height, (b + 1) * band);
            for (var y = b * band; y < end; y++)
            {
                var dir = topLeft + (stepY * y);
                var row = y * width;
                for (var x = 0; x < width; x++, dir += stepX)
                {
                    pixels[row + x] = Shade(surfaces, pictures, origin, dir);
                }
            }
        });
    }

    /// <summary>The colour a ray from inside the room sees: the topmost picture under the hit, else its surface.</summary>
    public static uint Shade(IReadOnlyList<RoomRect> surfaces, RoomRect[][] pictures, Vector3 origin, Vector3 direction)
    {
        var face = SimulatedRoom.Hit(origin, direction, out _, out var point);
        if (face < 0)
        {
            return 0xFF000000u;
        }

        var onFace = pictures[face];
        for (var i = onFace.Length - 1; i >= 0; i--)
        {
            var local = onFace[i].ToLocal(point);
            if (onFace[i].Contains(local))
            {
                return onFace[i].Sample(local);
            }
        }

        var surface = surfaces[face];
        return surface.Sample(surface.ToLocal(point));
    }
}
