using Platform.Core;
using Platform.Gif;
using Platform.UI;

namespace Platform.Widgets;

/// <summary>Plays a decoded GIF on an image, frame by frame with the file's delays, on real time.</summary>
public sealed class GifPlayer : Component
{
    private Sprite[] _sprites = Array.Empty<Sprite>();
    private GifAnimation? _animation;
    private double _started;

    /// <summary>The image the frames are shown on; the player's own node's image when not set.</summary>
    public Image? Target { get; set; }

    public GifAnimation? Animation => _animation;

    public bool IsPlaying { get; private set; }

    /// <summary>Plays on after the last frame when true; otherwise the last frame stays.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>The index of the frame shown, or -1 before anything was shown.</summary>
    public int FrameIndex { get; private set; } = -1;

    /// <summary>Shows the animation's first frame and plays it from there.</summary>
    public void Play(GifAnimation animation)
    {
        ArgumentNullException.ThrowIfNull(animation);
        if (!ReferenceEquals(animation, _animation))
        {
            _animation = animation;
            _sprites = animation.Frames.Select(f => Sprite.Create(f.Texture)).ToArray();
        }

        _started = Time.UnscaledTime;
        IsPlaying = true;
        FrameIndex = -1;
        ShowFrame(0);
    }

    /// <summary>Stops on the frame shown.</summary>
    public void Stop() => IsPlaying = false;

    protected internal override void Update()
    {
        if (!IsPlaying || _animation == null)
        {
            return;
        }

        ShowFrame(_animation.FrameIndexAt(Time.UnscaledTime - _started, Loop));
    }

    private void ShowFrame(int index)
    {
        if (index == FrameIndex)
        {
            return;
        }

        var image = Target ?? GetComponent<Image>();
        if (image == null)
        {
            return;
        }

        FrameIndex = index;
        image.Sprite = _sprites[index];
    }
}
