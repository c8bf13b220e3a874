using Platform.Core;

namespace Platform.AR;

/// <summary>Plane detection: switched by the component's enabled flag; lists the planes found so far (none yet).</summary>
public sealed class ArPlaneManager : Component
{
    private readonly List<ArPlane> _planes = new();

    /// <summary>The template each detected plane's node is made from (none: a bare node).</summary>
    public Prefab? PlanePrefab { get; set; }

    public PlaneDetectionMode RequestedDetectionMode { get; set; } = PlaneDetectionMode.Everything;

    public PlaneDetectionMode CurrentDetectionMode => IsActiveAndEnabled ? RequestedDetectionMode : PlaneDetectionMode.None;

    public IReadOnlyList<ArPlane> Trackables => _planes;

    public int PlaneCount => _planes.Count;

    public event Action<ArPlaneManager>? PlanesChanged;

    /// <summary>Adds a found plane (the simulated device's room does this).</summary>
    internal void AddPlane(ArPlane plane)
    {
        _planes.Add(plane);
        PlanesChanged?.Invoke(this);
    }

    protected internal override void OnEnable() => ArSession.Resetting += Forget;

    protected internal override void OnDisable() => ArSession.Resetting -= Forget;

    private void Forget()
    {
        foreach (var plane in _planes)
        {
            if (IsAlive(plane))
            {
                Node.Destroy(plane.Node);
            }
        }

        _planes.Clear();
        PlanesChanged?.Invoke(this);
    }
}
