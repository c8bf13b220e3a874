/*
 * Builds the node trees of the two bars under a given canvas and returns the component on each
 * bar, with the nodes it needs already assigned. The Tabs table drives TabBar: each row becomes a
 * button with an icon and a caption, and Action supplies its click handler. PhotoTab and the
 * favourites badge look up finished tabs by node name, so they must run after that loop. Click
 * handlers read the static controller instances at the moment of the click, so the bars can be
 * built before those exist, and a click without one does nothing.
 */
using System.Numerics;
using Catalogue;
using Platform.Core;
using Platform.UI;
using Platform.Widgets;
using Shell;

namespace Scenes;

/// <summary>The top bar and the bottom tab bar of the home frame.</summary>
public static class FrameBuilder
{
    /// <summary>The tabs in order: node name, caption key, icon and the tab of the table of screens it stands for.</summary>
    public static IReadOnlyList<(string Name, string Key, IconKind Icon, AppTab Tab)> Tabs { get; } = new[]
    {
        ("Catalog", "tab_catalog", IconKind.Catalog, AppTab.Catalog),
        ("Scanner", "tab_scanner", IconKind.QrFrame, AppTab.Scanner),
        ("Favorites", "tab_favorites", IconKind.Heart, AppTab.Favorites),
        ("Menu", "tab_menu", IconKind.Burger, AppTab.Menu),
    };

    public static FrameTopBar TopBar(Node canvas)
    {
        var bar = SceneKit.Band("TopBar", canvas, Theme.TopBarHeight, top: true);
        SceneKit.Fill("Surface", bar, Theme.Surface);
        var line = SceneKit.Band("Line", bar, 2, top: false);
        SceneKit.Fill("Fill", line, Theme.Line);
        var component = bar.AddComponent<FrameTopBar>();

        // Each screen's own part of the bar (its title, controls of its own) sits under this node.
        component.screenBars = Ui.CreateStretched("Screens", bar);

        // Back and cart mirror each other, anchored to opposite edges with offsets of 86 and -86.
        // Their 140-unit nodes are much larger than the icons of 64 and 72.
        var back = SceneKit.Place("Back", bar, new Vector2(0, 0.5f), new Vector2(140, 140), new Vector2(86, 0));
        SceneKit.IconButton(back, IconKind.Back, Theme.Text, 64).OnClick.AddListener(FrameTopBar.GoBack);
        // Hidden from the start; the component keeps the reference through which it can be shown.
        back.SetActive(false);
        component.backButton = back;

        var cart = SceneKit.Place("Cart", bar, new Vector2(1, 0.5f), new Vector2(140, 140), new Vector2(-86, 0));
        SceneKit.IconButton(cart, IconKind.Cart, Theme.Text, 72).OnClick.AddListener(() => MenuScreensController.instance?.LoadOrderList());
        var badge = Badge(cart);
        var status = cart.AddComponent<CardStatus>();
        status.badge = badge;
        // The label is found by the name Badge gives it. The ! only quiets the compiler, so
        // renaming that node breaks this lookup while the bar is being built.
        status.currentText = badge.Find("Count")!.GetComponent<Label>();
        return component;
    }

