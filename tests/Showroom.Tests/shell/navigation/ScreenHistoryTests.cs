/*
 * Exercises how the menu screen controller registers screens, moves between them and retraces the
 * way back. Build makes the controller and its screens under an inactive node, activates the node
 * and, unless told otherwise, steps the first frame, in which registration takes place. The
 * current screen and the controller instance are static, so tests read them from the class, while
 * the history is counted on the controller itself. The nested screen classes count their Show
 * calls, which tells a screen that was shown from one that merely became current.
 */
using Platform.Core;
using Platform.Storage;
using Platform.UI;
using Scenes;
using Shell;
using Showroom.Tests.Shell;
using UI.Screens;

namespace Showroom.Tests.Shell.Navigation;

/// <summary>The screen controller on a small set of screens: home, catalogue, product and a spare one.</summary>
public sealed class ScreenHistoryTests : IDisposable
{
    private readonly ShellFixture _shell = new();

    public void Dispose() => _shell.Dispose();

    [Fact]
    public void Back_retraces_the_way_and_stops_when_the_history_is_empty()
    {
        var (controller, home, catalog, product, _) = Build();
        controller.ShowScreen<Catalog>();
        // The history now holds home and catalogue; the current screen, product, is not part of
        // it. Each Back takes one entry off, so two of them empty it.
        controller.ShowScreen<Product>();

        MenuScreensController.Back();
        Assert.Same(catalog, MenuScreensController.GetCurrentScreen());
        Assert.True(catalog.IsActive && !product.IsActive && !product.Node.ActiveSelf);

        MenuScreensController.Back();
        Assert.Same(home, MenuScreensController.GetCurrentScreen());
        Assert.Equal(0, controller.HistoryCount);

        // With nothing left to go back to, home must stay both current and active.
        MenuScreensController.Back();
        Assert.Same(home, MenuScreensController.GetCurrentScreen());
        Assert.True(home.IsActive);
    }

    [Fact]
    public void Opening_the_current_screen_again_shows_it_again_and_keeps_the_history()
    {
        var (controller, _, catalog, _, _) = Build();
        controller.ShowScreen<Catalog>();
        // Taken as a baseline, so the check below measures the second opening alone.
        var shows = catalog.Shows;

        controller.ShowScreen<Catalog>();

        Assert.Equal(shows + 1, catalog.Shows);
        Assert.Equal(1, controller.HistoryCount);
    }

    [Fact]
    public void The_history_never_holds_a_screen_twice()
    {
        var (controller, home, catalog, product, _) = Build();
        controller.ShowScreen<Catalog>();
        controller.ShowScreen<Product>();
        controller.ShowScreen<Catalog>();
        Assert.Equal(3, controller.HistoryCount); // home, catalogue, product

        // Remembering the catalogue again cuts back to home before pushing it.
        controller.ShowScreen<Product>();
        // Product lay above the catalogue in the history, so the cut removed it too: home,
        // catalogue, product became home and then home, catalogue.
        Assert.Equal(2, controller.HistoryCount);
        MenuScreensController.Back();
        Assert.Same(catalog, MenuScreensController.GetCurrentScreen());
        MenuScreensController.Back();
        Assert.Same(home, MenuScreensController.GetCurrentScreen());
        Assert.False(product.IsActive);
    }

    [Fact]
    public void Change_current_screen_makes_it_current_without_showing_it()
    {
        var (controller, home, catalog, _, _) = Build();
        controller.ShowScreen<Catalog>();

        // The catalogue is hidden and remembered as in a normal change, which is why Back returns
        // to it below, but Home.Show is not called.
        controller.ChangeCurrentScreen<Home>();

        Assert.Same(home, MenuScreensController.GetCurrentScreen());
        Assert.False(catalog.IsActive);
        Assert.Equal(1, home.Shows); // only the start's
        MenuScreensController.Back();
        Assert.Same(catalog, MenuScreensController.GetCurrentScreen());
    }

    [Fact]
    public void Unregistered_screens_fail_and_nothing_is_registered_before_the_first_frame()
    {
        // Before the first frame a lookup gives null and ShowScreen does nothing. Once
        // registration has run, an unknown type throws instead.
        var (controller, _, _, _, _) = Build(step: false);
        Assert.Null(controller.GetScreen<Catalog>());
        controller.ShowScreen<Catalog>();
        Assert.Null(MenuScreensController.GetCurrentScreen());

        _shell.Step();
        // A screen of this type does exist, nested under the catalogue, but registration takes in
        // only the controller's direct children.
        var error = Assert.Throws<InvalidCastException>(() => controller.ShowScreen<Unregistered>());
        Assert.Equal("There is no screen of type " + typeof(Unregistered).FullName, error.Message);
        Assert.Throws<InvalidCastException>(() => controller.GetScreen(typeof(Unregistered)));
    }

