/*
 * Checks the colour swatches at two levels: a single swatch built from the template in a headless
 * engine, and the page's whole row inside a running app. Page() first points the page's singleton
 * at a row, picture and name of the test's own, and the tests then set CurrentItem and call
 * CreateColorButtons. Colours that can be read finish at once, while textured ones wait for a
 * picture, so the returned task is kept and the driver steps until it ends. Variants that arrive
 * later come through the collection manager's Downloaded event, to which the tests subscribe the
 * page themselves.
 */
using System.Numerics;
using Catalogue;
using Catalogue.Records;
using Media;
using Platform.Core;
using Platform.Json;
using Platform.Rendering;
using Platform.Testing;
using Platform.UI;
using Scenes;
using Showroom.Tests.Harness;

namespace Showroom.Tests.Catalogue;

/// <summary>The colour swatches of the product page: what each colour shows, the page's colour lists and the tap.</summary>
[Collection(AppCollection.Name)]
public sealed class ColorVariantTests
{
    private readonly ServiceFixture _service;

    // A texture picture address the stand-in serves, read once per test.
    private string? _texture;

    public ColorVariantTests(ServiceFixture service)
    {
        _service = service;
        service.Reset();
    }

    [Theory]
    [InlineData("#F0A", "#FF00AA")]
    [InlineData("#C8A676", "#C8A676")]
    [InlineData("#3B3E4280", "#3B3E4280")]
    [InlineData("navy", "#000080")]
    [InlineData("beige", null)]
    [InlineData("#12345", null)]
    [InlineData("C8A676", null)]
    [InlineData("", null)]
    public void A_colour_text_tints_the_swatch_and_one_that_does_not_read_leaves_the_template_colour(string text, string? expected)
    {
        using var engine = new HeadlessEngine(withInterface: true);
        var loader = ColorSwatchTemplate.Prefab.Instantiate<PreviewsLoader>();
        var own = loader.previewImage!;
        // Read before SetData, since this is the colour expected when the text cannot be read.
        var template = own.Color;
        var record = new CatalogEntryObject { id = 3 };

        loader.SetData(new PreviewValue { color_swatch = text }, new Image(), null, "Name", record, text);

        Assert.Same(own, loader.previewImage);
        // A three-digit text doubles its digits, so "#F0A" becomes "#FF00AA", and eight digits
        // carry the alpha last. "beige", five digits, a missing "#" and an empty text leave the
        // template's colour. Comparing bytes keeps rounding of the colour parts out of the check.
        Assert.Equal((expected == null ? template : Color.Hex(expected)).ToBytes(), own.Color.ToBytes());
        Assert.Same(record, loader.item);
    }

    [Fact]
    public void Tinted_swatches_take_their_colour_and_textured_ones_get_their_pictures_one_after_another()
    {
        using var app = new CatalogueApp(_service);
        var (page, row) = Page();
        var materials = MaterialsController.Instance!;
        // The current model is 1 and the swatches are for 2, so none of them is clicked on
        // creation and the chosen colour must survive to the last check.
        page.CurrentItem = Variant(1, "#FFFFFF");
        var chosen = materials.CurrentMaterial;
        // Indexes 0 and 2 can be read as colours. Index 1 has no text and "beige" cannot be read,
        // so 1 and 3 need a texture picture.
        var variant = Variant(2, "#C8A676", null, "beige", null);

        // Not awaited on purpose: the state at the first wait is checked, and the pictures arrive
        // while the driver steps the app.
        var building = page.CreateColorButtons(variant);

        // It returns at its first wait: the first texture's swatch exists, the next colours do not yet.
        Assert.False(building.IsCompleted);
        Assert.Equal(new[] { "2-0", "2-1" }, Names(row));
        app.App.Driver.WaitUntil(() => building.IsCompleted, "the swatch pictures");

        Assert.Equal(new[] { "2-0", "2-1", "2-2", "2-3" }, Names(row));
        Assert.Equal(row.Children, page._colorsObjects);
        var own = row.Children.Select(s => s.FindDeep("Colour")!.GetComponent<RoundPicture>()!).ToArray();
        Assert.Equal(Color.Hex("#C8A676"), own[0].Color);
        Assert.Equal(Color.White, own[2].Color);
        Assert.All(new[] { own[0], own[2] }, image => Assert.Null(image.Sprite));
        Assert.All(new[] { own[1], own[3] }, image => Assert.True(image.Sprite != null && image.Enabled));

        // A textured swatch passes the page's picture on; a tinted one keeps its own image.
        var loaders = row.Children.Select(s => s.GetComponent<PreviewsLoader>()!).ToArray();
        Assert.Same(own[0], loaders[0].previewImage);
        Assert.Same(page._previewImage, loaders[1].previewImage);

        Assert.Same(page._currentItemList, page.CurrentItemList);
        // The variant is listed once per textured swatch, two here. Tinted swatches add nothing to
        // this list.
        Assert.Equal(new[] { variant, variant }, page.CurrentItemList);
        // Four colours still give one colour choice for the variant. It joins the picture of the
        // last swatch with the material of the first colour.
        var added = Assert.Single(materials.MaterialPreviews);
        Assert.Same(own[3], added.itemPreview);
        Assert.Same(variant.previews![0].material, added.material);
        Assert.Same(chosen, materials.CurrentMaterial);
    }

