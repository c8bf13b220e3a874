using Platform.Core;

namespace Platform.Rendering;

/// <summary>Depth-of-field settings of the camera on the same node. Data only: a backend may blur by them.</summary>
public sealed class DepthOfField : Component
{
    /// <summary>Distance in metres that is sharp.</summary>
    public float FocusDistance { get; set; } = 10f;

    /// <summary>Lens aperture as an f-number: smaller blurs more.</summary>
    public float Aperture { get; set; } = 5.6f;

    /// <summary>Lens focal length in millimetres.</summary>
    public float FocalLength { get; set; } = 50f;

    public bool Active { get; set; } = true;
}
