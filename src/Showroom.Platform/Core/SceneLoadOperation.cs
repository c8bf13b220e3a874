namespace Platform.Core;

/// <summary>
/// Loading of a scene by name. Progress reaches 0.9 when the scene is built; while activation is
/// held it stays there; once allowed, the scene replaces the active one and progress becomes 1.
/// </summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string sceneName, Scene scene, Action<Scene> build)
    {
        SceneName = sceneName;
        Scene = scene;
        Build = build;
    }

    public string SceneName { get; }

    public Scene Scene { get; }

    public bool AllowSceneActivation { get; set; } = true;

    internal Action<Scene> Build { get; }

    internal bool Built { get; set; }

    internal void SetProgress(float value) => Progress = value;

    internal void Complete() => Finish();
}
