/*
 * Takes a chosen model to an item standing in the AR view. A ModelLoadedEvent reaches
 * InitModelPlacement, which goes on to LoadArMode once the camera is permitted and otherwise asks
 * for it first; LoadArMode starts the session, creates the item, then turns on plane detection.
 * ResetAppView undoes this state, and a long pause triggers it through RestartApp. Awake must run
 * before Start, because it decides which copy is the live instance and only that one subscribes to
 * the event.
 */
using System.Collections;
using System.Globalization;
using Analytics;
using Media;
using Platform.AR;
using Platform.Assets;
using Platform.Core;
using Platform.Device;
using Platform.Rendering;
using Platform.Services;
using Platform.Storage;
using Platform.Widgets;
using Shell;

namespace AR;

/// <summary>Runs AR viewing: permission, session start, creating and placing the item, reset.</summary>
public sealed partial class CoreController : Component
{
    /// <summary>
    /// Written at a camera refusal, so its presence means the user has refused at least once
    /// before.
    /// </summary>
    public const string FirstRunKey = "firstRun";
    /// <summary>
    /// Written at the end of FirstStartCycle; while it is empty, RequestSession runs that cycle.
    /// </summary>
    public const string EnabledKey = "enabled";
    public const string SettingsAddress = "App-prefs:root=Photos";

    /// <summary>A pause at least this long ends the AR view and goes home.</summary>
    public static readonly TimeSpan LongPause = TimeSpan.FromMinutes(15);

    public ArCameraManager? _arCameraManager;
    public ArPlaneManager? aRPlaneManager;
    public UIManager? finderUiManager;
    public ArSession? _session;
    public Node? resetButton;
    public static CoreController? instance;
    /// <summary>
    /// May hold nodes destroyed elsewhere, so check each entry with Node.IsAlive before using it.
    /// </summary>
    public List<Node> models = new();
    /// <summary>
    /// Created in Start, replaced by CancelLoading and disposed by the live instance in OnDestroy;
    /// before Start the public token is CancellationToken.None.
    /// </summary>
    private CancellationTokenSource? _cancellationTokenSource;
    public ReflectionProbe? probeRef;
    /// <summary>
    /// True from the end of LoadArMode until ResetAppView.
    /// </summary>
    public bool m_Start;
    public bool isSurfaceFinded;
    public Model? activeModel;
    public Node? pointForPlacement;
    /// <summary>
    /// Null until the first pause, in which case a resume resets nothing.
    /// </summary>
    private DateTime? _lastVisitedTime;
    public bool reflectionRender;

    /// <summary>True while the item being placed is a floor covering.</summary>
    public static bool IsFlooring { get; set; }

    public static CoreController? Instance => instance;

    public Node? spawnedObject { get; set; }

    public bool IsFloorDetected { get; set; }

    /// <summary>The token of the AR view's image loads; a new one after each <see cref="CancelLoading"/>.</summary>
    public CancellationToken CancellationToken => _cancellationTokenSource?.Token ?? CancellationToken.None;

    /// <summary>The reticle's component on <see cref="pointForPlacement"/>.</summary>
    private PlacementPoint? Reticle => pointForPlacement?.GetComponent<PlacementPoint>() ?? PlacementPoint.Instance;

    public void InitModelPlacement(Model model)
    {
        // The screen opens before the permission is known; a refusal leaves it again through
        // OnCameraRefused.
        MenuScreensController.instance?.OpenARScreen();
        if (_arCameraManager != null && _arCameraManager.PermissionGranted)
        {
            Run(LoadArMode(model));
            return;
        }

        // The session stays off while the dialog is up; LoadArMode enables it after a grant.
        SetSessionEnabled(false);
        ShowMessageAboutCameraAccess(model);
    }

    public void ShowMessageAboutCameraAccess(Model model) => ShowCameraDialog(() => RequestCameraPermission(model));

    public void ShowMessageAboutCameraAccess() => ShowCameraDialog(RequestCameraPermission);

    public void RequestCameraPermission(Model model) => AskCamera(() => Run(LoadArMode(model)));

    public void RequestCameraPermission() => AskCamera(EnableArSession);

    /// <summary>
    /// Order matters here: IsFlooring must be set before TogglePlaneDetection reads it, and the
    /// item is created before the finder and m_Start signal that placement is running.
    /// </summary>
    public async Task LoadArMode(Model model)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (ArSession.State == ArSessionState.NeedsInstall)
        {
            Log.Info("Attempting install...");
            StartRoutine(ArSession.Install());

            // Read at once: an install still on its way has not been completed.
            if (ArSession.State is ArSessionState.NeedsInstall or ArSessionState.Installing)
            {
                Log.Info("The software update failed, or you declined the update.");
            }
            else if (ArSession.State == ArSessionState.Ready)
            {
                Log.Info("Success! Starting AR session...");
                SetSessionEnabled(true);
            }
        }

