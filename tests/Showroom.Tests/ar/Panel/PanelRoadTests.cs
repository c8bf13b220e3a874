/*
 * Runs the whole app from the product page through AR placing to the cart, to show that two panels
 * alive together keep their products apart. RoadView places each model by a tap on the floor, and
 * the second product is opened and AR started again between the two. Loading goes on over frames,
 * so each stage waits for a visible condition before the next begins.
 */
using System.Numerics;
using AR;
using Catalogue;
using Catalogue.Records;
using Platform.Core;
using Platform.UI;
using Showroom.Tests.AR.Core;
using Showroom.Tests.AR.Road;
using Showroom.Tests.Catalogue;
using Showroom.Tests.Harness;

namespace Showroom.Tests.AR.Panel;

/// <summary>Two products placed through the app on the stand-in: each model's panel offers its own product.</summary>
[Collection(AppCollection.Name)]
public sealed class PanelRoadTests
{
    private readonly ServiceFixture _service;

    public PanelRoadTests(ServiceFixture service)
    {
        _service = service;
        service.Reset();
    }

    [Fact]
    public void Two_placed_products_show_their_own_prices_put_two_lines_in_the_cart_and_a_tap_shows_the_panel()
    {
        using var app = new ArApp(_service, true);
        var view = new RoadView(app);
        var first = ArApp.Product(_service, "doorAndFurniture", Priced);
        // The second product must differ in price as well as id, or two cards showing the same
        // product's price would go unnoticed.
        var second = ArApp.Product(
            _service, "doorAndFurniture", r => Priced(r) && r.id != first.id && r.sizes![0].prices![0].price != first.sizes![0].prices![0].price);
        ProductPage.Open(app.Catalogue, first, second);
        // AR is entered only once the chosen colour has a texture address, because the page loads
        // it over several frames.
        app.Wait(() => global::Media.MaterialsController.Instance?.CurrentMaterial?.material?._MainTex != null, "the chosen colour");
        app.EnterAr();
        var sofa = view.PlaceByTap(new Vector3(0.6f, 0, 0.9f));
        // Placing the model has emptied the page's list of shown variants.
        Assert.Empty(DescriptionManager.Instance!.CurrentItemList);

        ProductPage.OpenNext(app.Catalogue, second);
        app.Wait(() => global::Media.MaterialsController.Instance?.CurrentMaterial?.material?._MainTex != null, "the second colour");
        app.TapArButton();
        app.Wait(() => app.Core.m_Start && app.Core.activeModel != null, "the second AR start");
        var chair = view.PlaceByTap(new Vector3(-0.6f, 0, 0.9f));

        var panels = new[] { sofa, chair }.Select(m => m.GetComponentInChildren<InformationPanel_new>(true)!).ToList();
        // The panels are filled some frames after placing, and a cart line on each marks that as
        // done.
        app.Wait(() => panels.All(p => p.CartLine != null), "both cards filled");
        foreach (var (panel, record) in panels.Zip(new[] { first, second }))
        {
            var package = record.sizes![0].prices![0];
            Assert.Equal(package.price + " " + CatalogManager.GetCurrencySymbol(package.currency), panel.price!.Text);
            panel.infoAddToCartBtn!.OnClick.Invoke();
        }

        var lines = CardManager.Instance!.cardsList;
        var expected = new[] { (first.id, first.sizes![0].prices![0].id), (second.id, second.sizes![0].prices![0].id) };
        Assert.Equal(expected, lines.Select(l => (l.data!.id, l.Price!.ID)));

        // A tap low on the first model selects it and shows its panel, buttons first.
        var box = sofa.GetComponent<Platform.Physics.BoxCollider>()!.Bounds;
        // The point sits 15% up from the bottom of the model's box, at its centre in x and z.
        view.Driver.TapAt(view.WindowPoint(new Vector3(box.Center.X, box.Min.Y + (0.15f * box.Size.Y), box.Center.Z)));
        Assert.Same(sofa, Controller.Instance!.selectedObject);
        Assert.True(panels[0].GetComponent<Canvas>()!.Enabled);
        Assert.False(panels[1].GetComponent<Canvas>()!.Enabled);
        Assert.True(panels[0].buttonsPanel!.ActiveInHierarchy);
    }

    /// <summary>
    /// Requires a readable price on the very first package, because the panel offers the first
    /// readable one and the test expects that to be index 0.
    /// </summary>
    private static bool Priced(CatalogEntryObject r) =>
        r.sizes is { Count: > 0 } s && s[0].prices is { Count: > 0 } p && OptionsView.TryReadPrice(p[0].price, out _);
}
