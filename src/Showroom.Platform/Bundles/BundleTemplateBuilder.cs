/*
 * Turns the node tree of a checked asset into live nodes with their components. Prepare can
 * convert an asset's meshes ahead of time; Build then walks the tree through BuildNode and
 * AddComponent, where a registered factory comes before the platform's own makers. The textures
 * must be in the dictionary given to the constructor before Build runs, since a missing one just
 * leaves its slot unset. DecodeTextures supplies the pixels for them but makes no Texture2D
 * itself. Dispose ends the use of the builder and of the textures its copies share.
 */
using System.Numerics;
using Platform.Core;
using Platform.Media;
using Platform.Physics;
using Platform.Rendering;

namespace Platform.Bundles;

/// <summary>
/// Builds the node tree of one bundle asset. Meshes and textures are made once per bundle and shared by
/// every copy; materials are made per copy, so each placed copy can take its own colour.
/// </summary>
internal sealed class BundleTemplateBuilder
{
    private readonly Bundle _bundle;
    /// <summary>
    /// Filled on demand by MeshOf and keyed by file plus mesh name or index.
    /// </summary>
    private readonly Dictionary<string, Mesh> _meshes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> _textures;

    /// <summary>
    /// Keeps the given dictionary itself, not a copy: entries added later are seen by Build, and
    /// Dispose empties it.
    /// </summary>
    public BundleTemplateBuilder(Bundle bundle, Dictionary<string, Texture2D> textures)
    {
        _bundle = bundle;
        _textures = textures;
    }

    /// <summary>The texture files the asset's renderers name.</summary>
    public static IEnumerable<string> TextureFiles(BundleAsset asset) =>
        asset.Root.DescendantsAndSelf()
            .SelectMany(n => n.Components.OfType<MeshRendererComponent>())
            .SelectMany(r => r.Materials.SelectMany(m => m.TextureFiles()))
            .Distinct(StringComparer.Ordinal);

    /// <summary>Makes the meshes of the asset now, so that a mesh that does not convert is found at load time.</summary>
    public void Prepare(BundleAsset asset)
    {
        foreach (var filter in asset.Root.DescendantsAndSelf().SelectMany(n => n.Components.OfType<MeshFilterComponent>()))
        {
            // Only the entry left in the mesh cache matters here; Build finds it there later.
            MeshOf(filter.Mesh);
        }
    }

    public Node Build(BundleNode source, Node? parent)
    {
        // A fresh table for each call keeps materials apart between copies while nodes inside one
        // copy still share them by name.
        var materials = new Dictionary<string, Material>(StringComparer.Ordinal);
        return BuildNode(source, parent, materials);
    }

