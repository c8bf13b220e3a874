using Platform.Rendering;

namespace Media;

/// <summary>One renderer of a model and the materials it gets in a material set.</summary>
public record struct RandererState(MeshRenderer? meshRenderer, Material?[]? materials);
