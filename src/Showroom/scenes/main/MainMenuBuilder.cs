using System.Numerics;
using Platform.Core;
using Platform.Tweening;
using Platform.UI;
using Platform.Widgets;
using Shell;
using UI.Screens;

namespace Scenes;

/// <summary>
/// The pop-ups under their manager: the exit confirmation and the main menu, which slides in from the
/// right over the screen (the tab bar stays in view) and closes when its slide is rewound.
/// </summary>
public static class MainMenuBuilder
{
    /// <summary>The menu's entries in order, with their text keys and the opener of their screen (null: not there yet).</summary>
    public static IReadOnlyList<(string Name, string Key, Action? Open)> Entries { get; } = new (string, string, Action?)[]
    {
        ("Cart", "mainmenu_cart", null),
        ("Scanned", "mainmenu_scanned", null),
        ("RecentlyViewed", "mainmenu_recent", null),
        ("AllBrands", "menu_allBrands", null),
        ("AllSellers", "menu_allSellers", null),
        ("Tutorial", "mainmenu_tutorial", null),
        ("Feedback", "mainmenu_feedback", null),
        ("Information", "mainmenu_information", () => MenuScreensController.instance?.OpenInformationScreen()),
        ("Terms", "mainmenu_terms", () => MenuScreensController.instance?.OpenGTCSCreen()),
    };

    public static PopupManager Build(Node canvas)
    {
        var popups = Ui.CreateStretched("Popups", canvas);
        popups.RectTransform().OffsetMin = new Vector2(0, Theme.TabBarHeight);

        var exit = Ui.CreateStretched("ExitPopup", popups);
        exit.AddComponent<ExitPopup>().root = exit;
        exit.SetActive(false);

        BuildMenu(popups);
        return popups.AddComponent<PopupManager>();
    }

    private static void BuildMenu(Node popups)
    {
        var node = Ui.CreateStretched("MainMenuPopup", popups);
        var menu = node.AddComponent<MainMenuPopup>();
        menu.root = node;

        var dim = SceneKit.Fill("Bgr", node, Theme.Dim);
        menu.bgr = dim.GetComponent<Image>();
        var outside = dim.AddComponent<Button>();
        outside.OnClick.AddListener(menu.Back);

        var panel = Ui.CreateNode("Panel", node);
        var rect = panel.RectTransform();
        rect.Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(Theme.MenuWidth, 0), new Vector2(Theme.MenuWidth, 0));
        panel.AddComponent<Image>().Color = Theme.Surface;
        var column = panel.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(0, 0, 0, (int)Theme.S32);
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;

        var header = Row(panel, "Header", Theme.TopBarHeight);
        var title = Ui.CreateStretched("Title", header);
        title.RectTransform().OffsetMin = new Vector2(Theme.S48, 0);
        SceneKit.LocalText(title, "mainmenu_title", Theme.ScreenTitle, Theme.Text, TextAnchor.MiddleLeft, bold: true);
        var close = SceneKit.Place("Close", header, new Vector2(1, 0.5f), new Vector2(120, 120), new Vector2(-86, 0));
        menu.backButton = SceneKit.IconButton(close, IconKind.Close, Theme.Text, 56);

        foreach (var (name, key, open) in Entries)
        {
            Entry(panel, menu, name, key, open);
        }

        Language(panel);

        // One slide serves both ways: the menu slides in, and rewinding it puts the panel back off screen.
        var slide = Tween.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = new Vector2(x, 0), 0f, Theme.MenuSlideSeconds)
            .SetEase(Ease.OutQuad)
            .SetUpdate(true)
            .SetAutoKill(false)
            .SetTarget(menu);
        slide.Pause();
        slide.OnRewind(() =>
        {
            menu.HideObject();
            PopupManager.instance?.UpdatePopupManager();
        });
        menu.openMenu = slide;
        menu.closeMenu = slide;
        node.SetActive(false);
    }

    private static Node Row(Node panel, string name, float height)
    {
        var row = Ui.CreateNode(name, panel);
        row.AddComponent<LayoutElement>().PreferredHeight = height;
        return row;
    }

    private static void Entry(Node panel, MainMenuPopup menu, string name, string key, Action? open)
    {
        var row = Row(panel, name, 128);
        var hit = row.AddComponent<Image>();
        hit.Color = Theme.Surface;
        var button = row.AddComponent<Button>();
        button.TargetGraphic = hit;
        var label = Ui.CreateStretched("Label", row);
        label.RectTransform().OffsetMin = new Vector2(Theme.S48, 0);
        SceneKit.LocalText(label, key, Theme.Body, Theme.Text, TextAnchor.MiddleLeft);
        var line = SceneKit.Band("Line", row, 2, top: false);
        SceneKit.Fill("Fill", line, Theme.Line);
        if (open == null)
        {
            SceneKit.Disable(row);
            return;
        }

        button.OnClick.AddListener(() =>
        {
            open();
            menu.Back();
        });
    }

    /// <summary>The language choice; the localisation manager finds it by its path and binds it.</summary>
    private static void Language(Node panel)
    {
        var row = Row(panel, "Language", 128);
        var hit = row.AddComponent<Image>();
        hit.Color = Theme.Surface;
        var dropdown = row.AddComponent<Dropdown>();
        dropdown.TargetGraphic = hit;
        var caption = Ui.CreateStretched("Label", row);
        caption.RectTransform().OffsetMin = new Vector2(Theme.S48, 0);
        SceneKit.LocalText(caption, "mainmenu_language", Theme.Body, Theme.SecondaryText, TextAnchor.MiddleLeft);
        var value = Ui.CreateStretched("Value", row);
        value.RectTransform().OffsetMax = new Vector2(-Theme.S48, 0);
        dropdown.CaptionText = SceneKit.Text(value, string.Empty, Theme.Body, Theme.Accent, TextAnchor.MiddleRight, bold: true);
        dropdown.AddOptions(new[] { "Русский", "English" });
    }
}
