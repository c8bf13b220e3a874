/*
 * Times the image cache, the raw decoders and the bundle loader in a headless engine and writes
 * medians to the given writer. A JPG is built in memory and served over loopback; Measure times
 * cache requests while Until steps the frames they need, and Raw times plain decoder calls with no
 * frames in between. The order of the passes matters, because the miss pass fills the cache that
 * the memory and disk passes read. The bundle part writes one generated file to the engine's data
 * folder and loads it repeatedly, up to a placed copy.
 */
using System.Diagnostics;
using System.Numerics;
using Media;
using Platform.Bundles;
using Platform.Core;
using Platform.Media;
using Platform.Testing;
using SkiaSharp;

namespace Bench;

/// <summary>
/// Image cache miss, memory hit and disk hit for a 1024 x 1024 JPG beside the raw decoders (SkiaSharp, which the
/// platform decodes with, and StbImageSharp), and the load of a generated model bundle.
/// </summary>
public static class MediaBench
{
    private const int Side = 1024;

    public static async Task RunAsync(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var jpg = ImageCodec.Encode(new PixelImage(Side, Side, Pattern(Side)), ImageFormat.Jpg, 90);
        // Server and engine are released when the method ends, in reverse order: the engine first,
        // then the server it downloads from.
        using var server = LoopbackServer.Answering(ServerReply.Bytes(jpg, "image/jpeg"));
        using var engine = new HeadlessEngine(ownDataFolder: true);
        var folder = engine.DataPath;
        var materials = new Node("MaterialsController").AddComponent<MaterialsController>();
        Engine.Step();

        // Warm-up: JIT, the native decoder, the HTTP client and the file system, on addresses not measured below.
        Measure(3, i => materials.GetCachedOrDownloadTextureAsync(server.Address + "/warm" + i + ".jpg"));
        // The pass above has already fetched warm0, so these repeats exercise the cache paths
        // rather than the download.
        Measure(5, _ => materials.GetCachedOrDownloadTextureAsync(server.Address + "/warm0.jpg"));
        Measure(5, _ => materials.GetTextureFromCacheAsync(server.Address + "/warm0.jpg"));
        Raw(5, () => SkiaDecode(jpg));
        Raw(5, () => StbImageSharp.ImageResult.FromMemory(jpg, StbImageSharp.ColorComponents.RedGreenBlueAlpha));

        // The eight misses use addresses miss0 to miss7, each requested for the first time; a
        // repeated address would count a hit as a miss.
        const int misses = 8;
        const int hits = 30;
        var miss = Measure(misses, i => materials.GetCachedOrDownloadTextureAsync(server.Address + "/miss" + i + ".jpg"));
        // This is the same call as in the miss pass, and only the address makes it a hit: miss0
        // was fetched there. Moved above that pass, the first request would download.
        var hit = Measure(hits, _ => materials.GetCachedOrDownloadTextureAsync(server.Address + "/miss0.jpg"));
        var disk = Measure(hits, _ => materials.GetTextureFromCacheAsync(server.Address + "/miss0.jpg"));
        var skia = Raw(hits, () => SkiaDecode(jpg));
        var stb = Raw(hits, () => StbImageSharp.ImageResult.FromMemory(jpg, StbImageSharp.ColorComponents.RedGreenBlueAlpha));
        var codec = Raw(hits, () => ImageCodec.DecodeRaw(jpg));
        output.WriteLine($"image cache miss (download, decode, JPG 75 encode, write) {Side}x{Side}: {miss}");
        // The ratio divides the two medians and is rounded to a whole number, so 40 ms against 0.5
        // ms prints as 80.
        output.WriteLine(
            $"image cache hit in memory (copy to a new texture) {Side}x{Side}: {hit}; {miss.Median / hit.Median:0} times faster than a miss");
        output.WriteLine($"image cache hit on disk (read, decode) {Side}x{Side}: {disk}");
        output.WriteLine(
            $"raw decode of the {jpg.Length / 1024} KiB JPG: SkiaSharp alone median {skia:0.00} ms, StbImageSharp alone median {stb:0.00} ms, "
            + $"platform decoder (header walk + SkiaSharp) median {codec:0.00} ms ({hits} decodes each)");

        var path = Path.Combine(folder, "bundle");
        File.WriteAllBytes(path, GeneratedBundle());
        var loads = new List<double>();
        // The clock covers the file request, the asset request and Instantiate. There is no
        // separate warm-up here, so the first load is among the ten values the median is taken
        // from.
        for (var i = 0; i < 10; i++)
        {
            var watch = Stopwatch.StartNew();
            var request = AssetBundle.LoadFromFileAsync(path);
            Until(() => request.IsDone);
            var bundle = request.assetBundle!;
            var asset = bundle.LoadAssetAsync(bundle.GetAllAssetNames()[0]);
            Until(() => asset.IsDone);
            ((Prefab)asset.asset!).Instantiate();
            loads.Add(watch.Elapsed.TotalMilliseconds);
            // Comes after the time is stored, so unloading is not counted, and before the next
            // pass opens the same file again.
            bundle.Unload(true);
        }

        var kib = new FileInfo(path).Length / 1024;
        output.WriteLine(
            $"bundle load (file {kib} KiB: 20k-triangle glTF, 3 textures 512x512) to a placed copy: "
            + $"median {Median(loads):0.0} ms over {loads.Count} loads");

        // The only await in the method, on a task that is already complete. All waiting above is
        // done by stepping frames on the caller's thread, so the work is finished by the time the
        // caller gets the task.
        await Task.CompletedTask;
    }

