/*
 * Loads a sample chair bundle on a headless engine and checks the template, the copies made from
 * it and what each kind of unload leaves alive. A test writes the bytes into the engine's data
 * folder, starts an asynchronous load and steps frames through Await until it is done, then
 * requests an asset by name and instantiates it. Loaded bundles and component factories are
 * reached through static members, so Dispose clears them before it shuts the engine down.
 */
using Platform.Bundles;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Platform.Tests.Bundles;

public sealed class AssetBundleLoadTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case runs on its own
    /// engine and data folder.
    /// </summary>
    private readonly LoaderEngine _engine = new();

    public void Dispose()
    {
        BundleComponentFactories.Unregister("MaterialManager");
        foreach (var bundle in AssetBundle.GetAllLoadedAssetBundles())
        {
            bundle.Unload(true);
        }

        _engine.Dispose();
    }

    [Fact]
    public void Loads_the_file_with_progress_and_builds_the_whole_tree_from_the_template()
    {
        var made = new List<(Node Node, bool IsMetal)>();
        // The factory only records its calls. It has to be registered before Instantiate, which is
        // when the component is handed over.
        BundleComponentFactories.Register("MaterialManager", (node, c) => made.Add((node, ((MaterialManagerComponent)c).IsMetal)));
        var path = _engine.Write("17", SampleBundles.ChairBytes());

        var load = AssetBundle.LoadFromFileAsync(path);
        // No frame has been stepped since the call, so the load must still be pending here.
        Assert.False(load.IsDone);
        _engine.Await(load);

        var bundle = Assert.IsType<AssetBundle>(load.assetBundle);
        Assert.Equal(1f, load.Progress);
        Assert.Equal(new[] { "chair" }, bundle.GetAllAssetNames());
        Assert.Contains(bundle, AssetBundle.GetAllLoadedAssetBundles());

        var template = Assert.IsType<Prefab>(_engine.Await(bundle.LoadAssetAsync("chair")).asset);
        var chair = template.Instantiate();

        Assert.Equal(new System.Numerics.Vector3(1, 0, 2), chair.Transform.LocalPosition);
        Assert.NotNull(chair.GetComponent<BoxCollider>());
        Assert.True(chair.GetComponent<Rigidbody>()!.IsKinematic);
        // Assert.Single returns the sole element, so this also proves that the factory ran once,
        // for the root node and with the metal flag set.
        Assert.Equal((chair, true), Assert.Single(made));
        var seat = chair.Find("Seat")!;
        // A box has 6 faces of 2 triangles, which gives 12.
        Assert.Equal(12, seat.GetComponent<MeshFilter>()!.Mesh!.TriangleCount);
        var material = seat.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(Shader.Standard, material.Shader.Name);
        Assert.Equal(4, material.GetTexture("_MainTex")!.Width);
        Assert.NotNull(material.GetTexture("_BumpMap"));
        Assert.Null(material.GetTexture("_MetallicGlossMap"));
        Assert.Equal(LightType.Spot, chair.Find("Lamp")!.GetComponent<Light>()!.Type);
        Assert.Equal(2, chair.Find("Outline")!.GetComponent<LineRenderer>()!.PositionCount);
    }

    [Fact]
    public void Copies_share_meshes_and_textures_but_each_has_its_own_material()
    {
        var bundle = Load(SampleBundles.ChairBytes());
        var template = (Prefab)_engine.Await(bundle.LoadAssetAsync("chair")).asset!;

        var a = template.Instantiate().Find("Seat")!;
        var b = template.Instantiate().Find("Seat")!;

        Assert.Same(a.GetComponent<MeshFilter>()!.Mesh, b.GetComponent<MeshFilter>()!.Mesh);
        var ma = a.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var mb = b.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // Separate materials let one copy be recoloured without changing the other, while the
        // heavier mesh and texture data stays shared.
        Assert.NotSame(ma, mb);
        Assert.Same(ma.GetTexture("_MainTex"), mb.GetTexture("_MainTex"));
    }

    [Fact]
    public void Unload_keeping_objects_leaves_copies_and_template_usable()
    {
        var bundle = Load(SampleBundles.ChairBytes());
        var template = (Prefab)_engine.Await(bundle.LoadAssetAsync("chair")).asset!;
        var placed = template.Instantiate();

        bundle.Unload(false);

        Assert.False(bundle.IsLoaded);
        Assert.DoesNotContain(bundle, AssetBundle.GetAllLoadedAssetBundles());
        Assert.True(Node.IsAlive(placed));
        Assert.True(AssetBundle.IsUsable(template));
        Assert.True(Node.IsAlive(template.Instantiate()));
    }

    [Fact]
    public void Unload_with_objects_destroys_every_copy_and_kills_the_template()
    {
        var bundle = Load(SampleBundles.ChairBytes());
        var template = (Prefab)_engine.Await(bundle.LoadAssetAsync("chair")).asset!;
        var first = template.Instantiate();
        var second = template.Instantiate();
        // The bundle is already unloaded when the second call comes, and that call must still find
        // the copies made before the first.
        bundle.Unload(false);

        bundle.Unload(true);

        Assert.False(Node.IsAlive(first));
        Assert.False(Node.IsAlive(second));
        Assert.False(AssetBundle.IsUsable(template));
        Assert.Throws<InvalidOperationException>(() => template.Instantiate());
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("undecodable texture")]
    public void An_asset_that_cannot_be_a_template_gives_null_and_a_log_line(string kind)
    {
        // Both kinds give a bundle that opens; the failure belongs to the asset request. For the
        // first the bundle stays whole and a name it lacks is requested, for the second the
        // texture bytes are plain text.
        var bundle = Load(SampleBundles.ChairBytes(kind == "missing" ? null : "not a picture"u8.ToArray()));

        var request = _engine.Await(bundle.LoadAssetAsync(kind == "missing" ? "sofa" : "chair"));

        Assert.Null(request.asset);
        // The log line must name the culprit: the requested asset, or the texture file that did
        // not decode.
        Assert.Contains(
            Log.Entries,
            e => e.Type == LogType.Error
                && e.Message.Contains("not", StringComparison.Ordinal)
                && e.Message.Contains(kind == "missing" ? "sofa" : "tex/color.png", StringComparison.Ordinal));
    }

    private AssetBundle Load(byte[] bytes) =>
        _engine.Await(AssetBundle.LoadFromFileAsync(_engine.Write("bundle", bytes))).assetBundle!;
}
