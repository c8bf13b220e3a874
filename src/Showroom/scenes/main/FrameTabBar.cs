using Platform.Core;
using Platform.UI;
using Platform.Widgets;
using Shell;
using UI.Screens;

namespace Scenes;

/// <summary>The bottom tab bar: the tab of the current screen, or the menu's while it is open, is drawn in the accent colour.</summary>
public sealed class FrameTabBar : Component
{
    private readonly List<Tab> _tabs = new();

    /// <summary>Index of the tab drawn active, or -1.</summary>
    public int Active { get; private set; } = -1;

    public void Add(VectorIcon icon, Label caption, Func<bool> isActive) => _tabs.Add(new Tab(icon, caption, icon.Kind, isActive));

    protected override void LateUpdate()
    {
        // The open menu covers the screen, so its tab wins over the screen's.
        var active = _tabs.FindIndex(t => t.IsActive() && t.Kind == IconKind.Burger);
        if (active < 0)
        {
            active = _tabs.FindIndex(t => t.IsActive());
        }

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

    /// <summary>True while the screen of that class is the current one.</summary>
    public static Func<bool> ScreenIsCurrent<T>()
        where T : MenuScreen => () => MenuScreensController.GetCurrentScreen() is T;

    /// <summary>True while the main menu is shown.</summary>
    public static bool MenuIsOpen() => PopupManager.instance != null && PopupManager.GetPopup<MainMenuPopup>() is { IsActive: true };

    private sealed record Tab(VectorIcon Icon, Label Caption, IconKind Kind, Func<bool> IsActive);
}
