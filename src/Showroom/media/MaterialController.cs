/*
 * Swaps a model's materials by set number. Each set's states name their own renderers, so
 * ApplyMaterialSet does not depend on the renderer list that Start gathers for callers.
 */
using Platform.Core;
using Platform.Rendering;

namespace Media;

/// <summary>Applies editor-made material sets to a model's renderers.</summary>
public class MaterialController : Component
{
    /// <summary>Setting: the sets in editor order.</summary>
    public List<MaterialCollection>? materialsSet;

    private List<MeshRenderer> renderersList = new();

    public IReadOnlyList<MaterialCollection> MaterialsSetList => materialsSet ??= new List<MaterialCollection>();

    /// <summary>
    /// Empty until Start has run.
    /// </summary>
    public IReadOnlyList<MeshRenderer> RenderersList => renderersList;

    public void ApplyMaterialSet(int number)
    {
        // With three sets, 0 to 2 are valid; -1 and 3 change nothing.
        if (materialsSet == null || number < 0 || number >= materialsSet.Count)
        {
            return;
        }

        foreach (var state in materialsSet[number].rendererStateCollection)
        {
            if (state.meshRenderer != null)
            {
                // Replaces the renderer's whole array; a state without materials leaves it empty.
                state.meshRenderer.SharedMaterials = state.materials ?? Array.Empty<Material?>();
            }
        }
    }

    protected override void Start()
    {
        materialsSet ??= new List<MaterialCollection>();
        renderersList = new List<MeshRenderer>();
        Collect(Node, renderersList);
    }

    /// <summary>
    /// Adds a node's own renderers before those of its children, depth first.
    /// </summary>
    private static void Collect(Node node, List<MeshRenderer> into)
    {
        into.AddRange(node.GetComponents<MeshRenderer>());
        foreach (var child in node.Children)
        {
            Collect(child, into);
        }
    }
}
