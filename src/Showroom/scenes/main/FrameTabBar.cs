using Platform.Core;
using Platform.UI;
using Platform.Widgets;
using Shell;
using UI.Screens;

namespace Scenes;

/// <summary>The bottom tab bar: the tab of the current screen, or the menu's while it is open, is drawn in the accent colour.</summary>
public sealed class FrameTabBar : Component
{
    private readonly List<TabView> _tabs = new();

    /// <summary>Index of the tab drawn active, or -1.</summary>
    public int Active { get; private set; } = -1;

    /// <summary>The AR view's photo button, hidden outside AR.</summary>
    public Node? PhotoButton { get; set; }

    public void Add(VectorIcon icon, Label caption, AppTab tab, Node node) => _tabs.Add(new TabView(icon, caption, icon.Kind, tab, node));

    /// <summary>The node of a tab, for the screens that show or hide their tab buttons.</summary>
    public Node NodeOf(AppTab tab) => _tabs.First(t => t.Tab == tab).Node;

    protected override void LateUpdate()
    {
        // The open menu covers the screen, so its tab wins over the screen's.
        var current = MenuIsOpen() ? AppTab.Menu : AppScreens.Of(MenuScreensController.GetCurrentScreen())?.Tab ?? AppTab.None;
        var active = _tabs.FindIndex(t => t.Tab == current);

        if (active == Active)
        {
            return;
        }

        Active = active;
        for (var i = 0; i < _tabs.Count; i++)
        {
            var tab = _tabs[i];
            var colour = i == active ? Theme.Accent : Theme.SecondaryText;
            tab.Icon.Color = colour;
            tab.Caption.Color = colour;
            tab.Icon.Kind = i == active && tab.Kind == IconKind.Heart ? IconKind.HeartFilled : tab.Kind;
        }
    }

    /// <summary>True while the main menu is shown.</summary>
    public static bool MenuIsOpen() => PopupManager.instance != null && PopupManager.GetPopup<MainMenuPopup>() is { IsActive: true };

    private sealed record TabView(VectorIcon Icon, Label Caption, IconKind Kind, AppTab Tab, Node Node);
}
