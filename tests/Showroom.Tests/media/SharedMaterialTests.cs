/*
 * Checks the one material that MaterialsController repaints for each chosen colour, and how
 * MaterialManager carries it over to a placed model. CreateRuntimeMaterialAsync fills the shared
 * material's texture slots, then ApplyNewMaterial copies from it into the model's own material.
 * The order matters: each apply takes whatever colour the shared material holds at that moment.
 */
using Catalogue.Records;
using Media;
using Platform.Core;
using Platform.Rendering;

namespace Showroom.Tests.Media;

public sealed class SharedMaterialTests : IClassFixture<MediaService>, IDisposable
{
    private readonly MediaService _service;
    private readonly MediaEngine _engine = new();
    private readonly MaterialsController _materials;

    public SharedMaterialTests(MediaService service)
    {
        _service = service;
        _service.Reset();
        _materials = _engine.Materials();
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void The_three_textures_go_into_their_slots_and_an_absent_one_is_the_placeholder()
    {
        var colour = _service.Entry(_service.Server.ModelIds[0]).previews![0].material!;

        var shared = _engine.Await(_materials.CreateRuntimeMaterialAsync(new MaterialPreview { material = colour }));
        Assert.Same(_materials.GetCurrentMaterial(), shared);
        Assert.True(shared.IsKeywordEnabled("_METALLICGLOSSMAP"));
        var slots = new[] { "_MainTex", "_BumpMap", "_MetallicGlossMap" }.Select(shared.GetTexture).ToArray();
        // No slot may hold the placeholder, and the three must differ, so one picture repeated in
        // several slots fails too.
        Assert.All(slots, t => Assert.NotSame(_materials.noPreviewTexture, t));
        Assert.Equal(3, slots.Distinct().Count());
        // Only the file names are compared, so the rest of the two addresses may differ.
        Assert.Equal(Path.GetFileName(new Uri(colour._MainTex!).AbsolutePath), Path.GetFileName(new Uri(slots[0]!.Name).AbsolutePath));

        var partial = new ItemMaterial { _MainTex = colour._MainTex };
        _engine.Await(_materials.CreateRuntimeMaterialAsync(new MaterialPreview { material = partial }));
        // The previous colour had filled this slot, so the placeholder shows that an absent
        // texture overwrites the old one.
        Assert.Same(_materials.noPreviewTexture, shared.GetTexture("_BumpMap"));
        // Two materials were applied in this test, so the total is 2 and 2 - 1 = 1.
        Assert.Equal(1, MediaEngine.Count("Material applied") - 1);
    }

    [Fact]
    public void Two_placed_copies_keep_their_own_colours_and_a_non_metal_one_dims_only_the_shared_material()
    {
        var entries = new[] { _service.Entry(_service.Server.ModelIds[0]), _service.Entry(_service.Server.ModelIds[1]) };
        var metal = Placed(isMetal: true);
        var wood = Placed(isMetal: false);
        var shared = _materials.GetCurrentMaterial();
        // Starting from 1 makes the later 0 a proof that the non-metal model changed it.
        shared.SetFloat("_SpecularHighlights", 1f);

        _engine.Await(_materials.CreateRuntimeMaterialAsync(new MaterialPreview { material = entries[0].previews![0].material }));
        _ = metal.Manager.ApplyNewMaterial(shared);
        var first = metal.Own.GetTexture("_MainTex");
        Assert.Equal(1f, shared.GetFloat("_SpecularHighlights"));

        _engine.Await(_materials.CreateRuntimeMaterialAsync(new MaterialPreview { material = entries[1].previews![0].material }));
        var applied = wood.Manager.ApplyNewMaterial(shared);

        // The task is already complete on return, so the checks below need no engine steps.
        Assert.True(applied.IsCompletedSuccessfully);
        // The shared material now holds the second colour; the metal copy keeps the first because
        // it took the texture into its own material.
        Assert.Same(first, metal.Own.GetTexture("_MainTex"));
        Assert.Same(shared.GetTexture("_MainTex"), wood.Own.GetTexture("_MainTex"));
        Assert.NotSame(first, wood.Own.GetTexture("_MainTex"));
        Assert.Equal(0f, shared.GetFloat("_SpecularHighlights"));
        Assert.Equal(0f, shared.GetFloat("_GlossyReflections"));
        Assert.Equal(0.5f, wood.Own.GetFloat("_SpecularHighlights"));
    }

    /// <summary>
    /// Builds a model with one rendered child. The manager is added last, when the child and its
    /// material already exist. The own highlight of 0.5 differs from both 1 and 0, so any write to
    /// it would show.
    /// </summary>
    private static (MaterialManager Manager, Material Own) Placed(bool isMetal)
    {
        var node = new Node("Model");
        var own = new Material(Shader.Find(Shader.Standard)!);
        own.SetFloat("_SpecularHighlights", 0.5f);
        var body = new Node("Body", node);
        body.AddComponent<MeshFilter>();
        body.AddComponent<MeshRenderer>().SharedMaterial = own;
        return (node.AddComponent(new MaterialManager { _isMetal = isMetal }) as MaterialManager ?? throw new InvalidOperationException(), own);
    }
}
