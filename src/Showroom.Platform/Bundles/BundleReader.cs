/*
 * Turns the raw bytes of an archive into a Bundle or refuses them. OpenFile and OpenFileAsync
 * check the file's size, load it and hand over to Open, which unpacks the entries into memory,
 * parses the manifest, runs CheckManifest, weighs the textures, reads the .glb files and lastly
 * resolves the mesh references. The order matters: the later steps use manifest members without
 * null checks and look files up by name, relying on what CheckManifest has established. Nothing is
 * kept between calls; the result lives in the returned Bundle.
 */
using System.IO.Compression;
using System.Text.Json;

namespace Platform.Bundles;

/// <summary>
/// Opens a bundle archive and checks it whole: a zip within the size limits, a complete manifest of a
/// supported format version, safe entry names, every referenced file present, every glTF readable, and
/// textures whose declared sizes (PNG or JPEG headers) together stay within the pixel limit.
/// Anything else is refused with a <see cref="BundleFormatException"/> whose message says why.
/// </summary>
public static class BundleReader
{
    /// <summary>
    /// Works wholly in memory and returns only when every check has passed, so a caller does not
    /// see a half-read bundle. Null bytes are a caller's error and raise ArgumentNullException, not
    /// a refusal.
    /// </summary>
    public static Bundle Open(byte[] bytes, BundleReaderOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        options ??= BundleReaderOptions.Default;
        if (bytes.LongLength > options.MaxArchiveBytes)
        {
            throw new BundleFormatException($"Bundle refused: {bytes.LongLength} bytes is larger than the limit of {options.MaxArchiveBytes} bytes");
        }
        // A cheap test of the leading "PK" that gives plain wrong files a clear message before the
        // zip reader sees them.
        if (bytes.Length < 4 || bytes[0] != (byte)'P' || bytes[1] != (byte)'K')
        {
            throw new BundleFormatException("Bundle refused: not a zip archive");
        }
        // Ordinal keys make names case-sensitive: "A.png" and "a.png" are two files, and a
        // reference must match exactly.
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        byte[]? manifestBytes = null;
        try
        {
            // The stream wraps the caller's array without copying it, and is closed together with
            // the archive.
            using var zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            if (zip.Entries.Count > options.MaxEntries)
            {
                throw new BundleFormatException($"Bundle refused: {zip.Entries.Count} entries is more than the limit of {options.MaxEntries}");
            }
            long total = 0;
            foreach (var entry in zip.Entries)
            {
                var name = entry.FullName;
                // An empty entry ending in a slash is a folder marker. It has to be skipped before
                // the name check, which would refuse its empty last segment: "textures/" splits
                // into "textures" and "".
                if (name.EndsWith('/') && entry.Length == 0) { continue; }
                var problem = BundlePaths.Problem(name);
                if (problem != null) { throw new BundleFormatException($"Bundle refused: entry names a file outside the archive ({problem})"); }
                // Adds up the lengths the archive declares, so an oversized bundle is refused
                // before the entry that crosses the limit is unpacked. ReadEntry separately counts
                // the bytes that really come out.
                total += entry.Length;
                if (entry.Length < 0 || total > options.MaxUnpackedBytes)
                {
                    throw new BundleFormatException($"Bundle refused: unpacked content is larger than the limit of {options.MaxUnpackedBytes} bytes");
                }
                var isManifest = name == BundleManifest.FileName;
                // The manifest gets the smaller of two limits: with the defaults, a 5 MB
                // manifest.json is refused although 256 MB may be unpacked in all.
                var limit = isManifest ? Math.Min(options.MaxManifestBytes, options.MaxUnpackedBytes) : options.MaxUnpackedBytes;
                if (entry.Length > limit) { throw new BundleFormatException($"Bundle refused: entry '{name}' unpacks to more than {limit} bytes"); }
                var data = ReadEntry(entry, limit);
                // The manifest stays out of the file table, so it is not listed among the bundle's
                // files and a node that names it is refused as naming an absent file.
                if (isManifest) { manifestBytes = data; }
                else if (!files.TryAdd(name, data)) { throw new BundleFormatException($"Bundle refused: the entry '{name}' occurs twice"); }
            }
        }
        catch (InvalidDataException e)
        {
            // Only zip and stream failures are wrapped here. The refusals thrown inside the try
            // derive directly from Exception, so they pass both handlers with their own message.
            throw new BundleFormatException($"Bundle refused: the zip archive is truncated or damaged ({e.Message})", e);
        }
        catch (IOException e)
        {
            throw new BundleFormatException($"Bundle refused: the zip archive is truncated or damaged ({e.Message})", e);
        }
        if (manifestBytes == null) { throw new BundleFormatException("Bundle refused: no manifest.json in the archive"); }
        BundleManifest? manifest;
        try
        {
            // Reads with the writer's own options, so a change to those changes what is accepted
            // here too.
            manifest = JsonSerializer.Deserialize<BundleManifest>(manifestBytes, BundleWriter.JsonOptions);
        }
        catch (JsonException e)
        {
            throw new BundleFormatException($"Bundle refused: manifest.json does not read ({e.Message})", e);
        }
        catch (NotSupportedException e)
        {
            // A component without its "type" member cannot be made.
            throw new BundleFormatException($"Bundle refused: manifest.json does not read ({e.Message})", e);
        }
        // A manifest holding just the JSON literal null parses without an error and yields null.
        if (manifest == null) { throw new BundleFormatException("Bundle refused: manifest.json is empty"); }
        // Has to come before the texture and mesh steps: it establishes that materials and mesh
        // references are not null and that each file they name is in the table.
        CheckManifest(manifest, files.ContainsKey, "Bundle refused");
        CheckTextures(manifest, files, options.MaxTextureBytes);
        var meshes = new Dictionary<string, IReadOnlyList<MeshData>>(StringComparer.Ordinal);
        // Takes in .glb files that no node names as well, so GetMeshes can serve any of them. The
        // ending matches in any case, but the key keeps the entry's own spelling.
        foreach (var name in files.Keys.Where(n => n.EndsWith(".glb", StringComparison.OrdinalIgnoreCase)))
        {
            meshes[name] = GltfMeshes.ReadGlb(files[name], name);
        }
        foreach (var node in manifest.Assets.SelectMany(a => a.Root.DescendantsAndSelf()))
        {
            foreach (var mf in node.Components.OfType<MeshFilterComponent>())
            {
                // The file is known to exist by now; a miss means that it is not a .glb, for
                // example a mesh filter naming "door.png".
                if (!meshes.TryGetValue(mf.Mesh.File, out var list))
                {
                    throw new BundleFormatException($"Bundle refused: node '{node.Name}' names '{mf.Mesh.File}', which is not a glTF binary (.glb)");
                }
                // The result is dropped on purpose: the call is made for its exception, so that a
                // wrong mesh name or index is found now and not when the asset is built.
                Resolve(mf.Mesh, list);
            }
        }
        return new Bundle(manifest, files, meshes);
    }

