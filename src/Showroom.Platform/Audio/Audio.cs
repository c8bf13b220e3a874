namespace Platform.Audio;

/// <summary>The sound output in use; the host sets the backend's, and it stays silent where there is none.</summary>
public static class Audio
{
    private static IAudioOutput _output = new NullAudioOutput();

    public static IAudioOutput Output
    {
        get => _output;
        set => _output = value ?? new NullAudioOutput();
    }

    /// <summary>Volume of everything, 0..1.</summary>
    public static float MasterVolume { get; set; } = 1f;
}
