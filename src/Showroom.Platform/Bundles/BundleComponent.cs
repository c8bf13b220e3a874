/*
 * Describes, as plain JSON-mapped data, the components a manifest can hang on a BundleNode. The
 * "type" value picks the class, and a value not registered on BundleComponent fails the read.
 * Initialisers supply the values of absent members, but an explicit null in the JSON overwrites
 * them, so BundleReader checks the reference members before BundleTemplateBuilder turns the data
 * into live components. Factories are looked up by class name less "Component", so a class name
 * and its "type" value have to stay in step.
 */
using System.Text.Json.Serialization;

namespace Platform.Bundles;

/// <summary>A component on a bundle node; the JSON member "type" names its kind.</summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "type", UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization)]
[JsonDerivedType(typeof(BoxColliderComponent), "BoxCollider")]
[JsonDerivedType(typeof(RigidbodyComponent), "Rigidbody")]
[JsonDerivedType(typeof(MaterialManagerComponent), "MaterialManager")]
[JsonDerivedType(typeof(MeshFilterComponent), "MeshFilter")]
[JsonDerivedType(typeof(MeshRendererComponent), "MeshRenderer")]
[JsonDerivedType(typeof(LineRendererComponent), "LineRenderer")]
[JsonDerivedType(typeof(LightComponent), "Light")]
public abstract class BundleComponent
{
}

public sealed class BoxColliderComponent : BundleComponent
{
    [JsonPropertyName("center")] public BundleVector3 Center { get; set; } = new();
    /// <summary>
    /// A collider whose JSON has no size is a box of 1 by 1 by 1.
    /// </summary>
    [JsonPropertyName("size")] public BundleVector3 Size { get; set; } = new(1, 1, 1);
    [JsonPropertyName("isTrigger")] public bool IsTrigger { get; set; }
}

public sealed class RigidbodyComponent : BundleComponent
{
    /// <summary>
    /// Zero or a negative mass is not refused; the builder then keeps the mass the new Rigidbody
    /// starts with.
    /// </summary>
    [JsonPropertyName("mass")] public float Mass { get; set; } = 1;
    [JsonPropertyName("useGravity")] public bool UseGravity { get; set; } = true;
    [JsonPropertyName("isKinematic")] public bool IsKinematic { get; set; }
}

/// <summary>The app's <c>MaterialManager</c> component; only its <c>_isMetal</c> flag is carried.</summary>
public sealed class MaterialManagerComponent : BundleComponent
{
    /// <summary>
    /// Takes effect only through a factory registered for "MaterialManager"; without one the
    /// builder logs a warning and leaves the component out.
    /// </summary>
    [JsonPropertyName("_isMetal")] public bool IsMetal { get; set; }
}

/// <summary>A mesh taken from a .glb file of the bundle.</summary>
public sealed class MeshFilterComponent : BundleComponent
{
    [JsonPropertyName("mesh")] public MeshReference Mesh { get; set; } = new();
}

/// <summary>Names a mesh inside a .glb entry: by name when <see cref="Mesh"/> is set, else by index.</summary>
public sealed class MeshReference
{
    /// <summary>
    /// Matched by exact case against the archive's entry names; the entry must also end in .glb, in
    /// any case.
    /// </summary>
    [JsonPropertyName("file")] public string File { get; set; } = "";
    [JsonPropertyName("mesh")] public string? Mesh { get; set; }
    /// <summary>
    /// Counts from zero, so a reference with neither name nor index means the file's first mesh.
    /// </summary>
    [JsonPropertyName("index")] public int Index { get; set; }
}

public sealed class MeshRendererComponent : BundleComponent
{
    [JsonPropertyName("materials")] public List<BundleMaterial> Materials { get; set; } = new();
    [JsonPropertyName("castShadows")] public bool CastShadows { get; set; } = true;
}

/// <summary>A material: a colour and texture file names of the bundle (each optional).</summary>
public sealed class BundleMaterial
{
    /// <summary>
    /// Also the sharing key: within one built copy, materials of the same name become one object,
    /// made from the first met.
    /// </summary>
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    /// <summary>
    /// Null, or a name Shader.Find does not know, gives the standard shader.
    /// </summary>
    [JsonPropertyName("shader")] public string? Shader { get; set; }
    [JsonPropertyName("color")] public BundleColor Color { get; set; } = new();
    [JsonPropertyName("mainTexture")] public string? MainTexture { get; set; }
    [JsonPropertyName("bumpMap")] public string? BumpMap { get; set; }
    [JsonPropertyName("metallicGlossMap")] public string? MetallicGlossMap { get; set; }

    /// <summary>Every texture file name this material names.</summary>
    public IEnumerable<string> TextureFiles()
    {
        // Unset slots are skipped, but one file used in two slots is yielded twice, so callers
        // that need distinct names filter them.
        if (MainTexture != null) { yield return MainTexture; }
        if (BumpMap != null) { yield return BumpMap; }
        if (MetallicGlossMap != null) { yield return MetallicGlossMap; }
    }
}

public sealed class LineRendererComponent : BundleComponent
{
    [JsonPropertyName("width")] public float Width { get; set; } = 0.01f;
    [JsonPropertyName("color")] public BundleColor Color { get; set; } = new();
    [JsonPropertyName("loop")] public bool Loop { get; set; }
    /// <summary>
    /// Points in the node's own space, since the builder turns world space off.
    /// </summary>
    [JsonPropertyName("positions")] public List<BundleVector3> Positions { get; set; } = new();
}

public sealed class LightComponent : BundleComponent
{
    /// <summary>"directional", "point" or "spot".</summary>
    [JsonPropertyName("kind")] public string Kind { get; set; } = "point";
    [JsonPropertyName("color")] public BundleColor Color { get; set; } = new();
    [JsonPropertyName("intensity")] public float Intensity { get; set; } = 1;
    [JsonPropertyName("range")] public float Range { get; set; } = 10;
    [JsonPropertyName("spotAngle")] public float SpotAngle { get; set; } = 30;
}
