/*
 * Checks that a colour chosen on a floor area's panel changes the texture and tiling of the area's
 * material. FloorScene supplies the area and its material, while the constructor adds the managers
 * the panel needs: loading overlay, materials and related models. Tests call ChangeFloorTexture
 * directly or tap a colour button, then step frames until the task or the overlay is finished
 * before reading the material.
 */
using AR;
using Catalogue;
using Catalogue.Records;
using Media;
using Platform.Core;
using Platform.UI;
using Scenes;
using Showroom.Tests.AR.Flooring;
using Showroom.Tests.Media;
using UI;

namespace Showroom.Tests.AR.Panel;

/// <summary>A floor area's panel: its colour taps re-tile the area instead of recolouring a model.</summary>
public sealed class PanelFloorTests : IClassFixture<MediaService>, IDisposable
{
    private readonly MediaService _service;
    private readonly FloorScene _scene = new();
    private readonly Node _overlay = new("Overlay");
    private readonly ItemsCollectionManager _related;

    public PanelFloorTests(MediaService service)
    {
        _service = service;
        _service.Reset();
        new Node("LoadingPanel").AddComponent<LoadingPanelController>();
        // The overlay goes in through Instance because the controller keeps its first instance for
        // the whole process, which need not be the component added just above.
        LoadingPanelController.Instance!._panel = _overlay;
        _overlay.SetActive(false);
        new Node("MaterialsController").AddComponent<MaterialsController>();
        _related = new Node("ItemsCollectionManager").AddComponent<ItemsCollectionManager>();
        // One frame lets the new managers start before a test uses them.
        _scene.Step();
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The expected scale is 1000 divided by the tile size: 1000 / 500 = 2, 1000 / 250 = 4 and 1000
    /// / 3000 = 1/3. Zero and null are replaced by 1, which gives 1000 and avoids a division by
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(500, 250, 2f, 4f)]
    [InlineData(0, null, 1000f, 1000f)]
    [InlineData(null, 3000, 1000f, 1f / 3f)]
    public void The_area_repeats_once_per_tile_size_and_a_zero_or_absent_tile_counts_as_one(int? length, int? width, float x, float z)
    {
        var record = Covering(7, length, width, Textures(2));
        var panel = _scene.Area.GetComponentInChildren<InformationPanel_new>(true)!;

        var task = panel.ChangeFloorTexture(record);
        // The task advances only while frames are stepped, so it is polled here; blocking on it
        // would stall the test.
        _scene.StepUntil(() => task.IsCompleted);
        Assert.True(task.IsCompletedSuccessfully, task.Exception?.Message);

        Assert.Equal(x, _scene.Material.MainTextureScale.X, 4);
        Assert.Equal(z, _scene.Material.MainTextureScale.Y, 4);
        Assert.Equal(Path(record.previews![0].material!._MainTex), Path(_scene.Material.MainTexture?.Name));
    }

    [Fact]
    public void A_colour_tap_on_a_floor_areas_panel_lays_that_colour_and_the_card_takes_its_record()
    {
        var textures = Textures(3);
        // Texture 0 belongs to the area's own record and textures 1 and 2 to the related one. The
        // buttons follow that order, so button 2 is the related record's second preview.
        var own = Covering(7, 600, 300, textures.Take(1).ToArray());
        own.related_model_ids = new List<int> { 8 };
        var related = Covering(8, 400, 200, textures.Skip(1).ToArray());
        _related.localCatalogItemsList.AddRange(new[] { own, related });
        var panel = InfoPanelTemplate.Create().Instantiate(_scene.Area.Node).GetComponent<InformationPanel_new>()!;
        panel.SetModel(new Model { Id = own.id, CatalogElementDetails = own });
        _scene.Step(2);

        var buttons = panel.colorButtonsPanel!.Children;
        Assert.Equal(3, buttons.Count);
        buttons[2].GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(_overlay.ActiveSelf);
        _scene.StepUntil(() => !_overlay.ActiveSelf);

        Assert.Equal(Path(related.previews![1].material!._MainTex), Path(_scene.Material.MainTexture?.Name));
        // The tiling must come from the related record's length of 400, giving 2.5, and not from
        // the area's own 600.
        Assert.Equal(1000f / 400, _scene.Material.MainTextureScale.X, 4);
        Assert.Equal("Covering 8", panel.title!.Text);
    }

    private static string? Path(string? address) => address == null ? null : new Uri(address).AbsolutePath;

    /// <summary>
    /// The single size carries only tile measures and no packages, since these tests look at tiling
    /// and never at a price.
    /// </summary>
    private static CatalogEntryObject Covering(int id, int? length, int? width, ItemMaterial[] colours) => new()
    {
        id = id,
        model_name = "Covering " + id,
        archetype = "flooring",
        sizes = new() { new PricesElement { length_pattern_tile = length, width_pattern_tile = width } },
        previews = colours.Select((m, i) => new PreviewValue { color_name = "Colour " + i, color_swatch = "#A0522D", material = m }).ToList(),
    };

    /// <summary>Distinct colours of the stand-in's seeded products.</summary>
    private ItemMaterial[] Textures(int count) => _service.Server.ModelIds.Select(_service.Entry).SelectMany(e => e.previews ?? new())
        .Select(p => p.material).OfType<ItemMaterial>().Where(m => m._MainTex != null).GroupBy(m => m._MainTex).Select(g => g.First())
        .Take(count).ToArray();
}
