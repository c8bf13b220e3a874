/*
 * Builds bundles in memory and checks what BundleReader returns from sound ones and how it refuses
 * the rest. Tests start from the manifest and files of Sample and pack them with BundleWriter.
 * Where the packed form itself has to be wrong, they take the manifest back out with ReadEntry,
 * change it and repack with Zip, which does no checks. Refused then opens the bytes and expects a
 * BundleFormatException whose message contains the given text.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Platform.Bundles;
using Platform.Media;
using Platform.Rendering;

namespace Platform.Tests.Bundles;

public class BundleReaderTests
{
    /// <summary>
    /// Builds new objects on each call, so a test may change what it gets. The order of components
    /// and children matters: tests address them by index, such as children[1].children[0] for the
    /// lamp.
    /// </summary>
    private static (BundleManifest Manifest, Dictionary<string, byte[]> Files) Sample()
    {
        // The texture is just the first four bytes of a PNG signature. That is enough here,
        // because opening a bundle does not decode textures; tests that need a real size replace
        // the entry.
        var files = new Dictionary<string, byte[]>
        {
            ["meshes.glb"] = GltfMeshes.WriteGlb(new[]
            {
                MeshData.Box("Body", new Vector3(0, 1, 0), new Vector3(1, 2, 0.5f)),
                MeshData.Box("Handle", new Vector3(0.4f, 1, 0.3f), new Vector3(0.1f, 0.02f, 0.02f)),
            }),
            ["textures/color.png"] = new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' },
        };
        // File names used in the manifest must be keys of the dictionary above, or
        // BundleWriter.Write throws.
        var manifest = new BundleManifest
        {
            Platform = "ios",
            AssetNames = { "wardrobe" },
            Assets =
            {
                new BundleAsset
                {
                    // The rotation below is a quarter turn about Y: the sine and cosine of 45
                    // degrees are both about 0.7071068.
                    Name = "wardrobe",
                    Root = new BundleNode
                    {
                        Name = "Wardrobe",
                        Layer = 8,
                        Transform = new BundleTransform
                        {
                            Position = new BundleVector3(1, 0, 2),
                            Rotation = new BundleQuaternion(0, 0.7071068f, 0, 0.7071068f),
                            Scale = new BundleVector3(1, 1, 1),
                        },
                        Components =
                        {
                            new BoxColliderComponent { Center = new BundleVector3(0, 1, 0), Size = new BundleVector3(1, 2, 0.5f), IsTrigger = false },
                            new RigidbodyComponent { Mass = 20, UseGravity = true, IsKinematic = false },
                            new MaterialManagerComponent { IsMetal = true },
                        },
                        Children =
                        {
                            new BundleNode
                            {
                                // Body names its mesh while Handle, further down, picks its mesh
                                // by index 1, so the sample covers both ways of resolving a
                                // reference.
                                Name = "Body",
                                Components =
                                {
                                    new MeshFilterComponent { Mesh = new MeshReference { File = "meshes.glb", Mesh = "Body" } },
                                    new MeshRendererComponent
                                    {
                                        Materials =
                                        {
                                            new BundleMaterial
                                            {
                                                Name = "Oak", Color = new BundleColor(0.8f, 0.6f, 0.4f), MainTexture = "textures/color.png",
                                            },
                                        },
                                    },
                                },
                            },
                            new BundleNode
                            {
                                Name = "Handle",
                                Components = { new MeshFilterComponent { Mesh = new MeshReference { File = "meshes.glb", Index = 1 } } },
                                Children =
                                {
                                    new BundleNode { Name = "Lamp", Components = { new LightComponent { Kind = "point", Intensity = 2 } } },
                                },
                            },
                            new BundleNode
                            {
                                Name = "Outline",
                                Components = { new LineRendererComponent { Width = 0.02f, Loop = true, Positions = { new(0, 0, 0), new(1, 0, 0) } } },
                            },
                        },
                    },
                },
            },
        };
        return (manifest, files);
    }

    [Fact]
    public void Round_trip_gives_the_node_tree_it_describes()
    {
        var (manifest, files) = Sample();
        var bytes = BundleWriter.Write(manifest, files);
        // The same input must give identical bytes, so nothing that varies between runs, such as
        // the current time in an entry header, may reach the archive.
        Assert.Equal(bytes, BundleWriter.Write(manifest, files));
        var bundle = BundleReader.Open(bytes);
        Assert.Equal(new[] { "wardrobe" }, bundle.AssetNames);
        var root = bundle.GetAsset("wardrobe").Root;
        Assert.Equal("Wardrobe", root.Name);
        Assert.Equal(8, root.Layer);
        Assert.Equal(0.7071068f, root.Transform.Rotation.Y, 5);
        Assert.Equal(2, root.Transform.Position.Z);
        // The walk goes depth first with parents before children: Lamp, a child of Handle, comes
        // before Handle's sibling Outline.
        Assert.Equal(new[] { "Wardrobe", "Body", "Handle", "Lamp", "Outline" }, root.DescendantsAndSelf().Select(n => n.Name));
        Assert.True(root.GetComponent<MaterialManagerComponent>()!.IsMetal);
        Assert.Equal(20, root.GetComponent<RigidbodyComponent>()!.Mass);
        Assert.Equal(2, root.GetComponent<BoxColliderComponent>()!.Size.Y);
        var body = root.Children[0];
        Assert.Equal("Body", bundle.GetMesh(body.GetComponent<MeshFilterComponent>()!.Mesh).Name);
        // The reference holds index 1 and no name, so getting Handle shows that the index counts
        // from zero in the order the meshes were written.
        Assert.Equal("Handle", bundle.GetMesh(root.Children[1].GetComponent<MeshFilterComponent>()!.Mesh).Name);
        Assert.Equal("textures/color.png", body.GetComponent<MeshRendererComponent>()!.Materials[0].MainTexture);
        Assert.Equal(files["textures/color.png"], bundle.GetFile("textures/color.png"));
        Assert.True(root.Children[2].GetComponent<LineRendererComponent>()!.Loop);
        Assert.Equal(2, root.Children[1].Children[0].GetComponent<LightComponent>()!.Intensity);
        // The stored text is checked as well, because a renamed key would still survive a round
        // trip through the same code. The single space after the colon matters too: other tests
        // edit the manifest by replacing such text.
        var manifestText = Encoding.UTF8.GetString(ReadEntry(bytes, "manifest.json"));
        Assert.Contains("\"_isMetal\": true", manifestText, StringComparison.Ordinal);
        Assert.Contains("\"type\": \"BoxCollider\"", manifestText, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Opens_a_file_asynchronously_with_progress()
    {
        var (manifest, files) = Sample();
        var path = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".bundle");
        BundleWriter.WriteFile(path, manifest, files);
        try
        {
            var seen = new List<float>();
            // Reports must have arrived by the time the await returns, since the last one is read
            // straight afterwards; SyncProgress sees to that.
            var bundle = await BundleReader.OpenFileAsync(path, new SyncProgress(seen.Add));
            Assert.Equal("wardrobe", bundle.AssetNames[0]);
            Assert.Equal(1f, seen[^1]);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Calls the delegate at once on the reporting thread. The library's Progress class posts its
    /// callbacks instead, so the final value could arrive after the assertion has read the list.
    /// </summary>
    private sealed class SyncProgress(Action<float> report) : IProgress<float>
    {
        public void Report(float value) => report(value);
    }

    /// <summary>
    /// Unpacks one entry into memory. GetEntry returns null for an unknown name, so a wrong name
    /// fails here with a NullReferenceException.
    /// </summary>
    private static byte[] ReadEntry(byte[] zip, string name)
    {
        using var archive = new ZipArchive(new MemoryStream(zip));
        using var s = archive.GetEntry(name)!.Open();
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }

    /// <summary>
    /// Packs the entries as given, with no check of names or content, which lets tests build
    /// archives that a bundle should never be.
    /// </summary>
    private static byte[] Zip(params (string Name, byte[] Data)[] entries)
    {
        using var ms = new MemoryStream();
        // The archive writes its directory when it is disposed, so this block must end before
        // ToArray. The last argument keeps the memory stream open past that point.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, true))
        {
            foreach (var (name, data) in entries)
            {
                // An archive being created allows one open entry at a time; the stream is closed
                // at the end of each pass, before the next entry starts.
                using var s = zip.CreateEntry(name).Open();
                s.Write(data);
            }
        }
        return ms.ToArray();
    }

    private static byte[] ManifestJson(string json) => Encoding.UTF8.GetBytes(json);

    /// <summary>
    /// Assert.Throws wants exactly BundleFormatException, so another exception leaking out of the
    /// reader fails the test. The text is matched without regard to case, and only the Open call is
    /// covered: an error while the bytes are being built is not taken for a refusal.
    /// </summary>
    private static void Refused(byte[] bytes, string expected, BundleReaderOptions? options = null)
    {
        var e = Assert.Throws<BundleFormatException>(() => BundleReader.Open(bytes, options));
        Assert.Contains(expected, e.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Not_a_zip_is_refused() => Refused(Encoding.UTF8.GetBytes("hello, this is not a zip"), "not a zip");

    [Fact]
    public void Truncated_zip_is_refused()
    {
        var (manifest, files) = Sample();
        var bytes = BundleWriter.Write(manifest, files);
        // The first half still begins like a zip but has lost the directory at the end, so the
        // message must differ from the one for bytes that were never a zip.
        Refused(bytes[..(bytes.Length / 2)], "truncated");
    }

    [Fact]
    public void Too_large_is_refused()
    {
        var (manifest, files) = Sample();
        var bytes = BundleWriter.Write(manifest, files);
        Refused(bytes, "larger than the limit", new BundleReaderOptions { MaxArchiveBytes = 100 });
    }

    [Fact]
    public void No_manifest_is_refused() => Refused(Zip(("meshes.glb", new byte[] { 1 })), "no manifest");

    /// <summary>
    /// The names cover a parent step, a rooted path, a drive letter, a backslash and a climb hidden
    /// in the middle: a/../../b.glb enters a, returns to the root and then leaves it.
    /// </summary>
    [Theory]
    [InlineData("../evil.glb")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/evil.glb")]
    [InlineData("textures\\evil.png")]
    [InlineData("a/../../b.glb")]
    public void Entries_outside_the_archive_are_refused(string name)
    {
        var (manifest, files) = Sample();
        var good = BundleWriter.Write(manifest, files);
        // The manifest and its files stay complete, so the added entry is the sole reason for a
        // refusal, even though nothing in the manifest refers to it.
        var entries = new List<(string, byte[])>
        {
            ("manifest.json", ReadEntry(good, "manifest.json")),
            ("meshes.glb", files["meshes.glb"]),
            ("textures/color.png", files["textures/color.png"]),
            (name, new byte[] { 1 }),
        };
        Refused(Zip(entries.ToArray()), "outside the archive");
    }

    [Theory]
    [InlineData("../meshes.glb")]
    [InlineData("/meshes.glb")]
    [InlineData("sub\\meshes.glb")]
    public void References_outside_the_archive_are_refused(string reference)
    {
        var (manifest, files) = Sample();
        var good = BundleWriter.Write(manifest, files);
        // Serialize adds the quotes and escapes the backslash, so the manifest stays valid JSON
        // and the refusal is about the path, not about parsing. The replacement changes both mesh
        // references, Body's and Handle's.
        var text = Encoding.UTF8.GetString(ReadEntry(good, "manifest.json")).Replace(
            "\"file\": \"meshes.glb\"",
            "\"file\": " + System.Text.Json.JsonSerializer.Serialize(reference),
            StringComparison.Ordinal);
        Refused(
            Zip(("manifest.json", ManifestJson(text)), ("meshes.glb", files["meshes.glb"]), ("textures/color.png", files["textures/color.png"])),
            "outside the archive");
    }

    [Fact]
    public void A_reference_to_a_missing_file_is_refused()
    {
        var (manifest, files) = Sample();
        files.Remove("textures/color.png");
        Assert.Throws<BundleFormatException>(() => BundleWriter.Write(manifest, files));
        // The writer refuses the incomplete set itself, so the manifest comes from new, complete
        // samples and the texture is left out when repacking. This way the reader's own check is
        // reached.
        var good = BundleWriter.Write(Sample().Manifest, Sample().Files);
        Refused(Zip(("manifest.json", ReadEntry(good, "manifest.json")), ("meshes.glb", files["meshes.glb"])), "not in the archive");
    }

    [Fact]
    public void Unsupported_format_version_is_refused()
    {
        var (manifest, files) = Sample();
        var good = BundleWriter.Write(manifest, files);
        // If the writer's spacing changed, this would replace nothing, the bundle would open and
        // the test would fail for want of an exception.
        var text = Encoding.UTF8.GetString(ReadEntry(good, "manifest.json"))
            .Replace("\"formatVersion\": 1", "\"formatVersion\": 99", StringComparison.Ordinal);
        Refused(
            Zip(("manifest.json", ManifestJson(text)), ("meshes.glb", files["meshes.glb"]), ("textures/color.png", files["textures/color.png"])),
            "unsupported format version 99");
    }

    /// <summary>
    /// The text breaks off inside an asset and also gives a number as its name, so the parser's
    /// failure has to come out as a BundleFormatException.
    /// </summary>
    [Fact]
    public void A_manifest_that_does_not_read_is_refused() =>
        Refused(
            Zip(("manifest.json", ManifestJson("{ \"formatVersion\": 1, \"assets\": [ { \"name\": 5 ")), ("meshes.glb", new byte[] { 1 })),
            "manifest.json does not read");

    [Fact]
    public void A_glTF_that_does_not_read_is_refused()
    {
        var (manifest, files) = Sample();
        // The writer packs these bytes without complaint. The refusal comes from Open, which
        // therefore has to read the meshes before any asset is requested.
        files["meshes.glb"] = Encoding.UTF8.GetBytes("glTF but not really");
        Refused(BundleWriter.Write(manifest, files), "does not read");
    }

    /// <summary>
    /// The fixtures are read from a folder beside the test assembly, so they have to be copied to
    /// the output directory at build time.
    /// </summary>
    [Theory]
    [InlineData("no-type.bundle", "manifest.json does not read")]
    [InlineData("materials-null.bundle", "node 'r' has an incomplete MeshRenderer component")]
    [InlineData("materials-null-entry.bundle", "node 'r' has an incomplete MeshRenderer component")]
    [InlineData("children-null-entry.bundle", "node 'r' has an empty child")]
    [InlineData("asset-null.bundle", "an empty asset")]
    public void Manifests_of_the_wrong_shape_found_by_fuzzing_are_refused(string file, string reason) =>
        Refused(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Bundles", "fixtures", file)), reason);

    // Each edit leaves a null where the template builder reads a value.
    [Theory]
    [InlineData("assets[0].root.name", "a node has no name")]
    [InlineData("assets[0].root.transform.position", "node 'Wardrobe' has an incomplete transform")]
    [InlineData("assets[0].root.components[0].size", "incomplete BoxCollider component")]
    [InlineData("assets[0].root.children[0].components[0].mesh", "incomplete MeshFilter component")]
    [InlineData("assets[0].root.children[0].components[1].materials[0].color", "incomplete MeshRenderer component")]
    [InlineData("assets[0].root.children[1].children[0].components[0].kind", "incomplete Light component")]
    [InlineData("assets[0].root.children[2].components[0].positions[1]", "incomplete LineRenderer component")]
    [InlineData("assets[0].root.children[2].components", "lacks components, children or transform")]
    public void A_manifest_member_that_is_null_is_refused(string path, string reason)
    {
        var (manifest, files) = Sample();
        var good = BundleWriter.Write(manifest, files);
        var tree = JsonNode.Parse(ReadEntry(good, "manifest.json"))!;
        // Dropping the closing brackets and splitting at dots and opening brackets turns
        // assets[0].root.name into assets, 0, root, name.
        var parts = path.Replace("]", "", StringComparison.Ordinal).Split('.', '[');
        var node = tree;
        // Stops at the parent of the last part, because a value in the tree is replaced through
        // its container. Parts that parse as numbers index an array, the others name a member.
        foreach (var part in parts[..^1])
        {
            node = int.TryParse(part, out var i) ? node[i]! : node[part]!;
        }

        // A path ending in an index, such as positions[1], blanks an array element; the others
        // blank a member. Assigning null keeps the key with a JSON null rather than removing it.
        if (int.TryParse(parts[^1], out var index))
        {
            node[index] = null;
        }
        else
        {
            node[parts[^1]] = null;
        }

        Refused(
            Zip(
                ("manifest.json", ManifestJson(tree.ToJsonString())),
                ("meshes.glb", files["meshes.glb"]),
                ("textures/color.png", files["textures/color.png"])),
            reason);
    }

    /// <summary>
    /// The two files weigh 256 + 640 = 896 bytes, so a limit equal to the total opens and one byte
    /// less does not. Counting the PNG once per material would give 1152 and refuse both.
    /// </summary>
    [Theory]
    [InlineData(896, true)]
    [InlineData(895, false)]
    public void Textures_are_weighed_by_their_declared_sizes_and_each_file_counts_once(long limit, bool opens)
    {
        // 8x8 PNG (256 bytes decoded) and 16x10 JPEG (640 bytes); the PNG is named by two materials.
        var (manifest, files) = Sample();
        files["textures/color.png"] = SampleBundles.Png(10, 20, 30, side: 8);
        files["textures/wood.jpg"] = ImageCodec.EncodeToJpg(new Texture2D(16, 10));
        var renderer = manifest.Assets[0].Root.Children[0].GetComponent<MeshRendererComponent>()!;
        renderer.Materials[0].BumpMap = "textures/wood.jpg";
        renderer.Materials.Add(new BundleMaterial { Name = "Oak again", MainTexture = "textures/color.png" });
        var bytes = BundleWriter.Write(manifest, files);
        var options = new BundleReaderOptions { MaxTextureBytes = limit };

        if (opens)
        {
            var body = BundleReader.Open(bytes, options).GetAsset("wardrobe").Root.Children[0];
            Assert.Equal(2, body.GetComponent<MeshRendererComponent>()!.Materials.Count);
        }
        else
        {
            Refused(bytes, "textures decode to more than the limit of 895 bytes", options);
        }
    }

    [Fact]
    public void A_small_archive_of_huge_flat_textures_is_refused_before_any_is_decoded()
    {
        // Three textures whose headers declare 8192x8192: 768 MB of pixels from a few hundred bytes.
        var huge = SampleBundles.Png(0, 0, 0);
        // In a PNG the width is at byte 16 and the height at byte 20, both big-endian, after the
        // signature and the chunk's length and type. The chunk's checksum is not updated, so the
        // size has to be taken from these fields alone.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(huge.AsSpan(16), 8192);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(huge.AsSpan(20), 8192);
        var (manifest, files) = Sample();
        var material = manifest.Assets[0].Root.Children[0].GetComponent<MeshRendererComponent>()!.Materials[0];
        (material.BumpMap, material.MetallicGlossMap) = ("textures/normal.png", "textures/metallic.png");
        // One array serves under three names, and each name counts as a file of its own.
        foreach (var name in new[] { "textures/color.png", "textures/normal.png", "textures/metallic.png" })
        {
            files[name] = huge;
        }

        var bytes = BundleWriter.Write(manifest, files);

        Assert.True(bytes.Length < 16 * 1024);
        // One texture is 8192 x 8192 x 4 = 268435456 bytes, exactly the default limit, so the
        // first still fits. The second passes it, which is why the message names normal.png.
        Refused(bytes, "textures decode to more than the limit of 268435456 bytes ('textures/normal.png' alone is 8192x8192)");
    }

    [Theory]
    [InlineData("GIF89a but named png")]
    [InlineData("")]
    public void A_texture_without_a_readable_size_weighs_nothing_and_is_left_to_the_asset_load(string content)
    {
        var (manifest, files) = Sample();
        files["textures/color.png"] = Encoding.ASCII.GetBytes(content);

        // With a limit of 0 a single counted byte would be refused, so opening proves that the
        // texture weighed nothing.
        var bundle = BundleReader.Open(BundleWriter.Write(manifest, files), new BundleReaderOptions { MaxTextureBytes = 0 });

        // ASCII uses one byte per character, so the lengths match if the entry comes back whole,
        // including the empty one.
        Assert.Equal(content.Length, bundle.GetFile("textures/color.png").Length);
    }

    [Fact]
    public void A_manifest_larger_than_its_limit_is_refused()
    {
        var (manifest, files) = Sample();
        // This limit applies to the unpacked size of the manifest entry, unlike MaxArchiveBytes,
        // which is about the archive as a whole.
        Refused(
            BundleWriter.Write(manifest, files),
            "entry 'manifest.json' unpacks to more than 100 bytes",
            new BundleReaderOptions { MaxManifestBytes = 100 });
    }

    [Fact]
    public void A_missing_mesh_name_is_refused()
    {
        var (manifest, files) = Sample();
        // The file of the reference still exists and only the mesh name inside it is wrong. The
        // writer lets that pass, so the reader has to look the name up when it opens the bundle.
        manifest.Assets[0].Root.Children[0].GetComponent<MeshFilterComponent>()!.Mesh.Mesh = "Nope";
        Refused(BundleWriter.Write(manifest, files), "no mesh named 'Nope'");
    }
}
