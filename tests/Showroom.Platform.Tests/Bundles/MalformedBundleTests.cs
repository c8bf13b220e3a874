/*
 * Loads broken bundle files through AssetBundle and checks that each ends in a null bundle, an
 * error giving the reason and a single error line in the log, with the data folder and the number
 * of loaded bundles unchanged. Cases pairs each kind with its expected text, and Bytes makes the
 * content for it, except for "no file", whose path is never written.
 */
using System.Text;
using Platform.Bundles;
using Platform.Core;

namespace Platform.Tests.Bundles;

public sealed class MalformedBundleTests : IDisposable
{
    private readonly LoaderEngine _engine = new();

    public void Dispose()
    {
        // The options are static and the "too large" case lowers them, so without this reset later
        // loads in the same process would be refused.
        AssetBundle.ReaderOptions = BundleReaderOptions.Default;
        _engine.Dispose();
    }

    /// <summary>
    /// The first string selects a branch in Bytes. A kind without its own branch falls through to
    /// the default, the unreadable glTF.
    /// </summary>
    public static TheoryData<string, string> Cases() => new()
    {
        { "not a zip", "not a zip archive" },
        { "truncated", "truncated" },
        { "too large", "larger than the limit" },
        { "no manifest", "no manifest.json" },
        { "file outside", "outside the archive" },
        { "glTF does not read", "chair.glb" },
        { "no file", "no file" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Is_refused_with_a_clear_log_line_and_nothing_written(string kind, string reason)
    {
        var path = kind == "no file" ? Path.Combine(_engine.Folder, "17") : _engine.Write("17", Bytes(kind));
        var loadedBefore = AssetBundle.GetAllLoadedAssetBundles().Count;
        // Taken after the input file is written, so that file is in both listings. Sorting is
        // needed because the file system promises no order.
        var before = Directory.GetFileSystemEntries(_engine.Folder, "*", SearchOption.AllDirectories).Order().ToArray();

        var request = _engine.Await(AssetBundle.LoadFromFileAsync(path));

        Assert.Null(request.assetBundle);
        Assert.Contains(reason, request.Error, StringComparison.Ordinal);
        // LoaderEngine clears the log when it is constructed, so earlier tests do not add to this
        // count.
        var line = Assert.Single(Log.Entries, e => e.Type == LogType.Error);
        Assert.Contains("17", line.Message, StringComparison.Ordinal);
        Assert.Contains(reason, line.Message, StringComparison.Ordinal);
        Assert.Equal(loadedBefore, AssetBundle.GetAllLoadedAssetBundles().Count);
        Assert.Equal(before, Directory.GetFileSystemEntries(_engine.Folder, "*", SearchOption.AllDirectories).Order().ToArray());
    }

    private static byte[] Bytes(string kind)
    {
        var good = SampleBundles.ChairBytes();
        var (manifest, files) = SampleBundles.Chair();
        switch (kind)
        {
            case "not a zip":
                return Encoding.UTF8.GetBytes("<html>Service unavailable</html>");
            case "truncated":
                return good[..(good.Length / 2)];
            case "too large":
                // One byte below the real size, so the archive only just exceeds the limit. Bytes
                // runs before the load starts, so the option is in place by then.
                AssetBundle.ReaderOptions = new BundleReaderOptions { MaxArchiveBytes = good.Length - 1 };
                return good;
            case "no manifest":
                return SampleBundles.Zip(files.Select(f => (f.Key, f.Value)).ToArray());
            case "file outside":
                return SampleBundles.Zip(("manifest.json", SampleBundles.ManifestOf(manifest)), ("../../evil.sh", "echo"u8.ToArray()));
            default:
                // The bytes start with the glTF magic but hold no valid header after it. The
                // manifest is untouched, so the refusal has to name chair.glb.
                files["chair.glb"] = "glTF but not really"u8.ToArray();
                return SampleBundles.Zip(
                    files.Select(f => (f.Key, f.Value)).Prepend(("manifest.json", SampleBundles.ManifestOf(manifest))).ToArray());
        }
    }
}
