/*
 * Prepares the starting files for mutation and caches them on disk, one subfolder per reader.
 * LoadOrMakeAsync reuses the folder when it has a subfolder for each reader; otherwise MakeAsync
 * starts a catalogue server, collects its answers, pictures and bundles, and derives the GIFs, the
 * model list and the preference files from them. The order of the answers list carries meaning:
 * the model list is added last, and PreferenceFiles picks answers by position. Freshly made files
 * are read back from disk as well, so both routes return them in the same order.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using CatalogService;
using Platform.Media;
using Platform.Storage;

namespace Fuzz;

/// <summary>
/// The inputs mutation starts from, per reader: the catalogue stand-in's pictures, bundles and JSON answers,
/// GIFs made from its pictures and preference files holding its answers. Made once and kept in a folder.
/// </summary>
internal static class Seeds
{
    /// <summary>
    /// Split evenly between the .png and .jpg addresses, so at most four of each.
    /// </summary>
    private const int PicturesWanted = 8;

    public static async Task<Dictionary<string, List<byte[]>>> LoadOrMakeAsync(string folder, TextWriter log)
    {
        // One missing subfolder causes the whole set to be rebuilt. The files inside are not
        // checked, so a change to how seeds are made takes effect once the folder is deleted.
        if (!Directory.Exists(folder) || Readers.All.Any(r => !Directory.Exists(Path.Combine(folder, r.Name))))
        {
            log.WriteLine($"Making seeds from the catalogue stand-in in {folder}");
            var made = await MakeAsync().ConfigureAwait(false);
            // The set is built beside the target and moved into place at the end, so an
            // interrupted build leaves no half-filled folder under the final name. The process id
            // keeps two runs from writing into the same temporary folder.
            var temp = folder + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
            foreach (var (reader, seeds) in made)
            {
                var dir = Directory.CreateDirectory(Path.Combine(temp, reader)).FullName;
                for (var i = 0; i < seeds.Count; i++)
                {
                    // Three digits make the ordinal sort on loading match numeric order, 002
                    // before 010, for up to 1000 seeds per reader.
                    await File.WriteAllBytesAsync(Path.Combine(dir, i.ToString("D3", CultureInfo.InvariantCulture)), seeds[i]).ConfigureAwait(false);
                }
            }

            // Directory.Move needs a target that does not exist.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }

            Directory.Move(temp, folder);
        }

        return Readers.All.ToDictionary(
            r => r.Name,
            r => Directory.GetFiles(Path.Combine(folder, r.Name)).Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList());
    }

    private static async Task<Dictionary<string, List<byte[]>>> MakeAsync()
    {
        var data = Directory.CreateTempSubdirectory("showroom-fuzz-catalog-").FullName;
        try
        {
            // Disposed at the end of the try block, so the server is down before the finally
            // deletes its data folder.
            await using var server = await CatalogServer.StartAsync(new CatalogServerOptions { DataFolder = data }).ConfigureAwait(false);
            using var http = new HttpClient { BaseAddress = server.BaseAddress };
            var json = await AnswersAsync(http, server).ConfigureAwait(false);
            var pictures = await PicturesAsync(http, json).ConfigureAwait(false);
            var ids = server.ModelIds;
            // First, one third, two thirds and last: 12 models give positions 0, 4, 8 and 11, and
            // two platforms make that eight bundles. At least one model is needed; with very few,
            // positions repeat.
            var bundles = new[] { 0, ids.Count / 3, (2 * ids.Count) / 3, ids.Count - 1 }
                .SelectMany(i => new[] { server.GetBundleBytes(ids[i], "ios"), server.GetBundleBytes(ids[i], "android") })
                .ToList();
            // Added after PicturesAsync has gone through the answers and before PreferenceFiles,
            // which expects it at the end.
            json.Add(ModelList(json));
            return new Dictionary<string, List<byte[]>>
            {
                ["image"] = pictures,
                ["gif"] = Gifs(pictures),
                ["bundle"] = bundles,
                ["json"] = json,
                ["prefs"] = PreferenceFiles(json),
            };
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static async Task<List<byte[]>> AnswersAsync(HttpClient http, CatalogServer server)
    {
        var ids = server.ModelIds;
        var gets = new List<string>
        {
            "/api/catalog?lang=ru",
            "/api/regions",
            "/api/brands",
            "/api/sellers",
            "/api/stores?limit=5",
            "/api/prices?category_id=3",
            "/api/attribute?category_id=3",
            "/api/version?api_version=1.0.0",
        };
        gets.AddRange(new[] { ids[0], ids[ids.Count / 2], ids[^1] }.Select(id => "/api/model/" + id.ToString(CultureInfo.InvariantCulture)));
        var answers = new List<byte[]>();
        foreach (var path in gets)
        {
            using var response = await http.GetAsync(new Uri(path, UriKind.Relative)).ConfigureAwait(false);
            // A request that is turned down is left out, so the list can be shorter than gets and
            // its positions do not match the paths.
            if (response.IsSuccessStatusCode)
            {
                answers.Add(await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false));
            }
        }

        const string request = """
            {"category_id": 3, "sort_direction": "asc", "page": 1, "country": "Belarus", "locality": "Minsk", "worldwide": false}
            """;
        using var body = new StringContent(request, Encoding.UTF8, "application/json");
        using var query = await http.PostAsync(new Uri("/api/catalog?lang=ru", UriKind.Relative), body).ConfigureAwait(false);
        if (query.IsSuccessStatusCode)
        {
            answers.Add(await query.Content.ReadAsByteArrayAsync().ConfigureAwait(false));
        }

        return answers;
    }

    // The picture addresses the answers name, in the order met: previews, logos, textures, swatches.
    private static async Task<List<byte[]>> PicturesAsync(HttpClient http, List<byte[]> answers)
    {
        // Absolute addresses are cut down to path and query, so the requests go to the server
        // behind http, whatever host the answer names.
        var addresses = answers
            .SelectMany(a => Strings(Parse(a)))
            .Select(s => Uri.TryCreate(s, UriKind.Absolute, out var u) ? u.PathAndQuery : null)
            .OfType<string>()
            .Distinct(StringComparer.Ordinal)
            .ToList();
        var pictures = new List<byte[]>();
        foreach (var kind in new[] { ".png", ".jpg" })
        {
            foreach (var address in addresses.Where(a => a.EndsWith(kind, StringComparison.Ordinal)).Take(PicturesWanted / 2))
            {
                using var response = await http.GetAsync(new Uri(address, UriKind.Relative)).ConfigureAwait(false);
                if (response.IsSuccessStatusCode)
                {
                    pictures.Add(await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false));
                }
            }
        }

        return pictures;
    }

    /// <summary>
    /// Null stands for both unreadable text and a JSON null; Strings and the OfType filter in
    /// ModelList pass over it.
    /// </summary>
    private static JsonNode? Parse(byte[] answer)
    {
        try
        {
            return JsonNode.Parse(answer);
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Walks depth first and yields string values but not property names:
    /// {"a":["x",1],"b":{"c":"y"}} gives x and y.
    /// </summary>
    private static IEnumerable<string> Strings(JsonNode? node) => node switch
    {
        JsonObject obj => obj.SelectMany(p => Strings(p.Value)),
        JsonArray array => array.SelectMany(Strings),
        JsonValue value when value.TryGetValue<string>(out var s) => new[] { s },
        _ => Array.Empty<string>(),
    };

    // The smallest pictures, scaled down, as still and animated GIFs.
    private static List<byte[]> Gifs(List<byte[]> pictures)
    {
        var gifs = new List<byte[]>();
        // Smallest by encoded size, not by dimensions; three pictures yield six GIFs.
        foreach (var bytes in pictures.OrderBy(p => p.Length).Take(3))
        {
            var picture = ImageCodec.DecodeRaw(bytes);
            var (width, height, rgba) = Shrink(picture.Width, picture.Height, picture.Pixels, 48);
            gifs.Add(GifWriter.Write(width, height, rgba, animated: false));
            gifs.Add(GifWriter.Write(width, height, rgba, animated: true));
        }

        return gifs;
    }

    private static (int Width, int Height, byte[] Rgba) Shrink(int sourceWidth, int sourceHeight, byte[] pixels, int side)
    {
        // Keeps one pixel out of every step in both directions, without blending. 200 by 100 with
        // side 48 gives step 4 and a result of 50 by 25: the division rounds down, so the longer
        // side can come out above side.
        var step = Math.Max(1, Math.Max(sourceWidth, sourceHeight) / side);
        int width = sourceWidth / step, height = sourceHeight / step;
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                Array.Copy(pixels, ((y * step * sourceWidth) + (x * step)) * 4, rgba, ((y * width) + x) * 4, 4);
            }
        }

        return (width, height, rgba);
    }

    // The stored form of the model registry, holding one catalogue answer.
    private static byte[] ModelList(List<byte[]> answers)
    {
        // A JsonNode can have one parent, so the node is cloned before it goes into the new tree.
        // If no answer is an object with "data", the model is null.
        var model = answers.Select(Parse).OfType<JsonObject>().LastOrDefault(o => o.ContainsKey("data"))?["data"]?.DeepClone();
        // The two entries cover both forms: one filled in, one with a null Hash, null details and
        // a date without fractional seconds.
        var list = new JsonObject
        {
            ["models"] = new JsonArray(
                new JsonObject
                {
                    ["Id"] = 4,
                    ["Hash"] = "0f3a",
                    ["ClientId"] = 2,
                    ["AddDate"] = "2024-03-01T10:00:00.1234567Z",
                    ["CatalogElementDetails"] = model,
                },
                new JsonObject
                {
                    ["Id"] = 5,
                    ["Hash"] = null,
                    ["ClientId"] = 3,
                    ["AddDate"] = "2024-03-02T11:00:00Z",
                    ["CatalogElementDetails"] = null,
                }),
        };
        return Encoding.UTF8.GetBytes(list.ToJsonString());
    }

    private static List<byte[]> PreferenceFiles(List<byte[]> answers)
    {
        var files = new List<byte[]>();
        var folder = Directory.CreateTempSubdirectory("showroom-fuzz-prefs-seed-").FullName;
        try
        {
            for (var variant = 0; variant < 2; variant++)
            {
                var path = Path.Combine(folder, variant.ToString(CultureInfo.InvariantCulture) + ".db");
                // The store is disposed before its file is read back and before the folder is
                // deleted.
                using (var store = new PreferenceStore(path))
                {
                    // The last answer is the model list that MakeAsync appended. The second
                    // variant also reads answers[^2], so the list must hold two or more.
                    store.SetString("FurnitureModels", Encoding.UTF8.GetString(answers[^1]));
                    store.SetInt("MusicOn", 1);
                    store.SetFloat("volume", 0.25f);
                    store.SetString("TutorialShown", "1");
                    if (variant == 1)
                    {
                        // Larger values spill onto overflow pages.
                        store.SetString("cart", Encoding.UTF8.GetString(answers[0]));
                        store.SetString("favorite", Encoding.UTF8.GetString(answers[^2]));
                        store.SetString("recent", "[1,2,3]");
                    }
                }

                files.Add(File.ReadAllBytes(path));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        return files;
    }
}
