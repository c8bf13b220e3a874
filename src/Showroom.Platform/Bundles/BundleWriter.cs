using System.IO.Compression;
using System.Text.Json;

namespace Platform.Bundles;

/// <summary>Builds a bundle archive from a manifest and its files. The same input always gives the same bytes.</summary>
public static class BundleWriter
{
    private static readonly DateTimeOffset FixedTime = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);

    internal static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true };

    /// <summary>
    /// The zip bytes: <c>manifest.json</c> first, then <paramref name="files"/> in ordinal name order.
    /// Checks that every name is a safe relative path and that every file the manifest names is given.
    /// </summary>
    public static byte[] Write(BundleManifest manifest, IReadOnlyDictionary<string, byte[]> files)
    {
        ArgumentNullException.ThrowIfNull(manifest);
        ArgumentNullException.ThrowIfNull(files);
        foreach (var name in files.Keys)
        {
            var problem = BundlePaths.Problem(name);
            if (problem != null) { throw new BundleFormatException($"Cannot write bundle: {problem}"); }
            if (name == BundleManifest.FileName) { throw new BundleFormatException("Cannot write bundle: a file may not be named manifest.json"); }
        }
        BundleReader.CheckManifest(manifest, n => files.ContainsKey(n), "Cannot write bundle");
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, BundleManifest.FileName, JsonSerializer.SerializeToUtf8Bytes(manifest, JsonOptions));
            foreach (var pair in files.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                Add(zip, pair.Key, pair.Value);
            }
        }
        return ms.ToArray();
    }

    /// <summary>Writes the bundle to a file (through a temporary file, so a reader never sees half of it).</summary>
    public static void WriteFile(string path, BundleManifest manifest, IReadOnlyDictionary<string, byte[]> files)
    {
        var bytes = Write(manifest, files);
        var tmp = path + ".tmp";
        File.WriteAllBytes(tmp, bytes);
        File.Move(tmp, path, overwrite: true);
    }

    private static void Add(ZipArchive zip, string name, byte[] data)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        entry.LastWriteTime = FixedTime;
        using var s = entry.Open();
        s.Write(data);
    }
}