    public static Bundle OpenFile(string path, BundleReaderOptions? options = null)
    {
        options ??= BundleReaderOptions.Default;
        var info = new FileInfo(path);
        if (!info.Exists) { throw new BundleFormatException($"Bundle refused: no file at '{path}'"); }
        // Checked from the file's length so that an oversized file is not read into memory; Open
        // tests the length of the bytes actually read.
        if (info.Length > options.MaxArchiveBytes)
        {
            throw new BundleFormatException($"Bundle refused: {info.Length} bytes is larger than the limit of {options.MaxArchiveBytes} bytes");
        }
        return Open(File.ReadAllBytes(path), options);
    }

    /// <summary>Opens a bundle file off the calling thread, telling progress from 0 to 1.</summary>
    public static async Task<Bundle> OpenFileAsync(
        string path,
        IProgress<float>? progress = null,
        BundleReaderOptions? options = null,
        CancellationToken cancellationToken = default)
    {
        options ??= BundleReaderOptions.Default;
        // Progress has three steps: 0 at the start, 0.5 once the bytes are in memory, 1 when the
        // bundle has passed. A refusal or cancellation leaves it at the last step reached.
        progress?.Report(0f);
        var info = new FileInfo(path);
        if (!info.Exists) { throw new BundleFormatException($"Bundle refused: no file at '{path}'"); }
        if (info.Length > options.MaxArchiveBytes)
        {
            throw new BundleFormatException($"Bundle refused: {info.Length} bytes is larger than the limit of {options.MaxArchiveBytes} bytes");
        }
        var bytes = await File.ReadAllBytesAsync(path, cancellationToken).ConfigureAwait(false);
        progress?.Report(0.5f);
        // Open is synchronous and heavy on the processor, hence the pool thread. The token can
        // stop it from starting, but Open does not take the token and runs to its end once begun.
        var bundle = await Task.Run(() => Open(bytes, options), cancellationToken).ConfigureAwait(false);
        progress?.Report(1f);
        return bundle;
    }