    [Fact]
    public void The_current_models_swatch_is_clicked_at_once_and_its_colours_become_the_chosen_colour()
    {
        using var app = new CatalogueApp(_service);
        var (page, row) = Page();
        var materials = MaterialsController.Instance!;
        var current = Variant(5, "#3B3E42", "navy");
        page.CurrentItem = current;

        var building = page.CreateColorButtons(current);

        // Tinted colours only: nothing to wait for, and no picture for the colour choice.
        Assert.True(building.IsCompletedSuccessfully);
        // The last swatch is the one clicked and marked, as the ring colours below show, although
        // the chosen material is that of the first colour.
        Assert.Same(row.Children[^1].GetComponent<Button>(), page._currentColorButton);
        Assert.Equal("Model 5", page._modelName!.Text);
        Assert.Empty(page.CurrentItemList);
        var added = Assert.Single(materials.MaterialPreviews);
        Assert.Null(added.itemPreview);
        Assert.Same(current.previews![0].material, added.material);
        Assert.Same(added, materials.CurrentMaterial);
        Assert.Equal(new[] { Theme.Line, Theme.Accent }, row.Children.Select(s => s.FindDeep("Ring")!.GetComponent<Image>()!.Color));
    }

    [Fact]
    public void A_model_without_colours_gets_no_swatch_and_leaves_the_chosen_colour()
    {
        using var app = new CatalogueApp(_service);
        var (page, row) = Page();
        var materials = MaterialsController.Instance!;
        var earlier = new MaterialPreview { material = new ItemMaterial { _MainTex = "earlier" } };
        // Serves as a marker: if a model without colours touched the choice, the reference check
        // at the end would fail.
        materials.CurrentMaterial = earlier;
        var bare = new[] { new CatalogEntryObject { id = 8 }, new CatalogEntryObject { id = 8, previews = new List<PreviewValue>() } };

        // Covers three ways of having no colours: previews left null, an empty list and no model
        // at all. The task must end at once without an error for each.
        foreach (var item in bare.Append(null))
        {
            page.CurrentItem = item;
            Assert.True(page.CreateColorButtons(item).IsCompletedSuccessfully);
        }

        Assert.Equal(0, row.ChildCount);
        Assert.Empty(materials.MaterialPreviews);
        Assert.Same(earlier, materials.CurrentMaterial);
    }

    [Fact]
    public void Tapping_either_swatch_of_a_variant_selects_its_first_colour_and_opens_the_variant()
    {
        using var app = new CatalogueApp(_service);
        var (page, row) = Page();
        var materials = MaterialsController.Instance!;
        // A model the service knows, so that the page can open it. Its colours are replaced by two
        // readable ones, which need no picture and let the row finish at once.
        var variant = Real(_service.Server.ModelIds[0]);
        variant.previews = new List<PreviewValue> { Colour(variant.id, 0, "#6B4A2F"), Colour(variant.id, 1, "#8E3B2E") };
        page.CurrentItem = Variant(1, "#FFFFFF");

        // In the loaded catalogue, so that the page finds this very record when it opens the variant.
        app.Manager.TotalCatalogItemsList.Add(variant);
        Assert.True(page.CreateColorButtons(variant).IsCompleted);
        app.App.Driver.Step(2);

        // The second swatch is tapped first, to show that it too selects the material of colour 0.
        // Both rounds expect the same "main-…-0" texture name, but the preview image and the
        // accented ring must belong to the swatch just tapped.
        foreach (var index in new[] { 1, 0 })
        {
            var tapped = row.Find(variant.id + "-" + index)!.GetComponent<PreviewsLoader>()!;
            app.App.Driver.Tap(tapped.Node);
            app.App.Driver.Step(2);

            Assert.Equal(variant.previews[0].material!._MainTex, materials.CurrentMaterial?.material?._MainTex);
            Assert.Same(tapped.previewImage, materials.CurrentMaterial!.itemPreview);
            Assert.Equal(variant.id, page.CurrentItem?.id);
            Assert.Equal(variant.model_name, page._modelName!.Text);
            Assert.Equal(Theme.Accent, tapped.selectionRing!.Color);
        }
    }

