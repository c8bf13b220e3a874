/*
 * Builds bundle test data wholly in memory, so tests need no files on disk. Chair pairs a manifest
 * with a dictionary of file bytes, and ChairBytes passes that pair to BundleWriter to get a
 * finished bundle. Zip and ManifestOf go around the writer: a test can serialize a manifest,
 * changed as it likes, and pack it with entries of its choosing. The manifest refers to files by
 * their dictionary keys, so a path changed on one side must be changed on the other.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Platform.Bundles;
using Platform.Media;

namespace Platform.Tests.Bundles;

/// <summary>Bundles made in memory: a complete chair, and the damaged forms a loader must refuse.</summary>
internal static class SampleBundles
{
    /// <summary>
    /// Fills a square with one opaque colour, four bytes to a pixel in the order r, g, b, alpha.
    /// With the default side of 4 the buffer holds 4 * 4 * 4 = 64 bytes, and the loop runs 16
    /// times.
    /// </summary>
    public static byte[] Png(byte r, byte g, byte b, int side = 4)
    {
        var raw = new byte[side * side * 4];
        for (var i = 0; i < raw.Length; i += 4)
        {
            raw[i] = r;
            raw[i + 1] = g;
            raw[i + 2] = b;
            raw[i + 3] = 255;
        }

        return ImageCodec.Encode(new PixelImage(side, side, raw), ImageFormat.Png);
    }

    public static (BundleManifest Manifest, Dictionary<string, byte[]> Files) Chair(byte[]? colour = null)
    {
        // The keys are the paths that the mesh reference and the material use below. A caller's
        // colour bytes go in unchecked, so they need not be a valid image.
        var files = new Dictionary<string, byte[]>
        {
            ["chair.glb"] = GltfMeshes.WriteGlb(new[] { MeshData.Box("Seat", new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.05f, 0.5f)) }),
            ["tex/color.png"] = colour ?? Png(200, 40, 40),
            ["tex/normal.png"] = Png(128, 128, 255),
        };
        var manifest = new BundleManifest
        {
            AssetNames = { "chair" },
            Assets =
            {
                new BundleAsset
                {
                    // Must equal the entry in AssetNames above, which lists the same asset by
                    // name.
                    Name = "chair",
                    Root = new BundleNode
                    {
                        Name = "Chair",
                        Transform = new BundleTransform { Position = new BundleVector3(1, 0, 2) },
                        Components =
                        {
                            new BoxColliderComponent { Center = new BundleVector3(0, 0.45f, 0), Size = new BundleVector3(0.5f, 0.9f, 0.5f) },
                            new RigidbodyComponent { Mass = 5, IsKinematic = true },
                            new MaterialManagerComponent { IsMetal = true },
                        },
                        Children =
                        {
                            new BundleNode
                            {
                                // The mesh reference below repeats the name given to MeshData.Box
                                // above, "Seat", together with the key of the file that holds it.
                                Name = "Seat",
                                Components =
                                {
                                    new MeshFilterComponent { Mesh = new MeshReference { File = "chair.glb", Mesh = "Seat" } },
                                    new MeshRendererComponent
                                    {
                                        Materials =
                                        {
                                            new BundleMaterial { Name = "Fabric", MainTexture = "tex/color.png", BumpMap = "tex/normal.png" },
                                        },
                                    },
                                },
                            },
                            new BundleNode { Name = "Lamp", Components = { new LightComponent { Kind = "spot", Intensity = 2 } } },
                            new BundleNode
                            {
                                Name = "Outline",
                                Components = { new LineRendererComponent { Loop = true, Positions = { new(0, 0, 0), new(1, 0, 0) } } },
                            },
                        },
                    },
                },
            },
        };
        return (manifest, files);
    }

    public static byte[] ChairBytes(byte[]? colour = null)
    {
        var (manifest, files) = Chair(colour);
        return BundleWriter.Write(manifest, files);
    }

    /// <summary>A zip written by hand, so that it can hold what the writer refuses.</summary>
    public static byte[] Zip(params (string Name, byte[] Bytes)[] entries)
    {
        using var ms = new MemoryStream();
        // The archive writes its central directory when disposed, so the bytes are read only after
        // this block. leaveOpen keeps the memory stream usable until then.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in entries)
            {
                // Disposed at the end of each pass, because an archive in Create mode allows only
                // one entry to be open for writing at a time.
                using var s = zip.CreateEntry(name).Open();
                s.Write(bytes);
            }
        }

        return ms.ToArray();
    }

    /// <summary>
    /// Uses the serializer's default options and checks nothing, so an inconsistent manifest comes
    /// out as readily as a sound one.
    /// </summary>
    public static byte[] ManifestOf(BundleManifest manifest) =>
        Encoding.UTF8.GetBytes(System.Text.Json.JsonSerializer.Serialize(manifest));
}
