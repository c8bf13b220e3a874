using Platform.Audio;

namespace Showroom.Tests.AR.Core;

/// <summary>A silent sound output that keeps the name of every clip started on it; put back on dispose.</summary>
internal sealed class SoundLog : IAudioOutput, IDisposable
{
    private readonly IAudioOutput _previous = Audio.Output;
    private readonly List<string> _started = new();
    private int _next;

    public SoundLog()
    {
        Audio.Output = this;
    }

    public string Name => "test";

    public int Count(string clip) => _started.Count(c => c == clip);

    public int Start(AudioClip clip, float volume, bool loop)
    {
        _started.Add(clip.Name);
        return ++_next;
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public void Stop(int voice)
    {
    }

    public void Dispose() => Audio.Output = _previous;
}
