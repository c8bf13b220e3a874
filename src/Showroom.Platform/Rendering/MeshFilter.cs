using Platform.Core;

namespace Platform.Rendering;

/// <summary>Holds the mesh that the node's mesh renderer draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>The same mesh; kept for code that distinguishes shared and own meshes.</summary>
    public Mesh? SharedMesh
    {
        get => Mesh;
        set => Mesh = value;
    }
}
