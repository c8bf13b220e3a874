using Platform.Core;
using Platform.Rendering;

namespace Media;

/// <summary>On each model: copies a colour's textures from the shared runtime material into the model's own material.</summary>
public class MaterialManager : Component
{
    public static readonly int GlossyReflections = Shader.PropertyToID("_GlossyReflections");
    public static readonly int SpecularHighlights = Shader.PropertyToID("_SpecularHighlights");
    public static readonly int MetallicGlossMap = Shader.PropertyToID("_MetallicGlossMap");
    public static readonly int BumpMap = Shader.PropertyToID("_BumpMap");
    public static readonly int MainTex = Shader.PropertyToID("_MainTex");

    /// <summary>Setting: the model's own material, the one its renderers draw with.</summary>
    public Material? _defaultMaterial;

    /// <summary>Setting: the model is metallic.</summary>
    public bool _isMetal;

    public Task ApplyNewMaterial(Material newMaterial)
    {
        ArgumentNullException.ThrowIfNull(newMaterial);
        var own = _defaultMaterial ??= FindOwnMaterial();
        if (own != null)
        {
            own.SetTexture(MainTex, newMaterial.GetTexture(MainTex));
            own.SetTexture(BumpMap, newMaterial.GetTexture(BumpMap));
            own.SetTexture(MetallicGlossMap, newMaterial.GetTexture(MetallicGlossMap));
        }

        if (!_isMetal)
        {
            // On the material passed in (the shared one), as the placed models have always done.
            newMaterial.SetFloat(SpecularHighlights, 0f);
            newMaterial.SetFloat(GlossyReflections, 0f);
        }

        return Task.CompletedTask;
    }

    private Material? FindOwnMaterial() => GetComponentInChildren<MeshRenderer>(includeInactive: true)?.SharedMaterial;
}