    /// <summary>Median time per request, the longest frame while requests ran (how long the frame loop was held), allocations.</summary>
    private static Figures Measure(int count, Func<int, Task> request)
    {
        // The counter covers the whole process, so the figure includes what background threads and
        // the stepped frames allocate, not just the request itself.
        var bytes = GC.GetTotalAllocatedBytes(true);
        var times = new List<double>();
        var longest = 0.0;
        for (var i = 0; i < count; i++)
        {
            var watch = Stopwatch.StartNew();
            var task = request(i);
            // The part of a request that runs before it returns its task also blocks the loop, so
            // it competes for the longest frame.
            longest = Math.Max(longest, watch.Elapsed.TotalMilliseconds);
            longest = Math.Max(longest, Until(() => task.IsCompleted));
            // Completion is noticed only between frames, so a request's time runs to the end of
            // the frame in which it finished.
            times.Add(watch.Elapsed.TotalMilliseconds);
        }

        return new Figures(Median(times), longest, (GC.GetTotalAllocatedBytes(true) - bytes) / count, count);
    }

    /// <summary>Median milliseconds of one call.</summary>
    private static double Raw(int count, Func<object> decode)
    {
        var times = new List<double>();
        for (var i = 0; i < count; i++)
        {
            var watch = Stopwatch.StartNew();
            // KeepAlive gives the decoded result a consumer, so it stays reachable until the
            // decode has returned.
            GC.KeepAlive(decode());
            times.Add(watch.Elapsed.TotalMilliseconds);
        }

        return Median(times);
    }

