/*
 * Covers the colour buttons of a placed model, the recolouring that a tap starts, and the
 * position, facing and size of the panel. Coloured builds records from textures the media service
 * really holds, and Know makes them available to the related-model lookup, which has to happen
 * before Place fills the buttons. A tap starts work that goes on over several frames, so tests
 * step the engine until the loading overlay is gone and only then read the material and card. The
 * service is shared by all tests of the class and reset before each one.
 */
using System.Numerics;
using AR;
using Catalogue.Records;
using Media;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;
using Showroom.Tests.Media;

namespace Showroom.Tests.AR.Panel;

/// <summary>The colour buttons of a placed model, a colour tap, and where the panel floats.</summary>
public sealed class PanelColourTests : IClassFixture<MediaService>, IDisposable
{
    private readonly MediaService _service;
    private readonly PanelScene _scene = new();

    public PanelColourTests(MediaService service)
    {
        _service = service;
        _service.Reset();
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_model_without_related_ids_lists_its_own_colours()
    {
        var record = Coloured(1, "Oak", "Ash");
        _scene.Know(record);

        var panel = _scene.Place(record);

        Assert.Equal(new[] { "Oak", "Ash" }, PanelScene.ColourButtons(panel).Select(b => b.Name));
    }

    [Fact]
    public void Three_colours_of_a_related_model_give_three_buttons_each_laying_its_own_colour_and_card()
    {
        var own = Coloured(1, "Grey");
        own.related_model_ids = new List<int> { 2 };
        var related = Coloured(2, "Black", "Sand", "Olive");
        _scene.Know(own, related);
        var panel = _scene.Place(own);
        // The material is fetched once, before any tap, so the checks in the loop require the
        // colour change to write into this same object.
        var model = panel.Node.Parent!.GetComponentInChildren<MeshRenderer>()!.SharedMaterial!;

        var buttons = PanelScene.ColourButtons(panel);
        Assert.Equal(new[] { "Grey", "Black", "Sand", "Olive" }, buttons.Select(b => b.Name));
        // Button 0 is the model's own Grey, so the loop starts at 1 and button i stands for the
        // related record's preview i - 1.
        for (var i = 1; i < buttons.Count; i++)
        {
            var before = Count("Material applied");
            PanelScene.Tap(buttons[i].GetComponent<Button>());
            // The overlay must be up as soon as the tap returns, before a frame is stepped;
            // otherwise StepUntil would end at once and the checks would run too early.
            Assert.True(_scene.Overlay.ActiveSelf);
            _scene.StepUntil(() => !_scene.Overlay.ActiveSelf);

            Assert.Equal(before + 1, Count("Material applied"));
            // Only the path of the two addresses is compared, so host and query may differ.
            Assert.Equal(FileOf(related.previews![i - 1].material!._MainTex), FileOf(model.GetTexture(MaterialManager.MainTex)?.Name));
            Assert.Equal("Model 2", panel.title!.Text);
            Assert.Same(related, panel.itemDetails);
        }
    }

    [Fact]
    public void A_colour_change_that_fails_takes_the_overlay_away_and_logs_why()
    {
        var record = Coloured(1, "Oak");
        _scene.Know(record);
        var panel = _scene.Place(record);
        // Taking the controller away from both the node and the field leaves the colour change
        // nothing to work with. The step lets the destruction finish before the log is cleared.
        Component.Destroy(panel.materialController!);
        panel.materialController = null;
        _scene.Step();
        Log.Clear();

        // Added while the overlay is inactive, so the count starts at 0. It catches an overlay
        // that comes and goes before the test could look at it.
        var shown = _scene.Overlay.AddComponent<Shown>();

        PanelScene.Tap(PanelScene.ColourButtons(panel)[0].GetComponent<Button>());
        _scene.StepUntil(() => !_scene.Overlay.ActiveSelf);

        Assert.Equal(1, shown.Times);

        Assert.Contains(Log.Entries, e => e.Type == LogType.Error && e.Message.StartsWith("The colour change failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Placing_empties_the_product_pages_list_of_shown_variants()
    {
        var page = new Node("DescriptionManager").AddComponent<global::Catalogue.DescriptionManager>();
        var record = Coloured(1, "Oak");
        page.CurrentItemList.Add(record);

        var panel = _scene.Place(record);

        // The panel shares the page's list, so it has to be emptied in place; swapping in a new
        // list would fail here.
        Assert.Same(page.CurrentItemList, panel.currentList);
        Assert.Empty(page.CurrentItemList);
    }

    /// <summary>
    /// On top, the highest centre is the second box's at 1.2, and the expected 1.4 lies 0.2 above
    /// it. Below, the lowest bottom is the third box's, 0.2 - 0.8 / 2 = -0.2, and the y offset of
    /// 0.2 brings it to -0.4, with the x and z offsets negated.
    /// </summary>
    [Theory]
    [InlineData(true, 0.1f, 1.4f, 0.1f)]
    [InlineData(false, -0.1f, -0.4f, -0.05f)]
    public void The_panel_is_placed_from_the_boxes_above_the_highest_centre_or_below_the_lowest_bottom(bool onTop, float x, float y, float z)
    {
        var boxes = new (Vector3 Centre, Vector3 Size)[]
        {
            (new Vector3(0, 0.5f, 0), Vector3.One), (new Vector3(0.2f, 1.2f, 0), new Vector3(0.4f)),
            (new Vector3(0, 0.2f, 0), new Vector3(1, 0.8f, 1)),
            (new Vector3(0, 0.3f, 0), new Vector3(3, 0.2f, 1)),
        };
        var holder = new Node("Holder");
        var colliders = boxes.Select(b =>
        {
            var box = holder.AddComponent<BoxCollider>();
            box.Center = b.Centre;
            box.Size = b.Size;
            return box;
        }).ToList();

        var at = InformationPanel_new.PanelPosition(colliders, new Vector3(0.1f, 0.2f, 0.05f), onTop);

        Assert.Equal(x, at.X, 4);
        Assert.Equal(y, at.Y, 4);
        Assert.Equal(z, at.Z, 4);
    }

    [Fact]
    public void Boxes_all_centred_at_or_below_the_origin_leave_a_panel_on_top_at_the_origin()
    {
        var holder = new Node("Holder");
        var box = holder.AddComponent<BoxCollider>();
        box.Center = new Vector3(0.3f, -0.5f, 0);
        box.Size = Vector3.One;

        // The offset of one is not applied either when no centre lies above the origin; the result
        // is exactly zero.
        Assert.Equal(Vector3.Zero, InformationPanel_new.PanelPosition(new[] { box }, Vector3.One, true));
    }

    [Fact]
    public void The_scenes_panel_floats_centred_above_the_models_box_and_reads_upright_towards_the_camera()
    {
        // The box reaches from 0 to 0.4 + 0.8 / 2 = 0.8, which is the height the gap is added to
        // below.
        var panel = _scene.Place(Coloured(1, "Oak"), (new Vector3(0, 0.4f, 0), new Vector3(2, 0.8f, 1)));

        Assert.Equal(0f, panel.Transform.LocalPosition.X, 4);
        Assert.Equal(0.8f + global::Scenes.InfoPanelTemplate.Gap, panel.Transform.LocalPosition.Y, 4);
        var toCamera = Vector3.Normalize(Camera.Main!.Transform.Position - panel.Transform.Position);
        // A dot product of -1 means the panel's forward axis points straight away from the camera.
        Assert.Equal(-1f, Vector3.Dot(panel.Transform.Forward, toCamera), 3);
        var content = panel.Node.Children.First(c => c.Name == "Content");
        Assert.True(Vector3.Dot(content.Transform.Up, Vector3.UnitY) > 0.9f, $"The card's up is {content.Transform.Up}");
    }

    /// <summary>
    /// The share compares width over distance with the design's. At 10 metres it is 0.375, so the
    /// panel has the world size that would fill the full share at 3.75 metres and has stopped
    /// growing there.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 1f)]
    [InlineData(2.5f, 1f)]
    [InlineData(10f, 0.375f)]
    public void The_panel_keeps_its_screen_size_near_and_far_and_grows_no_more_past_its_limit(float metres, float shareOfDesign)
    {
        var panel = _scene.Place(Coloured(1, "Oak"));
        var model = panel.Node.Parent!;
        // Halving the model's scale shows that the panel makes up for its parent's scale, which is
        // why the width below is taken from LossyScale.
        model.Transform.LocalScale = new Vector3(0.5f);
        var camera = Camera.Main!.Transform;

        camera.Position = panel.Transform.Position + new Vector3(0, 0, -metres);
        // The panel adjusts to the moved camera during frames, so the size is read only after two
        // of them.
        _scene.Step(2);

        // The angle the panel's width takes, against its width at the design distance.
        var width = panel.Transform.LossyScale.X * global::Scenes.InfoPanelTemplate.Width;
        var design = global::Scenes.InfoPanelTemplate.Width / global::Scenes.InfoPanelTemplate.UnitsPerMetre;
        var designDistance = global::Scenes.InfoPanelTemplate.DesignDistance;
        Assert.Equal(shareOfDesign, width / Vector3.Distance(camera.Position, panel.Transform.Position) / (design / designDistance), 2);
    }

    private static int Count(string message) => Log.Entries.Count(e => e.Message == message);

    private static string? FileOf(string? address) => address == null ? null : new Uri(address).AbsolutePath;

    /// <summary>A record with one priced size and seeded colours (real textures of the stand-in) named as given.</summary>
    private CatalogEntryObject Coloured(int id, params string[] names)
    {
        // Each id takes its textures from its own window: id 1 starts at index 4 and id 2 at index
        // 8. Records with up to four colours therefore never share a texture, and a wrong colour
        // cannot look right.
        var seeded = _service.Server.ModelIds.Select(_service.Entry).SelectMany(e => e.previews ?? new()).Where(p => p.material?._MainTex != null)
            .GroupBy(p => p.material!._MainTex).Select(g => g.First()).Skip(id * 4).Take(names.Length).ToList();
        var record = PanelScene.Record(id, (id * 100, "10", CountryCurrency.BYN));
        record.previews = names.Select((n, i) => new PreviewValue { color_name = n, color_swatch = "#808080", material = seeded[i].material })
            .ToList();
        return record;
    }

    /// <summary>Counts how often its node was shown.</summary>
    private sealed class Shown : Component
    {
        public int Times { get; private set; }

        /// <summary>
        /// Runs when the component becomes active, which here happens when the overlay's node is
        /// switched on.
        /// </summary>
        protected internal override void OnEnable() => Times++;
    }
}
