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

    /// <summary>How far the focal length steps while the lens refocuses during a fast move, in pixels.</summary>
    public const float RefocusStep = 20f;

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

    /// <summary>
    /// This frame's lens. A fast move makes the lens refocus: while the device moves fast the focal length is
    /// <see cref="RefocusStep"/> off and hunts a few pixels either way; held still it is the still lens exactly,
    /// so both the start and the end of a fast move are a jump a focus watch sees.
    /// </summary>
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
        return still with { FocalLength = still.FocalLength + new Vector2(RefocusStep + jitter) };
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

    /// <summary>Ray-casts the room into RGBA rows from the top, one pixel each, bands of rows in parallel unless told not to.</summary>
    public static void Render(Pose pose, ArCameraIntrinsics lens, byte[] rgba, bool parallel = true)
    {
        int width = (int)lens.Resolution.X, height = (int)lens.Resolution.Y;
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("The buffer does not match the picture's size.", nameof(rgba));
        }

        var room = RoomLook.Current();
        var origin = pose.Position;
        var topLeft = PixelDirection(pose, lens, new Vector2(0.5f, 0.5f));
        var stepX = Vector3.Transform(new Vector3(1f / lens.FocalLength.X, 0, 0), pose.Rotation);
        var stepY = Vector3.Transform(new Vector3(0, -1f / lens.FocalLength.Y, 0), pose.Rotation);
        const int band = 32;
        void Band(int b)
        {
            var pixels = MemoryMarshal.Cast<byte, uint>(rgba.AsSpan());
            var end = Math.Min(height, (b + 1) * band);
            for (var y = b * band; y < end; y++)
            {
                var dir = topLeft + (stepY * y);
                var row = pixels.Slice(y * width, width);
                for (var x = 0; x < row.Length; x++, dir += stepX)
                {
                    row[x] = room.Shade(origin, dir);
                }
            }
        }

        var bands = (height + band - 1) / band;
        if (parallel)
        {
            Parallel.For(0, bands, Band);
        }
        else
        {
            for (var b = 0; b < bands; b++)
            {
                Band(b);
            }
        }
    }

    /// <summary>The colour a ray from inside the room sees: the topmost picture under the hit, else its surface.</summary>
    public static uint Shade(Vector3 origin, Vector3 direction) => RoomLook.Current().Shade(origin, direction);

    /// <summary>The room made ready for fast look-ups: each surface with its pictures and their extents on it.</summary>
    private sealed class RoomLook
    {
        private static RoomLook? _current;
        private readonly Flat[] _surfaces;
        private readonly Flat[][] _pictures;
        private readonly int _version;

        private RoomLook(int version)
        {
            _version = version;
            var surfaces = SimulatedRoom.Surfaces;
            var grouped = SimulatedRoom.PicturesBySurface();
            _surfaces = surfaces.Select(s => new Flat(s, null)).ToArray();
            _pictures = grouped.Select((g, i) => g.Select(p => new Flat(p, surfaces[i])).Reverse().ToArray()).ToArray();
        }

        public static RoomLook Current()
        {
            var version = SimulatedRoom.Version;
            var look = _current;
            if (look == null || look._version != version)
            {
                look = new RoomLook(version);
                _current = look;
            }

            return look;
        }

        public uint Shade(Vector3 o, Vector3 d)
        {
            // The face the ray leaves by, chosen by cross-multiplying so only one division is needed.
            float ax = MathF.Abs(d.X), ay = MathF.Abs(d.Y), az = MathF.Abs(d.Z);
            var nx = d.X > 0 ? SimulatedRoom.MaxX - o.X : o.X - SimulatedRoom.MinX;
            var ny = d.Y > 0 ? SimulatedRoom.CeilingHeight - o.Y : o.Y;
            var nz = d.Z > 0 ? SimulatedRoom.MaxZ - o.Z : o.Z - SimulatedRoom.MinZ;
            int face;
            float t;
            if (nx * ay <= ny * ax && nx * az <= nz * ax)
            {
                face = d.X > 0 ? 2 : 4;
                t = nx / ax;
            }
            else if (ny * az <= nz * ay)
            {
                face = d.Y > 0 ? 5 : 0;
                t = ny / ay;
            }
            else
            {
                face = d.Z > 0 ? 3 : 1;
                t = nz / az;
            }

            if (!float.IsFinite(t))
            {
                return 0xFF000000u;
            }

            var p = o + (d * t);
            ref readonly var surface = ref _surfaces[face];
            var u = surface.Local(p);
            var onFace = _pictures[face];
            for (var i = 0; i < onFace.Length; i++)
            {
                ref readonly var picture = ref onFace[i];
                if (u.X >= picture.HostMin.X && u.X <= picture.HostMax.X && u.Y >= picture.HostMin.Y && u.Y <= picture.HostMax.Y)
                {
                    var local = picture.Local(p);
                    if (MathF.Abs(local.X) <= picture.Half.X && MathF.Abs(local.Y) <= picture.Half.Y)
                    {
                        return picture.Sample(local);
                    }
                }
            }

            return surface.Sample(u);
        }
    }

    /// <summary>One rectangle's numbers for look-ups; for a picture, also its extent on the surface it lies on.</summary>
    private readonly struct Flat
    {
        private readonly Vector3 _centre;
        private readonly Vector3 _right;
        private readonly Vector3 _up;
        private readonly Vector2 _scale;
        private readonly int _width;
        private readonly int _height;
        private readonly uint[] _texels;

        public Flat(RoomRect rect, RoomRect? host)
        {
            _centre = rect.Center;
            _right = rect.Right;
            _up = rect.Up;
            Half = rect.Size / 2;
            _scale = rect.TexelsPerMetre;
            _width = rect.Texture.Width;
            _height = rect.Texture.Height;
            _texels = new uint[_width * _height];
            Buffer.BlockCopy(rect.Texture.Pixels, 0, _texels, 0, _texels.Length * 4);
            HostMin = new Vector2(float.MinValue);
            HostMax = new Vector2(float.MaxValue);
            if (host != null)
            {
                var corners = new[] { -Half, Half, new Vector2(-Half.X, Half.Y), new Vector2(Half.X, -Half.Y) }
                    .Select(c => host.ToLocal(rect.ToWorld(c))).ToArray();
                HostMin = corners.Aggregate(Vector2.Min) - new Vector2(1e-4f);
                HostMax = corners.Aggregate(Vector2.Max) + new Vector2(1e-4f);
            }
        }

        public Vector2 Half { get; }

        public Vector2 HostMin { get; }

        public Vector2 HostMax { get; }

        public Vector2 Local(Vector3 p)
        {
            var d = p - _centre;
            return new Vector2(Vector3.Dot(d, _right), Vector3.Dot(d, _up));
        }

        public uint Sample(Vector2 local)
        {
            // Inside the rectangle both offsets are positive, so truncation floors.
            var tx = (int)((local.X + Half.X) * _scale.X);
            var ty = (int)((local.Y + Half.Y) * _scale.Y);
            tx = (uint)tx < (uint)_width ? tx : Wrap(tx, _width);
            ty = (uint)ty < (uint)_height ? ty : Wrap(ty, _height);
            return _texels[((_height - 1 - ty) * _width) + tx];
        }

        private static int Wrap(int value, int size)
        {
            var m = value % size;
            return m < 0 ? m + size : m;
        }
    }
}
