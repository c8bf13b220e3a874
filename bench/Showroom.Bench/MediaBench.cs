using System.Diagnostics;
using System.Numerics;
using Media;
using Platform.Bundles;
using Platform.Core;
using Platform.Media;
using Platform.Testing;

namespace Bench;

/// <summary>Image cache hit and miss for a 1024 x 1024 JPG, and the load of a generated model bundle.</summary>
public static class MediaBench
{
    private const int Side = 1024;

    public static async Task RunAsync(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var jpg = ImageCodec.Encode(new RawImage(Side, Side, Pattern(Side)), ImageFormat.Jpg, 90);
        using var server = LoopbackServer.Answering(ServerReply.Bytes(jpg, "image/jpeg"));
        using var engine = new HeadlessEngine(ownDataFolder: true);
        var folder = engine.DataPath;
        var materials = new Node("MaterialsController").AddComponent<MaterialsController>();
        Engine.Step();

        const int misses = 8;
        const int hits = 30;
        var miss = Measure(misses, i => materials.GetCachedOrDownloadTextureAsync(server.Address + "/miss" + i + ".jpg"));
        var hit = Measure(hits, _ => materials.GetCachedOrDownloadTextureAsync(server.Address + "/miss0.jpg"));
        output.WriteLine($"image cache miss (download, decode, JPG 75 encode, write) {Side}x{Side}: {miss.Ms:0.0} ms/request, longest frame meanwhile {miss.LongestFrameMs:0.0} ms, {miss.Bytes / 1048576.0:0.0} MiB allocated/request by the process ({misses} requests)");
        output.WriteLine($"image cache hit (read, decode) {Side}x{Side}: {hit.Ms:0.0} ms/request, longest frame meanwhile {hit.LongestFrameMs:0.0} ms, {hit.Bytes / 1048576.0:0.0} MiB allocated/request by the process ({hits} requests)");

        var path = Path.Combine(folder, "bundle");
        File.WriteAllBytes(path, GeneratedBundle());
        var loads = new List<double>();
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
            bundle.Unload(true);
        }

        output.WriteLine($"bundle load (file {new FileInfo(path).Length / 1024} KiB: 20k-triangle glTF, 3 textures 512x512) to a placed copy: median {loads.Order().ElementAt(loads.Count / 2):0.0} ms over {loads.Count} loads");

        await Task.CompletedTask;
    }

    /// <summary>Time per request, the longest frame while requests ran (how long the frame loop was held), allocations.</summary>
    private static (double Ms, double LongestFrameMs, long Bytes) Measure(int count, Func<int, Task> request)
    {
        var bytes = GC.GetTotalAllocatedBytes(true);
        var watch = Stopwatch.StartNew();
        var longest = 0.0;
        for (var i = 0; i < count; i++)
        {
            var frame = Stopwatch.StartNew();
            var task = request(i);
            longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
            longest = Math.Max(longest, Until(() => task.IsCompleted));
        }

        return (watch.Elapsed.TotalMilliseconds / count, longest, (GC.GetTotalAllocatedBytes(true) - bytes) / count);
    }

    /// <summary>Steps frames until done; returns the longest frame in milliseconds.</summary>
    private static double Until(Func<bool> done)
    {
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

    private static byte[] GeneratedBundle()
    {
        var meshes = Enumerable.Range(0, 1667).Select(i => MeshData.Box("part" + i, new Vector3(i % 40 * 0.05f, i / 40 * 0.05f, 0), new Vector3(0.04f, 0.04f, 0.04f))).ToArray();
        var root = new BundleNode { Name = "Model", Components = { new MaterialManagerComponent(), new BoxColliderComponent() } };
        root.Children.Add(new BundleNode
        {
            Name = "Body",
            Components =
            {
                new MeshFilterComponent { Mesh = new MeshReference { File = "model.glb", Index = 0 } },
                new MeshRendererComponent { Materials = { new BundleMaterial { Name = "Body", MainTexture = "c.png", BumpMap = "n.png", MetallicGlossMap = "m.png" } } },
            },
        });
        var merged = new MeshData
        {
            Name = "body",
            Positions = meshes.SelectMany(m => m.Positions).ToArray(),
            Normals = meshes.SelectMany(m => m.Normals).ToArray(),
            Uvs = meshes.SelectMany(m => m.Uvs).ToArray(),
            Indices = meshes.SelectMany((m, k) => m.Indices.Select(x => x + (k * m.Positions.Length))).ToArray(),
        };
        var texture = ImageCodec.Encode(new RawImage(512, 512, Pattern(512)), ImageFormat.Png);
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
