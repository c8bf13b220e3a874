using System.Numerics;
using Platform.Core;
using Platform.UI;
using Platform.Widgets;
using Shell;
using UI.Screens;

namespace Scenes;

/// <summary>The top bar and the bottom tab bar of the home frame.</summary>
public static class FrameBuilder
{
    public static readonly string[] TabNames = { "Catalog", "Scanner", "Favorites", "Menu" };
    public static readonly string[] TabKeys = { "tab_catalog", "tab_scanner", "tab_favorites", "tab_menu" };

    public static FrameTopBar TopBar(Node canvas)
    {
        var bar = SceneKit.Band("TopBar", canvas, Theme.TopBarHeight, top: true);
        SceneKit.Fill("Surface", bar, Theme.Surface);
        var line = SceneKit.Band("Line", bar, 2, top: false);
        SceneKit.Fill("Fill", line, Theme.Line);

        var back = SceneKit.Place("Back", bar, new Vector2(0, 0.5f), new Vector2(140, 140), new Vector2(86, 0));
        SceneKit.IconButton(back, IconKind.Back, Theme.Text, 64).OnClick.AddListener(FrameTopBar.GoBack);
        back.SetActive(false);

        var title = SceneKit.Place("Title", bar, new Vector2(0.5f, 0.5f), new Vector2(700, 120));
        var label = SceneKit.LocalText(title, "home_title", Theme.ScreenTitle, Theme.Text, bold: true);

        // The cart screen comes later; until then its button shows but takes no taps.
        var cart = SceneKit.Place("Cart", bar, new Vector2(1, 0.5f), new Vector2(140, 140), new Vector2(-86, 0));
        SceneKit.IconButton(cart, IconKind.Cart, Theme.Text, 72);
        Badge(cart);
        SceneKit.Disable(cart, DisabledLook.Alpha(Theme.Text, Theme.Surface));

        var component = bar.AddComponent<FrameTopBar>();
        component.title = label;
        component.backButton = back;
        return component;
    }

    public static FrameTabBar TabBar(Node canvas)
    {
        var bar = SceneKit.Band("TabBar", canvas, Theme.TabBarHeight, top: false);
        SceneKit.Fill("Surface", bar, Theme.Surface);
        var line = SceneKit.Band("Line", bar, 2, top: true);
        SceneKit.Fill("Fill", line, Theme.Line);

        var row = Ui.CreateStretched("Tabs", bar);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = true;

        var tabs = bar.AddComponent<FrameTabBar>();
        var kinds = new[] { IconKind.Catalog, IconKind.QrFrame, IconKind.Heart, IconKind.Burger };
        var actions = new Action?[]
        {
            () => MenuScreensController.instance?.OpenMainScreen(),
            null,
            null,
            () => PopupManager.instance?.ShowMainMenuPopup(),
        };
        var active = new[]
        {
            FrameTabBar.ScreenIsCurrent<MainScreen>(),
            static () => false,
            static () => false,
            FrameTabBar.MenuIsOpen,
        };
        for (var i = 0; i < TabNames.Length; i++)
        {
            var tab = Ui.CreateNode(TabNames[i], row);
            var hit = tab.AddComponent<Image>();
            hit.Color = Platform.Rendering.Color.Clear;
            var button = tab.AddComponent<Button>();
            button.TargetGraphic = hit;

            var icon = SceneKit.Icon(SceneKit.Place("Icon", tab, new Vector2(0.5f, 1f), new Vector2(72, 72), new Vector2(0, -60)), kinds[i], Theme.SecondaryText);
            var caption = SceneKit.LocalText(SceneKit.Place("Caption", tab, new Vector2(0.5f, 0f), new Vector2(260, 50), new Vector2(0, 42)), TabKeys[i], Theme.Caption, Theme.SecondaryText);
            tabs.Add(icon, caption, active[i]);
            if (actions[i] is { } action)
            {
                button.OnClick.AddListener(action);
            }
            else
            {
                // The scanner and favourites screens come later.
                SceneKit.Disable(tab, DisabledLook.Alpha(Theme.SecondaryText, Theme.Surface));
            }
        }

        Badge(row.Find("Favorites")!.Find("Icon")!);
        return tabs;
    }

    /// <summary>The count badge in the accent colour, hidden while there is nothing to count.</summary>
    private static void Badge(Node parent)
    {
        var badge = SceneKit.Place("Badge", parent, new Vector2(0.5f, 0.5f), new Vector2(48, 48), new Vector2(30, 30));
        SceneKit.Fill("Dot", badge, Theme.Accent, 24);
        SceneKit.Text(Ui.CreateStretched("Count", badge), "0", 28, Theme.OnAccent, bold: true);
        badge.SetActive(false);
    }
}