    /// <summary>
    /// Copies already built hold these same textures, so call it only when they are no longer
    /// drawn. Meshes are only dropped from the cache, not disposed.
    /// </summary>
    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            texture.Dispose();
        }

        _textures.Clear();
        _meshes.Clear();
    }

    private static Vector3 V(BundleVector3 v) => new(v.X, v.Y, v.Z);

    private static Color C(BundleColor c) => new(c.R, c.G, c.B, c.A);

    private static void AddBuiltIn(Node node, BundleComponent component)
    {
        switch (component)
        {
            case BoxColliderComponent box:
                var collider = node.AddComponent<BoxCollider>();
                collider.Center = V(box.Center);
                collider.Size = V(box.Size);
                collider.IsTrigger = box.IsTrigger;
                break;
            case RigidbodyComponent body:
                var rigidbody = node.AddComponent<Rigidbody>();
                // Zero, negative and NaN all fail this test and leave the mass the component was
                // created with.
                if (body.Mass > 0)
                {
                    rigidbody.Mass = body.Mass;
                }

                rigidbody.UseGravity = body.UseGravity;
                rigidbody.IsKinematic = body.IsKinematic;
                break;
            case LineRendererComponent line:
                var renderer = node.AddComponent<LineRenderer>();
                renderer.UseWorldSpace = false;
                // One width and one colour serve both ends, so a bundle's line neither tapers nor
                // fades along its length.
                renderer.StartWidth = renderer.EndWidth = line.Width;
                renderer.StartColor = renderer.EndColor = C(line.Color);
                renderer.Loop = line.Loop;
                renderer.SetPositions(line.Positions.Select(V).ToArray());
                break;
            case LightComponent light:
                var lamp = node.AddComponent<Light>();
                // Upper-casing makes the match ignore case, so "Spot" and "spot" agree. The kind
                // is not checked on opening, and an unknown one becomes a point light.
                lamp.Type = light.Kind.ToUpperInvariant() switch
                {
                    "SPOT" => LightType.Spot,
                    "DIRECTIONAL" => LightType.Directional,
                    _ => LightType.Point,
                };
                lamp.Color = C(light.Color);
                lamp.Intensity = light.Intensity;
                lamp.Range = light.Range;
                lamp.SpotAngle = light.SpotAngle;
                break;
            default:
                // Reached by MaterialManager when the app has registered no factory for it; the
                // node is still built, without that component.
                Log.Warning($"Bundle component '{BundleComponentFactories.KindOf(component)}' on node '{node.Name}' has no maker; left out");
                break;
        }
    }

    private Node BuildNode(BundleNode source, Node? parent, Dictionary<string, Material> materials)
    {
        var node = new Node(source.Name, parent) { Layer = source.Layer };
        node.Transform.LocalPosition = V(source.Transform.Position);
        var r = source.Transform.Rotation;
        node.Transform.LocalRotation = new Quaternion(r.X, r.Y, r.Z, r.W);
        node.Transform.LocalScale = V(source.Transform.Scale);
        // Done before components and children are added, so they join a node that is already
        // inactive.
        if (!source.Active)
        {
            node.SetActive(false);
        }

        // The mesh goes on before the renderer, and the renderer before the app's components that read it.
        foreach (var component in source.Components.OrderBy(Rank))
        {
            AddComponent(node, component, materials);
        }

        // Children follow once the parent's components are on, so a factory run for this node does
        // not find its bundle children yet.
        foreach (var child in source.Children)
        {
            BuildNode(child, node, materials);
        }

        return node;
    }

    private static int Rank(BundleComponent component) => component switch
    {
        MeshFilterComponent => 0,
        MeshRendererComponent => 1,
        _ => 2,
    };

    private void AddComponent(Node node, BundleComponent component, Dictionary<string, Material> materials)
    {
        // Asked for every kind, mesh filters and renderers included; a registered factory then
        // does the whole job and nothing is added here.
        var factory = BundleComponentFactories.Find(BundleComponentFactories.KindOf(component));
        if (factory != null)
        {
            factory(node, component);
            return;
        }

        switch (component)
        {
            case MeshFilterComponent filter:
                node.AddComponent<MeshFilter>().Mesh = MeshOf(filter.Mesh);
                break;
            case MeshRendererComponent renderer:
                var meshRenderer = node.AddComponent<MeshRenderer>();
                meshRenderer.ShadowCastingMode = renderer.CastShadows ? ShadowCastingMode.On : ShadowCastingMode.Off;
                // Keeps the manifest's order of materials; a name listed twice gives the same
                // object in both places.
                meshRenderer.SharedMaterials = renderer.Materials.Select(m => MaterialOf(m, materials)).ToArray<Material?>();
                break;
            default:
                AddBuiltIn(node, component);
                break;
        }
    }

    private Mesh MeshOf(MeshReference reference)
    {
        var key = reference.File + "#" + (reference.Mesh ?? "@" + reference.Index);
        if (!_meshes.TryGetValue(key, out var mesh))
        {
            mesh = Mesh.FromData(_bundle.GetMesh(reference));
            _meshes[key] = mesh;
        }

        return mesh;
    }

    private Material MaterialOf(BundleMaterial source, Dictionary<string, Material> materials)
    {
        // Only the name is compared; the other settings of a later material with this name are not
        // looked at.
        if (materials.TryGetValue(source.Name, out var made))
        {
            return made;
        }

        // The standard shader steps in both when no shader is named and when the named one is not
        // found.
        var shader = (source.Shader != null ? Shader.Find(source.Shader) : null) ?? Shader.Find(Shader.Standard)!;
        var material = new Material(shader) { Name = source.Name, Color = C(source.Color) };
        SetTexture(material, Material.MainTexName, source.MainTexture);
        SetTexture(material, "_BumpMap", source.BumpMap);
        // The keyword goes on only when the texture was really set, so a material without the map
        // is not switched to the variant that reads it.
        if (SetTexture(material, "_MetallicGlossMap", source.MetallicGlossMap))
        {
            material.EnableKeyword("_METALLICGLOSSMAP");
        }

        materials[source.Name] = material;
        return material;
    }

    /// <summary>
    /// Returns false, leaving the slot alone, when no file is named or its texture was not
    /// supplied.
    /// </summary>
    private bool SetTexture(Material material, string slot, string? file)
    {
        if (file == null || !_textures.TryGetValue(file, out var texture))
        {
            return false;
        }

        material.SetTexture(slot, texture);
        return true;
    }

    /// <summary>Decodes the named texture files off the main thread; an undecodable one refuses the asset.</summary>
    public static Dictionary<string, PixelImage> DecodeTextures(Bundle bundle, IEnumerable<string> files)
    {
        // Repeated names would be decoded again and overwrite the entry, so pass distinct ones, as
        // TextureFiles gives.
        var decoded = new Dictionary<string, PixelImage>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            try
            {
                // GetFile throws its own BundleFormatException for an absent file, which passes
                // the handler below unchanged.
                decoded[file] = ImageCodec.DecodeRaw(bundle.GetFile(file));
            }
            catch (ImageDecodeException ex)
            {
                throw new BundleFormatException($"texture '{file}' does not decode ({ex.Message})", ex);
            }
        }

        return decoded;
    }
}
