/*
 * Tests loading, caching and unloading of text assets from a folder added to the static
 * AssetStore. The constructor resets the store and fills a temporary folder; Dispose resets it
 * again and deletes the folder, so no cached asset carries over between tests.
 */
using System.Runtime.CompilerServices;
using Platform.Assets;
using Platform.Testing;

namespace Platform.Tests.Assets;

public sealed class AssetStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("assets").FullName;

    public AssetStoreTests()
    {
        AssetStore.Reset();
        // Begins with a byte order mark, which must be gone from the loaded text.
        File.WriteAllText(Path.Combine(_folder, "RU.json"), "\uFEFF{\"hello\":\"Привет\"}");
        File.WriteAllText(Path.Combine(_folder, "..secret"), "no");
        AssetStore.AddFolder(_folder);
    }

    [Fact]
    public void Text_resources_load_by_name_with_their_extension_found()
    {
        using var engine = new HeadlessEngine();
        var text = AssetStore.LoadText("RU");

        Assert.NotNull(text);
        Assert.Equal("{\"hello\":\"Привет\"}", text!.Text);
        // The second load returns the cached object, not an equal copy.
        Assert.Same(text, AssetStore.LoadText("RU"));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("../RU")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void Names_that_are_absent_or_leave_the_folder_give_nothing(string name)
    {
        using var engine = new HeadlessEngine();
        Assert.Null(AssetStore.LoadText(name));
    }

    [Fact]
    public void Unloading_drops_only_assets_nothing_references()
    {
        using var engine = new HeadlessEngine();
        File.WriteAllText(Path.Combine(_folder, "EN.json"), "{}");
        var kept = AssetStore.LoadText("EN");
        LoadAndForget("RU");
        Assert.Equal(2, AssetStore.CachedCount);

        var op = AssetStore.UnloadUnusedAssets();
        engine.StepUntil(() => op.IsDone);

        // The entry for EN survives because the local is still used on the next line, which keeps
        // its object reachable during the unload.
        Assert.Equal(1, AssetStore.CachedCount);
        Assert.Same(kept, AssetStore.LoadText("EN"));
    }

    public void Dispose()
    {
        AssetStore.Reset();
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Kept out of line so that no reference to the asset lingers in the calling test's frame,
    /// where it could keep the asset from being collected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void LoadAndForget(string name) => Assert.NotNull(AssetStore.LoadText(name));
}
