/*
 * Ties each input format to the code that reads it and to the mutator that damages its seeds. Find
 * looks up an entry of All by name, and the entry's function runs the bytes through the platform
 * reader and describes what came back as an Outcome. Exceptions from a reader leave these
 * functions, except that JsonText absorbs the JSON reader's own and counts the reads that succeed.
 * Prefs works on process-wide storage state, so it must not run twice at once in one process.
 */
using System.Text;
using System.Text.Json;
using Platform.Bundles;
using Platform.Core;
using Platform.Gif;
using Platform.Media;
using Platform.Storage;
using PlatformJson = Platform.Json.Json;
using PlatformJsonException = Platform.Json.JsonException;

namespace Fuzz;

/// <summary>The readers the app points at bytes from outside: downloads, bundles, answers, its own stored files.</summary>
internal static class Readers
{
    /// <summary>Keys the app keeps in its preferences; the seeds hold them.</summary>
    public static readonly string[] PreferenceKeys = { "FurnitureModels", "cart", "favorite", "recent", "MusicOn", "volume", "TutorialShown" };

    /// <summary>
    /// The name also serves as a seed folder name and as the key under which Seeds makes the files,
    /// so a new or renamed entry needs a matching key there. The predicate picks out the exception
    /// type with which a format's reader turns input down; prefs accepts none, since Prefs reports
    /// a moved-aside file through its return value.
    /// </summary>
    public static IReadOnlyList<FuzzReader> All { get; } = new FuzzReader[]
    {
        new("image", ".img", Image, e => e is ImageDecodeException, Mutators.Bytes),
        new("gif", ".gif", Gif, e => e is GifFormatException, Mutators.Bytes),
        new("bundle", ".bundle", Bundle, e => e is BundleFormatException, Mutators.Bundle),
        new("json", ".json", JsonText, e => e is PlatformJsonException, Mutators.Json),
        new("prefs", ".db", Prefs, _ => false, Mutators.Preferences),
    };

    /// <summary>Readers left out, with the reason.</summary>
    public static IReadOnlyList<(string Name, string Why)> Skipped { get; } = new[]
    {
        ("model-list", "the stored model list reader is internal to the app; the JSON map it is built on is fuzzed as \"json\""),
    };

    public static FuzzReader? Find(string name) => All.FirstOrDefault(r => r.Name == name);

    private static Outcome Image(byte[] bytes)
    {
        var texture = ImageCodec.Decode(bytes, "fuzz", keepPixels: false);
        // The size is taken while the texture is still alive, before Dispose.
        var size = $"{texture.Width}x{texture.Height}";
        texture.Dispose();
        return Outcome.Result(size);
    }

    private static Outcome Gif(byte[] bytes)
    {
        using var gif = GifDecoder.Decode(bytes);
        return Outcome.Result($"{gif.Width}x{gif.Height}, {gif.Frames.Count} frames");
    }

    private static Outcome Bundle(byte[] bytes)
    {
        var bundle = BundleReader.Open(bytes);
        return Outcome.Result($"{bundle.AssetNames.Count} assets, {bundle.FileNames.Count} files");
    }

    // The map by exact names, typed records from whole texts and from members, and flat text tables.
    private static Outcome JsonText(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        var reads = 0;
        // Counts a read once it returns and swallows the JSON reader's own exception; other
        // exception types escape to the caller. Nested calls count for themselves, and the outer
        // one adds 1 when its whole body finishes: an object with one name and three successful
        // typed reads adds 4.
        void Attempt(Action read)
        {
            try
            {
                read();
                reads++;
            }
            catch (PlatformJsonException)
            {
            }
        }

        Attempt(() =>
        {
            var map = PlatformJson.ParseObject(text);
            foreach (var name in map.Names.ToList())
            {
                _ = map.Has(name) && map.HasValue(name);
                _ = map.GetRaw(name);
                _ = map.GetObject(name)?.Names.Count();
                Attempt(() => map.Get<List<FuzzRecord?>>(name));
                Attempt(() => map.Get<FuzzRecord>(name));
                Attempt(() => map.Get<Dictionary<string, JsonElement>>(name));
                Attempt(() => map.Get<string>(name));
                Attempt(() => map.Get<int?>(name));
            }
        });
        Attempt(() => PlatformJson.Deserialize<FuzzRecord>(text));
        Attempt(() => PlatformJson.Deserialize<List<FuzzRecord?>>(text));
        Attempt(() => PlatformJson.Deserialize<Dictionary<string, JsonElement>>(text));
        Attempt(() => PlatformJson.ReadTextTable(text));
        return reads > 0 ? Outcome.Result($"{reads} reads") : Outcome.Refusal("no read of the text succeeded");
    }

    // As the app opens it: the data folder's store, which moves a damaged file aside and starts empty.
    private static Outcome Prefs(byte[] bytes)
    {
        var folder = Directory.CreateTempSubdirectory("showroom-fuzz-prefs-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(folder, PreferenceStore.FileName), bytes);
            DataFolder.Configure(folder);
            // Counted before the write and the delete below, so it reflects the stored file alone.
            var found = PreferenceKeys.Count(Preferences.HasKey);
            foreach (var key in PreferenceKeys)
            {
                _ = Preferences.GetString(key);
                _ = Preferences.GetInt(key);
                _ = Preferences.GetFloat(key);
            }

            Preferences.SetString("fuzz", "written");
            Preferences.DeleteKey("recent");
            Preferences.Save();
            var movedAside = Directory.GetFiles(folder, PreferenceStore.FileName + ".corrupt-*").Length > 0;
            return movedAside ? Outcome.Refusal("moved aside, started empty") : Outcome.Result($"{found} keys");
        }
        finally
        {
            // The order matters: close the store so that its file is released, point the data
            // folder elsewhere, then delete the folder.
            Preferences.Close();
            DataFolder.Configure(null);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Quiet, so that the worker's standard output carries only its answers.</summary>
    public static void Prepare() => Log.EchoToConsole = false;
}
