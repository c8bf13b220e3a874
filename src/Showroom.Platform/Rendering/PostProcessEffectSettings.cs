namespace Platform.Rendering;

/// <summary>One effect's settings inside a <see cref="PostProcessProfile"/>.</summary>
public abstract class PostProcessEffectSettings
{
    public bool Active { get; set; } = true;
}
