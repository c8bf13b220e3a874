using Platform.Core;
using Platform.UI;
using Shell;

namespace Scenes;

/// <summary>"Main": the frame of the app (top bar, screens, tab bar), its pop-ups and the loading overlay on one canvas.</summary>
public static class MainSceneBuilder
{
    public static void Build(AppEnvironment environment)
    {
        _ = environment;
        var canvas = SceneKit.Canvas("Canvas");
        SceneKit.Fill("Background", canvas, Theme.Background);

        ScreensBuilder.Build(canvas);
        FrameBuilder.TopBar(canvas);
        FrameBuilder.TabBar(canvas);
        MainMenuBuilder.Build(canvas);
        LoadingOverlayBuilder.Build(canvas);

        Ui.CreateNode("ScreensManager").AddComponent<ScreensManager>();
    }
}
