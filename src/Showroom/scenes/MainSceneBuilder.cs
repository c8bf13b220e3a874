using System.Numerics;
using Platform.Core;
using Platform.UI;
using Platform.Widgets;

namespace Scenes;

/// <summary>"Main": the frame of the app (top bar, screens, bottom tab bar) on one canvas.</summary>
public static class MainSceneBuilder
{
    public static void Build(AppEnvironment environment)
    {
        _ = environment;
        var canvas = SceneKit.Canvas("Canvas");
        SceneKit.Fill("Background", canvas, Theme.Background);

        var screens = Ui.CreateStretched("Screens", canvas);
        screens.RectTransform().OffsetMin = new Vector2(0, Theme.TabBarHeight);
        screens.RectTransform().OffsetMax = new Vector2(0, -Theme.TopBarHeight);
        Ui.CreateStretched("MainScreen", screens);

        var top = TopBar(canvas);
        var tabs = TabBar(canvas);
        tabs.Title = top.Find("Title")!.GetComponent<Label>();
    }

    private static Node TopBar(Node canvas)
    {
        var bar = SceneKit.Band("TopBar", canvas, Theme.TopBarHeight, top: true);
        SceneKit.Fill("Surface", bar, Theme.Surface);
        var line = SceneKit.Band("Line", bar, 2, top: false);
        SceneKit.Fill("Fill", line, Theme.Line);

        var back = SceneKit.Place("Back", bar, new Vector2(0, 0.5f), new Vector2(140, 140), new Vector2(86, 0));
        SceneKit.IconButton(back, IconKind.Back, Theme.Text, 64);
        back.SetActive(false);

        var title = SceneKit.Place("Title", bar, new Vector2(0.5f, 0.5f), new Vector2(700, 120));
        SceneKit.Text(title, FrameTabs.Titles[0], Theme.ScreenTitle, Theme.Text, bold: true);

        var cart = SceneKit.Place("Cart", bar, new Vector2(1, 0.5f), new Vector2(140, 140), new Vector2(-86, 0));
        SceneKit.IconButton(cart, IconKind.Cart, Theme.Text, 72);
        var badge = SceneKit.Place("Badge", cart, new Vector2(0.5f, 0.5f), new Vector2(48, 48), new Vector2(30, 30));
        SceneKit.Fill("Dot", badge, Theme.Accent, 24);
        SceneKit.Text(Ui.CreateStretched("Count", badge), "0", 28, Theme.OnAccent, bold: true);
        badge.SetActive(false);
        return bar;
    }

    private static FrameTabs TabBar(Node canvas)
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

        var tabs = bar.AddComponent<FrameTabs>();
        var kinds = new[] { IconKind.Catalog, IconKind.QrFrame, IconKind.Heart, IconKind.Burger };
        for (var i = 0; i < FrameTabs.Names.Length; i++)
        {
            var tab = Ui.CreateNode(FrameTabs.Names[i], row);
            var hit = tab.AddComponent<Image>();
            hit.Color = Platform.Rendering.Color.Clear;
            var button = tab.AddComponent<Button>();
            button.TargetGraphic = hit;

            var icon = SceneKit.Icon(SceneKit.Place("Icon", tab, new Vector2(0.5f, 1f), new Vector2(72, 72), new Vector2(0, -60)), kinds[i], Theme.SecondaryText);
            var caption = SceneKit.Text(SceneKit.Place("Caption", tab, new Vector2(0.5f, 0f), new Vector2(260, 50), new Vector2(0, 42)), FrameTabs.Captions[i], Theme.Caption, Theme.SecondaryText);
            var index = i;
            button.OnClick.AddListener(() => tabs.Select(index));
            tabs.Add(icon, caption);
        }

        tabs.Select(0);
        return tabs;
    }
}
