namespace Platform.Rendering;

public enum TextureFilter
{
    Bilinear,
    Point,
}

public enum TextureWrap
{
    Clamp,
    Repeat,
}

/// <summary>
/// An RGBA32 picture. Pixels are rows from the top. A backend uploads it to the graphics card when first
/// drawn and again whenever <see cref="Version"/> changes. After <see cref="ReleasePixels"/> no pixel
/// copy stays in memory (the backend keeps its copy).
/// </summary>
public sealed class Texture2D : IDisposable
{
    private byte[]? _pixels;

    public Texture2D(int width, int height, byte[]? pixels = null, string name = "")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is not positive.");
        }

        if (pixels != null && pixels.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
        }

        Width = width;
        Height = height;
        Name = name;
        _pixels = pixels ?? new byte[width * height * 4];
        Id = TextureRegistry.Track(this);
    }

    public string Name { get; set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;

    /// <summary>Bumped whenever the pixels change, so the backend uploads again.</summary>
    public int Version { get; private set; } = 1;

    public bool HasPixels => _pixels != null;

    public bool IsDisposed { get; private set; }

    /// <summary>Identity under which a backend keeps its uploaded copy.</summary>
    public int Id { get; }

    public byte[] GetPixels() => _pixels ?? throw new InvalidOperationException($"Texture {Name} keeps no pixel copy.");

    public void SetPixels(byte[] pixels)
    {
        if (pixels.Length != Width * Height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
        }

        _pixels = pixels;
        Version++;
    }

    /// <summary>Replaces size and pixels (a texture loaded again with other image data).</summary>
    public void Reinitialize(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
        }

        Width = width;
        Height = height;
        _pixels = pixels;
        Version++;
    }

    public Color GetPixel(int x, int y)
    {
        var p = GetPixels();
        var i = ((y * Width) + x) * 4;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    /// <summary>Marks that pixels changed in place.</summary>
    public void Apply() => Version++;

    /// <summary>Drops the pixel copy once a backend has uploaded it (the headless backend keeps it).</summary>
    public void ReleasePixels() => ReleaseRequested = true;

    public bool ReleaseRequested { get; private set; }

    /// <summary>Called by the backend after uploading a texture whose pixels were released.</summary>
    public void DropPixels() => _pixels = null;

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        _pixels = null;
        TextureRegistry.Release(Id);
    }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
