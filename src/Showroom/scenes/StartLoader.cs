using System.Collections;
using Platform.Core;

namespace Scenes;

/// <summary>Loads "Main" behind the intro with activation held, and lets it in when the intro is over.</summary>
public sealed class StartLoader : Component
{
    /// <summary>How long the intro shows at least, in seconds.</summary>
    public float IntroSeconds { get; set; } = 0.6f;

    public SceneLoadOperation? Load { get; private set; }

    protected override void Start() => StartRoutine(LoadMain());

    private IEnumerator LoadMain()
    {
        Load = Engine.Scenes.LoadAsync(AppScenes.MainScene);
        Load.AllowSceneActivation = false;
        var until = Time.UnscaledTime + IntroSeconds;
        yield return new WaitUntil(() => Load.Progress >= 0.9f && Time.UnscaledTime >= until);
        Load.AllowSceneActivation = true;
    }
}
