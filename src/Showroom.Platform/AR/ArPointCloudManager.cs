using System.Numerics;
using Platform.Core;

namespace Platform.AR;

/// <summary>
/// Feature points the device sees, in world space. Each surface of the room carries fixed points (spots
/// of its texture, the same every run); while the session tracks and the manager is enabled, the points
/// in view are listed, the nearest <see cref="MaxPoints"/>, refreshed ten times a second.
/// </summary>
public sealed class ArPointCloudManager : Component
{
    public const int MaxPoints = 300;
    public const float Spacing = 0.12f;

    private static readonly Lazy<Vector3[]> Features = new(MakeFeatures);
    private readonly List<Vector3> _points = new();
    private double _lastLook = double.NegativeInfinity;

    public IReadOnlyList<Vector3> Points => _points;

    public event Action<ArPointCloudManager>? PointsChanged;

    /// <summary>Every feature point of the room, seen or not.</summary>
    internal static IReadOnlyList<Vector3> AllFeatures => Features.Value;

    protected internal override void Awake() => ArSession.Resetting += Forget;

    protected internal override void OnDestroy() => ArSession.Resetting -= Forget;

    protected internal override void Update()
    {
        if (!ArSession.IsTracking || Time.UnscaledTime - _lastLook < ArPlaneManager.NoticeInterval - 1e-6)
        {
            return;
        }

        _lastLook = Time.UnscaledTime;
        var pose = SimulatedDevice.Pose;
        var lens = SimulatedCamera.StillIntrinsics(SimulatedCamera.ImageWidth());
        var seen = Features.Value
            .Where(p => SimulatedCamera.Project(pose, lens, p, out var pixel)
                        && pixel.X >= 0 && pixel.Y >= 0 && pixel.X < lens.Resolution.X && pixel.Y < lens.Resolution.Y)
            .OrderBy(p => Vector3.DistanceSquared(p, pose.Position))
            .Take(MaxPoints)
            .ToList();
        if (seen.SequenceEqual(_points))
        {
            return;
        }

        _points.Clear();
        _points.AddRange(seen);
        PointsChanged?.Invoke(this);
    }

    private void Forget()
    {
        _points.Clear();
        _lastLook = double.NegativeInfinity;
        PointsChanged?.Invoke(this);
    }

    private static Vector3[] MakeFeatures()
    {
        var points = new List<Vector3>();
        foreach (var s in SimulatedRoom.Surfaces)
        {
            int columns = (int)(s.Size.X / Spacing), rows = (int)(s.Size.Y / Spacing);
            for (var r = 0; r < rows; r++)
            {
                for (var c = 0; c < columns; c++)
                {
                    // A spot somewhere in each cell, fixed by the cell's place.
                    var h = unchecked((uint)(((c + 1) * 73856093) ^ ((r + 1) * 19349663) ^ (s.Name.Length * 83492791)));
                    var jitter = new Vector2((h & 0xFFFF) / 65535f, (h >> 16) / 65535f);
                    var local = new Vector2((c + jitter.X) * Spacing, (r + jitter.Y) * Spacing) - (s.Size / 2);
                    points.Add(s.ToWorld(local));
                }
            }
        }

        return points.ToArray();
    }
}
