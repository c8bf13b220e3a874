using Platform.Gif;
using Platform.Rendering;

namespace Platform.Video;

/// <summary>A video as a sequence of pictures shown at a fixed rate.</summary>
public sealed class VideoClip
{
    public VideoClip(string name, IReadOnlyList<Texture2D> frames, float frameRate)
    {
        if (frames.Count == 0)
        {
            throw new ArgumentException("A video clip needs at least one frame.", nameof(frames));
        }

        if (frameRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frameRate), "The frame rate must be positive.");
        }

        Name = name;
        Frames = frames;
        FrameRate = frameRate;
    }

    public string Name { get; }

    public IReadOnlyList<Texture2D> Frames { get; }

    public float FrameRate { get; }

    public int FrameCount => Frames.Count;

    /// <summary>Seconds.</summary>
    public double Length => FrameCount / (double)FrameRate;

    public int Width => Frames[0].Width;

    public int Height => Frames[0].Height;

    /// <summary>A clip from an animation's frames at the rate of its first frame's delay.</summary>
    public static VideoClip FromGif(string name, GifAnimation animation)
    {
        var delay = animation.Frames[0].DelaySeconds;
        return new VideoClip(name, animation.Frames.Select(f => f.Texture).ToArray(), delay > 0 ? 1f / delay : 10f);
    }
}