    public static FrameTabBar TabBar(Node canvas)
    {
        var bar = SceneKit.Band("TabBar", canvas, Theme.TabBarHeight, top: false);
        SceneKit.Fill("Surface", bar, Theme.Surface);
        var line = SceneKit.Band("Line", bar, 2, top: true);
        SceneKit.Fill("Fill", line, Theme.Line);

        var row = Ui.CreateStretched("Tabs", bar);
        // The group controls the size of its children and expands them, so the tabs share the
        // row's width without sizes of their own.
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = true;

        var tabs = bar.AddComponent<FrameTabBar>();
        foreach (var (name, key, kind, tab) in Tabs)
        {
            var node = Ui.CreateNode(name, row);
            var hit = node.AddComponent<Image>();
            // The clear image gives the button a target graphic on the tab node itself, without
            // drawing anything visible.
            hit.Color = Platform.Rendering.Color.Clear;
            var button = node.AddComponent<Button>();
            button.TargetGraphic = hit;

            var iconNode = SceneKit.Place("Icon", node, new Vector2(0.5f, 1f), new Vector2(72, 72), new Vector2(0, -60));
            var icon = SceneKit.Icon(iconNode, kind, Theme.SecondaryText);
            var captionNode = SceneKit.Place("Caption", node, new Vector2(0.5f, 0f), new Vector2(260, 50), new Vector2(0, 42));
            var caption = SceneKit.LocalText(captionNode, key, Theme.Caption, Theme.SecondaryText);
            tabs.Add(icon, caption, tab, node);
            // A tab without a case in Action gets no listener and its button does nothing; the
            // four rows of Tabs each have one.
            if (Action(tab) is { } action)
            {
                button.OnClick.AddListener(action);
            }
        }

        // The photo button is stored separately and not passed to Add, so it has no AppTab of its
        // own.
        tabs.PhotoButton = PhotoTab(row);

        var favourites = row.Find("Favorites")!;
        // Hung on the icon rather than the tab, so the badge's offset is measured from the icon.
        var badge = Badge(favourites.Find("Icon")!);
        var status = favourites.AddComponent<FavoriteStatus>();
        status.badge = badge;
        status.currentText = badge.Find("Count")!.GetComponent<Label>();
        return tabs;
    }

    /// <summary>The AR view's photo button: in the scanner's place, shown by the AR screen instead of it.</summary>
    private static Node PhotoTab(Node row)
    {
        var node = Ui.CreateNode("Photo", row);
        // A new node joins at the end of the row, at index 4; this moves it to 2, right after the
        // scanner at 1, and pushes the favourites and the menu along.
        node.SetSiblingIndex(row.Find("Scanner")!.GetSiblingIndex() + 1);
        var hit = node.AddComponent<Image>();
        hit.Color = Platform.Rendering.Color.Clear;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = hit;
        var iconNode = SceneKit.Place("Icon", node, new Vector2(0.5f, 1f), new Vector2(72, 72), new Vector2(0, -60));
        SceneKit.Icon(iconNode, IconKind.Camera, Theme.Accent);
        iconNode.AddComponent<AR.Rotator>();
        var captionNode = SceneKit.Place("Caption", node, new Vector2(0.5f, 0f), new Vector2(260, 50), new Vector2(0, 42));
        SceneKit.LocalText(captionNode, "ar_photo", Theme.Caption, Theme.Accent);

        button.OnClick.AddListener(() => AR.ShareController.Instance?.ShareScreenshot());
        // Starts inactive, so the row opens with its four regular tabs.
        node.SetActive(false);
        return node;
    }

    private static Action? Action(AppTab tab) => tab switch
    {
        AppTab.Catalog => () => MenuScreensController.instance?.OpenMainScreen(),
        AppTab.Scanner => () => MenuScreensController.instance?.OpenQRScreen(),
        AppTab.Favorites => () => MenuScreensController.instance?.OpenFavoriteScreen(),
        AppTab.Menu => () => PopupManager.instance?.ShowMainMenuPopup(),
        _ => null,
    };

    /// <summary>The count badge in the accent colour, hidden while there is nothing to count.</summary>
    private static Node Badge(Node parent)
    {
        var badge = SceneKit.Place("Badge", parent, new Vector2(0.5f, 0.5f), new Vector2(48, 48), new Vector2(30, 30));

        // A white ring keeps the badge apart from an icon drawn in the same accent colour.
        var ring = SceneKit.Fill("Ring", badge, Theme.Surface, 28);
        // Growing the ring by 4 on each side makes it 56 across against the dot's 48. The radii of
        // 28 and 24 are half of those sizes, which turns both squares into circles.
        ring.RectTransform().OffsetMin = new Vector2(-4, -4);
        ring.RectTransform().OffsetMax = new Vector2(4, 4);
        SceneKit.Fill("Dot", badge, Theme.Accent, 24);
        SceneKit.Text(Ui.CreateStretched("Count", badge), "0", 28, Theme.OnAccent, bold: true);
        // Nothing here activates the badge again; both callers hand it to a status component
        // together with its label.
        badge.SetActive(false);
        return badge;
    }
}