    /// <summary>
    /// Takes the upper middle value without averaging: 8 values give index 4, the fifth smallest,
    /// and 30 give index 15. An empty list throws.
    /// </summary>
    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    /// <summary>
    /// Decodes to unpremultiplied RGBA, four bytes a pixel. The copy into native memory is part of
    /// the measured time; the output array is left unzeroed because the decoder writes over it, so
    /// clearing it adds nothing to the figure.
    /// </summary>
    private static byte[] SkiaDecode(byte[] encoded)
    {
        using var data = SKData.CreateCopy(encoded);
        using var codec = SKCodec.Create(data);
        var pixels = GC.AllocateUninitializedArray<byte>(codec.Info.Width * codec.Info.Height * 4);
        codec.GetPixels(new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul), pixels);
        return pixels;
    }

    /// <summary>Steps frames until done; returns the longest frame in milliseconds.</summary>
    private static double Until(Func<bool> done)
    {
        // Stays 0 when the work is done before the first check. The loop has no limit of its own,
        // so the condition must come true through stepping or background work.
        var longest = 0.0;
        var frame = new Stopwatch();
        while (!done())
        {
            frame.Restart();
            Engine.Step();
            longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
        }

        return longest;
    }

    /// <summary>
    /// Red follows the column and green the row, each keeping its low 8 bits, so at side 1024 the
    /// ramps repeat every 256 pixels. Blue cycles through seven steps to break up flat areas. Pixel
    /// 1030 is column 6, row 1, and 1030 % 7 is 1, giving 6, 1, 30, 255.
    /// </summary>
    private static byte[] Pattern(int side)
    {
        var pixels = new byte[side * side * 4];
        for (var i = 0; i < side * side; i++)
        {
            pixels[(i * 4) + 0] = (byte)(i % side);
            pixels[(i * 4) + 1] = (byte)(i / side);
            pixels[(i * 4) + 2] = (byte)((i % 7) * 30);
            pixels[(i * 4) + 3] = 255;
        }

        return pixels;
    }

    private sealed record Figures(double Median, double LongestFrameMs, long Bytes, int Count)
    {
        public override string ToString() =>
            $"median {Median:0.00} ms/request, longest frame meanwhile {LongestFrameMs:0.0} ms, "
            + $"{Bytes / 1048576.0:0.0} MiB allocated/request by the process ({Count} requests)";
    }

    private static byte[] GeneratedBundle()
    {
        // At twelve triangles a box, 1667 boxes make 20,004 triangles. They are laid out 40 to a
        // row: box 85 has column 5 and row 2, so its vector is (0.25, 0.1, 0).
        var meshes = Enumerable.Range(0, 1667)
            .Select(i => MeshData.Box("part" + i, new Vector3(i % 40 * 0.05f, i / 40 * 0.05f, 0), new Vector3(0.04f, 0.04f, 0.04f)))
            .ToArray();
        // The file names and mesh index used in this tree must match the entries passed to the
        // writer below: model.glb holds one mesh, at index 0.
        var root = new BundleNode { Name = "Model", Components = { new MaterialManagerComponent(), new BoxColliderComponent() } };
        root.Children.Add(new BundleNode
        {
            Name = "Body",
            Components =
            {
                new MeshFilterComponent { Mesh = new MeshReference { File = "model.glb", Index = 0 } },
                new MeshRendererComponent
                {
                    Materials = { new BundleMaterial { Name = "Body", MainTexture = "c.png", BumpMap = "n.png", MetallicGlossMap = "m.png" } },
                },
            },
        });
        // Joins the boxes into one mesh. Each box numbers its vertices from 0, so its indices are
        // shifted by the vertices before it: index 3 of box 2 becomes twice the box's vertex count
        // plus 3. This holds because the boxes all have the same number of vertices.
        var merged = new MeshData
        {
            Name = "body",
            Positions = meshes.SelectMany(m => m.Positions).ToArray(),
            Normals = meshes.SelectMany(m => m.Normals).ToArray(),
            Uvs = meshes.SelectMany(m => m.Uvs).ToArray(),
            Indices = meshes.SelectMany((m, k) => m.Indices.Select(x => x + (k * m.Positions.Length))).ToArray(),
        };
        var texture = ImageCodec.Encode(new PixelImage(512, 512, Pattern(512)), ImageFormat.Png);
        var manifest = new BundleManifest { AssetNames = { "model" }, Assets = { new BundleAsset { Name = "model", Root = root } } };
        return BundleWriter.Write(manifest, new Dictionary<string, byte[]>
        {
            ["model.glb"] = GltfMeshes.WriteGlb(new[] { merged }),
            ["c.png"] = texture,
            ["n.png"] = texture,
            ["m.png"] = texture,
        });
    }
}
