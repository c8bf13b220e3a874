using System.Numerics;
using Platform.Media;
using Platform.Rendering;

namespace Platform.AR;

/// <summary>
/// The virtual room the simulated device stands in: 5 x 4 x 2.7 m (x -2.5..2.5, z -2..2, y 0..2.7), a
/// plank floor, off-white walls, a ceiling, a window on the +Z wall, a door on the -X wall, a rug and an
/// L of tape on the floor. It is a list of flat textured rectangles: six <see cref="Surfaces"/> and the
/// <see cref="Pictures"/> lying on them. To hang a poster (a QR code, say), add a picture whose centre
/// lies on a wall, facing into the room:
/// <code>
/// SimulatedRoom.AddPicture(new RoomRect(
///     "Poster", RoomSurfaceKind.Wall, new(1f, 1.4f, 2f), -Vector3.UnitZ, Vector3.UnitY, new(0.5f, 0.5f), image));
/// </code>
/// </summary>
public static class SimulatedRoom
{
    /// <summary>The layer the room's nodes are drawn on (a camera of their own draws only it).</summary>
    public const int Layer = 31;

    public const float MinX = -2.5f;
    public const float MaxX = 2.5f;
    public const float MinZ = -2f;
    public const float MaxZ = 2f;
    public const float CeilingHeight = 2.7f;

    /// <summary>Pictures float this far off their surface when drawn, so they never fight it for depth.</summary>
    public const float PictureLift = 0.002f;

    public static readonly Vector3 RugCenter = new(0f, 0f, 0.6f);

    /// <summary>The rug's sides along X and along Z, in metres.</summary>
    public static readonly Vector2 RugSize = new(2.0f, 1.4f);

    /// <summary>The corners of the L-shaped tape outline on the floor, in order round it (the tape's centre line).</summary>
    public static readonly IReadOnlyList<Vector3> LShape = new Vector3[]
    {
        new(1.2f, 0f, -0.5f), new(2.3f, 0f, -0.5f), new(2.3f, 0f, 1.5f), new(1.8f, 0f, 1.5f), new(1.8f, 0f, 0.1f), new(1.2f, 0f, 0.1f),
    };

    public const float TapeWidth = 0.05f;

    /// <summary>The window on the +Z wall: 1.4 m wide, 1.2 m high, its sill 0.9 m above the floor.</summary>
    public static readonly Vector3 WindowCenter = new(0f, 1.5f, MaxZ);

    public static readonly Vector2 WindowSize = new(1.4f, 1.2f);

    /// <summary>The door on the -X wall: 0.9 m wide, 2.05 m high.</summary>
    public static readonly Vector3 DoorCenter = new(MinX, 1.025f, -0.9f);

    public static readonly Vector2 DoorSize = new(0.9f, 2.05f);

    private static readonly Lazy<RoomRect[]> BuiltSurfaces = new(BuildSurfaces);
    private static readonly Lazy<RoomRect[]> BuiltPictures = new(BuildPictures);
    private static readonly List<RoomRect> Added = new();
    private static readonly object Gate = new();
    private static RoomRect[]? _pictures;
    private static RoomRect[][]? _bySurface;
    private static int _bySurfaceVersion = -1;

    /// <summary>Raised when a picture is added or the added ones are taken down.</summary>
    public static event Action? Changed;

    /// <summary>Goes up by one on every change, so a cache of the room's look knows when to redo it.</summary>
    public static int Version { get; private set; }

    /// <summary>Floor, the walls at -Z, +X, +Z and -X, and the ceiling: the room's box, each facing in.</summary>
    public static IReadOnlyList<RoomRect> Surfaces => BuiltSurfaces.Value;

    /// <summary>Everything that lies on a surface, the later over the earlier.</summary>
    public static IReadOnlyList<RoomRect> Pictures
    {
        get
        {
            lock (Gate)
            {
                return _pictures ??= BuiltPictures.Value.Concat(Added).ToArray();
            }
        }
    }

    /// <summary>Hangs a picture on the surface it lies on (within 2 cm of it and facing the same way).</summary>
    public static void AddPicture(RoomRect picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (HostOf(picture) < 0)
        {
            throw new ArgumentException($"The picture {picture.Name} does not lie on a surface of the room.", nameof(picture));
        }

        lock (Gate)
        {
            Added.Add(picture);
            _pictures = null;
            Version++;
        }

        Changed?.Invoke();
    }

    /// <summary>Takes down the added pictures (each engine run starts with the bare room).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            if (Added.Count == 0)
            {
                return;
            }

