using System.Numerics;
using Platform.Media;

namespace Platform.AR;

public enum RoomSurfaceKind
{
    Floor,
    Wall,
    Ceiling,
}

/// <summary>
/// One flat textured rectangle of the virtual room. Its picture runs along <see cref="Right"/> and
/// <see cref="Up"/> seen from the room (the side <see cref="Normal"/> points to); texel (0, 0) of the
/// picture's bottom row sits at the rectangle's bottom-left corner and the picture repeats every
/// picture-size / <see cref="TexelsPerMetre"/> metres. The drawn room and the camera picture both read this.
/// </summary>
public sealed class RoomRect
{
    private readonly uint[] _texels;

    public RoomRect(string name, RoomSurfaceKind kind, Vector3 center, Vector3 normal, Vector3 up, Vector2 size, PixelImage texture,
        Vector2? texelsPerMetre = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (size.X <= 0 || size.Y <= 0 || texture.Pixels.Length != texture.Width * texture.Height * 4)
        {
            throw new ArgumentException("A room rectangle needs a positive size and a whole picture.", nameof(size));
        }

        Name = name;
        Kind = kind;
        Center = center;
        Normal = Vector3.Normalize(normal);
        Up = Vector3.Normalize(up - (Vector3.Dot(up, Normal) * Normal));
        Right = Vector3.Cross(Normal, Up);
        Size = size;
        Texture = texture;

        // Without a scale the picture covers the rectangle once.
        TexelsPerMetre = texelsPerMetre ?? new Vector2(texture.Width / size.X, texture.Height / size.Y);
        _texels = new uint[texture.Width * texture.Height];
        Buffer.BlockCopy(texture.Pixels, 0, _texels, 0, texture.Pixels.Length);
    }

    public string Name { get; }

    public RoomSurfaceKind Kind { get; }

    public Vector3 Center { get; }

    /// <summary>Into the room.</summary>
    public Vector3 Normal { get; }

    public Vector3 Up { get; }

    public Vector3 Right { get; }

    /// <summary>Width along <see cref="Right"/>, height along <see cref="Up"/>, in metres.</summary>
    public Vector2 Size { get; }

    public PixelImage Texture { get; }

    public Vector2 TexelsPerMetre { get; }

    /// <summary>Whether the picture repeats over the rectangle rather than covering it once.</summary>
    public bool Tiles => MathF.Abs((TexelsPerMetre.X * Size.X) - Texture.Width) > 0.5f
                         || MathF.Abs((TexelsPerMetre.Y * Size.Y) - Texture.Height) > 0.5f;

    /// <summary>The point's place on the rectangle: metres right and up of the centre.</summary>
    public Vector2 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector2(Vector3.Dot(d, Right), Vector3.Dot(d, Up));
    }

    public Vector3 ToWorld(Vector2 local) => Center + (Right * local.X) + (Up * local.Y);

    public bool Contains(Vector2 local) =>
        MathF.Abs(local.X) <= Size.X * 0.5f && MathF.Abs(local.Y) <= Size.Y * 0.5f;

    /// <summary>The texel at a local point as packed RGBA (R in the low byte).</summary>
    public uint Sample(Vector2 local)
    {
        int w = Texture.Width, h = Texture.Height;
        var tx = (int)MathF.Floor((local.X + (Size.X * 0.5f)) * TexelsPerMetre.X) % w;
        var ty = (int)MathF.Floor((local.Y + (Size.Y * 0.5f)) * TexelsPerMetre.Y) % h;
        tx = tx < 0 ? tx + w : tx;
        ty = ty < 0 ? ty + h : ty;
        return _texels[((h - 1 - ty) * w) + tx];
    }
}