    [Fact]
    public void A_late_variant_adds_its_swatches_at_the_end_once_and_none_after_the_shopper_moved_to_another_family()
    {
        using var app = new CatalogueApp(_service);
        var (page, row) = Page();
        var items = ItemsCollectionManager.Instance!;
        var ids = _service.Server.ModelIds;
        // The handler is attached by hand and removed in the finally block, so that a failing
        // check does not leave the page subscribed.
        items.Downloaded += page.InstanceDownloaded;
        try
        {
            var shown = Variant(1, "#FFFFFF");
            // Names the requested id as a variant of the shown model, so that its arrival belongs
            // on this page.
            shown.related_model_ids = new List<int> { ids[0] };
            page.CurrentItem = shown;
            _ = page.CreateColorButtons(shown);

            // Asked for twice before it came: fetched and announced twice, shown once, after the swatches there.
            items.GetRelatedModels(new List<int> { ids[0] });
            items.GetRelatedModels(new List<int> { ids[0] });
            // Two records with the same id prove that both answers were handled. A row checked
            // after the first one could not show whether the second adds its swatches again.
            app.App.Driver.WaitUntil(() => items.localCatalogItemsList.Count(r => r.id == ids[0]) == 2, "both answers");
            app.App.Driver.Step(2);
            var late = items.localCatalogItemsList[^1];
            // The swatch already shown stays first, followed by the late variant's colours in
            // their own order, each once.
            Assert.Equal(new[] { "1-0" }.Concat(late.previews!.Select(c => c.color_name!)), Names(row));

            // The shopper moves to another family while a variant of the first one is on its way.
            shown.related_model_ids = new List<int> { ids[0], ids[1] };
            items.GetRelatedModels(new List<int> { ids[1] });
            // No frame is stepped between the request and this reset, so the answer is handled
            // after the page has changed to model 2.
            page.ResetColors();
            var other = Variant(2, "#000000");
            page.CurrentItem = other;
            _ = page.CreateColorButtons(other);
            app.App.Driver.WaitUntil(() => items.localCatalogItemsList.Any(r => r.id == ids[1]), "the late variant");
            // The record is in the list already. These extra frames give a wrongly added swatch
            // time to appear before the row is checked.
            app.App.Driver.Step(2);
            Assert.Equal(new[] { "2-0" }, Names(row));
        }
        finally
        {
            items.Downloaded -= page.InstanceDownloaded;
        }
    }

    [Fact]
    public void The_model_itself_arriving_later_gets_its_swatches_and_its_colour_chosen()
    {
        using var app = new CatalogueApp(_service);
        var (page, row) = Page();
        var items = ItemsCollectionManager.Instance!;
        // Fetched directly from the service, so the app has this id in none of its loaded lists
        // and must ask for it.
        var own = Real(_service.Server.ModelIds[2]);
        page.CurrentItem = own;
        items.Downloaded += page.InstanceDownloaded;
        try
        {
            // Opened from a link: the model is in no loaded list, so its own id is fetched like any variant.
            Assert.Empty(items.GetRelatedModels(new List<int> { own.id }));

            // The page's colour choice is added after the variant's last swatch.
            app.App.Driver.WaitUntil(() => MaterialsController.Instance!.MaterialPreviews.Count == 1, "its swatches");
        }
        finally
        {
            items.Downloaded -= page.InstanceDownloaded;
        }

        // This is another record than the one set as CurrentItem, though with the same id. That is
        // why the chosen material is compared by texture name and not by reference.
        var fetched = items.localCatalogItemsList[0];
        Assert.Equal(fetched.previews!.Select(c => c.color_name!), Names(row));
        Assert.Same(row.Children[^1].GetComponent<Button>(), page._currentColorButton);
        Assert.Equal(fetched.previews![0].material!._MainTex, MaterialsController.Instance!.CurrentMaterial?.material?._MainTex);
    }

