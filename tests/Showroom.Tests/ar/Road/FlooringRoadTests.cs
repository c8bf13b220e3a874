/*
 * Draws floor areas by aiming the phone at each corner and tapping the view's centre, then checks
 * the PolygonField that results: its points, side lengths, sums, mesh and tile material. StartAr
 * comes first because it provides the spawned object holding the field; DrawArea then taps the
 * outline and closes it on its first corner, which starts the texture load. One test checks the
 * finished area, another cancels the load and draws a second area, and the last closes an area
 * whose product lacks a colour or a size.
 */
using System.Numerics;
using AR;
using Catalogue;
using Catalogue.Records;
using Platform.AR;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Showroom.Tests.AR.Core;
using Showroom.Tests.Harness;
using UI;

namespace Showroom.Tests.AR.Road;

/// <summary>A floor covering from its product page to a measured, tiled area over the rug or the tape of the simulated room.</summary>
[Collection(AppCollection.Name)]
public sealed class FlooringRoadTests
{
    /// <summary>
    /// Listed around the edge, so neighbours in the array are neighbours on the rug; DrawArea taps
    /// them in this order, and a swapped pair would cross the outline. The first side runs along X.
    /// </summary>
    private static readonly Vector3[] Rug =
    {
        SimulatedRoom.RugCenter + new Vector3(-SimulatedRoom.RugSize.X / 2, 0, -SimulatedRoom.RugSize.Y / 2),
        SimulatedRoom.RugCenter + new Vector3(SimulatedRoom.RugSize.X / 2, 0, -SimulatedRoom.RugSize.Y / 2),
        SimulatedRoom.RugCenter + new Vector3(SimulatedRoom.RugSize.X / 2, 0, SimulatedRoom.RugSize.Y / 2),
        SimulatedRoom.RugCenter + new Vector3(-SimulatedRoom.RugSize.X / 2, 0, SimulatedRoom.RugSize.Y / 2),
    };

    private readonly ServiceFixture _service;

    public FlooringRoadTests(ServiceFixture service)
    {
        _service = service;
        service.Reset();
    }

