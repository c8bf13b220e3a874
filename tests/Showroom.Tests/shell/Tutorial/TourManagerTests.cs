/*
 * Drives TutorialManager directly and through the app, covering its step counter, its choice of
 * product and the cases where the shopper goes back, the catalogue fails or the camera is refused.
 * Most tests answer the tour's dialog with yes and then press panel buttons through the Tour
 * helper, which first asserts that exactly the expected panel is visible. The interrupted tours
 * must all end through AssertClosedAtHome.
 */
using Catalogue;
using Catalogue.Records;
using Platform.Core;
using Shell;
using Showroom.Tests.AR.Core;
using Showroom.Tests.Catalogue;
using Showroom.Tests.Harness;
using UI.Screens;

namespace Showroom.Tests.Shell.Tutorial;

/// <summary>The tour's own rules, and the tour when the shopper leaves its road.</summary>
[Collection(AppCollection.Name)]
public sealed class TourManagerTests
{
    private readonly ServiceFixture _service;

    public TourManagerTests(ServiceFixture service)
    {
        _service = service;
        // The service is shared by the collection, so each test starts by resetting it.
        service.Reset();
    }

    [Fact]
    public void Moving_on_starts_from_the_stored_panel_and_past_the_last_hides_all_and_ends_the_tour()
    {
        using var app = new CatalogueApp(_service, firstRun: true);
        Tour.WaitForDialog(app.App.Driver);
        var tour = Tour.Manager;
        Assert.Empty(Tour.Visible);

        // The stored panel is 0 although nothing is visible yet, so one move shows panel 1.
        tour.MoveForward();
        Assert.Equal(new[] { 1 }, Tour.Visible);

        Tour.Dialog!.Press(true);
        // There are eight panels, so this jumps to index 7; the next move takes the counter to 8,
        // which has no panel.
        tour.ActivateCurrentTutorialStep(Tour.Panels.Length - 1);
        tour.MoveForward();
        Assert.Empty(Tour.Visible);
        Assert.Equal(Tour.Panels.Length, tour.currentStep);

        // No card is left to close it, so it must not stay active and hold every catalogue at its first page.
        Assert.False(tour.IsTutorialActive);

        // The counter stops at 8, so further moves neither run past it nor show a panel again.
        tour.MoveForward();
        Assert.Empty(Tour.Visible);
        Assert.Equal(Tour.Panels.Length, tour.currentStep);
        Assert.Equal(Tour.Panels.Length, tour.GetCurrentStep);
    }

