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
/// right over the screen (the tab bar stays in view) while the screen dims, and slides out again.
/// </summary>
public static class MainMenuBuilder
{
    /// <summary>Height of each entry of the menu and of its language row.</summary>
    public const float RowHeight = 128;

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
        var dimImage = dim.GetComponent<Image>()!;
        menu.bgr = dimImage;
        var outside = dim.AddComponent<Button>();

        // The backdrop covers the screen edge to edge: a press must not shrink it and uncover strips.
        outside.PressScale = 1f;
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

        foreach (var entry in AppScreens.Menu)
        {
            var open = entry.Run ?? (entry.Screen is { } screen ? () => AppScreens.Open(screen) : null);
            Entry(panel, menu, entry.Name, entry.Key, open);
        }

        Language(panel);

        // The menu's place between closed (0) and open (1): the panel slides and the backdrop's dim follows.
        var shown = 0f;
        void Place(float value)
        {
            shown = value;
            rect.AnchoredPosition = new Vector2(Theme.MenuWidth * (1f - value), 0);
            dimImage.Color = Theme.Dim.WithAlpha(Theme.Dim.A * value);
        }

        Place(0f);
        // Each slide starts from wherever the other one got to; the slide out hides the menu at its end.
        menu.openMenu = Slide(static () => 0f, value => Place(MathF.Max(shown, value)), 1f, Ease.OutQuad, menu);
        menu.closeMenu = Slide(static () => 1f, value => Place(MathF.Min(shown, value)), 0f, Ease.InQuad, menu)
            .OnComplete(() =>
            {
                menu.HideObject();
                PopupManager.instance?.UpdatePopupManager();
            });
        node.SetActive(false);
    }

    private static Tween Slide(Func<float> from, Action<float> set, float to, Ease ease, MainMenuPopup menu)
    {
        var tween = Tween.To(from, set, to, Theme.MenuSlideSeconds)
            .SetEase(ease)
            .SetUpdate(true)
            .SetAutoKill(false)
            .SetTarget(menu);
        tween.Pause();
        return tween;
    }

    private static Node Row(Node panel, string name, float height)
    {
        var row = Ui.CreateNode(name, panel);
        row.AddComponent<LayoutElement>().PreferredHeight = height;
        return row;
    }

    private static void Entry(Node panel, MainMenuPopup menu, string name, string key, Action? open)
    {
        var row = Row(panel, name, RowHeight);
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
            // Greyed by its text alone: no wash over the row, which stays the menu's white.
            var colours = button.Colors;
            colours.Disabled = Platform.Rendering.Color.White;
            button.Colors = colours;
            SceneKit.Disable(row, DisabledLook.Alpha(Theme.Text, Theme.Surface));
            return;
        }

        button.OnClick.AddListener(() =>
        {
            open();
            menu.Back();
        });
    }

    /// <summary>The language choice, handed to the localisation manager.</summary>
    private static void Language(Node panel)
    {
        var row = Row(panel, "Language", RowHeight);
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
        dropdown.ListWidth = 560;
        dropdown.ListInset = Theme.S24;
        dropdown.AddOptions(new[] { "Русский", "English" });
        Localization.LocalizationManager.Instance?.BindDropDown(dropdown);
    }
}
