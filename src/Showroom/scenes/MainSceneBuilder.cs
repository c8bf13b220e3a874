using Platform.Core;
using Platform.UI;
using Shell;

namespace Scenes;

/// <summary>"Main": the frame of the app (top bar, screens, tab bar), its pop-ups and the loading overlay on one canvas.</summary>
public static class MainSceneBuilder
{
    public static void Build(AppEnvironment environment)
    {
        var managers = ManagersBuilder.Build(environment);
        var canvas = SceneKit.Canvas("Canvas");
        var background = SceneKit.Fill("Background", canvas, Theme.Background);

        var screens = ScreensBuilder.Container(canvas);
        var topBar = FrameBuilder.TopBar(canvas);
        var tabBar = FrameBuilder.TabBar(canvas);
        ScreensBuilder.Build(screens, topBar, managers);
        var home = screens.Find(AppScreens.Of(typeof(UI.Screens.MainScreen)).NodeName)!.GetComponent<UI.Screens.MainScreen>()!;
        home.qrButton = tabBar.NodeOf(AppTab.Scanner);

        // The tour lies over the screens and the tab bar, under the menu and the loading overlay.
        TutorialScreenLayout.Build(canvas, tabBar);
        MainMenuBuilder.Build(canvas);
        var loading = LoadingOverlayBuilder.Build(canvas);

        var ar = screens.Find(AppScreens.Of(typeof(UI.Screens.ARScreen)).NodeName)!.GetComponent<UI.Screens.ARScreen>()!;
        ar.photoButton = tabBar.PhotoButton;
        ar.qrButton = tabBar.NodeOf(AppTab.Scanner);
        var qr = screens.Find(AppScreens.Of(typeof(UI.Screens.QRScreen)).NodeName)!.GetComponent<UI.Screens.QRScreen>()!;
        ArSceneBuilder.Build(ar, qr, new[] { background }, loading);

        Ui.CreateNode("ScreensManager").AddComponent<ScreensManager>();

        // Analytics, sound and the orientation monitor live as long as "Main"; the face tracker stays off.
        var services = new Node("Services");
        services.AddComponent<Platform.AR.ArFaceManager>();
        ShellServices.Install(services);
        ManagersBuilder.Activate(managers);
    }
}
