/*
 * Checks how a product record's picture and tile size reach the floor material, and that the
 * loading overlay goes away whether the fetch succeeds or fails. The constructor resets the media
 * service shared by the class, then builds a hidden overlay, the product page and the materials
 * controller. A test sets the page's CurrentItem first, because the tiling is worked out from that
 * record. It then either hands over a texture directly or closes an area and steps frames until
 * the fetch has ended.
 */
using System.Numerics;
using AR;
using Catalogue;
using Catalogue.Records;
using Media;
using Platform.Core;
using Platform.Rendering;
using Showroom.Tests.Media;
using UI;

namespace Showroom.Tests.AR.Flooring;

/// <summary>The closed area's texture from the product page's record, with the loading overlay around the fetch.</summary>
public sealed class TileTextureTests : IClassFixture<MediaService>, IDisposable
{
    private readonly MediaService _service;
    private readonly FloorScene _scene = new();
    private readonly Node _overlay = new("Overlay");
    private readonly DescriptionManager _page;
    private readonly MaterialsController _materials;

    public TileTextureTests(MediaService service)
    {
        _service = service;
        _service.Reset();
        var loading = new Node("LoadingPanel").AddComponent<LoadingPanelController>();
        loading._panel = _overlay;
        _overlay.SetActive(false);
        _page = new Node("DescriptionManager").AddComponent<DescriptionManager>();
        _materials = new Node("MaterialsController").AddComponent<MaterialsController>();
        _scene.Step();
    }

    private string Picture => _service.Address + $"/media/previews/{_service.Server.ModelIds[0]}/1.jpg";

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The scale is 1000 divided by the tile size in millimetres, with length on X and width on Y:
    /// 1000 / 600 = 1.66667 and 1000 / 250 = 4. Null and 0 both give 1000, as if the tile were one
    /// millimetre long, so nothing is divided by zero.
    /// </summary>
    [Theory]
    [InlineData(600, null, 1.66667f, 1000f)]
    [InlineData(0, 500, 1000f, 2f)]
    [InlineData(1000, 250, 1f, 4f)]
    public void One_repeat_spans_the_tile_size_in_millimetres_and_a_missing_size_counts_as_1000_repeats(
        int? length, int? width, float x, float z)
    {
        _page.CurrentItem = Product(Picture, new PricesElement { length_pattern_tile = length, width_pattern_tile = width });
        var texture = new Texture2D(4, 4);

        _scene.Reticle.ChangeTexture(texture);

        Assert.Equal(x, _scene.Material.MainTextureScale.X, 3);
        Assert.Equal(z, _scene.Material.MainTextureScale.Y, 3);
        Assert.Same(texture, _scene.Material.MainTexture);
    }

    [Fact]
    public void Closing_the_area_lays_the_first_colour_tiled_by_the_first_size_and_takes_the_overlay_away()
    {
        _page.CurrentItem = Product(Picture, new PricesElement { length_pattern_tile = 600, width_pattern_tile = 300 });

        _scene.ClosedArea((0, 0), (2, 0), (2, 2));
        // The overlay has to be up as soon as the area closes, before the frames that complete the
        // fetch.
        Assert.True(_overlay.ActiveSelf);
        _scene.StepUntil(() => _scene.Material.MainTexture != null);
        // One more frame leaves room for the overlay to go after the texture has been set.
        _scene.Step();

        Assert.False(_overlay.ActiveSelf);
        // A placeholder would also end the wait above, so this makes sure the fetched picture was
        // laid.
        Assert.NotSame(_materials.noPreviewTexture, _scene.Material.MainTexture);
        Assert.Equal(new Vector2(1000f / 600, 1000f / 300), _scene.Material.MainTextureScale);
        Assert.Equal(Shader.UvRotation, _scene.Material.Shader.Name);
    }

    [Theory]
    [InlineData("no colour", "has no colour")]
    [InlineData("no size", "has no size")]
    [InlineData("a texture that does not load", "could not be loaded")]
    public void A_product_that_cannot_be_laid_leaves_the_tiling_shader_bare_logs_an_error_and_never_keeps_the_overlay(string fault, string error)
    {
        var size = new PricesElement { length_pattern_tile = 600, width_pattern_tile = 300 };
        // Each record lacks just one thing: the first has a size but no previews, the second a
        // picture but no sizes, and the last has both but points at a picture the service does not
        // have.
        _page.CurrentItem = fault switch
        {
            "no colour" => new CatalogEntryObject { id = 7, sizes = new() { size } },
            "no size" => Product(Picture, null),
            _ => Product(_service.Address + "/media/previews/0/missing.jpg", size),
        };
        // Entries from the set-up are dropped, so a matching error must come from this case.
        Log.Clear();

        _scene.ClosedArea((0, 0), (2, 0), (2, 2));
        _scene.StepUntil(() => !_overlay.ActiveSelf);
        // Further frames would reveal an overlay that comes back or a texture that arrives late.
        _scene.Step(5);

        Assert.False(_overlay.ActiveSelf);
        Assert.Null(_scene.Material.MainTexture);
        Assert.Equal(Shader.UvRotation, _scene.Material.Shader.Name);
        Assert.Contains(Log.Entries, e => e.Type == LogType.Error && e.Message.Contains(error, StringComparison.Ordinal));
    }

    /// <summary>
    /// A null size leaves the sizes list itself null, not empty.
    /// </summary>
    private static CatalogEntryObject Product(string picture, PricesElement? size) => new()
    {
        id = 7,
        archetype = "flooring",
        previews = new() { new PreviewValue { color_name = "Oak", material = new ItemMaterial { _MainTex = picture } } },
        sizes = size == null ? null : new() { size },
    };
}
