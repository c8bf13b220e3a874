using System.Collections;
using Platform.Core;
using Platform.Device;
using Platform.UI;

namespace Loader;

/// <summary>Plays the intro's frames on an image, the tablet set on a large squarish screen, then raises <see cref="EndReached"/>.</summary>
public sealed class LoaderAnimator : Component
{
    public const float TabletMinInches = 6.5f;

    public Action? EndReached;

    private List<Sprite> _animationFrames = new();
    private List<Sprite> _animationFramesIpad = new();
    private Func<List<Sprite>>? _framesSource;
    private Func<List<Sprite>>? _framesIpadSource;
    private Image? _animationView;
    private int _delayBetweenFramesMilliseconds = 400;

    public List<Sprite> AnimationFrames
    {
        get => _animationFrames;
        set => _animationFrames = value ?? new List<Sprite>();
    }

    public List<Sprite> AnimationFramesIpad
    {
        get => _animationFramesIpad;
        set => _animationFramesIpad = value ?? new List<Sprite>();
    }

    /// <summary>
    /// Makes the phone set when <see cref="Play"/> picks it and <see cref="AnimationFrames"/> is empty:
    /// drawing a set takes a good part of the first frame, and only one of the two is ever shown.
    /// </summary>
    public Func<List<Sprite>>? AnimationFramesSource
    {
        get => _framesSource;
        set => _framesSource = value;
    }

    /// <summary>Makes the tablet set when <see cref="Play"/> picks it and <see cref="AnimationFramesIpad"/> is empty.</summary>
    public Func<List<Sprite>>? AnimationFramesIpadSource
    {
        get => _framesIpadSource;
        set => _framesIpadSource = value;
    }

    public Image? AnimationView
    {
        get => _animationView;
        set => _animationView = value;
    }

    public int DelayBetweenFramesMilliseconds
    {
        get => _delayBetweenFramesMilliseconds;
        set => _delayBetweenFramesMilliseconds = Math.Max(0, value);
    }

    /// <summary>True once the tablet set was chosen by the last <see cref="Play"/>.</summary>
    public bool PlayingTabletFrames { get; private set; }

    /// <summary>A tablet: side ratio in whole numbers below 2 and a diagonal above 6.5 inches.</summary>
    public static bool IsTablet(int width, int height, float dpi)
    {
        Log.Info("Getting device inches: " + Inches(width, height, dpi).ToString(System.Globalization.CultureInfo.InvariantCulture));
        return IsTabletScreen(width, height, dpi);
    }

    /// <summary><see cref="IsTablet"/> without its log line, for choosing ahead of the window.</summary>
    public static bool IsTabletScreen(int width, int height, float dpi)
    {
        var longer = Math.Max(width, height);
        var shorter = Math.Min(width, height);
        return shorter > 0 && longer / shorter < 2 && Inches(width, height, dpi) > TabletMinInches;
    }

    private static float Inches(int width, int height, float dpi) => MathF.Sqrt(MathF.Pow(width / dpi, 2) + MathF.Pow(height / dpi, 2));

    /// <summary>Starts the animation without waiting for it.</summary>
    public void Play()
    {
        PlayingTabletFrames = IsTablet(Device.ScreenWidth, Device.ScreenHeight, Device.Dpi);
        if (PlayingTabletFrames)
        {
            AnimationFramesIpad = Made(_animationFramesIpad, _framesIpadSource);
        }
        else
        {
            AnimationFrames = Made(_animationFrames, _framesSource);
        }

        StartRoutine(Animate(PlayingTabletFrames ? _animationFramesIpad : _animationFrames));
    }

    private static List<Sprite> Made(List<Sprite> frames, Func<List<Sprite>>? source) =>
        frames.Count == 0 && source != null ? source() : frames;

    private IEnumerator Animate(List<Sprite> frames)
    {
        foreach (var frame in frames.ToArray())
        {
            if (_animationView != null && IsAlive(_animationView))
            {
                _animationView.Sprite = frame;
            }

            yield return new WaitForSecondsRealtime(_delayBetweenFramesMilliseconds / 1000f);
        }

        EndReached?.Invoke();
    }
}
