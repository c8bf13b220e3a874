/*
 * Ties each scene name to a builder that receives the same environment; StartLoader later loads
 * "Main" by the name registered here.
 */
using Platform.Core;

namespace Scenes;

/// <summary>The app's scenes by name.</summary>
public static class AppScenes
{
    public const string StartScene = "Start";
    public const string MainScene = "Main";

    public static void Register(SceneManager scenes, AppEnvironment environment)
    {
        scenes.Register(StartScene, _ => StartSceneBuilder.Build(environment));
        scenes.Register(MainScene, _ => MainSceneBuilder.Build(environment));
    }
}
