using Localization;
using Platform.Core;
using Platform.UI;
using Platform.Widgets;
using Shell;
using Showroom.Tests.Harness;
using UI.Screens;

namespace Showroom.Tests.Shell.Popups;

/// <summary>The device back key, the exit dialog and the main menu in the running app.</summary>
[Collection(AppCollection.Name)]
public sealed class BackKeyTests
{
    private readonly ServiceFixture _service;

    public BackKeyTests(ServiceFixture service) => _service = service;

    [Fact]
    public void Back_on_home_asks_to_exit_and_no_keeps_the_app_running()
    {
        using var app = Home();
        app.Driver.PressBack();

        var dialog = Assert.Single(AlertDialogs.Open);
        Assert.Equal((Text("app_exit_title"), Text("app_exit_message"), Text("menu_yes"), Text("menu_no")), (dialog.Title, dialog.Message, dialog.PositiveText, dialog.NegativeText));
        Assert.True(PopupManager.GetPopup<ExitPopup>()!.IsActive);

        // The exit pop-up is shown but not on the stack: the key does nothing now.
        app.Driver.PressBack();
        Assert.Single(AlertDialogs.Open);

        dialog.Press(false);
        Assert.Contains(Log.Entries, e => e.Message == "No button pressed");
        Assert.False(PopupManager.GetPopup<ExitPopup>()!.IsActive);
        Assert.False(Engine.QuitRequested);

        // The next back key reaches the home screen again.
        app.Driver.PressBack();
        Assert.Single(AlertDialogs.Open);
    }

    [Fact]
    public void Yes_on_the_exit_dialog_quits()
    {
        using var app = Home();
        app.Driver.PressBack();

        AlertDialogs.Top!.Press(true);

        Assert.Contains(Log.Entries, e => e.Message == "Yes button pressed");
        Assert.True(Engine.QuitRequested);
    }

    [Fact]
    public void Back_with_the_menu_open_closes_the_menu_and_not_the_screen()
    {
        using var app = Home();
        var manager = PopupManager.instance!;
        var menu = PopupManager.GetPopup<MainMenuPopup>()!;
        app.Driver.Tap("Canvas/TabBar/Tabs/Menu");
        app.Driver.StepSeconds(0.3f);
        Assert.True(menu.IsActive);
        Assert.Single(manager.ActivePopups);
        Assert.Equal(0, app.Driver.Find("Canvas/Popups/MainMenuPopup/Panel").RectTransform().AnchoredPosition.X, 1);

        app.Driver.PressBack();

        Assert.False(menu.IsActive);
        Assert.Empty(manager.ActivePopups);
        Assert.Empty(AlertDialogs.Open);
        Assert.False(menu.closeMenu!.IsPlaying);
        Assert.Equal(global::Scenes.Theme.MenuWidth, app.Driver.Find("Canvas/Popups/MainMenuPopup/Panel").RectTransform().AnchoredPosition.X, 1);
        Assert.IsType<MainScreen>(MenuScreensController.GetCurrentScreen());
    }

    [Theory]
    [InlineData("Information", typeof(InformationScreen), "information_text")]
    [InlineData("Terms", typeof(GTCScreen), "gtc_text")]
    public void A_menu_entry_opens_its_page_and_back_returns_home(string entry, Type screen, string textKey)
    {
        using var app = Home();
        app.Driver.Tap("Canvas/TabBar/Tabs/Menu");
        app.Driver.StepSeconds(0.3f);

        app.Driver.Tap("Canvas/Popups/MainMenuPopup/Panel/" + entry);
        app.Driver.Step(2);

        Assert.IsType(screen, MenuScreensController.GetCurrentScreen());
        Assert.False(PopupManager.GetPopup<MainMenuPopup>()!.IsActive);
        var page = "Canvas/Screens/" + screen.Name;
        Assert.Equal(Text(textKey), app.Driver.TextOf(page + "/Card/Content/Text"));
        Assert.True(Text(textKey).Length > 200);
        Assert.True(app.Driver.Exists("Canvas/TopBar/Back"));

        app.Driver.PressBack();
        app.Driver.Step();
        Assert.IsType<MainScreen>(MenuScreensController.GetCurrentScreen());
        Assert.False(app.Driver.Exists("Canvas/TopBar/Back"));
        Assert.Empty(AlertDialogs.Open);
    }

    [Fact]
    public void A_page_closes_by_its_own_button_and_by_the_back_arrow()
    {
        using var app = Home();
        MenuScreensController.instance!.OpenGTCSCreen();
        app.Driver.Step(2);
        app.Driver.Tap("Canvas/Screens/GTCScreen/Header/Close");
        Assert.IsType<MainScreen>(MenuScreensController.GetCurrentScreen());

        MenuScreensController.instance!.OpenInformationScreen();
        app.Driver.Step(2);
        app.Driver.Tap("Canvas/TopBar/Back");
        Assert.IsType<MainScreen>(MenuScreensController.GetCurrentScreen());
    }

    [Fact]
    public void Menu_entries_without_their_screen_are_disabled()
    {
        using var app = Home();
        app.Driver.Tap("Canvas/TabBar/Tabs/Menu");
        app.Driver.StepSeconds(0.3f);
        foreach (var entry in new[] { "Cart", "Scanned", "RecentlyViewed", "AllBrands", "AllSellers", "Tutorial", "Feedback" })
        {
            Assert.False(app.Driver.Find("Canvas/Popups/MainMenuPopup/Panel/" + entry).GetComponent<Button>()!.IsInteractable(), entry);
        }

        app.Driver.Tap("Canvas/Popups/MainMenuPopup/Panel/Cart");
        Assert.True(PopupManager.GetPopup<MainMenuPopup>()!.IsActive);
        Assert.IsType<MainScreen>(MenuScreensController.GetCurrentScreen());
    }

    [Fact]
    public void The_language_drop_down_of_the_menu_switches_the_texts()
    {
        using var app = Home();
        var dropdown = app.Driver.Find(LocalizationManager.LanguageDropDownPath).GetComponent<Dropdown>()!;
        Assert.Same(dropdown, LocalizationManager.Instance!.languageDropDown);

        dropdown.Value = 1;
        app.Driver.Step();

        Assert.Equal("Catalogue", app.Driver.TextOf("Canvas/TabBar/Tabs/Catalog/Caption"));
    }

    private AppHarness Home()
    {
        var app = new AppHarness(_service);
        app.WaitForHome();
        return app;
    }

    private static string Text(string key) => LocalizationManager.Instance!.GetLocalizedValue(key);
}
