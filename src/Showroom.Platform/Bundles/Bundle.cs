namespace Platform.Bundles;

/// <summary>An opened, checked bundle: its manifest, its files and the meshes of its glTF files.</summary>
public sealed class Bundle
{
    private readonly Dictionary<string, byte[]> _files;
    private readonly Dictionary<string, IReadOnlyList<MeshData>> _meshes;

    internal Bundle(BundleManifest manifest, Dictionary<string, byte[]> files, Dictionary<string, IReadOnlyList<MeshData>> meshes)
    {
        Manifest = manifest;
        _files = files;
        _meshes = meshes;
    }

    public BundleManifest Manifest { get; }

    /// <summary>The asset names, in manifest order.</summary>
    public IReadOnlyList<string> AssetNames => Manifest.AssetNames;

    /// <summary>Every file of the archive except the manifest, in ordinal order.</summary>
    public IReadOnlyList<string> FileNames => _files.Keys.OrderBy(k => k, StringComparer.Ordinal).ToList();

    public bool HasFile(string name) => _files.ContainsKey(name);

    /// <summary>The bytes of a file; <see cref="BundleFormatException"/> when absent.</summary>
    public byte[] GetFile(string name) =>
        _files.TryGetValue(name, out var bytes) ? bytes : throw new BundleFormatException($"Bundle has no file '{name}'");

    /// <summary>The asset of that name; <see cref="KeyNotFoundException"/> when absent.</summary>
    public BundleAsset GetAsset(string name) =>
        Manifest.Assets.FirstOrDefault(a => a.Name == name) ?? throw new KeyNotFoundException($"Bundle has no asset '{name}'");

    /// <summary>All meshes of one .glb file of the bundle.</summary>
    public IReadOnlyList<MeshData> GetMeshes(string glbFile) =>
        _meshes.TryGetValue(glbFile, out var list) ? list : throw new BundleFormatException($"Bundle has no glTF file '{glbFile}'");

    /// <summary>The mesh a mesh filter names.</summary>
    public MeshData GetMesh(MeshReference reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        return BundleReader.Resolve(reference, GetMeshes(reference.File));
    }
}
