using System.Numerics;
using Platform.Core;
using Platform.UI;
using Platform.Widgets;
using Shell;
using UI.Screens;

namespace Scenes;

/// <summary>The screens between the bars, under their controller; each starts hidden until shown.</summary>
public static class ScreensBuilder
{
    public static MenuScreensController Build(Node canvas)
    {
        var screens = Ui.CreateStretched("Screens", canvas);
        screens.RectTransform().OffsetMin = new Vector2(0, Theme.TabBarHeight);
        screens.RectTransform().OffsetMax = new Vector2(0, -Theme.TopBarHeight);
        var controller = screens.AddComponent<MenuScreensController>();

        var home = Screen<MainScreen>("MainScreen", screens);
        Page<InformationScreen>("InformationScreen", screens, "information_text");
        Page<GTCScreen>("GTCScreen", screens, "gtc_text");
        controller.initialScreen = home;
        return controller;
    }

    /// <summary>A hidden full-size screen of the type under the parent, its own root.</summary>
    internal static T Screen<T>(string name, Node parent)
        where T : MenuScreen, new()
    {
        var node = Ui.CreateStretched(name, parent);
        var screen = node.AddComponent<T>();
        screen.root = node;
        node.SetActive(false);
        return screen;
    }

    /// <summary>
    /// A page of text on a card. The top bar names it and offers the way back, so the page has neither;
    /// it opens at the top of its text each time it is shown.
    /// </summary>
    private static void Page<T>(string name, Node parent, string textKey)
        where T : MenuScreen, new()
    {
        var screen = Screen<T>(name, parent);
        var node = screen.Node;

        var card = Ui.CreateStretched("Card", node);
        card.RectTransform().OffsetMin = new Vector2(Theme.S48, Theme.S48);
        card.RectTransform().OffsetMax = new Vector2(-Theme.S48, -Theme.S48);
        var background = card.AddComponent<Image>();
        background.Color = Theme.Surface;
        background.CornerRadius = Theme.CardRadius;
        card.AddComponent<RectMask2D>();
        var scroll = card.AddComponent<ScrollRect>();
        scroll.Horizontal = false;

        var content = Ui.CreateNode("Content", card);
        content.RectTransform().Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(48, 48, 48, 48);
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content.RectTransform();
        node.AddComponent<ScrollToTopOnShow>().scroll = scroll;

        var text = SceneKit.LocalText(Ui.CreateNode("Text", content), textKey, Theme.Body, Theme.Text, TextAnchor.UpperLeft);
        text.Wrap = true;
        text.RichText = true;
    }
}
