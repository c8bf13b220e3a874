namespace Platform.Gif;

/// <summary>Decoded frames with their delays; picks the frame to show at a time since the start.</summary>
public sealed class GifAnimation : IDisposable
{
    private readonly double[] _ends;

    public GifAnimation(int width, int height, IReadOnlyList<GifFrame> frames, int loopCount)
    {
        if (frames.Count == 0)
        {
            throw new ArgumentException("An animation needs at least one frame.", nameof(frames));
        }

        Width = width;
        Height = height;
        Frames = frames;
        LoopCount = loopCount;
        _ends = new double[frames.Count];
        double t = 0;
        for (var i = 0; i < frames.Count; i++)
        {
            // Delays are whole hundredths; rounding keeps float noise from shifting frame boundaries.
            t += Math.Round(Math.Max(0, (double)frames[i].DelaySeconds), 4);
            _ends[i] = t;
        }

        Duration = t;
    }

    public int Width { get; }

    public int Height { get; }

    public IReadOnlyList<GifFrame> Frames { get; }

    /// <summary>How many times the file asks to be played; 0 means for ever.</summary>
    public int LoopCount { get; }

    /// <summary>Seconds of one pass through all frames.</summary>
    public double Duration { get; }

    /// <summary>The index of the frame showing at the time; looping wraps round, otherwise the last frame stays.</summary>
    public int FrameIndexAt(double seconds, bool loop = true)
    {
        if (Duration <= 0 || seconds <= 0)
        {
            return 0;
        }

        if (loop)
        {
            seconds %= Duration;
        }
        else if (seconds >= Duration)
        {
            return Frames.Count - 1;
        }

        var index = Array.BinarySearch(_ends, seconds);

        // An exact end time belongs to the next frame.
        index = index >= 0 ? index + 1 : ~index;
        return Math.Min(index, Frames.Count - 1);
    }

    public GifFrame FrameAt(double seconds, bool loop = true) => Frames[FrameIndexAt(seconds, loop)];

    public void Dispose()
    {
        foreach (var f in Frames)
        {
            f.Texture.Dispose();
        }
    }
}
