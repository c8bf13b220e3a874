using Platform.Core;

namespace Platform.Rendering;

/// <summary>A light of the scene; a directional light shines along its node's forward axis.</summary>
public sealed class Light : Component
{
    private static readonly List<Light> Live = new();

    public static IReadOnlyList<Light> All => Live;

    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of point and spot lights in metres.</summary>
    public float Range { get; set; } = 10f;

    public float SpotAngle { get; set; } = 30f;

    public LightShadows Shadows { get; set; } = LightShadows.None;

    public float ShadowStrength { get; set; } = 1f;

    protected internal override void OnEnable() => Live.Add(this);

    protected internal override void OnDisable() => Live.Remove(this);
}
