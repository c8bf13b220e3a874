namespace Platform.Rendering;

/// <summary>The effects a <see cref="PostProcessVolume"/> applies, at most one of each kind.</summary>
public sealed class PostProcessProfile
{
    private readonly List<PostProcessEffectSettings> _settings = new();

    public IReadOnlyList<PostProcessEffectSettings> Settings => _settings;

    /// <summary>Adds settings of a kind the profile does not hold yet, or returns the ones it holds.</summary>
    public T AddSettings<T>()
        where T : PostProcessEffectSettings, new()
    {
        if (TryGetSettings<T>(out var existing))
        {
            return existing;
        }

        var settings = new T();
        _settings.Add(settings);
        return settings;
    }

    public bool HasSettings<T>()
        where T : PostProcessEffectSettings => _settings.OfType<T>().Any();

    public bool TryGetSettings<T>(out T settings)
        where T : PostProcessEffectSettings
    {
        settings = _settings.OfType<T>().FirstOrDefault()!;
        return settings != null;
    }
}