    [Fact]
    public void With_the_skipped_preference_no_screen_becomes_current()
    {
        // Must be set before Build, because the controller decides about its initial screen during
        // start-up.
        Preferences.SetInt(MenuScreensController.SkippedKey, 1);
        var (controller, home, _, _, _) = Build();

        Assert.Null(MenuScreensController.GetCurrentScreen());
        Assert.False(MenuScreensController.HasCurrentScreen());
        Assert.False(home.IsActive);
        // The back key must also cope with there being no current screen.
        controller.ProcessBackButton();
        Assert.Null(MenuScreensController.GetCurrentScreen());
    }

    [Fact]
    public void The_favourites_screen_is_hidden_half_a_second_after_start_without_being_remembered()
    {
        var (controller, _, _, _, spare) = Build(favourite: true);
        // Shown directly and not through the controller, so it is active without being current.
        spare.Show();
        _shell.Step(20);
        Assert.True(spare.IsActive);

        // The spare screen is still up after the first 20 frames and gone after 40, so the
        // half-second delay ends between the two checks.
        _shell.Step(20);
        Assert.False(spare.IsActive);
        Assert.Equal(0, controller.HistoryCount);
    }

    [Fact]
    public void A_second_controller_logs_and_takes_over()
    {
        var (first, _, _, _, _) = Build();
        // No frame is stepped afterwards: the new controller replaces the static instance as soon
        // as it is added.
        var second = Ui.CreateNode("Other", _shell.Canvas).AddComponent<MenuScreensController>();

        Assert.Same(second, MenuScreensController.instance);
        Assert.NotSame(first, MenuScreensController.instance);
        Assert.Contains(Log.Entries, e => e.Message == "There is another instance of MenuScreensController object in the scene.");
    }

    [Fact]
    public void Two_screens_of_one_class_end_the_registration()
    {
        var node = Ui.CreateStretched("Screens", _shell.Canvas);
        node.SetActive(false);
        var controller = node.AddComponent<MenuScreensController>();
        ScreensBuilder.Screen<Home>("A", node);
        ScreensBuilder.Screen<Home>("B", node);
        node.SetActive(true);
        _shell.Step();

        // After a duplicate class the lookup gives null, as it does before registration, and not
        // the exception that an unknown type gets.
        Assert.Null(controller.GetScreen<Home>());
        Assert.Null(MenuScreensController.GetCurrentScreen());
    }

    /// <summary>
    /// Gives back the controller with its screens. With step false the caller gets the state before
    /// the first frame; with favourite true the spare screen becomes the controller's favourite.
    /// </summary>
    private (MenuScreensController Controller, Home Home, Catalog Catalog, Product Product, Spare Spare) Build(
        bool step = true, bool favourite = false)
    {
        var node = Ui.CreateStretched("Screens", _shell.Canvas);
        // The controller must not wake before its screens, initialScreen and favoriteScreen are
        // set, so activation comes last.
        node.SetActive(false);
        var controller = node.AddComponent<MenuScreensController>();
        var home = ScreensBuilder.Screen<Home>("Home", node);
        var catalog = ScreensBuilder.Screen<Catalog>("Catalog", node);
        var product = ScreensBuilder.Screen<Product>("Product", node);
        var spare = ScreensBuilder.Screen<Spare>("Spare", node);

        // Deeper nodes are not looked at.
        ScreensBuilder.Screen<Unregistered>("Nested", catalog.Node);
        controller.initialScreen = home;
        controller.favoriteScreen = favourite ? spare : null;
        node.SetActive(true);
        if (step)
        {
            _shell.Step();
        }

        return (controller, home, catalog, product, spare);
    }

    /// <summary>
    /// Counts each Show call, whoever makes it, and then lets the base class do the showing.
    /// </summary>
    public class Counting : MenuScreen
    {
        public int Shows { get; private set; }

        public override void Show()
        {
            Shows++;
            base.Show();
        }
    }

    /// <summary>
    /// The controller finds screens by their class, so every screen in the set needs a type of its
    /// own.
    /// </summary>
    public sealed class Home : Counting
    {
    }

    public sealed class Catalog : Counting
    {
    }

    public sealed class Product : Counting
    {
    }

    public sealed class Spare : Counting
    {
    }

    public sealed class Unregistered : Counting
    {
    }
}
