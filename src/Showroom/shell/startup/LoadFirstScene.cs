/*
 * Decides at the end of the start animation whether to trigger the chat offer or load at once.
 * When the offer is triggered, loading waits for one of the two button handlers. Each of these
 * paths ends in the same coroutine, which checks the scene name, starts the load and polls it once
 * per frame.
 */
using System.Collections;
using Platform.Animation;
using Platform.Core;

namespace Shell;

/// <summary>
/// A start component without a version gate, driven by the start animation's events and the buttons of
/// its offer panel; loads the scene named by <see cref="Settings.arSceneName"/>.
/// </summary>
public sealed class LoadFirstScene : Component
{
    public const string ShowChatTrigger = "ShowChat";

    public Animator? animator;

    /// <summary>The end of the start animation.</summary>
    public void EndPlaying()
    {
        // Without a Settings instance the offer is skipped and loading starts directly.
        if (Settings.Instance?.ShowChatOnLoad ?? false)
        {
            animator?.SetTrigger(ShowChatTrigger);
        }
        else
        {
            BeginLoading();
        }
    }

    public void OnYesClick() => BeginLoading();

    public void OnNoClick()
    {
        if (Settings.Instance != null)
        {
            // Cleared before loading, so a later EndPlaying that reads the same settings goes
            // straight to the scene; yes leaves the flag as it was.
            Settings.Instance.ShowChatOnLoad = false;
        }

        BeginLoading();
    }

    protected override void Start() => Log.Info("=== LoadFirstScene: Start " + Now());

    private static string Now() => DateTime.Now.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);

    private void BeginLoading() => StartRoutine(LoadSceneCoroutine());

    private IEnumerator LoadSceneCoroutine()
    {
        Log.Info("=== SceneLoader: LoadSceneCoroutine " + Now());
        var name = Settings.Instance?.arSceneName ?? string.Empty;
        // An unknown name ends the routine here with an error, before any load is requested.
        if (!Engine.Scenes.Exists(name))
        {
            Log.Error("=== SceneLoader: no scene named " + name);
            yield break;
        }

        var load = Engine.Scenes.LoadAsync(name);
        load.AllowSceneActivation = true;
        Log.Info("=== SceneLoader: LoadSceneCoroutine 2 " + Now());
        while (load.Progress < 1f)
        {
            Log.Info("=== SceneLoader: while " + Now());
            yield return null;
        }

        Log.Info("=== SceneLoader: scene loaded " + Now());
    }
}
