namespace Platform.Audio;

/// <summary>
/// Where sounds are heard: the backend's sound device. Voices are started, given a volume and stopped
/// by the audio sources, which keep time themselves; an output need not report when a voice ends.
/// </summary>
public interface IAudioOutput
{
    string Name { get; }

    /// <summary>Starts a voice and returns its id.</summary>
    int Start(AudioClip clip, float volume, bool loop);

    void SetVolume(int voice, float volume);

    void Stop(int voice);
}
