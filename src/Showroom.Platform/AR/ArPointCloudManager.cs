using System.Numerics;
using Platform.Core;

namespace Platform.AR;

/// <summary>Feature points the device sees, in world space (none yet).</summary>
public sealed class ArPointCloudManager : Component
{
    private readonly List<Vector3> _points = new();

    public IReadOnlyList<Vector3> Points => _points;

    public event Action<ArPointCloudManager>? PointsChanged;

    protected internal override void OnEnable() => ArSession.Resetting += Forget;

    protected internal override void OnDisable() => ArSession.Resetting -= Forget;

    private void Forget()
    {
        _points.Clear();
        PointsChanged?.Invoke(this);
    }
}
