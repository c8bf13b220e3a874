using System.Numerics;
using Platform.Core;
using Platform.UI;
using Shell;
using UI.Screens;

namespace Scenes;

/// <summary>The screens between the bars, one per entry of the table of screens, under their controller; each starts hidden.</summary>
public static class ScreensBuilder
{
    /// <summary>The screens' parent; made before the bars so that the bars are drawn over the screens.</summary>
    public static Node Container(Node canvas)
    {
        var screens = Ui.CreateStretched("Screens", canvas);
        screens.RectTransform().OffsetMin = new Vector2(0, Theme.TabBarHeight);
        screens.RectTransform().OffsetMax = new Vector2(0, -Theme.TopBarHeight);
        return screens;
    }

    public static MenuScreensController Build(Node screens, FrameTopBar topBar, SceneManagers managers)
    {
        var controller = screens.AddComponent<MenuScreensController>();
        foreach (var entry in AppScreens.All)
        {
            var screen = entry.Build(new ScreenFrame(entry, screens, topBar.BarOf(entry), managers));
            if (entry.Type == AppScreens.Initial)
            {
                controller.initialScreen = screen;
            }

            if (screen is FavoriteScreen)
            {
                controller.favoriteScreen = screen;
            }
        }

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
}