    /// <summary>
    /// Serves both the check in Open and Bundle.GetMesh, so the two agree on which mesh a reference
    /// means. A name wins over an index, which is then ignored, and the first of several meshes
    /// with that name is taken.
    /// </summary>
    internal static MeshData Resolve(MeshReference reference, IReadOnlyList<MeshData> list)
    {
        if (reference.Mesh != null)
        {
            return list.FirstOrDefault(m => m.Name == reference.Mesh)
                ?? throw new BundleFormatException($"Bundle refused: '{reference.File}' has no mesh named '{reference.Mesh}'");
        }
        // With three meshes the indexes 0 to 2 are valid; 3 and -1 are refused here instead of
        // raising a range error from the list.
        if (reference.Index < 0 || reference.Index >= list.Count)
        {
            throw new BundleFormatException($"Bundle refused: '{reference.File}' has no mesh number {reference.Index}");
        }
        return list[reference.Index];
    }

    /// <summary>
    /// Needs only a test for file presence, not an archive, and the prefix opens each message. It
    /// returns nothing: coming back without an exception means that the manifest passed.
    /// </summary>
    internal static void CheckManifest(BundleManifest manifest, Func<string, bool> hasFile, string prefix)
    {
        // Tested first, so that a manifest of another version is reported as such and not by
        // whichever member it happens to lack.
        if (manifest.FormatVersion != BundleManifest.CurrentFormatVersion)
        {
            throw new BundleFormatException(
                $"{prefix}: unsupported format version {manifest.FormatVersion} (supported: {BundleManifest.CurrentFormatVersion})");
        }
        if (manifest.Assets == null || manifest.AssetNames == null) { throw new BundleFormatException($"{prefix}: the manifest lists no assets"); }
        // Catches a null asset and a null name alike; the comparison and messages below use a.Name
        // unguarded.
        if (manifest.Assets.Any(a => a?.Name == null) || manifest.AssetNames.Any(n => n == null))
        {
            throw new BundleFormatException($"{prefix}: the manifest has an empty asset or an asset without a name");
        }
        // Compares count, order and exact spelling: the names "A", "B" against assets "B", "A" are
        // refused, and so is a missing or an extra name.
        if (!manifest.AssetNames.SequenceEqual(manifest.Assets.Select(a => a.Name), StringComparer.Ordinal))
        {
            throw new BundleFormatException($"{prefix}: the asset names do not match the assets in order");
        }
        foreach (var asset in manifest.Assets)
        {
            if (asset.Root == null) { throw new BundleFormatException($"{prefix}: asset '{asset.Name}' has no node tree"); }
            CheckNode(asset.Root, hasFile, prefix);
        }
    }

