namespace Platform.Audio;

/// <summary>A named channel that sources are routed to; its volume and mute apply to all of them.</summary>
public sealed class AudioMixerGroup
{
    public AudioMixerGroup(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public float Volume { get; set; } = 1f;

    public bool Mute { get; set; }

    public float EffectiveVolume => Mute ? 0f : Math.Clamp(Volume, 0f, 1f);

    public override string ToString() => Name;
}
