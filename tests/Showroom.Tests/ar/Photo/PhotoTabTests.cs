/*
 * Drives the tab bar's photo and QR buttons in the running app. The first test enters AR, places a
 * model, taps the photo tab under a fixed clock and then checks the file, the gallery copy and the
 * dialog. The second leaves AR through another tab and checks which of the two buttons is left
 * showing.
 */
using System.Numerics;
using Platform.Core;
using Platform.Media;
using Platform.Services;
using Platform.Widgets;
using Showroom.Tests.AR.Core;
using Showroom.Tests.Catalogue;
using Showroom.Tests.Harness;
using UI.Screens;

namespace Showroom.Tests.AR.Photo;

/// <summary>The tab bar's photo button in the running app, and the bar's buttons after leaving AR.</summary>
[Collection(AppCollection.Name)]
public sealed class PhotoTabTests
{
    private const string PhotoTab = "Canvas/TabBar/Tabs/Photo";
    private const string ScannerTab = "Canvas/TabBar/Tabs/Scanner";

    private readonly ServiceFixture _service;

    public PhotoTabTests(ServiceFixture service)
    {
        _service = service;
        service.Reset();
    }

    [Fact]
    public void The_photo_tab_in_AR_saves_a_photo_of_the_window_and_confirms_it_in_the_shopper_language()
    {
        using var app = new ArApp(_service, true);
        app.StartAr(ArApp.Product(_service, "doorAndFurniture"));
        app.Core.PlaceActiveModel(new Vector3(0, 0, 1), Vector3.Zero);
        app.App.Driver.StepSeconds(1f);
        var time = new DateTime(2025, 3, 4, 5, 6, 7);
        // The file name is built from the clock, so a fixed time makes it predictable: 2025-03-04
        // 05:06:07 becomes 20250304_050607.
        Clock.Set(time);
        try
        {
            app.App.Driver.Tap(PhotoTab);
            app.Wait(() => AlertDialogs.Top != null, "the photo dialog");
        }
        finally
        {
            // The clock is shared by the whole process, so it is reset even when the wait fails.
            Clock.Reset();
        }

        var file = Path.Combine(app.App.DataFolder, "Yelv", "screenshot_20250304_050607.jpg");
        var header = ImageCodec.ProbeSize(File.ReadAllBytes(file));
        var screen = app.App.Backend.ScreenSize;
        Assert.Equal(((int)screen.X, (int)screen.Y), (header.Width, header.Height));
        Assert.Single(Directory.GetFiles(Path.Combine(Gallery.Default.Root, "Yelv")));
        Assert.Equal(CatalogueApp.Text("dialog_menu_gallery_title"), AlertDialogs.Top!.Title);
        // A missing translation could give back the key itself and still satisfy the line above,
        // so the key is ruled out.
        Assert.NotEqual("dialog_menu_gallery_title", AlertDialogs.Top!.Title);
        Assert.True(Platform.Rendering.Camera.Main!.IsActiveAndEnabled);
    }

    [Fact]
    public void Leaving_AR_by_a_tab_brings_the_QR_button_back_and_puts_the_photo_button_away()
    {
        using var app = new ArApp(_service, true);
        app.StartAr(ArApp.Product(_service, "doorAndFurniture"));
        // In AR the QR button is hidden, which gives the later check that it is back its meaning.
        Assert.False(app.App.Driver.Find(ScannerTab).ActiveSelf);

        app.App.Driver.Tap("Canvas/TabBar/Tabs/Favorites");
        app.App.Driver.Step(3);

        Assert.True(ArApp.IsCurrent<FavoriteScreen>());
        Assert.True(app.App.Driver.Find(ScannerTab).ActiveSelf);
        Assert.False(app.App.Driver.Find(PhotoTab).ActiveSelf);
    }
}