    [Fact]
    public void The_product_of_the_filled_cell_with_the_smallest_id_opens_and_empty_cells_are_skipped()
    {
        using var app = new CatalogueApp(_service);
        var records = CatalogueApp.Models(_service, new CatalogRequest { category_id = 12, page = 1 }, 1).Take(3).ToList();
        var holder = new Node("Cells");
        // The lowest id sits on an empty cell. Alone it must open nothing, and later it must not
        // win over the filled ones.
        Cell(holder, 1, null);
        Tour.Manager.OpenDescriptionPage();
        app.App.Driver.Step(2);
        Assert.True(Tour.IsCurrent<MainScreen>());

        // The ids are added as 4, 2, 7, so the expected id 2 is neither the first nor the last
        // cell created.
        Cell(holder, 4, records[0]);
        Cell(holder, 2, records[1]);
        Cell(holder, 7, records[2]);
        Tour.Manager.OpenDescriptionPage();
        app.App.Driver.WaitUntil(() => DescriptionManager.Instance!.CurrentItem != null, "the product page");
        Assert.True(Tour.IsCurrent<ProductScreen>());
        Assert.Equal(records[1].id, DescriptionManager.Instance!.CurrentItem!.id);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_stays()
    {
        using var app = new CatalogueApp(_service);
        var first = Tour.Manager;
        var second = new Node("SecondTour").AddComponent<TutorialManager>();
        // Gives the duplicate frames in which to be destroyed.
        app.App.Driver.Step(2);
        Assert.Same(first, TutorialManager.Instance);
        Assert.True(second.Node.IsDestroyed);
    }

    [Fact]
    public void Going_back_off_the_road_leaves_the_tour_closable_and_its_close_ends_on_home()
    {
        using var app = new CatalogueApp(_service, firstRun: true);
        var driver = app.App.Driver;
        Tour.WaitForDialog(driver);
        Tour.Dialog!.Press(true);
        Tour.Press(driver, 0);
        app.WaitForGrid();
        // Panel 1 appears only once the catalogue has answered, so the back press below really
        // leaves the catalogue.
        driver.WaitUntil(() => Tour.Visible.SequenceEqual(new[] { 1 }), "the product panel");

        driver.PressBack();
        driver.Step(3);
        Assert.True(Tour.IsCurrent<MainScreen>());
        // Going back changes the screen but not the step, so the panel's close button is still
        // there to press.
        Assert.Equal(new[] { 1 }, Tour.Visible);

        Tour.Press(driver, 1, close: true);
        Tour.AssertClosedAtHome(driver);
    }

    [Fact]
    public void A_failing_catalogue_keeps_its_panel_and_the_tour_still_closes_on_home()
    {
        using var app = new CatalogueApp(_service, firstRun: true);
        var driver = app.App.Driver;
        Tour.WaitForDialog(driver);
        Tour.Dialog!.Press(true);
        // Set before the press, because the press sends the catalogue request that has to fail.
        _service.Server.Faults.FailWith("/api/catalog", 500);

        Tour.Press(driver, 0);
        driver.WaitUntil(() => app.Dialog?.Title == CatalogueApp.Text("dialog_menu_connectivity_title"), "the repeat dialog");
        Assert.Equal(new[] { 0 }, Tour.Visible);
        // Declines the repeat, which leaves panel 0 as the way out of the tour.
        app.Dialog!.Press(false);
        driver.Step(2);

        // Cleared before closing, so that the home screen gets normal answers.
        _service.Server.Faults.Clear();
        Tour.Press(driver, 0, close: true);
        Tour.AssertClosedAtHome(driver);
    }

    [Fact]
    public void A_refused_camera_keeps_the_AR_panel_and_the_close_resets_to_home()
    {
        using var app = ArApp.FirstRun(_service, false, false);
        var driver = app.App.Driver;
        Tour.WaitForDialog(driver);
        Tour.Dialog!.Press(true);
        Tour.Press(driver, 0);
        app.Catalogue.WaitForGrid();
        app.Wait(() => Tour.Visible.SequenceEqual(new[] { 1 }), "the product panel");
        Tour.Press(driver, 1);
        // The AR button is pressed only after the colour is chosen and the loading panel is gone,
        // so the press meets a finished page.
        app.Wait(() => global::Media.MaterialsController.Instance?.CurrentMaterial?.material?._MainTex != null, "the chosen colour");
        app.Wait(() => !UI.LoadingPanelController.Instance!._panel!.ActiveInHierarchy, "the page's pictures");

        Tour.Press(driver, 2);
        app.Wait(() => app.CameraDialog != null, "the camera dialog", 40);
        app.AllowInDialog();
        // The camera stays refused after the dialog is answered, so the product page and panel 2
        // both remain.
        Assert.True(Tour.IsCurrent<ProductScreen>());
        Assert.Equal(new[] { 2 }, Tour.Visible);

        // Pressed again, with the tile already gone, it asks again rather than failing.
        Tour.Press(driver, 2);
        app.Wait(() => app.CameraDialog != null, "the camera dialog again", 40);
        app.AllowInDialog();
        Assert.True(Tour.IsCurrent<ProductScreen>());
        Assert.Equal(new[] { 2 }, Tour.Visible);

        Tour.Press(driver, 2, close: true);
        Tour.AssertClosedAtHome(driver);
        // AR never started, so closing the tour leaves no session running.
        Assert.False(app.Core.m_Start);
    }

    /// <summary>
    /// A null record makes an empty cell, one that has an id but no product to open.
    /// </summary>
    private static void Cell(Node holder, int id, CatalogEntryObject? record)
    {
        var cell = new Node("Cell" + id, holder).AddComponent<CatalogElementTableTemplate>();
        cell.ID = id;
        cell.itemDetails = record;
    }
}