    [Fact]
    public void Resetting_drops_the_swatches_at_once_and_a_picture_that_arrives_later_stays_off_the_new_page()
    {
        using var app = new CatalogueApp(_service);
        var (page, row) = Page();
        var materials = MaterialsController.Instance!;
        page.CurrentItem = Variant(1, "#FFFFFF");
        // A readable colour completes without waiting, so there is a finished swatch for the reset
        // to destroy.
        Assert.True(page.CreateColorButtons(Variant(3, "#101010")).IsCompleted);
        var tinted = row.GetChild(0);
        // The array is written out because a bare null would be taken as the params array itself,
        // and Variant would throw on it instead of making one textured colour.
        var variant = Variant(4, new string?[] { null });

        // An address not asked for before, so the picture cannot come from memory.
        variant.previews![0].texture_image_link += "?fresh=" + Guid.NewGuid().ToString("N");
        var building = page.CreateColorButtons(variant);
        Assert.False(building.IsCompleted);
        // Called while the picture is still on its way, so the row holds one finished swatch and
        // one that is waiting.
        page.ResetColors();

        // No frame has been stepped since the reset, so the swatches must be destroyed within the
        // call itself.
        Assert.True(tinted.IsDestroyed);
        Assert.Equal(0, row.ChildCount);
        Assert.Empty(page._colorsObjects);
        Assert.Empty(materials.MaterialPreviews);
        app.App.Driver.WaitUntil(() => building.IsCompleted, "the late picture");
        // The abandoned build still runs to its end when its picture arrives, but must leave
        // neither a list entry nor a colour choice on the emptied page.
        Assert.Empty(page.CurrentItemList);
        Assert.Empty(materials.MaterialPreviews);

        // The same variant on the new page gets its swatch again.
        building = page.CreateColorButtons(variant);
        Assert.Equal(new[] { "4-0" }, Names(row));
        app.App.Driver.WaitUntil(() => building.IsCompleted, "the picture");
        // One entry for the one textured colour: the abandoned build has not added a second.
        Assert.Equal(new[] { variant }, page.CurrentItemList);
    }

    /// <summary>The page's colour row on a canvas of its own above the screens, with the texts and picture the swatches use.</summary>
    private static (DescriptionManager Page, Node Row) Page()
    {
        // The page is a singleton of the running app, so this must be called after the app is
        // created. The assignments below replace its row, template, picture and name text for the
        // rest of the test.
        var page = DescriptionManager.Instance!;
        var canvas = SceneKit.Canvas("SwatchCanvas", 50);
        var row = Ui.CreateNode("Colors", canvas);
        row.RectTransform().Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 120), Vector2.Zero);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = Theme.S24;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        page._colorsRoot = row;
        page._colorsTemplate = ColorSwatchTemplate.Prefab;
        page._previewImage = Ui.CreateNode("Preview", canvas).AddComponent<Image>();
        page._modelName = SceneKit.Text(Ui.CreateNode("Name", canvas), string.Empty, Theme.Body, Theme.Text);
        return (page, row);
    }

    /// <summary>
    /// Names come in sibling order, so comparing them also checks where a swatch was inserted.
    /// </summary>
    private static IReadOnlyList<string> Names(Node row) => row.Children.Select(c => c.Name).ToList();

    /// <summary>
    /// Makes one colour per text, where null stands for a textured one: Variant(2, "#C8A676", null)
    /// has the colours "2-0", tinted, and "2-1", textured. Without texts the previews are an empty
    /// list, not null.
    /// </summary>
    private CatalogEntryObject Variant(int id, params string?[] swatches) => new()
    {
        id = id,
        model_name = "Model " + id,
        previews = swatches.Select((swatch, i) => Colour(id, i, swatch)).ToList(),
    };

    /// <summary>A colour named "id-index", with a texture picture the stand-in serves.</summary>
    private PreviewValue Colour(int id, int index, string? swatch) => new()
    {
        color_name = id + "-" + index,
        color_swatch = swatch,
        texture_image_link = _texture ??= Real(_service.Server.ModelIds[0]).previews![0].texture_image_link,
        material = new ItemMaterial { _MainTex = "main-" + id + "-" + index },
    };

    /// <summary>
    /// Asks the service directly, past the app, and blocks until the answer is there. Every call
    /// returns a new record, so two results for one id are equal in content but not the same
    /// reference.
    /// </summary>
    private CatalogEntryObject Real(int id)
    {
        using var http = new HttpClient();
        var text = http.GetStringAsync(new Uri(_service.Address + "/api/model/" + id + "?lang=ru")).Result;
        return Json.ParseObject(text).Get<CatalogEntryObject>("data")!;
    }
}
