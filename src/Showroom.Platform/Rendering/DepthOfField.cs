namespace Platform.Rendering;

/// <summary>
/// Depth-of-field settings of a post-process profile. Data only: a backend blurs the 3D view (never the
/// interface) while the focal length is above 0; at 0 the view is sharp and costs nothing.
/// </summary>
public sealed class DepthOfField : PostProcessEffectSettings
{
    /// <summary>Distance in metres that is sharp.</summary>
    public float FocusDistance { get; set; } = 10f;

    /// <summary>Lens aperture as an f-number: smaller blurs more.</summary>
    public float Aperture { get; set; } = 5.6f;

    /// <summary>Lens focal length in millimetres; 0 keeps the view sharp.</summary>
    public float FocalLength { get; set; }

    /// <summary>Whether these settings blur anything this frame.</summary>
    public bool Blurs => Active && FocalLength > 0f && float.IsFinite(FocalLength);
}