        // A missing record or archetype counts as not flooring, as does "doorAndFurniture"; any
        // other archetype gives true.
        IsFlooring = model.CatalogElementDetails?.archetype is { } archetype && archetype != "doorAndFurniture";
        // Only a session that was off is enabled and reset; one already running keeps its state.
        if (_session != null && !_session.Enabled)
        {
            _session.Enabled = true;
            Log.Info(ArSession.State.ToString());
            _session.Reset();
        }

        RequestSession();
        Log.Info("Init model placement");
        activeModel = model;
        if (IsFlooring)
        {
            InstantiateFlooring();
        }
        else
        {
            // An exception here skips the steps below, so plane detection is not turned on and
            // m_Start is not set.
            await InstantiateActiveModel();
        }

        TogglePlaneDetection(true);
        // The finder is only for a view that has no surface yet; a second item on a found surface
        // goes without it.
        if (!isSurfaceFinded)
        {
            finderUiManager?.LoadFinder();
        }

        m_Start = true;
        Device.KeepAwake = true;
    }

    public void RequestSession()
    {
        if (string.IsNullOrEmpty(Preferences.GetString(EnabledKey)))
        {
            StartRoutine(FirstStartCycle());
        }
    }

    /// <summary>
    /// Starts the session with no model to place; a missing or already running session makes it a
    /// no-op.
    /// </summary>
    public void EnableArSession()
    {
        if (_session == null || _session.Enabled)
        {
            return;
        }

        _session.Enabled = true;
        StartRoutine(ArSession.Install());
        RequestSession();
    }

    public void InitScanner()
    {
        if (_arCameraManager != null && _arCameraManager.PermissionGranted)
        {
            EnableArSession();
        }
        else
        {
            ShowMessageAboutCameraAccess();
        }
    }

    public void TogglePlaneDetection(bool value)
    {
        if (finderUiManager != null)
        {
            finderUiManager.Enabled = value;
        }

        if (aRPlaneManager != null)
        {
            aRPlaneManager.Enabled = value;
            // Planes found earlier have nodes of their own, so each is shown or hidden as well as
            // the manager being switched.
            foreach (var plane in aRPlaneManager.Trackables)
            {
                if (IsAlive(plane))
                {
                    plane.Node.SetActive(value);
                }
            }
        }

        // For flooring the point stays active even when value is false; for other items it follows
        // value.
        pointForPlacement?.SetActive(IsFlooring || value);
    }

    /// <summary>
    /// The main screen opens in either case; the reset is skipped when no session is running.
    /// </summary>
    public void RestartApp()
    {
        if (_session != null && _session.Enabled)
        {
            ResetAppView();
        }

        MenuScreensController.instance?.OpenMainScreen();
    }

    /// <summary>
    /// Empties the view for another placement. The session restarts its tracking but stays enabled.
    /// </summary>
    public void ResetAppView()
    {
        Log.Info("=== Reset clicked" + Now());
        _session?.Reset();
        AudioPlayer.Instance?.Stop();
        resetButton?.SetActive(false);
        TogglePlaneDetection(false);
        foreach (var model in models)
        {
            if (Node.IsAlive(model))
            {
                Node.DestroyImmediate(model);
            }
        }

        m_Start = false;
        IsFloorDetected = false;
        models.Clear();
        finderUiManager?.Reset();
        isSurfaceFinded = false;
        spawnedObject = null;
        ModelStorage.Instance?.ResetStorage();
        // Comes after the models, spawnedObject and storage are let go, so their assets can count
        // as unused.
        StartRoutine(CleanUp());
        AnalyticsManager.LogResetArView();
    }

    public void StopARAnimation() => finderUiManager?.Reset();

    public void ShowARModels(bool value)
    {
        // The reticle is hidden for both values, also when the models are being shown.
        Reticle?.Hide();
        if (pointForPlacement?.GetComponent<LineRenderer>() is { } line)
        {
            line.Enabled = value;
        }

        // Dead nodes are dropped first, so SetActive below reaches live ones only.
        models.RemoveAll(m => !Node.IsAlive(m));
        foreach (var model in models)
        {
            model.SetActive(value);
        }
    }

    public void CancelLoading()
    {
        _cancellationTokenSource?.Cancel();

        // The cancelled loads end with the placeholder; later loads of this view get a live token.
        _cancellationTokenSource?.Dispose();
        _cancellationTokenSource = new CancellationTokenSource();
        UI.LoadingPanelController.Instance?.Hide();
    }

    public void _DoQuit() => Device.Quit();

    protected override void Awake()
    {
        Log.Info("=== CoreController: Awake " + Now());
        // A second copy removes its own node and returns before it can replace the instance or
        // switch off the running session.
        if (instance != null && IsAlive(instance) && instance != this)
        {
            Node.Destroy(Node);
            return;
        }

        instance = this;
        resetButton?.SetActive(false);
        models = new List<Node>();
        Log.Info("OnCoreController() called.");
        SetSessionEnabled(false);
    }

    protected override void Start()
    {
        // A second copy is on its way out and must leave the bus to the live one.
        if (instance != this)
        {
            return;
        }

        pointForPlacement?.SetActive(false);
        _cancellationTokenSource = new CancellationTokenSource();
        // Removing the handler first keeps it subscribed once; twice would place each loaded model
        // twice.
        EventAggregator.ModelLoadedEvent.UnSubscribe(InitModelPlacement);
        EventAggregator.ModelLoadedEvent.Subscribe(InitModelPlacement);
    }

    protected override void Update()
    {
        // Renders the probe on every 60th frame, about once a second at 60 frames per second,
        // rather than on each one.
        if (reflectionRender && Time.FrameCount % 60 == 0)
        {
            probeRef?.RenderProbe();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        var now = Clock.Now;
        if (paused)
        {
            Log.Info("Save time" + Stamp(now));
            _lastVisitedTime = now;
            return;
        }

        Log.Info("Check status time :" + Stamp(now) + "result time :" + Stamp((_lastVisitedTime ?? default) + LongPause));
        // Paused at 10:00, a resume at 10:14 keeps the view, while one at 10:15 exactly resets it
        // and goes home.
        if (_lastVisitedTime is { } at && now - at >= LongPause)
        {
            Log.Info("Call reset app");
            RestartApp();
        }
    }

    protected override void OnDestroy()
    {
        EventAggregator.ModelLoadedEvent.UnSubscribe(InitModelPlacement);
        // A duplicate being destroyed fails this test, so the live controller stays registered.
        if (instance == this)
        {
            _cancellationTokenSource?.Dispose();
            instance = null;
        }
    }

    private static string Now() => Stamp(Clock.Now);

    private static string Stamp(DateTime time) => time.ToString(CultureInfo.InvariantCulture);

    /// <summary>Lets an AR start run on; its failure reaches the log as an unhandled error.</summary>
    private static async void Run(Task start)
    {
        // An async void method gives its caller no task to observe, so failures have to be caught
        // here.
        try
        {
            await start;
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    private void SetSessionEnabled(bool value)
    {
        if (_session != null)
        {
            _session.Enabled = value;
        }
    }

    /// <summary>
    /// Shows the app's own explanation first; the permission request runs only when the allow
    /// button is pressed.
    /// </summary>
    private static void ShowCameraDialog(Action request) =>
        AlertDialogs.Show(
            DialogTexts.Get("dialog_menu_accessToCamera_title"),
            DialogTexts.Get("dialog_menu_accessToCamera_description"),
            DialogTexts.Get("dialog_menu_accessToCamera_allow"),
            () =>
            {
                Log.Info("Yes button pressed");
                request();
            });

    private static void AskCamera(Action granted) =>
        Permissions.Default.RequestUserPermission(Permissions.Camera, _ => granted(), _ => OnCameraRefused());

    private static void OnCameraRefused()
    {
        if (MenuScreensController.GetCurrentScreen() is { } screen)
        {
            screen.Back();
        }

        // Tested before the key is written below: the first refusal only goes back a screen, and
        // later ones also open the settings address.
        if (Preferences.HasKey(FirstRunKey))
        {
            Device.OpenUrl(SettingsAddress);
        }

        Preferences.SetString(FirstRunKey, "set");
    }

    /// <summary>
    /// Switches the session off for one second and on again. The key comes last, so a cycle cut
    /// short is repeated at the next start.
    /// </summary>
    private IEnumerator FirstStartCycle()
    {
        SetSessionEnabled(false);
        yield return new WaitForSeconds(1f);
        SetSessionEnabled(true);
        Preferences.SetString(EnabledKey, "true");
    }

    /// <summary>
    /// Collects dropped managed objects before unloading assets, then waits frame by frame without
    /// blocking.
    /// </summary>
    private static IEnumerator CleanUp()
    {
        GC.Collect();
        var unload = AssetStore.UnloadUnusedAssets();
        while (!unload.IsDone)
        {
            yield return null;
        }
    }
}