            Added.Clear();
            _pictures = null;
            Version++;
        }

        Changed?.Invoke();
    }

    /// <summary>The index in <see cref="Surfaces"/> of the surface a picture lies on, or -1.</summary>
    public static int HostOf(RoomRect picture)
    {
        var surfaces = Surfaces;
        for (var i = 0; i < surfaces.Count; i++)
        {
            var s = surfaces[i];
            if (Vector3.Dot(s.Normal, picture.Normal) > 0.999f && MathF.Abs(Vector3.Dot(picture.Center - s.Center, s.Normal)) < 0.02f
                && s.Contains(s.ToLocal(picture.Center)))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Where a ray from inside the room leaves it: the surface's index, the distance along the direction
    /// (in its units) and the point; -1 when the origin is outside or the direction is zero.
    /// </summary>
    public static int Hit(Vector3 origin, Vector3 direction, out float distance, out Vector3 point)
    {
        var face = -1;
        distance = float.PositiveInfinity;
        Consider(direction.Y, origin.Y, 0f, CeilingHeight, 0, 5, ref face, ref distance);
        Consider(direction.Z, origin.Z, MinZ, MaxZ, 1, 3, ref face, ref distance);
        Consider(direction.X, origin.X, MinX, MaxX, 4, 2, ref face, ref distance);
        point = face < 0 ? origin : origin + (direction * distance);
        return face;
    }

    private static void Consider(float d, float o, float min, float max, int minFace, int maxFace, ref int face, ref float distance)
    {
        if (d == 0f || o < min || o > max)
        {
            return;
        }

        var t = d > 0 ? (max - o) / d : (min - o) / d;
        if (t < distance)
        {
            distance = t;
            face = d > 0 ? maxFace : minFace;
        }
    }

    private static RoomRect[] BuildSurfaces()
    {
        const float w = MaxX - MinX, d = MaxZ - MinZ, h = CeilingHeight;
        var wall = RoomTextures.Wall();
        var wallScale = new Vector2(RoomTextures.WallTexelsPerMetre);
        return new[]
        {
            new RoomRect("Floor", RoomSurfaceKind.Floor, new(0, 0, 0), Vector3.UnitY, Vector3.UnitZ, new(w, d), RoomTextures.Planks(),
                new Vector2(RoomTextures.PlankTexelsPerMetre)),
            new RoomRect("Wall -Z", RoomSurfaceKind.Wall, new(0, h / 2, MinZ), Vector3.UnitZ, Vector3.UnitY, new(w, h), wall, wallScale),
            new RoomRect("Wall +X", RoomSurfaceKind.Wall, new(MaxX, h / 2, 0), -Vector3.UnitX, Vector3.UnitY, new(d, h), wall, wallScale),
            new RoomRect("Wall +Z", RoomSurfaceKind.Wall, new(0, h / 2, MaxZ), -Vector3.UnitZ, Vector3.UnitY, new(w, h), wall, wallScale),
            new RoomRect("Wall -X", RoomSurfaceKind.Wall, new(MinX, h / 2, 0), Vector3.UnitX, Vector3.UnitY, new(d, h), wall, wallScale),
            new RoomRect("Ceiling", RoomSurfaceKind.Ceiling, new(0, h, 0), -Vector3.UnitY, Vector3.UnitZ, new(w, d), RoomTextures.Ceiling(),
                new Vector2(RoomTextures.WallTexelsPerMetre)),
        };
    }

    private static RoomRect[] BuildPictures()
    {
        var pictures = new List<RoomRect>
        {
            new("Rug", RoomSurfaceKind.Floor, RugCenter, Vector3.UnitY, Vector3.UnitZ, RugSize, RoomTextures.Rug(RugSize)),
            new("Window", RoomSurfaceKind.Wall, WindowCenter, -Vector3.UnitZ, Vector3.UnitY, WindowSize, RoomTextures.Window()),
            new("Door", RoomSurfaceKind.Wall, DoorCenter, Vector3.UnitX, Vector3.UnitY, DoorSize, RoomTextures.Door()),
        };

        // The tape: one strip per side, each running half a tape's width past its corners so the corners close.
        var tape = RoomTextures.Solid(RoomTextures.TapeColor);
        for (var i = 0; i < LShape.Count; i++)
        {
            var a = LShape[i];
            var b = LShape[(i + 1) % LShape.Count];
            var along = b - a;
            var length = along.Length();
            pictures.Add(new RoomRect(
                $"Tape {i + 1}", RoomSurfaceKind.Floor, (a + b) / 2, Vector3.UnitY, along / length, new(TapeWidth, length + TapeWidth), tape));
        }

        return pictures.ToArray();
    }

    /// <summary>The pictures grouped by the surface they lie on, in drawing order.</summary>
    internal static RoomRect[][] PicturesBySurface()
    {
        lock (Gate)
        {
            if (_bySurface is { } known && _bySurfaceVersion == Version)
            {
                return known;
            }
        }

        var groups = Surfaces.Select(_ => new List<RoomRect>()).ToArray();
        foreach (var picture in Pictures)
        {
            groups[HostOf(picture)].Add(picture);
        }

        var grouped = groups.Select(g => g.ToArray()).ToArray();
        lock (Gate)
        {
            (_bySurface, _bySurfaceVersion) = (grouped, Version);
        }

        return grouped;
    }

    internal static Color ToColor(uint packed) =>
        Color.FromBytes((byte)packed, (byte)(packed >> 8), (byte)(packed >> 16), (byte)(packed >> 24));
}
