using System.Numerics;
using Loader;
using Localization;
using Platform.Core;
using Platform.UI;
using Shell;

namespace Scenes;

/// <summary>"Start": the intro animation while "Main" loads behind it, the version label, and the persistent managers.</summary>
public static class StartSceneBuilder
{
    public const string AnimationPath = "Canvas/Animation";

    public static void Build(AppEnvironment environment)
    {
        // Made first, so every text lookup of the start-up finds them.
        new Node("LocalizationManager").AddComponent<LocalizationManager>();
        new Node("Settings").AddComponent<Settings>();

        var canvas = SceneKit.Canvas("Canvas");
        SceneKit.Fill("Background", canvas, Theme.Background);

        var animation = SceneKit.Place("Animation", canvas, new Vector2(0.5f, 0.5f), new Vector2(960, 480), new Vector2(0, 120));
        var view = animation.AddComponent<Image>();
        view.PreserveAspect = true;
        view.RaycastTarget = false;
        var animator = animation.AddComponent<LoaderAnimator>();
        animator.AnimationView = view;
        // Only the set that plays is drawn; the first frame is on the view before anything is shown.
        animator.AnimationFramesSource = IntroFrames.Phone;
        animator.AnimationFramesIpadSource = IntroFrames.Tablet;

        var name = SceneKit.Place("Name", canvas, new Vector2(0.5f, 0.5f), new Vector2(900, 120), new Vector2(0, -200));
        SceneKit.Text(name, "Showroom", 72, Theme.Text, bold: true);

        var version = SceneKit.Band("Version", canvas, 120, top: false);
        SceneKit.Text(version, string.Empty, Theme.Caption, Theme.SecondaryText).Node.AddComponent<GetVersion>();

        // Over the splash while the version request is repeated; the spinner below the name, clear of the logo.
        LoadingOverlayBuilder.Build(canvas, spinnerY: -420);

        var intro = canvas.AddComponent<Intro>();
        intro.LoaderAnimator = animator;
        intro.ServiceReady = environment.ServiceReady;
    }
}
