using System.Numerics;
using Media;
using Platform.AR;
using Platform.Core;

namespace AR;

/// <summary>Runs AR viewing: permission, session start, creating and placing the item, reset.</summary>
public sealed class CoreController : Component
{
    public ArCameraManager? _arCameraManager;
    public ArPlaneManager? aRPlaneManager;
    public UIManager? finderUiManager;
    public ArSession? _session;
    public Node? resetButton;
    public static CoreController? instance;
    public List<Node> models = new();
    public Node? pointForPlacement;
    public bool m_Start;
    public bool isSurfaceFinded;
    public Model? activeModel;
    public Node? viewTarget;
    public Node? plane;

    /// <summary>True while the item being placed is a floor covering.</summary>
    public static bool IsFlooring { get; set; }

    public static CoreController? Instance => instance;

    public Node? spawnedObject { get; set; }

    public bool IsFloorDetected { get; set; }

    public CancellationToken CancellationToken => CancellationToken.None;

    public void PlaceActiveModel(Vector3 position, Vector3 angles)
    {
    }

    public void TogglePlaneDetection(bool value)
    {
    }

    public void ResetAppView()
    {
    }
}
