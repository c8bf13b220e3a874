using System.Collections;
using Platform.Core;
using Platform.Device;
using Platform.UI;
using Platform.Video;

namespace Shell;

/// <summary>
/// The start component with a video intro: plays the tablet or phone clip into the intro image while
/// "Main" loads with activation held, then runs the version gate when the clip ends.
/// </summary>
public sealed class PlayVideoClip : Component
{
    /// <summary>Screens with height / width below this get the tablet clip.</summary>
    public const float TabletMaxAspect = 1.4f;

    public bool Production = AppSettings.Current.Production;

    public VideoClip? clipTab;
    public VideoClip? clipPhone;

    public SceneLoadOperation? asyncLoad;

    private readonly string _productionEnv = AppSettings.Current.ProductionAddress;
    private readonly string _qaEnv = AppSettings.Current.TestAddress;
    private string _currentEnv = string.Empty;
    private VideoPlayer? _videoPlayer;
    private RawImage? _introImage;
    private VersionGate? _gate;

    public VideoPlayer? VideoPlayer
    {
        get => _videoPlayer;
        set => _videoPlayer = value;
    }

    public RawImage? IntroImage
    {
        get => _introImage;
        set => _introImage = value;
    }

    public string CurrentEnv => _currentEnv;

    public VersionGate? Gate => _gate;

    public static bool WantsTabletClip(int width, int height) => width > 0 && height / (float)width < TabletMaxAspect;

    protected override void Awake() =>
        _currentEnv = AppSettings.Current.ServiceAddress ?? (Production ? _productionEnv : _qaEnv);

    protected override void Start()
    {
        if (_videoPlayer == null)
        {
            Log.Error("PlayVideoClip has no video player.");
            return;
        }

        _videoPlayer.Clip = WantsTabletClip(Device.ScreenWidth, Device.ScreenHeight) ? clipTab : clipPhone;
        StartRoutine(PlayVideo(_videoPlayer));
        _videoPlayer.LoopPointReached += _ => RunGate();
    }

    protected override void LateUpdate()
    {
        // The player's picture changes with every clip frame.
        if (_introImage != null && _videoPlayer is { IsPrepared: true })
        {
            _introImage.Texture = _videoPlayer.Texture;
        }
    }

    private IEnumerator PlayVideo(VideoPlayer player)
    {
        yield return WaitForEndOfFrame.Instance;
        player.Prepare();
        asyncLoad = Engine.Scenes.LoadAsync(Loader.Intro.MainSceneName);
        asyncLoad.AllowSceneActivation = false;
        while (!player.IsPrepared)
        {
            yield return null;
        }

        if (_introImage != null)
        {
            _introImage.Texture = player.Texture;
        }

        player.Play();
    }

    private void RunGate()
    {
        _gate ??= new VersionGate(_currentEnv, () => asyncLoad, AppSettings.Current);
        _gate.Check();
    }
}
