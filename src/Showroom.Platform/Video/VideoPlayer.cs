using Platform.Core;
using Platform.Rendering;

namespace Platform.Video;

/// <summary>
/// Plays a clip into <see cref="Texture"/> on the game clock. Preparing takes a frame (a real decoder
/// would open the file then); playing an unprepared clip prepares it first. The end notice comes each
/// time the last frame has been shown for its time.
/// </summary>
public sealed class VideoPlayer : Component
{
    private VideoClip? _clip;
    private bool _preparing;

    public VideoClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value)
            {
                return;
            }

            Stop();
            _clip = value;
            IsPrepared = false;
        }
    }

    public bool IsLooping { get; set; }

    public float PlaybackSpeed { get; set; } = 1f;

    public bool IsPrepared { get; private set; }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public double Time { get; private set; }

    public int Frame => _clip == null ? -1 : Math.Min(_clip.FrameCount - 1, (int)(Time * _clip.FrameRate));

    /// <summary>The picture to show now; null before the clip is prepared.</summary>
    public Texture2D? Texture => IsPrepared && _clip != null ? _clip.Frames[Math.Max(0, Frame)] : null;

    public event Action<VideoPlayer>? PrepareCompleted;

    /// <summary>Raised when the clip reaches its end (each pass when looping).</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    public void Prepare()
    {
        if (_clip == null)
        {
            Log.Warning($"Video player {Name}: no clip to prepare.");
            return;
        }

        if (!IsPrepared)
        {
            _preparing = true;
        }
    }

    public void Play()
    {
        if (_clip == null)
        {
            Log.Warning($"Video player {Name}: no clip to play.");
            return;
        }

        Prepare();
        IsPlaying = true;
        IsPaused = false;
    }

    public void Pause()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            IsPaused = true;
        }
    }

    /// <summary>Stops and goes back to the start; the clip stays prepared.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Time = 0;
    }

    protected internal override void Update()
    {
        if (_clip == null)
        {
            return;
        }

        if (_preparing)
        {
            _preparing = false;
            IsPrepared = true;
            Raise(PrepareCompleted);

            // The first frame shows in the frame the clip became ready.
            return;
        }

        if (!IsPlaying || !IsPrepared)
        {
            return;
        }

        Time += Core.Time.DeltaTime * PlaybackSpeed;
        if (Time < _clip.Length)
        {
            return;
        }

        if (IsLooping)
        {
            Time %= _clip.Length;
        }
        else
        {
            Time = _clip.Length;
            IsPlaying = false;
        }

        Raise(LoopPointReached);
    }

    private void Raise(Action<VideoPlayer>? handlers)
    {
        try
        {
            handlers?.Invoke(this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}
