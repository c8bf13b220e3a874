/*
 * Stands in for a sound device by recording each started voice under a new id until Stop removes
 * it, while StartedCount keeps the running total.
 */
namespace Platform.Audio;

/// <summary>The output where there is no sound device: silent, and keeps which voices would be playing.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private readonly Dictionary<int, (AudioClip Clip, float Volume, bool Loop)> _voices = new();
    private int _next;

    public string Name => "silent";

    public int StartedCount { get; private set; }

    public IReadOnlyDictionary<int, (AudioClip Clip, float Volume, bool Loop)> Voices => _voices;

    public int Start(AudioClip clip, float volume, bool loop)
    {
        // Ids start at 1 and are not reused after a stop.
        var id = ++_next;
        _voices[id] = (clip, volume, loop);
        StartedCount++;
        return id;
    }

    public void SetVolume(int voice, float volume)
    {
        // An unknown or stopped id is ignored, so a late volume change cannot bring a voice back.
        if (_voices.TryGetValue(voice, out var v))
        {
            _voices[voice] = v with { Volume = volume };
        }
    }

    public void Stop(int voice) => _voices.Remove(voice);
}
