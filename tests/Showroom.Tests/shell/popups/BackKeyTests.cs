/*
 * Drives the whole app through its back key, menu, pages and dialogs, and reads the results from
 * the node tree by path. Each test starts the app with Home(), which waits for the home screen,
 * and disposes it at the end. Input goes through the driver or the backend's pointer, and frames
 * must then be stepped before slides, page changes and texts can be checked. Expected texts are
 * looked up by key through Text, so they follow whichever language is current.
 */
using Localization;
using Platform.Core;
using Platform.UI;
using Platform.Widgets;
using Scenes;
using Shell;
using Showroom.Tests.Harness;
using UI.Screens;

namespace Showroom.Tests.Shell.Popups;

/// <summary>The device back key, the exit dialog and the main menu in the running app.</summary>
[Collection(AppCollection.Name)]
public sealed class BackKeyTests
{
    private const string LanguagePath = "Canvas/Popups/MainMenuPopup/Panel/Language";

    /// <summary>
    /// Handed in by xUnit and passed on to the harness of every test.
    /// </summary>
    private readonly ServiceFixture _service;

    public BackKeyTests(ServiceFixture service) => _service = service;

    [Fact]
    public void Back_on_home_asks_to_exit_and_no_keeps_the_app_running()
    {
        using var app = Home();
        app.Driver.PressBack();

        var dialog = Assert.Single(AlertDialogs.Open);
        Assert.Equal(
            (Text("app_exit_title"), Text("app_exit_message"), Text("menu_yes"), Text("menu_no")),
            (dialog.Title, dialog.Message, dialog.PositiveText, dialog.NegativeText));
        Assert.True(PopupManager.GetPopup<ExitPopup>()!.IsActive);

        // The exit pop-up is shown but not on the stack: the key does nothing now.
        app.Driver.PressBack();
        Assert.Single(AlertDialogs.Open);

        // False stands for the negative button, true for the positive one.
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
    public void Back_with_the_menu_open_slides_the_menu_out_and_leaves_the_screen()
    {
        using var app = Home();
        var manager = PopupManager.instance!;
        var menu = PopupManager.GetPopup<MainMenuPopup>()!;
        app.Driver.Tap("Canvas/TabBar/Tabs/Menu");
        // Long enough for the slide-in to end, which the panel position of 0 confirms below.
        app.Driver.StepSeconds(0.3f);
        Assert.True(menu.IsActive);
        Assert.Single(manager.ActivePopups);
        Assert.Equal(0, PanelX(app), 1);

        app.Driver.PressBack();
        // Three frames catch the slide half-way, before the menu is hidden and taken off the
        // stack.
        app.Driver.Step(3);

        // Under way: part out, still shown and on the stack, the dim lighter than full.
        Assert.True(menu.IsActive);
        Assert.Single(manager.ActivePopups);
        // The margins of 1 and 0.01 leave out both end positions, so a panel or a dim that jumps
        // straight to its end fails here.
        Assert.InRange(PanelX(app), 1, Theme.MenuWidth - 1);
        Assert.InRange(DimAlpha(app), 0.01f, Theme.Dim.A - 0.01f);

        // The extra 0.05 seconds carry the clock safely past the last frame of the slide.
        app.Driver.StepSeconds(Theme.MenuSlideSeconds + 0.05f);
        Assert.False(menu.IsActive);
        Assert.Empty(manager.ActivePopups);
        // The back key was used up by the menu; had it reached the home screen as well, the exit
        // dialog would be open.
        Assert.Empty(AlertDialogs.Open);
        Assert.False(menu.closeMenu!.IsPlaying);
        Assert.Equal(Theme.MenuWidth, PanelX(app), 1);
        Assert.IsType<MainScreen>(MenuScreensController.GetCurrentScreen());
    }

    [Fact]
    public void The_dim_comes_up_with_the_slide_and_a_press_on_it_neither_shrinks_it_nor_leaves_the_menu_open()
    {
        using var app = Home();
        var menu = PopupManager.GetPopup<MainMenuPopup>()!;
        app.Driver.Tap("Canvas/TabBar/Tabs/Menu");
        // Read directly after the tap, when the dim must still be below its full strength.
        Assert.InRange(DimAlpha(app), 0f, Theme.Dim.A - 0.01f);
        app.Driver.StepSeconds(0.3f);
        Assert.Equal(Theme.Dim.A, DimAlpha(app), 3);

        var backdrop = app.Driver.Find(Menu + "/Bgr").RectTransform();
        var before = backdrop.ScreenRect;
        var point = new System.Numerics.Vector2(40, 400);
        // The pointer is first placed without a press, so that the press itself begins on the
        // backdrop.
        app.Backend.SetPointer(point, false);
        app.Driver.Step();
        app.Backend.SetPointer(point, true);
        app.Driver.Step(5);
        // Compared while the press is still held, because a button's press effect would show in
        // the rectangle only then.
        Assert.Equal(before, backdrop.ScreenRect);

        // The release completes the click that closes the menu.
        app.Backend.SetPointer(point, false);
        app.Driver.StepSeconds(Theme.MenuSlideSeconds + 0.05f);
        Assert.False(menu.IsActive);
        Assert.Empty(PopupManager.instance!.ActivePopups);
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
        // The page opens while the menu slides out; the menu counts as inactive only after the
        // slide.
        app.Driver.StepSeconds(Theme.MenuSlideSeconds + 0.05f);

        Assert.IsType(screen, MenuScreensController.GetCurrentScreen());
        Assert.False(PopupManager.GetPopup<MainMenuPopup>()!.IsActive);
        // A page's node carries the name of its screen class, so the path follows from the type.
        var page = "Canvas/Screens/" + screen.Name;
        Assert.Equal(Text(textKey), app.Driver.TextOf(page + "/Card/Content/Text"));
        // A missing key gives an empty text, which could satisfy the comparison above on both
        // sides; the length rules that out.
        Assert.True(Text(textKey).Length > 200);
        Assert.True(app.Driver.Exists("Canvas/TopBar/Back"));

        app.Driver.PressBack();
        app.Driver.Step();
        Assert.IsType<MainScreen>(MenuScreensController.GetCurrentScreen());
        Assert.False(app.Driver.Exists("Canvas/TopBar/Back"));
        Assert.Empty(AlertDialogs.Open);
    }

    [Theory]
    [InlineData("GTCScreen", "gtc_title")]
    [InlineData("InformationScreen", "information_title")]
    public void A_page_has_one_title_and_one_way_back_and_opens_at_its_top_again(string page, string titleKey)
    {
        using var app = Home();
        Open(page);

        // The top bar names the page and offers the way back; the page itself has neither.
        Assert.Equal(Text(titleKey), app.Driver.TextOf("Canvas/TopBar/Screens/" + page + "/Title"));
        Assert.Null(app.Driver.TryFind($"Canvas/Screens/{page}/Header"));
        // The one text left under the page is its body.
        Assert.Single(app.Driver.TextsUnder($"Canvas/Screens/{page}"));

        // Left scrolled down the text.
        var content = app.Driver.Find($"Canvas/Screens/{page}/Card/Content").RectTransform();
        // Moves the content by 400 as a scroll would, so that the position of 0 checked later has
        // to come from reopening the page.
        content.AnchoredPosition = new System.Numerics.Vector2(0, 400);
        app.Driver.Step();

        app.Driver.Tap("Canvas/TopBar/Back");
        Assert.IsType<MainScreen>(MenuScreensController.GetCurrentScreen());

        // Back again after a change of language: the new text, from its start.
        app.Driver.Find(LanguagePath).GetComponent<Dropdown>()!.Value = 1;
        app.Driver.Step();
        Open(page);
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
        Assert.Equal(Text(titleKey), app.Driver.TextOf("Canvas/TopBar/Screens/" + page + "/Title"));

        // Opens the page through the controller rather than the menu, then steps two frames before
        // anything on it is read.
        void Open(string name)
        {
            if (name == "GTCScreen")
            {
                MenuScreensController.instance!.OpenGTCSCreen();
            }
            else
            {
                MenuScreensController.instance!.OpenInformationScreen();
            }

            app.Driver.Step(2);
        }
    }

    [Fact]
    public void A_long_title_stays_on_one_line_inside_the_top_bar()
    {
        using var app = Home();
        MenuScreensController.instance!.OpenGTCSCreen();
        app.Driver.Step(2);

        var title = app.Driver.Find("Canvas/TopBar/Screens/GTCScreen/Title").GetComponent<Label>()!;
        // The app starts in Russian here, whose title is long enough to put the bar to the test.
        Assert.Equal("Условия использования", title.Text);
        Assert.Equal(1, title.LineCount);
        Assert.True(title.PreferredWidth <= title.RectTransform.Width, $"{title.PreferredWidth} > {title.RectTransform.Width}");
        // The title may shrink to fit, but to no less than 70 per cent of the normal size.
        Assert.InRange(title.FontSize, Theme.ScreenTitle * 0.7f, Theme.ScreenTitle);
    }

    [Fact]
    public void Menu_entries_without_their_screen_or_action_are_disabled()
    {
        using var app = Home();
        app.Driver.Tap("Canvas/TabBar/Tabs/Menu");
        app.Driver.StepSeconds(0.3f);
        foreach (var entry in global::Scenes.AppScreens.Menu)
        {
            var button = app.Driver.Find("Canvas/Popups/MainMenuPopup/Panel/" + entry.Name).GetComponent<Button>()!;
            // Compares both ways: an entry with a screen or an action must be enabled, one with
            // neither must be disabled. The entry's name is the failure message.
            Assert.True(button.IsInteractable() == (entry.Screen != null || entry.Run != null), entry.Name);
        }
    }

    [Fact]
    public void The_language_drop_down_of_the_menu_switches_the_texts()
    {
        using var app = Home();
        var dropdown = app.Driver.Find(LanguagePath).GetComponent<Dropdown>()!;
        // The running app has bound this drop-down itself, so setting its value is enough to
        // change the language.
        Assert.Same(dropdown, LocalizationManager.Instance!.languageDropDown);

        dropdown.Value = 1;
        app.Driver.Step();

        Assert.Equal("Catalogue", app.Driver.TextOf("Canvas/TabBar/Tabs/Catalog/Caption"));
    }

    /// <summary>
    /// The caller owns the harness and must dispose it, which the tests do with a using
    /// declaration.
    /// </summary>
    private AppHarness Home()
    {
        var app = new AppHarness(_service);
        app.WaitForHome();
        return app;
    }

    private const string Menu = "Canvas/Popups/MainMenuPopup";

    /// <summary>
    /// Looks the key up in the language current at the time of the call, so call it after a
    /// language change, and only while an app is running.
    /// </summary>
    private static string Text(string key) => LocalizationManager.Instance!.GetLocalizedValue(key);

    /// <summary>
    /// 0 means the panel is fully in, Theme.MenuWidth that it is fully out.
    /// </summary>
    private static float PanelX(AppHarness app) => app.Driver.Find(Menu + "/Panel").RectTransform().AnchoredPosition.X;

    private static float DimAlpha(AppHarness app) => app.Driver.Find(Menu + "/Bgr").GetComponent<Image>()!.Color.A;
}
