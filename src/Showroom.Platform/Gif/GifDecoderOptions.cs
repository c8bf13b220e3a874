namespace Platform.Gif;

/// <summary>Limits that keep a hostile or broken file from taking the memory of the app.</summary>
public sealed record GifDecoderOptions
{
    public static readonly GifDecoderOptions Default = new();

    /// <summary>Largest picture, width times height.</summary>
    public long MaxPixels { get; init; } = 4096L * 4096L;

    public int MaxFrames { get; init; } = 2000;

    /// <summary>Largest sum of the pixels of all decoded frames (each frame is a whole picture).</summary>
    public long MaxTotalPixels { get; init; } = 128L * 1024 * 1024;
}
