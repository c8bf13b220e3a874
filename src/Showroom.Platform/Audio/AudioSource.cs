using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// Plays a clip (and one-shot clips over it) on the output, through a mixer group. Playback time
/// follows the unscaled clock, so <see cref="IsPlaying"/> turns false when a clip has run out even
/// on a silent output. Muting keeps sounds running at no volume.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<Voice> _oneShots = new();
    private Voice? _main;
    private bool _paused;

    public AudioClip? Clip { get; set; }

    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>Seconds into the main clip.</summary>
    public float Time => _main?.Elapsed ?? 0f;

    /// <summary>The main clip or a one-shot is sounding.</summary>
    public bool IsPlaying => (_main != null && !_paused) || _oneShots.Count > 0;

    public void Play()
    {
        StopMain();
        _paused = false;
        if (Clip == null)
        {
            return;
        }

        _main = Begin(Clip, 1f, Loop);
    }

    /// <summary>Plays the clip once over whatever plays; a missing clip does nothing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            return;
        }

        _oneShots.Add(Begin(clip, volumeScale, false));
    }

    /// <summary>Stops the main clip and the one-shots.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var v in _oneShots)
        {
            Audio.Output.Stop(v.Id);
        }

        _oneShots.Clear();
        _paused = false;
    }

    public void Pause()
    {
        if (_main != null && !_paused)
        {
            _paused = true;
            Audio.Output.SetVolume(_main.Id, 0f);
        }
    }

    public void UnPause() => _paused = false;

    protected internal override void Start()
    {
        if (PlayOnAwake && Clip != null && _main == null)
        {
            Play();
        }
    }

    protected internal override void Update()
    {
        var dt = Core.Time.UnscaledDeltaTime;
        if (_main != null && !_paused)
        {
            _main.Elapsed += dt;
            if (!_main.Loop && _main.Elapsed >= _main.Clip.Length)
            {
                StopMain();
            }
        }

        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var v = _oneShots[i];
            v.Elapsed += dt;
            if (v.Elapsed >= v.Clip.Length)
            {
                Audio.Output.Stop(v.Id);
                _oneShots.RemoveAt(i);
            }
        }

        // Mute, group and volume changes reach voices already sounding.
        if (_main != null && !_paused)
        {
            Audio.Output.SetVolume(_main.Id, Level(_main.Scale));
        }

        foreach (var v in _oneShots)
        {
            Audio.Output.SetVolume(v.Id, Level(v.Scale));
        }
    }

    protected internal override void OnDisable() => Stop();

    private Voice Begin(AudioClip clip, float scale, bool loop) =>
        new(clip, scale, loop, Audio.Output.Start(clip, Level(scale), loop));

    private float Level(float scale)
    {
        if (Mute)
        {
            return 0f;
        }

        var group = OutputAudioMixerGroup?.EffectiveVolume ?? 1f;
        return Math.Clamp(Volume * scale, 0f, 1f) * group * Math.Clamp(Audio.MasterVolume, 0f, 1f);
    }

    private void StopMain()
    {
        if (_main != null)
        {
            Audio.Output.Stop(_main.Id);
            _main = null;
        }
    }

    private sealed class Voice
    {
        public Voice(AudioClip clip, float scale, bool loop, int id)
        {
            Clip = clip;
            Scale = scale;
            Loop = loop;
            Id = id;
        }

        public AudioClip Clip { get; }

        public float Scale { get; }

        public bool Loop { get; }

        public int Id { get; }

        public float Elapsed { get; set; }
    }
}
