using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Post effects for the cameras: while enabled and global, its profile's effects apply to every camera's
/// view (the 3D drawing, not the interface).
/// </summary>
public sealed class PostProcessVolume : Component
{
    private static readonly List<PostProcessVolume> Live = new();

    public PostProcessProfile? Profile { get; set; }

    public bool IsGlobal { get; set; } = true;

    /// <summary>The depth of field that applies to the cameras this frame: the first live global volume's that blurs.</summary>
    internal static DepthOfField? ActiveDepthOfField()
    {
        foreach (var volume in Live)
        {
            if (volume.IsGlobal && volume.Profile is { } profile && profile.TryGetSettings<DepthOfField>(out var dof) && dof.Blurs)
            {
                return dof;
            }
        }

        return null;
    }

    protected internal override void OnEnable() => Live.Add(this);

    protected internal override void OnDisable() => Live.Remove(this);
}
