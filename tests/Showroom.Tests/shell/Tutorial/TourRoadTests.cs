/*
 * Walks the tour from the first start through the catalogue, a product and AR back to home, then
 * checks when it is offered again. Each panel moves on after a real event, such as the first
 * catalogue page, the opened product or the placed model, so the long test waits for the event
 * before it checks the visible panel. The restart tests share a data folder between two app runs,
 * because the preference stored there decides whether the dialog appears.
 */
using System.Numerics;
using AR;
using Catalogue;
using Platform.Core;
using Platform.Storage;
using Platform.Testing;
using Showroom.Tests.AR.Core;
using Showroom.Tests.Catalogue;
using Showroom.Tests.Harness;
using UI.Screens;

namespace Showroom.Tests.Shell.Tutorial;

/// <summary>The tour through the real app and the stand-in, from the first start to its close.</summary>
[Collection(AppCollection.Name)]
public sealed class TourRoadTests
{
    private readonly ServiceFixture _service;

    public TourRoadTests(ServiceFixture service)
    {
        _service = service;
        service.Reset();
    }

    [Fact]
    public void The_tour_leads_from_the_first_start_through_the_sample_catalogue_and_AR_to_its_close_at_home()
    {
        using var app = ArApp.FirstRun(_service, true);
        var driver = app.App.Driver;
        Tour.WaitForDialog(driver);

        // Offered, and remembered as offered, before the shopper answers; no panel yet.
        Assert.Equal(1, Preferences.GetInt(TutorialScreen.ShownKey, -1));
        // The overlay is already active while the question is open, but the tour itself starts
        // only with a yes.
        Assert.True(Tour.Screen.IsActive);
        Assert.Empty(Tour.Visible);
        Assert.False(Tour.Manager.IsTutorialActive);

        Tour.Dialog!.Press(true);
        driver.Step(2);
        Assert.True(Tour.Manager.IsTutorialActive);
        Assert.Equal(new[] { 0 }, Tour.Visible);

        // The sample catalogue opens, and its first page moves the tour on.
        Tour.Press(driver, 0);
        app.Catalogue.WaitForGrid();
        Assert.Equal("Ozra", app.Catalogue.Manager.CategoryTitle);
        Assert.Equal(3, app.Catalogue.Loader.ActiveCategory!.categoryId);
        app.Wait(() => Tour.Visible.SequenceEqual(new[] { 1 }), "the product panel");

        // Later answers of that catalogue do not move it again.
        app.Wait(() => SampleQueries(app) >= 2, "the next page of the sample catalogue");
        // The second query has been sent; the extra 1.5 seconds give its answer time to arrive and
        // wrongly move the tour.
        app.Catalogue.Settle(1.5);
        Assert.Equal(new[] { 1 }, Tour.Visible);
        Assert.Equal(1, Tour.Manager.currentStep);

        // The filled cell with the smallest id opens; opening it moves to the AR panel.
        var smallest = FilledCells().Min(c => c.ID);
        Tour.Press(driver, 1);
        Assert.True(Tour.IsCurrent<ProductScreen>());
        // The product screen opens at once but its item arrives later, hence the wait.
        app.Wait(() => DescriptionManager.Instance!.CurrentItem?.id == smallest, "the product page of the smallest id");
        Assert.Equal(new[] { 2 }, Tour.Visible);

        // The AR panel's button starts AR; the tile it no longer needs goes.
        app.Wait(() => global::Media.MaterialsController.Instance?.CurrentMaterial?.material?._MainTex != null, "the chosen colour");
        // Taken before the press, because the manager drops its reference and the tile could not
        // be checked afterwards.
        var tile = Tour.Manager.obj!;
        app.Wait(() => !UI.LoadingPanelController.Instance!._panel!.ActiveInHierarchy, "the page's pictures");
        Tour.Press(driver, 2);
        // Either the camera question comes up or AR starts directly, so the wait accepts both and
        // the dialog is answered only if it is there.
        app.Wait(() => app.CameraDialog != null || app.Core.m_Start, "the model in AR", 40);
        if (app.CameraDialog != null)
        {
            app.AllowInDialog();
        }

        // Placing needs a spawned model as well as a started session.
        app.Wait(() => app.Core.m_Start && app.Core.spawnedObject != null, "the AR start");
        Assert.True(Tour.IsCurrent<ARScreen>());
        Assert.False(Node.IsAlive(tile));
        Assert.Null(Tour.Manager.obj);
        Assert.Equal(new[] { 2 }, Tour.Visible);

        // Putting the model down moves to the panel of the way home.
        app.Core.PlaceActiveModel(new Vector3(0, 0, 1), Vector3.Zero);
        driver.Step(2);
        Assert.Equal(new[] { 3 }, Tour.Visible);

        Tour.Press(driver, 3);
        Assert.True(Tour.IsCurrent<MainScreen>());
        // The way home also ends AR and clears its models.
        Assert.False(app.Core.m_Start);
        Assert.Empty(app.Core.models);
        Assert.Equal(new[] { 4 }, Tour.Visible);

        // The tab bar's rings, each moved on by its Next, the last closed by its own button.
        for (var panel = 4; panel < Tour.Panels.Length - 1; panel++)
        {
            // The loop presses panels 4, 5 and 6, which shows 5, 6 and 7; panel 7 is pressed after
            // it because its button closes the tour.
            Tour.Press(driver, panel);
            Assert.Equal(new[] { panel + 1 }, Tour.Visible);
            Assert.True(Tour.Manager.IsTutorialActive);
        }

        Tour.Press(driver, Tour.Panels.Length - 1);
        Tour.AssertClosedAtHome(driver);
        // Home must also have its category tiles again, not just be the current screen.
        app.Catalogue.WaitForTiles();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_either_answer_a_restart_on_the_same_data_does_not_offer_the_tour_again(bool yes)
    {
        // Declared outside both apps, so the folder outlives them and is removed last.
        using var data = new TempFolder("showroom-tour-");
        // The block disposes the first app before the second opens the same data.
        using (var first = new CatalogueApp(_service, dataFolder: data.Path, firstRun: true))
        {
            Tour.WaitForDialog(first.App.Driver);
            Tour.Dialog!.Press(yes);
            first.App.Driver.Step(2);
            if (yes)
            {
                // A yes leaves the tour unfinished at panel 0, so the restart shows that being
                // offered counts, not being completed.
                Assert.Equal(new[] { 0 }, Tour.Visible);
            }
            else
            {
                Tour.AssertClosedAtHome(first.App.Driver);
            }
        }

        using var again = new CatalogueApp(_service, dataFolder: data.Path, firstRun: true);
        // Gives a wrongly offered dialog time to appear before its absence is checked.
        again.Settle();
        Assert.Null(Tour.Dialog);
        Assert.False(Tour.Screen.IsActive);
        Assert.False(Tour.Manager.IsTutorialActive);
    }

    [Fact]
    public void A_stored_zero_still_counts_as_offered()
    {
        using var data = new TempFolder("showroom-tour-");
        // The store is disposed before the app starts, so the app finds the value in the folder.
        using (var store = new PreferenceStore(data.File(PreferenceStore.FileName)))
        {
            // The key being present is what counts: 0 must suppress the offer just as the usual 1
            // does.
            store.SetInt(TutorialScreen.ShownKey, 0);
        }

        using var app = new CatalogueApp(_service, dataFolder: data.Path, firstRun: true);
        app.Settle();
        Assert.Null(Tour.Dialog);
        Assert.False(Tour.Screen.IsActive);
    }

    [Fact]
    public void The_menu_entry_offers_the_tour_again_and_its_no_ends_on_home_even_from_another_screen()
    {
        using var app = new CatalogueApp(_service);
        var driver = app.App.Driver;
        Assert.False(Tour.Screen.IsActive);
        // Goes down to a leaf category first, so that being on home after the menu entry is a real
        // change.
        app.Down(2);
        app.Down(10);
        app.OpenLeaf(12);

        driver.Tap("Canvas/TabBar/Tabs/Menu");
        driver.StepSeconds(0.3f);
        driver.Tap("Canvas/Popups/MainMenuPopup/Panel/Tutorial");
        Tour.WaitForDialog(driver);
        Assert.True(Tour.Screen.IsActive);
        Assert.True(Tour.IsCurrent<MainScreen>());

        // Something else opens a screen while the question is asked.
        global::Shell.MenuScreensController.OpenProductScreen();
        driver.Step();
        // The product screen is current at this point, so the no has to bring home back itself.
        Tour.Dialog!.Press(false);
        Tour.AssertClosedAtHome(driver);
    }

    /// <summary>
    /// Spaces are removed so that formatting does not matter, and the closing comma keeps 3 from
    /// matching 30: "category_id":30, does not contain "category_id":3, as a substring.
    /// </summary>
    private static int SampleQueries(ArApp app) =>
        app.Catalogue.CatalogBodies.Count(b =>
            b.Replace(" ", string.Empty, StringComparison.Ordinal).Contains("\"category_id\":3,", StringComparison.Ordinal));

    /// <summary>
    /// Searches the scene from its roots and leaves out cells without a record, so the smallest id
    /// is taken from cells that can open a product.
    /// </summary>
    private static List<CatalogElementTableTemplate> FilledCells() =>
        Engine.Scenes.ActiveScene.Roots
            .SelectMany(r => r.GetComponentsInChildren<CatalogElementTableTemplate>())
            .Where(c => c.itemDetails != null)
            .ToList();
}
