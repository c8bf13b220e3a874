using System.Collections;
using Platform.Core;
using Shell;

namespace Loader;

/// <summary>
/// The start component: loads "Main" behind the frame animation with activation held, and runs the
/// version gate when the animation ends.
/// </summary>
public sealed class Intro : Component
{
    public const string MainSceneName = "Main";

    public bool _production = AppSettings.Current.Production;

    private string _currentEnv = string.Empty;
    private LoaderAnimator? _loaderAnimator;
    private SceneLoadOperation? _asyncLoad;
    private VersionGate? _gate;

    public static string PRODUCTION_ENV => AppSettings.Current.ProductionAddress;

    public static string QA_ENV => AppSettings.Current.TestAddress;

    public static string? ANDROID_MARKET_URL => AppSettings.Current.AndroidStoreUrl;

    public static string? IOS_MARKET_URL => AppSettings.Current.IosStoreUrl;

    public LoaderAnimator? LoaderAnimator
    {
        get => _loaderAnimator;
        set => _loaderAnimator = value;
    }

    public string CurrentEnv => _currentEnv;

    public SceneLoadOperation? AsyncLoad => _asyncLoad;

    public VersionGate? Gate => _gate;

    /// <summary>The version check waits for this after the animation: the stand-in may still be starting.</summary>
    public Task ServiceReady { get; set; } = Task.CompletedTask;

    protected override void Awake() => _currentEnv = AppSettings.Current.BaseAddress(_production);

    protected override void Start()
    {
        _asyncLoad = Engine.Scenes.LoadAsync(MainSceneName);
        _asyncLoad.AllowSceneActivation = false;
        StartRoutine(WatchLoad(_asyncLoad));
        if (_loaderAnimator == null)
        {
            // Without an animation there is nothing to wait for.
            RunGate();
            return;
        }

        _loaderAnimator.Play();
        _loaderAnimator.EndReached += RunGate;
    }

    private static IEnumerator WatchLoad(SceneLoadOperation load)
    {
        while (!load.IsDone)
        {
            yield return null;
        }
    }

    private void RunGate()
    {
        if (!ServiceReady.IsCompleted)
        {
            StartRoutine(RunGateWhenReady());
            return;
        }

        _gate ??= new VersionGate(_currentEnv, () => _asyncLoad, AppSettings.Current);
        _gate.Check();
    }

    private IEnumerator RunGateWhenReady()
    {
        while (!ServiceReady.IsCompleted)
        {
            yield return null;
        }

        RunGate();
    }
}
