namespace Platform.Bundles;

/// <summary>Limits applied when a bundle is opened.</summary>
public sealed class BundleReaderOptions
{
    /// <summary>Largest archive accepted, in bytes (default 64 MB).</summary>
    public long MaxArchiveBytes { get; set; } = 64L * 1024 * 1024;

    /// <summary>Largest total of the unpacked entries, in bytes (default 256 MB).</summary>
    public long MaxUnpackedBytes { get; set; } = 256L * 1024 * 1024;

    /// <summary>Largest manifest.json, in bytes (default 4 MB); its objects take many times its size.</summary>
    public long MaxManifestBytes { get; set; } = 4L * 1024 * 1024;

    /// <summary>
    /// Largest total of the decoded pixels of the textures the materials name, in bytes at four per pixel
    /// (default 256 MB), checked from the sizes the pictures declare before any is decoded.
    /// </summary>
    public long MaxTextureBytes { get; set; } = 256L * 1024 * 1024;

    /// <summary>Most entries accepted (default 1000).</summary>
    public int MaxEntries { get; set; } = 1000;

    public static BundleReaderOptions Default { get; } = new();
}
