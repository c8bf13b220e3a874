using Platform.Audio;
using Platform.Core;
using Platform.Storage;

namespace Shell;

/// <summary>
/// The app's one sound outlet: an effects channel and a music channel, each on its own mixer group
/// with a switch kept in the preferences. A switched-off channel is muted, not stopped. Without a
/// sound device the platform's output is silent, so everything here still runs.
/// </summary>
public sealed class AudioPlayer : Component
{
    public const string MusicOnKey = "MusicOn";
    public const string SoundOnKey = "SoundOn";

    public AudioMixerGroup? soundMixerGroup;
    public AudioMixerGroup? musicMixerGroup;

    private AudioSource? soundSource;
    private AudioSource? musicSource;
    private bool musicOn = true;
    private bool soundOn = true;

    public static AudioPlayer? Instance { get; private set; }

    public AudioSource? SoundSource => soundSource;

    public AudioSource? MusicSource => musicSource;

    /// <summary>Setting it writes "MusicOn" as 1 or 0 and mutes or unmutes the music channel.</summary>
    public bool MusicOn
    {
        get => musicOn;
        set
        {
            musicOn = value;
            Preferences.SetInt(MusicOnKey, value ? 1 : 0);
            if (musicSource != null)
            {
                musicSource.Mute = !value;
            }
        }
    }

    public bool SoundOn => soundOn;

    /// <summary>Plays the clip once over whatever the effects channel plays; a missing clip does nothing.</summary>
    public void PlaySoundOnce(AudioClip? clip)
    {
        if (clip == null)
        {
            return;
        }

        soundSource?.PlayOneShot(clip);
    }

    public void Stop() => soundSource?.Stop();

    protected override void Awake()
    {
        if (Instance == null || Instance.IsDestroyed)
        {
            Instance = this;
        }
        else
        {
            Destroy(this);
        }

        if (Preferences.HasKey(MusicOnKey))
        {
            musicOn = Preferences.GetInt(MusicOnKey) > 0;
        }

        if (Preferences.HasKey(SoundOnKey))
        {
            soundOn = Preferences.GetInt(SoundOnKey) > 0;
        }
    }

    protected override void Start()
    {
        // A second copy removes itself and adds no channels.
        if (Instance != this)
        {
            return;
        }

        musicSource = Node.AddComponent<AudioSource>();
        musicSource.OutputAudioMixerGroup = musicMixerGroup;
        musicSource.Mute = !musicOn;

        soundSource = Node.AddComponent<AudioSource>();
        soundSource.OutputAudioMixerGroup = soundMixerGroup;
        soundSource.Mute = !soundOn;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
