/*
 * Exercises PopupManager in a ShellFixture: static lookup by type, the stack in ActivePopups, and
 * the handover of the static instance. Tests that need a manager get it from Build, which puts it
 * above two bare Popup subclasses and steps a frame before handing them over. A test then calls
 * the manager or presses a key, and reads the result from the stack, the pop-up's state or the
 * log. The test framework makes a new instance of the class for a test, so the fixture is fresh
 * too and Dispose ends it.
 */
using Platform.Core;
using Platform.UI;
using Shell;
using Showroom.Tests.Shell;
using UI.Screens;

namespace Showroom.Tests.Shell.Popups;

/// <summary>The pop-up manager on its own, with two plain pop-ups under it.</summary>
public sealed class PopupManagerTests : IDisposable
{
    private readonly ShellFixture _shell = new();

    public void Dispose() => _shell.Dispose();

    [Fact]
    public void Without_a_manager_no_pop_up_is_found()
    {
        Assert.Null(PopupManager.GetPopup<ExitPopup>());
        Assert.Contains(Log.Entries, e => e.Message == "Popup manager is not persistent in the scene. Add it to the scene in order to use pop-ups.");
        // With no manager this call must return quietly; an exception here would fail the test.
        PopupManager.ShowExitPopup();
    }

    [Fact]
    public void An_unregistered_class_fails_with_its_name()
    {
        Build();
        var error = Assert.Throws<InvalidOperationException>(() => PopupManager.GetPopup<ExitPopup>());
        Assert.Equal("Pop-up manager cannot find the pop-up of type " + typeof(ExitPopup).FullName, error.Message);
    }

    [Fact]
    public void Update_pops_one_and_enables_the_background_of_the_next()
    {
        var (manager, first, second) = Build();
        // Updating an empty stack has to be harmless.
        manager.UpdatePopupManager();
        Assert.Empty(manager.ActivePopups);

        manager.AddItem(first);
        manager.AddItem(second);
        // Switched off by hand, so the True below can come from nothing but the update: second is
        // popped, first becomes the top and gets its background back.
        first.bgr!.Enabled = false;
        manager.UpdatePopupManager();

        Assert.Same(first, Assert.Single(manager.ActivePopups));
        Assert.True(first.bgr.Enabled);
    }

    [Fact]
    public void Close_current_backs_the_top_pop_up_and_keeps_it_on_the_stack()
    {
        var (manager, first, _) = Build();
        first.Show();
        manager.AddItem(first);

        manager.CloseCurrentPopup();

        Assert.False(first.IsActive);
        // Closing hides the pop-up but leaves its entry; UpdatePopupManager is what pops it.
        Assert.Single(manager.ActivePopups);
    }

    [Fact]
    public void Back_key_with_nothing_shown_and_no_screen_does_nothing()
    {
        var (manager, first, _) = Build();
        _shell.Backend.SetKey(Platform.Input.KeyCode.Escape, true);
        _shell.Step();
        _shell.Backend.SetKey(Platform.Input.KeyCode.Escape, false);
        _shell.Step();

        Assert.False(first.IsActive);
        Assert.Empty(manager.ActivePopups);
    }

    [Fact]
    public void A_second_manager_logs_and_takes_over()
    {
        Build();
        var other = Ui.CreateNode("Other", _shell.Canvas).AddComponent<PopupManager>();
        Assert.Same(other, PopupManager.instance);
        Assert.Contains(Log.Entries, e => e.Message == "There is another instance of PopupManager object in the scene.");
    }

    private (PopupManager Manager, Plain First, Other Second) Build()
    {
        var node = Ui.CreateStretched("Popups", _shell.Canvas);
        // The parent stays inactive until both pop-ups and the manager are attached, so the
        // manager first becomes active with its pop-ups already below it.
        node.SetActive(false);
        var first = Popup<Plain>(node);
        var second = Popup<Other>(node);
        var manager = node.AddComponent<PopupManager>();
        node.SetActive(true);
        _shell.Step();
        return (manager, first, second);
    }

    private static T Popup<T>(Node parent)
        where T : Popup, new()
    {
        var node = Ui.CreateStretched(typeof(T).Name, parent);
        var popup = node.AddComponent<T>();
        popup.root = node;
        popup.bgr = node.AddComponent<Image>();
        // Left inactive itself, so activating the parent in Build does not show the pop-up.
        node.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Plain and Other differ in type alone, and neither is an ExitPopup, which is why that lookup
    /// fails even after Build.
    /// </summary>
    public sealed class Plain : Popup
    {
    }

    public sealed class Other : Popup
    {
    }
}
