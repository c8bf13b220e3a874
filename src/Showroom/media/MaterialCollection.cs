using Platform.Rendering;

namespace Media;

/// <summary>One editor-made material set of a model.</summary>
public class MaterialCollection
{
    public string? name;

    /// <summary>The colour shown on the set's button.</summary>
    public Color colorPreview;

    public List<RandererState> rendererStateCollection = new();
}
