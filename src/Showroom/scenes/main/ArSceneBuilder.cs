using AR;
using Platform.AR;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using UI;
using UI.Screens;

namespace Scenes;

/// <summary>
/// The AR part of "Main": session, AR camera, detection and the controllers, wired to the AR screen. The
/// session, camera and detection sit under one node that runs only while the AR screen is shown.
/// </summary>
public static class ArSceneBuilder
{
    public const string RootName = "AR";
    public const string CameraName = "AR Camera";

    public static CoreController Build(ARScreen screen, QRScreen qrScreen, Node[] opaqueUnderScreens, LoadingPanelController? loading)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(qrScreen);
        var root = new Node(RootName);
        root.SetActive(false);

        var sessionNode = new Node("AR Session", root);
        var session = sessionNode.AddComponent<ArSession>();
        session.Enabled = false;

        var cameraNode = new Node(CameraName, root) { Tag = Camera.MainCameraTag };
        cameraNode.Transform.Position = SimulatedDevice.StartPosition;
        var camera = cameraNode.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.Depth;
        camera.Depth = 0;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 50f;
        cameraNode.AddComponent<ArPoseDriver>();
        cameraNode.AddComponent<ArCameraBackground>();
        var cameraManager = cameraNode.AddComponent<ArCameraManager>();
        var rays = cameraNode.AddComponent<ArRaycastManager>();

        var trackables = new Node("Trackables", root);
        var planes = trackables.AddComponent<ArPlaneManager>();
        planes.PlanePrefab = ArPlaneTemplate.Create();
        planes.Enabled = false;
        var points = trackables.AddComponent<ArPointCloudManager>();
        BuildFocusAndOcclusion(root, cameraNode, planes, points);

        // Placed models are lit by the room's light, not by lights of their own.
        var light = new Node("Directional Light", root).AddComponent<Light>();
        light.Transform.EulerAngles = new System.Numerics.Vector3(50, -30, 0);
        light.Shadows = LightShadows.Soft;
        var probe = new Node("Reflection Probe", root).AddComponent<ReflectionProbe>();

        var input = new Node("AR Input", root);
        input.AddComponent<TouchController>();
        input.AddComponent<Controller>();

        var reticleHolder = new Node("AR Reticle");
        var reticle = ReticleTemplate.Build(reticleHolder);
        reticle.rayManager = rays;

        var coreNode = new Node("CoreController");
        coreNode.SetActive(false);
        var core = coreNode.AddComponent<CoreController>();
        core._arCameraManager = cameraManager;
        core.aRPlaneManager = planes;
        core.finderUiManager = screen.hints;
        core._session = session;
        core.resetButton = screen.resetButton;
        core.probeRef = probe;
        core.reflectionRender = true;
        core.pointForPlacement = reticle.Node;
        core.infoPanelPrefab = InfoPanelTemplate.Create();
        core.viewTarget = cameraNode;
        core.planePrefab = FloorPlaneTemplate.Create();
        core.referenceQuad = FootprintHandleTemplate.Create();
        coreNode.SetActive(true);

        // Outside the AR root, so a photo under way finishes even when the AR screen closes meanwhile. No camera
        // is listed: the room camera and the AR camera both belong in the photo, and the interface is no camera's.
        var share = new Node("ShareController").AddComponent<ShareController>();
        share.filtredCameras = new List<Camera>();

        CameraPictureUnder(screen, root, opaqueUnderScreens);
        Scanner(root, planes, qrScreen);
        CameraPictureUnder(qrScreen, root, opaqueUnderScreens);

        if (loading?._cancelButton?.GetComponent<Button>() is { } cancel)
        {
            cancel.OnClick.AddListener(() => CoreController.Instance?.CancelLoading());
        }

        return core;
    }

    /// <summary>
    /// The QR scanner on the rig (the AR camera is among its children; the detector is handed over, as it sits
    /// on the trackables' node).
    /// </summary>
    private static void Scanner(Node root, ArPlaneManager planes, QRScreen qrScreen)
    {
        var scanner = root.AddComponent<ScanQRC>();
        scanner.m_planeManager = planes;
        scanner.descriptionText = qrScreen.hintLine;
        scanner.resultText = qrScreen.resultLine;
        qrScreen.scanQrc = scanner;
    }

    /// <summary>The AR root runs, and the opaque background under the screens steps aside, while the screen is shown.</summary>
    private static void CameraPictureUnder(MenuScreen screen, Node root, Node[] opaqueUnderScreens)
    {
        var view = screen.Node.AddComponent<ArViewSwitch>();
        view.arRoot = root;
        view.hiddenWhileShown = opaqueUnderScreens;
    }

    /// <summary>
    /// The blur while the camera refocuses, and the walls' occlusion. Their toggles are not on the screen:
    /// occlusion starts off and the planes stay as detection leaves them.
    /// </summary>
    private static void BuildFocusAndOcclusion(Node root, Node cameraNode, ArPlaneManager planes, ArPointCloudManager points)
    {
        var focus = cameraNode.AddComponent<CameraFocusManager>();

        var volumeNode = new Node("Post Process Volume", root);
        volumeNode.SetActive(false);
        var profile = new PostProcessProfile();
        profile.AddSettings<DepthOfField>().FocalLength = PostProcessingManager.k_InFocusLength;
        volumeNode.AddComponent<PostProcessVolume>().Profile = profile;
        volumeNode.AddComponent<PostProcessingManager>().m_CameraFocusManager = focus;
        volumeNode.SetActive(true);

        var toggles = new Node("AR Toggles", root);
        var visibility = toggles.AddComponent<ToggleManager>();
        visibility.planeManager = planes;
        visibility.pointCloudManager = points;

        var occlusionNode = new Node("Occlusion Toggle", toggles);
        var occlusion = occlusionNode.AddComponent<ToggleOcclusion>();
        occlusion.planeManager = planes;
        occlusion.occlusionMat = Shader.Find(Shader.Occlusion) is { } depthOnly ? new Material(depthOnly) : null;
        occlusion.otherMat = ArPlaneTemplate.PlaneMaterial();
        occlusionNode.AddComponent<Toggle>().OnValueChanged.AddListener(occlusion.OnValueChanged);
    }
}
