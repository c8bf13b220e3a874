using Platform.AR;
using Platform.Core;
using Platform.Input;

namespace AR;

/// <summary>Bare tap-to-spawn: a copy of the template on the detected plane under the first finger, every frame it is down.</summary>
public sealed class PlacementController : Component
{
    private static readonly List<ArRaycastHit> hits = new();

    public Prefab? placedPrefab;
    public ArRaycastManager? arRaycastManager;

    public Prefab? PlacedPrefab
    {
        get => placedPrefab;
        set => placedPrefab = value;
    }

    protected override void Awake() => arRaycastManager = GetComponent<ArRaycastManager>();

    protected override void Update()
    {
        if (Input.TouchCount < 1 || arRaycastManager == null || placedPrefab == null)
        {
            return;
        }

        if (arRaycastManager.Raycast(Input.GetTouch(0).Position, hits, TrackableType.PlaneWithinPolygon))
        {
            var pose = hits[0].Pose;
            placedPrefab.Instantiate().Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        }
    }
}