    // Every member the loader reads must be there: the manifest is outside input, and a null found while
    // building a template would fail far from here.
    private static void CheckNode(BundleNode node, Func<string, bool> hasFile, string prefix)
    {
        // The name comes first because the messages below quote it.
        if (node.Name == null) { throw new BundleFormatException($"{prefix}: a node has no name"); }
        if (node.Components == null || node.Children == null || node.Transform == null)
        {
            throw new BundleFormatException($"{prefix}: node '{node.Name}' lacks components, children or transform");
        }
        if (node.Transform.Position == null || node.Transform.Rotation == null || node.Transform.Scale == null)
        {
            throw new BundleFormatException($"{prefix}: node '{node.Name}' has an incomplete transform");
        }
        foreach (var c in node.Components)
        {
            // Each arm tests the reference members of its kind, as an explicit null in the JSON
            // gets past the initialisers. Kinds with only numbers and flags, such as Rigidbody,
            // fall to the last arm; a new kind with reference members needs an arm of its own.
            // Optional members, such as a material's shader and textures, may be null.
            var complete = c switch
            {
                null => throw new BundleFormatException($"{prefix}: node '{node.Name}' has an empty component"),
                BoxColliderComponent box => box.Center != null && box.Size != null,
                MeshFilterComponent mf => mf.Mesh != null,
                MeshRendererComponent mr => mr.Materials != null && mr.Materials.All(m => m?.Name != null && m.Color != null),
                LineRendererComponent line => line.Color != null && line.Positions != null && !line.Positions.Contains(null!),
                LightComponent light => light.Kind != null && light.Color != null,
                _ => true,
            };
            if (!complete)
            {
                throw new BundleFormatException($"{prefix}: node '{node.Name}' has an incomplete {BundleComponentFactories.KindOf(c)} component");
            }
            // Runs after the completeness test, since these cases read through the mesh and the
            // material list without null checks.
            switch (c)
            {
                case MeshFilterComponent mf:
                    CheckReference(mf.Mesh.File, node, hasFile, prefix);
                    break;
                case MeshRendererComponent mr:
                    foreach (var f in mr.Materials.SelectMany(m => m.TextureFiles()))
                    {
                        CheckReference(f, node, hasFile, prefix);
                    }
                    break;
            }
        }
        foreach (var child in node.Children)
        {
            // Checked before the call, because CheckNode reads its node's name at once.
            if (child == null) { throw new BundleFormatException($"{prefix}: node '{node.Name}' has an empty child"); }
            CheckNode(child, hasFile, prefix);
        }
    }

    // Reads a texture's size whatever it is; the bundle's own limit, not one picture's, applies here.
    private static readonly Media.ImageLimits SizeOnly = new()
    {
        MaxSide = int.MaxValue,
        MaxDecodedBytes = long.MaxValue,
        MaxJpegScans = int.MaxValue,
    };

    // Weighed before decoding: a small archive of flat pictures can declare gigabytes of pixels. A texture
    // without a readable size decodes to nothing: the asset that uses it is refused when it is loaded.
    private static void CheckTextures(BundleManifest manifest, Dictionary<string, byte[]> files, long limit)
    {
        long total = 0;
        // Each asset's list is already free of repeats; this second filter spans assets, so a
        // texture shared by two of them is weighed once.
        foreach (var file in manifest.Assets.SelectMany(BundleTemplateBuilder.TextureFiles).Distinct(StringComparer.Ordinal))
        {
            Media.ImageHeader header;
            try
            {
                header = Media.ImageCodec.ProbeSize(files[file], SizeOnly);
            }
            catch (Media.ImageDecodeException)
            {
                continue;
            }

            // Compares with what is left instead of adding first, so a huge declared size cannot
            // overflow the sum. With a limit of 256 MB and 200 MB counted, 56 MB still fits and
            // anything more is refused.
            if (header.DecodedBytes > limit - total)
            {
                throw new BundleFormatException(
                    $"Bundle refused: its textures decode to more than the limit of {limit} bytes"
                    + $" ('{file}' alone is {header.Width}x{header.Height})");
            }
            total += header.DecodedBytes;
        }
    }

    /// <summary>
    /// A null name is reported as a problem by BundlePaths, so the file is not null when its
    /// presence is tested.
    /// </summary>
    private static void CheckReference(string? file, BundleNode node, Func<string, bool> hasFile, string prefix)
    {
        var problem = BundlePaths.Problem(file);
        if (problem != null) { throw new BundleFormatException($"{prefix}: node '{node.Name}' names a file outside the archive ({problem})"); }
        if (!hasFile(file!)) { throw new BundleFormatException($"{prefix}: node '{node.Name}' names '{file}', which is not in the archive"); }
    }

    /// <summary>
    /// Unpacks one entry while counting what the decompressor yields, without relying on the length
    /// the entry declares.
    /// </summary>
    private static byte[] ReadEntry(ZipArchiveEntry entry, long limit)
    {
        using var s = entry.Open();
        using var ms = new MemoryStream();
        var buffer = new byte[81920];
        long total = 0;
        int n;
        while ((n = s.Read(buffer, 0, buffer.Length)) > 0)
        {
            total += n;
            // Tested before the write, so the buffer does not grow past the limit.
            if (total > limit) { throw new BundleFormatException($"Bundle refused: entry '{entry.FullName}' unpacks to more than {limit} bytes"); }
            ms.Write(buffer, 0, n);
        }
        return ms.ToArray();
    }
}
