/*
 * Turns a catalogue model into the bytes of a content bundle for one platform, with their SHA-256
 * hash. Get is the cached way in, while Build does the whole work on each call: it draws three
 * textures, writes the meshes into one GLB file, assembles a node tree that refers to those files
 * by name, and hands manifest and files to BundleWriter. Floors become a flat tile with an
 * outline; other kinds become the boxes that Parts lays out. Sizes come in as millimetres and go
 * out as metres.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Security.Cryptography;
using CatalogService.Data;
using CatalogService.Media;
using Platform.Bundles;

namespace CatalogService.Bundles;

/// <summary>
/// Builds each model's content bundle per platform: furniture and doors as a node tree with a box collider,
/// a rigid body and MaterialManager; floor coverings as a tile template with a mesh filter, a mesh renderer and a line renderer.
/// </summary>
internal sealed class ModelBundles
{
    private readonly CatalogData _data;
    /// <summary>
    /// The revision is part of the key, so raising it leads to a new build. GetOrAdd may run its
    /// factory for several callers at once, but they all receive the one stored Lazy, so a bundle
    /// is built once; an exception from the build is kept and thrown again for that key.
    /// </summary>
    private readonly ConcurrentDictionary<(int Id, string Platform, int Revision), Lazy<(byte[] Bytes, string Hash)>> _cache = new();

    public ModelBundles(CatalogData data) => _data = data;

    public (byte[] Bytes, string Hash) Get(ModelRow m, string platform) =>
        _cache.GetOrAdd((m.Id, platform, m.Revision), k => new Lazy<(byte[], string)>(() =>
        {
            var bytes = Build(m, platform);
            return (bytes, Convert.ToHexStringLower(SHA256.HashData(bytes)));
        })).Value;

    public byte[] Build(ModelRow m, string platform)
    {
        var colour = _data.ColourById[m.ColourId];
        // a model listed without sizes still has a shape: the defaults of its kind
        var size = m.Sizes.Count > 0 ? m.Sizes[0] : new SizeRow();
        bool ios = platform == "ios";
        string texExt = ios ? "png" : "jpg";
        // Keys are paths inside the bundle. The material and the mesh references repeat them as
        // text, so a path must change in both places.
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var tex = Textures.Colour(m.Pattern, colour.Hex, 128);
        files[$"textures/color.{texExt}"] = ios ? tex.ToPng() : tex.ToJpg(85);
        files["textures/normal.png"] = Textures.Normal(m.Pattern, colour.Hex, 128).ToPng();
        files["textures/metallic.png"] = Textures.MetallicGloss(m.Pattern, colour.Hex, 64).ToPng();
        var material = new BundleMaterial
        {
            Name = $"{m.Pattern}_{colour.Id}",
            Shader = "Standard",
            Color = ToColor(colour.Hex),
            MainTexture = $"textures/color.{texExt}",
            BumpMap = "textures/normal.png",
            MetallicGlossMap = "textures/metallic.png",
        };
        var manifest = new BundleManifest { Platform = platform };
        string assetName = $"model_{m.Id}";
        BundleNode root;
        if (m.Kind == ModelKind.Floor)
        {
            // Without pattern sizes the tile is 0.2 m by 1.2 m.
            float w = (size.WidthPatternTile ?? 200) / 1000f, l = (size.LengthPatternTile ?? 1200) / 1000f;
            var meshes = new List<MeshData> { MeshData.Quad("Tile", w, l) };
            files["meshes.glb"] = GltfMeshes.WriteGlb(meshes);
            root = new BundleNode
            {
                Name = $"FloorTemplate_{m.Id}",
                Children =
                {
                    new BundleNode
                    {
                        Name = "Tile",
                        Components =
                        {
                            new MeshFilterComponent { Mesh = new MeshReference { File = "meshes.glb", Mesh = "Tile" } },
                            new MeshRendererComponent { Materials = { material }, CastShadows = false },
                        },
                    },
                    new BundleNode
                    {
                        Name = "Outline",
                        Components =
                        {
                            new LineRendererComponent
                            {
                                // The corners run round the tile and Loop joins the last to the
                                // first. The line lies 1 mm above y = 0 to keep it off the floor
                                // plane.
                                Width = 0.01f, Color = new BundleColor(1, 1, 1), Loop = true,
                                Positions =
                                {
                                    new(-w / 2, 0.001f, -l / 2),
                                    new(w / 2, 0.001f, -l / 2),
                                    new(w / 2, 0.001f, l / 2),
                                    new(-w / 2, 0.001f, l / 2),
                                },
                            },
                        },
                    },
                },
            };
        }
        else
        {
            var parts = Parts(m, size);
            // Nodes find their mesh by name within this one file, so Parts must give each box of a
            // model its own name.
            files["meshes.glb"] = GltfMeshes.WriteGlb(parts.Select(p => p.Mesh).ToList());
            var all = parts.SelectMany(p => p.Mesh.Positions).ToList();
            // Aggregate without a seed throws on an empty list; each case in Parts adds boxes. The
            // bounds include handles: a default wardrobe, 0.55 m deep, has them reaching z =
            // -0.315, so its collider is 0.59 m deep and centred at z = -0.02.
            var min = all.Aggregate(Vector3.Min);
            var max = all.Aggregate(Vector3.Max);
            var metal = new BundleMaterial { Name = "Metal", Shader = "Standard", Color = new BundleColor(0.75f, 0.75f, 0.78f) };
            root = new BundleNode
            {
                Name = $"{m.Kind}_{m.Id}",
                Components =
                {
                    new BoxColliderComponent { Center = V((min + max) / 2), Size = V(max - min) },
                    new RigidbodyComponent { Mass = m.Kind == ModelKind.Door ? 25 : 15, UseGravity = true, IsKinematic = false },
                    new MaterialManagerComponent { IsMetal = m.IsMetal },
                },
            };
            foreach (var (mesh, isMetal) in parts)
            {
                root.Children.Add(new BundleNode
                {
                    Name = mesh.Name,
                    Components =
                    {
                        new MeshFilterComponent { Mesh = new MeshReference { File = "meshes.glb", Mesh = mesh.Name } },
                        new MeshRendererComponent { Materials = { isMetal ? metal : material } },
                    },
                });
            }
            // Ids divisible by four get the light, at nine tenths of the height: 1.89 m for the
            // default 2.1 m.
            if (m.Kind == ModelKind.Wardrobe && m.Id % 4 == 0)
            {
                root.Children.Add(new BundleNode
                {
                    Name = "InnerLight",
                    Transform = new BundleTransform { Position = new BundleVector3(0, (max.Y - min.Y) * 0.9f, 0) },
                    Components = { new LightComponent { Kind = "point", Intensity = 0.6f, Range = 1.5f, Color = new BundleColor(1, 0.95f, 0.85f) } },
                });
            }
        }
        // The suffix is the only trace of the revision in the content, so it makes the hash differ
        // when nothing else has changed. Revision 2 adds "_r2"; the asset name stays the same
        // across revisions.
        root.Name = root.Name + (m.Revision > 1 ? $"_r{m.Revision}" : "");
        manifest.AssetNames.Add(assetName);
        manifest.Assets.Add(new BundleAsset { Name = assetName, Root = root });
        return BundleWriter.Write(manifest, files);
    }

    private static BundleVector3 V(Vector3 v) => new(v.X, v.Y, v.Z);

    private static BundleColor ToColor(string hex)
    {
        var c = Rgb.Hex(hex);
        return new BundleColor(c.R / 255f, c.G / 255f, c.B / 255f);
    }

    /// <summary>Boxes that make up the product, in metres, standing on y = 0.</summary>
    private static List<(MeshData Mesh, bool IsMetal)> Parts(ModelRow m, SizeRow size)
    {
        // Only null takes the fallback; a stored zero stays zero. 800 mm gives 0.8.
        float W(int? mm, int fallback) => (mm ?? fallback) / 1000f;
        var list = new List<(MeshData, bool)>();
        // Laid out front towards +z, stored front towards -z: a placed item takes the camera's heading, so its front faces the shopper.
        void Box(string name, float cx, float cy, float cz, float sx, float sy, float sz, bool metal = false) =>
            list.Add((MeshData.Box(name, new Vector3(cx, cy, -cz), new Vector3(sx, sy, sz)), metal));
        switch (m.Kind)
        {
            case ModelKind.Door:
                {
                    float w = W(size.Width, 800), h = W(size.Height, 2000), t = W(size.Thickness, 40);
                    // For a 0.8 m leaf ending at x = 0.4, the post spans 0.405 to 0.475, leaving a
                    // 5 mm gap; the top piece, 0.95 m wide, ends flush with both posts.
                    Box("Frame_Left", -w / 2 - 0.04f, h / 2, 0, 0.07f, h + 0.07f, t + 0.04f);
                    Box("Frame_Right", w / 2 + 0.04f, h / 2, 0, 0.07f, h + 0.07f, t + 0.04f);
                    Box("Frame_Top", 0, h + 0.035f, 0, w + 0.15f, 0.07f, t + 0.04f);
                    Box("Leaf", 0, h / 2, 0, w, h, t);
                    Box("Handle", w * 0.4f, h * 0.48f, t / 2 + 0.03f, 0.12f, 0.02f, 0.02f, true);
                    break;
                }
            case ModelKind.Chair:
                {
                    float w = W(size.Width, 480), h = W(size.Height, 900), d = W(size.Depth, 520), seat = h * 0.5f;
                    Box("Seat", 0, seat, 0, w, 0.06f, d);
                    // Fills the height from the seat to the top: with h = 0.9 it runs from 0.45 to
                    // 0.9.
                    Box("Back", 0, seat + (h - seat) / 2, -d / 2 + 0.03f, w, h - seat, 0.05f);
                    // Two signs choose the corner, and the number keeps the mesh names distinct.
                    foreach (var (x, z, i) in new[] { (-1, -1, 1), (1, -1, 2), (-1, 1, 3), (1, 1, 4) })
                    {
                        // Legs end at the middle of the seat slab, so no gap shows; those of
                        // fabric chairs are metal.
                        Box($"Leg_{i}", x * (w / 2 - 0.03f), seat / 2, z * (d / 2 - 0.03f), 0.04f, seat, 0.04f, m.Pattern == TexturePattern.Fabric);
                    }
                    break;
                }
            case ModelKind.Sofa:
            case ModelKind.Bed:
                {
                    // Length stands in when a row has no depth; 950 applies only when both are
                    // missing.
                    float w = W(size.Width, 2000), h = W(size.Height, 850), d = W(size.Depth ?? size.Length, 950);
                    Box("Base", 0, 0.25f, 0, w, 0.3f, d);
                    // Spans y = 0.2 to h, overlapping the base, whose top is at 0.4.
                    Box("Back", 0, h / 2 + 0.1f, -d / 2 + 0.1f, w, h - 0.2f, 0.2f);
                    if (m.Kind == ModelKind.Sofa)
                    {
                        Box("Arm_Left", -w / 2 + 0.1f, 0.45f, 0, 0.2f, 0.5f, d);
                        Box("Arm_Right", w / 2 - 0.1f, 0.45f, 0, 0.2f, 0.5f, d);
                    }
                    else
                    {
                        // The shift and the shorter depth start the mattress exactly at the front
                        // face of the back, -d / 2 + 0.2, and end it 0.1 m before the front edge.
                        Box("Mattress", 0, 0.45f, 0.05f, w - 0.05f, 0.2f, d - 0.3f);
                    }
                    break;
                }
            case ModelKind.Wardrobe:
                {
                    float w = W(size.Width, 1200), h = W(size.Height, 2100), d = W(size.Depth, 550);
                    Box("Body", 0, h / 2, 0, w, h, d);
                    // Even ids get two doors, odd ids three.
                    int doors = m.Id % 2 == 0 ? 2 : 3;
                    for (int i = 0; i < doors; i++)
                    {
                        float dw = w / doors;
                        Box($"Door_{i + 1}", -w / 2 + dw * (i + 0.5f), h / 2, d / 2 + 0.01f, dw - 0.004f, h - 0.02f, 0.018f);
                        // Handles sit right of centre on the first door, left on the second, and
                        // so on, so a pair meets in the middle: two doors over 1.2 m put them at x
                        // = -0.09 and 0.09.
                        float handleX = -w / 2 + dw * (i + 0.5f) + dw * 0.35f * (i % 2 == 0 ? 1 : -1);
                        Box($"Handle_{i + 1}", handleX, h * 0.5f, d / 2 + 0.03f, 0.015f, 0.15f, 0.02f, true);
                    }
                    break;
                }
            // Takes the kinds not named above; Build handles floors before calling Parts. Here
            // Length, not Depth, gives the z extent.
            default:
                {
                    float w = W(size.Width, 1200), h = W(size.Height, 750), d = W(size.Length, 800);
                    Box("Top", 0, h - 0.02f, 0, w, 0.04f, d);
                    foreach (var (x, z, i) in new[] { (-1, -1, 1), (1, -1, 2), (-1, 1, 3), (1, 1, 4) })
                    {
                        // Legs stop at the underside of the 4 cm top: 0.71 m for a height of 0.75
                        // m.
                        Box($"Leg_{i}", x * (w / 2 - 0.05f), (h - 0.04f) / 2, z * (d / 2 - 0.05f), 0.05f, h - 0.04f, 0.05f);
                    }
                    break;
                }
        }
        return list;
    }
}