    /// <summary>
    /// Sides are listed in tapping order. The tape's add up to 1.1 + 2 + 0.5 + 1.4 + 0.6 + 0.6 =
    /// 6.2, and its area is 1.1 x 0.6 + 0.5 x 1.4 = 1.36. Reversed, the walk starts at the last
    /// corner, so the side that closes the outline stays last and the others swap ends; the rug's
    /// list reads the same both ways.
    /// </summary>
    public static TheoryData<string, bool, string, string, string, string> Outlines => new()
    {
        { "rug", false, "2 1.4 2 1.4", "6.8", "2.8", "Quadrangle" },
        { "rug", true, "2 1.4 2 1.4", "6.8", "2.8", "Quadrangle" },
        { "tape", false, "1.1 2 0.5 1.4 0.6 0.6", "6.2", "1.36", "None" },
        { "tape", true, "0.6 1.4 0.5 2 1.1 0.6", "6.2", "1.36", "None" },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Tapping_the_corners_of_a_shape_on_the_floor_measures_it_and_lays_the_tiles(
        string shape, bool reversed, string sides, string perimeter, string area, string type)
    {
        using var app = new ArApp(_service, true);
        var view = new RoadView(app);
        var record = FloorCovering();
        app.StartAr(record);
        Assert.True(CoreController.IsFlooring);
        var field = app.Core.spawnedObject!.GetComponent<PolygonField>()!;
        // Attached before drawing, so the field has somewhere to write its sums when the area
        // closes.
        var labels = Labels(field);

        // The cursor is the small square, not the footprint.
        Assert.False(view.Reticle.root!.ActiveSelf);
        Assert.True(view.Reticle.root2!.ActiveSelf);

        // ToArray makes a copy: Array.Reverse works in place and would otherwise turn round the
        // shared corner arrays for later tests.
        var corners = (shape == "rug" ? Rug : SimulatedRoom.LShape).ToArray();
        if (reversed)
        {
            Array.Reverse(corners);
        }

        DrawArea(view, corners);

        Assert.True(view.Reticle.IsDone);
        // The closing tap on the first corner must not add a point of its own.
        Assert.Equal(corners.Length, field.go_points.Length);
        for (var i = 0; i < corners.Length; i++)
        {
            // Field points are flat: their Y holds the world's Z. Each may be off by a centimetre.
            Assert.InRange(Vector2.Distance(new(corners[i].X, corners[i].Z), field.go_points[i]), 0f, 0.01f);
        }

        var expected = sides.Split(' ').Select(float.Parse).ToArray();
        var measured = Sides(field.go_points);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.InRange(measured[i], expected[i] - 0.01f, expected[i] + 0.01f);
        }

        // Compared as text, so the format counts too: a side of two metres reads "2", not "2.0".
        Assert.Equal(sides.Split(' '), field.go_points_text_d.Select(l => l.Text));
        Assert.Equal("Perimeter: " + perimeter, labels.Perimeter.Text);
        Assert.Equal("Area: " + area + " sq. meter", labels.Area.Text);
        Assert.Equal("Type: " + type, labels.Type.Text);

        // Whichever way round the corners went, the tiles face up.
        var mesh = field.Filter!.Mesh!;
        // One vertex for each corner, also for the tape's outline with its inward corner.
        Assert.Equal(corners.Length, mesh.Vertices.Length);
        // For a unit normal, 0.99 allows a lean of about 8 degrees.
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0.99f, "normal " + n));

        // The texture is loaded after the area closes, so it has to be waited for.
        app.Wait(() => field.AreaMaterial!.MainTexture != null, "the tile texture");
        var material = field.AreaMaterial!;
        Assert.Equal(Shader.UvRotation, material.Shader!.Name);
        var size = record.sizes![0];
        // Length sets the scale along X and width along Y, both from the product's first size.
        Assert.Equal(new Vector2(PlacementPoint.TileScale(size.length_pattern_tile), PlacementPoint.TileScale(size.width_pattern_tile)),
            material.MainTextureScale);
        // A texture being set is not enough, as the placeholder picture would pass that check as
        // well.
        Assert.NotSame(global::Media.MaterialsController.Instance!.noPreviewTexture, material.MainTexture);
        Assert.False(LoadingPanelController.Instance!._panel!.ActiveInHierarchy);
    }

    [Fact]
    public void Cancelling_the_overlay_during_the_floor_texture_leaves_that_area_bare_and_the_next_area_gets_its_texture()
    {
        using var app = new ArApp(_service, true);
        var view = new RoadView(app);
        var record = FloorCovering();
        app.StartAr(record);
        var first = app.Core.spawnedObject!.GetComponent<PolygonField>()!;
        var overlay = LoadingPanelController.Instance!;

        // The product page has cached its colour's texture: an address of its own makes the floor's a slow download.
        var colour = DescriptionManager.Instance!.CurrentItem!.previews![0].material!;
        var address = colour._MainTex!;
        colour._MainTex = address + "?for=floor";
        // AbsolutePath drops the query, so the rule is given the bare path. Three seconds keep the
        // download running while the overlay is checked and cancelled.
        var slow = _service.Server.Faults.Delay(new Uri(address).AbsolutePath, TimeSpan.FromSeconds(3));

        DrawArea(view, Rug);
        Assert.True(overlay._panel!.ActiveInHierarchy);
        app.App.Driver.Tap(overlay._cancelButton!);
        Assert.False(overlay._panel.ActiveInHierarchy);
        // Lifted before the second area is drawn, so that its download is not held up too.
        _service.Server.Faults.Remove(slow);
        // The overlay hides on the tap, but the load ends later; only after this entry does a
        // missing texture show that the cancel took effect.
        app.Wait(() => Log.Entries.Any(e => e.Message.StartsWith("Loading the floor texture was cancelled", StringComparison.Ordinal)),
            "the cancelled load to end");
        app.App.Driver.Step(3);
        Assert.Null(first.AreaMaterial!.MainTexture);
        Assert.False(overlay._panel.ActiveInHierarchy);

        // Back to the product page and into AR again without a reset, so the first area stays and
        // a new object is spawned for the second.
        global::Shell.MenuScreensController.instance!.ProcessBackButton();
        app.App.Driver.Step(2);
        app.TapArButton();
        app.Wait(() => app.Core.m_Start && app.Core.activeModel != null, "the second AR start");
        var second = app.Core.spawnedObject!.GetComponent<PolygonField>()!;
        // Were this still the first field, the checks below would say nothing about a second load.
        Assert.NotSame(first, second);
        DrawArea(view, SimulatedRoom.LShape);

        app.Wait(() => second.AreaMaterial!.MainTexture != null, "the second area's texture");
        Assert.NotSame(global::Media.MaterialsController.Instance!.noPreviewTexture, second.AreaMaterial!.MainTexture);
        app.App.Driver.Step(2);
        Assert.False(overlay._panel.ActiveInHierarchy);
        // Checked again at the end, as the second load must not fill the area that was cancelled.
        Assert.Null(first.AreaMaterial!.MainTexture);
    }

    [Theory]
    [InlineData("no colour", "has no colour")]
    [InlineData("no size", "has no size")]
    public void A_floor_covering_without_a_colour_or_a_size_closes_its_area_bare_and_leaves_no_overlay(string missing, string error)
    {
        using var app = new ArApp(_service, true);
        var view = new RoadView(app);
        app.StartAr(FloorCovering());
        var field = app.Core.spawnedObject!.GetComponent<PolygonField>()!;

        // The open product's record as a catalogue entry lacking that part would arrive.
        var item = DescriptionManager.Instance!.CurrentItem!;
        // Changed after AR has started and before the area is drawn: colour and size are needed
        // only when the area closes.
        if (missing == "no colour")
        {
            item.previews = new List<PreviewValue>();
        }
        else
        {
            item.sizes = null;
        }

        DrawArea(view, Rug);
        app.App.Driver.Step(5);

        // The outline is finished even though no tiles can be shown.
        Assert.True(view.Reticle.IsDone);
        Assert.False(LoadingPanelController.Instance!._panel!.ActiveInHierarchy);
        // The tile shader is in place without a texture, so the area is bare but its material is
        // set up.
        Assert.Equal(Shader.UvRotation, field.AreaMaterial!.Shader!.Name);
        Assert.Null(field.AreaMaterial.MainTexture);
        Assert.Contains(Log.Entries, e => e.Message.Contains(error, StringComparison.Ordinal));
    }

    /// <summary>A floor covering of the laminate or vinyl categories with a colour and a size.</summary>
    private CatalogEntryObject FloorCovering() =>
        ArApp.Product(_service, "flooring", r => r.category_id is 46 or 47 && r.sizes is { Count: > 0 });

    /// <summary>
    /// The first tap lays the area and its first corner (the new floor plane is under the view centre at
    /// once); then each further corner is looked at and tapped, and the first one again closes it.
    /// </summary>
    private static void DrawArea(RoadView view, IReadOnlyList<Vector3> corners)
    {
        RoadView.LookAtFloor(corners[0]);
        // The first tap needs a detected floor under the view's centre.
        view.WaitForFloorUnderCentre();
        view.Driver.TapAt(view.Centre);
        view.Driver.Step(2);
        Assert.NotNull(view.App.Core.plane);
        Assert.Single(view.Reticle.lGb);

        // Taps the remaining corners and then the first again, so the rug's four corners take five
        // taps in all.
        foreach (var corner in corners.Skip(1).Append(corners[0]))
        {
            RoadView.LookAtFloor(corner);
            // Frames before the tap let the cursor follow the new view, and those after it let the
            // tap be handled before the phone turns on.
            view.Driver.Step(2);
            view.Driver.TapAt(view.Centre);
            view.Driver.Step(2);
        }

        view.Driver.Step(3);
    }

    /// <summary>
    /// The remainder joins the last point to the first, so four points give four sides, the last
    /// from index 3 to index 0.
    /// </summary>
    private static float[] Sides(Vector2[] points) =>
        points.Select((p, i) => Vector2.Distance(p, points[(i + 1) % points.Length])).ToArray();

    /// <summary>Text widgets for the area's sums (the info panel that would carry them is not built yet).</summary>
    private static (Label Perimeter, Label Area, Label Type) Labels(PolygonField field)
    {
        field.perimeter_text = Ui.CreateNode("Perimeter").AddComponent<Label>();
        field.area_text = Ui.CreateNode("Area").AddComponent<Label>();
        field.type_text = Ui.CreateNode("Type").AddComponent<Label>();
        return (field.perimeter_text, field.area_text, field.type_text);
    }
}
