/*
 * Turns what the simulated camera sees into planes, at most one per room surface between resets.
 * Update drops destroyed planes, then, while the session tracks, Look casts the ray grid and
 * records hits in _sights, whose indices match SimulatedRoom.Surfaces. Once a Sight has gathered
 * enough viewing time, Found seeds it and gives it a node; in later frames Grow pushes its radii
 * out and Outline copies the shape to the plane. Changes only set _pending, which Update bundles
 * into spaced PlanesChanged notices, while a session reset clears everything and notifies at once.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.AR;

/// <summary>
/// Plane detection, switched by the component's enabled flag. While the session tracks, the manager
/// looks at what the device's camera sees through a coarse grid of rays; a surface of the room seen for
/// <see cref="SecondsToDetect"/> becomes a plane from a small seed, whose outline then grows towards the
/// outline of what was seen, never past the surface's edges. Each plane is a node under the manager's.
/// </summary>
public sealed class ArPlaneManager : Component
{
    public const int SightColumns = 16;
    public const int SightRows = 24;
    public const float SecondsToDetect = 0.3f;
    public const float SeedSize = 0.4f;

    /// <summary>How fast an outline's edge moves out, in metres a second.</summary>
    public const float GrowthSpeed = 1f;

    /// <summary>Shortest time between two change notices, in seconds.</summary>
    public const float NoticeInterval = 0.1f;

    private const float CellSize = 0.1f;

    // Rays that meet a surface more obliquely than this do not make it out.
    private const float MinIncidence = 0.15f;
    /// <summary>
    /// Of the 384 rays in a frame, a surface needs this many hits for the frame to count as viewing
    /// time.
    /// </summary>
    private const int MinRaysPerFrame = 3;

    /// <summary>
    /// Filled in Awake and emptied in OnDestroy, not on enable and disable, so a disabled manager's
    /// planes stay in AllPlanes.
    /// </summary>
    private static readonly List<ArPlaneManager> Managers = new();
    private readonly List<ArPlane> _planes = new();
    private Sight[] _sights = Array.Empty<Sight>();
    private bool _pending;
    /// <summary>
    /// Negative infinity lets the first change be announced without waiting for the interval.
    /// </summary>
    private double _lastNotice = double.NegativeInfinity;

    /// <summary>The template each detected plane's node is made from (none: a bare node).</summary>
    public Prefab? PlanePrefab { get; set; }

    public PlaneDetectionMode RequestedDetectionMode { get; set; } = PlaneDetectionMode.Everything;

    public PlaneDetectionMode CurrentDetectionMode => IsActiveAndEnabled ? RequestedDetectionMode : PlaneDetectionMode.None;

    public IReadOnlyList<ArPlane> Trackables => _planes;

    public int PlaneCount => _planes.Count;

    public event Action<ArPlaneManager>? PlanesChanged;

    /// <summary>Every plane every manager tracks, detection on or off.</summary>
    internal static IEnumerable<ArPlane> AllPlanes => Managers.SelectMany(m => m._planes).Where(p => IsAlive(p));

    /// <summary>Adds a found plane.</summary>
    internal void AddPlane(ArPlane plane)
    {
        _planes.Add(plane);
        Changed();
    }

    protected internal override void Awake()
    {
        Managers.Add(this);
        // The handler must come off again in OnDestroy, or a reset would still call into a
        // destroyed manager.
        ArSession.Resetting += Forget;
    }

    protected internal override void OnDestroy()
    {
        Managers.Remove(this);
        ArSession.Resetting -= Forget;
    }

    protected internal override void Update()
    {
        if (_planes.RemoveAll(p => !IsAlive(p) || !Node.IsAlive(p.Node)) > 0)
        {
            Changed();
        }

        if (ArSession.IsTracking)
        {
            // Unscaled time keeps detection and growth at their pace whatever the game's time
            // scale is.
            Look(Time.UnscaledDeltaTime);
        }

        if (_pending && Time.UnscaledTime - _lastNotice >= NoticeInterval - 1e-6)
        {
            Notify();
        }
    }

    private void Look(float dt)
    {
        var surfaces = SimulatedRoom.Surfaces;
        // Forget leaves an empty array behind, so the next look after a reset starts again with
        // fresh sights.
        if (_sights.Length != surfaces.Count)
        {
            _sights = surfaces.Select(s => new Sight(s)).ToArray();
        }

        var mode = CurrentDetectionMode;
        var pose = SimulatedDevice.Pose;
        var lens = SimulatedCamera.StillIntrinsics(SimulatedCamera.ImageWidth());
        Span<int> rays = stackalloc int[surfaces.Count];
        for (var row = 0; row < SightRows; row++)
        {
            for (var column = 0; column < SightColumns; column++)
            {
                // The half step aims at the middle of each grid cell: on a picture 640 wide,
                // column 0 looks through x = 20 and column 15 through x = 620.
                var pixel = new Vector2((column + 0.5f) * lens.Resolution.X / SightColumns, (row + 0.5f) * lens.Resolution.Y / SightRows);
                var direction = Vector3.Normalize(SimulatedCamera.PixelDirection(pose, lens, pixel));
                var face = SimulatedRoom.Hit(pose.Position, direction, out _, out var point);
                // The miss test must come first because a negative face cannot index surfaces. The
                // negated dot product is the cosine between the ray and the surface's normal; 0.15
                // is about 81 degrees off it, and a surface seen from behind gives a negative
                // value and fails too.
                if (face < 0 || !Detects(mode, surfaces[face].Kind) || -Vector3.Dot(direction, surfaces[face].Normal) < MinIncidence)
                {
                    continue;
                }

                _sights[face].Mark(surfaces[face].ToLocal(point));
                rays[face]++;
            }
        }

        // Runs over surfaces out of view as well: a plane already found keeps growing towards
        // cells marked earlier.
        for (var i = 0; i < _sights.Length; i++)
        {
            var sight = _sights[i];
            if (rays[i] >= MinRaysPerFrame)
            {
                // Time adds up across separate glimpses and is not reset when the surface leaves
                // the view.
                sight.Seconds += dt;
            }

            if (sight.Plane == null && sight.Seconds >= SecondsToDetect - 1e-6f)
            {
                Found(sight);
            }
            else if (sight.Plane != null && IsAlive(sight.Plane) && sight.Grow(dt))
            {
                Outline(sight);
                Changed();
            }
        }
    }

    private static bool Detects(PlaneDetectionMode mode, RoomSurfaceKind kind) =>
        kind == RoomSurfaceKind.Wall ? mode.HasFlag(PlaneDetectionMode.Vertical) : mode.HasFlag(PlaneDetectionMode.Horizontal);

    private void Found(Sight sight)
    {
        // Sets the anchor and radii that the node's position and the first outline below are read
        // from.
        sight.Seed();
        var node = PlanePrefab?.Instantiate(Node) ?? new Node("ArPlane", Node);
        var plane = node.GetComponent<ArPlane>() ?? node.AddComponent<ArPlane>();
        var s = sight.Surface;
        plane.Alignment = s.Kind switch
        {
            RoomSurfaceKind.Floor => PlaneAlignment.HorizontalUp,
            RoomSurfaceKind.Ceiling => PlaneAlignment.HorizontalDown,
            _ => PlaneAlignment.Vertical,
        };

        // Plane space: x along the surface's right, y its normal, z = x cross y.
        var x = s.Right;
        var y = s.Normal;
        // For a floor with right (1,0,0) and normal (0,1,0) this gives (0,0,1), a right-handed
        // basis, which the quaternion conversion needs.
        var z = Vector3.Cross(x, y);
        // System.Numerics multiplies row vectors, so each axis fills a row, not a column.
        var basis = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        node.Transform.SetPositionAndRotation(s.ToWorld(sight.Anchor), Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis)));
        // Must be set before Outline, which reads the plane from the sight.
        sight.Plane = plane;
        Outline(sight);
        Log.Info($"AR plane found: {s.Name} ({plane.Alignment})");
        AddPlane(plane);
    }

    /// <summary>
    /// Carries the outline from the surface's 2D metres through world space into the plane's x and
    /// z. The axes are derived exactly as in Found, so the points match the node's rotation.
    /// </summary>
    private static void Outline(Sight sight)
    {
        var plane = sight.Plane!;
        var s = sight.Surface;
        var origin = plane.Transform.Position;
        var x = s.Right;
        var z = Vector3.Cross(s.Right, s.Normal);
        var points = sight.OutlinePoints().Select(p =>
        {
            var d = s.ToWorld(p) - origin;
            return new Vector2(Vector3.Dot(d, x), Vector3.Dot(d, z));
        }).ToArray();
        plane.Boundary = points;
        // Folds the points into a bounding box along the plane's axes; a fresh seed away from the
        // surface's edges measures 0.4 by 0.4.
        var min = points.Aggregate(new Vector2(float.MaxValue), Vector2.Min);
        var max = points.Aggregate(new Vector2(float.MinValue), Vector2.Max);
        plane.Size = max - min;
    }

    private void Changed() => _pending = true;

    private void Notify()
    {
        // Cleared before the event, so a change made by a handler is kept for a later notice.
        _pending = false;
        _lastNotice = Time.UnscaledTime;
        PlanesChanged?.Invoke(this);
    }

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
        // Without dropping the sights, their old viewing time and cells would survive the reset.
        _sights = Array.Empty<Sight>();
        Notify();
    }

    /// <summary>What the device saw of one surface: a grid of cells, for how long, and the plane it became.</summary>
    private sealed class Sight
    {
        private const int Directions = 32;
        private readonly bool[] _cells;
        private readonly int _columns;
        private readonly int _rows;
        /// <summary>
        /// Distance from Anchor to the outline in each direction; _limits holds the distance to the
        /// surface's edge, which the radii may not pass.
        /// </summary>
        private readonly float[] _radii = new float[Directions];
        private readonly float[] _limits = new float[Directions];
        private int _seenCount;
        private Vector2 _seenSum;
        private bool _targetDirty = true;
        private Vector2[] _target = Array.Empty<Vector2>();

        public Sight(RoomRect surface)
        {
            Surface = surface;
            // Rounding up gives a leftover strip its own cell: 2.55 m makes 26 columns, the last
            // one overhanging the edge.
            _columns = (int)MathF.Ceiling(surface.Size.X / CellSize);
            _rows = (int)MathF.Ceiling(surface.Size.Y / CellSize);
            _cells = new bool[_columns * _rows];
        }

        public RoomRect Surface { get; }

        public float Seconds { get; set; }

        public ArPlane? Plane { get; set; }

        /// <summary>Where the plane's node sits, in the surface's metres from its centre.</summary>
        public Vector2 Anchor { get; private set; }

        public void Mark(Vector2 local)
        {
            // Shifts from centre-based metres to a cell index. A point on the far edge of a 4 m
            // surface gives 40, which the clamp brings back to the last column, 39.
            var c = Math.Clamp((int)((local.X + (Surface.Size.X / 2)) / CellSize), 0, _columns - 1);
            var r = Math.Clamp((int)((local.Y + (Surface.Size.Y / 2)) / CellSize), 0, _rows - 1);
            // A cell counts once, so staring at one spot neither pulls the mean towards it nor
            // forces a new hull.
            if (_cells[(r * _columns) + c])
            {
                return;
            }

            _cells[(r * _columns) + c] = true;
            _seenCount++;
            _seenSum += CellCentre(c, r);
            _targetDirty = true;
        }

        /// <summary>Starts the outline: a square of <see cref="SeedSize"/> round the middle of what was seen, inside the surface.</summary>
        public void Seed()
        {
            var half = Surface.Size / 2;
            var middle = _seenCount > 0 ? _seenSum / _seenCount : Vector2.Zero;
            // On a surface narrower than the seed the margin shrinks to half its width, which
            // keeps the clamp's minimum from exceeding its maximum and pins the anchor to the
            // centre.
            var margin = Vector2.Min(new Vector2(SeedSize / 2), half);
            Anchor = Vector2.Clamp(middle, -half + margin, half - margin);
            for (var k = 0; k < Directions; k++)
            {
                var d = Direction(k);
                _limits[k] = RectReach(Anchor, d, half);
                // Dividing by the larger component gives the distance to a square's side: about
                // 0.201 m at 5.6 degrees, 0.259 m at 39.4 degrees.
                _radii[k] = MathF.Min(SeedSize / 2 / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)), _limits[k]);
            }
        }

        /// <summary>Moves the outline towards what was seen; true when it moved.</summary>
        public bool Grow(float dt)
        {
            // The hull is costly, so it is rebuilt only after Mark has added a cell.
            if (_targetDirty)
            {
                _target = ConvexHull(SeenCorners());
                _targetDirty = false;
            }

            var moved = false;
            for (var k = 0; k < Directions; k++)
            {
                var goal = MathF.Min(HullReach(Anchor, Direction(k), _target), _limits[k]);
                // Radii only ever grow. The 0.1 mm tolerance stops rounding from reporting
                // movement, and so notices, without end.
                if (goal > _radii[k] + 1e-4f)
                {
                    _radii[k] = MathF.Min(goal, _radii[k] + (GrowthSpeed * dt));
                    moved = true;
                }
            }

            return moved;
        }

        /// <summary>
        /// Directions grow at different times, so the raw ends can form dents; the hull keeps the
        /// boundary convex.
        /// </summary>
        public IReadOnlyList<Vector2> OutlinePoints() =>
            ConvexHull(Enumerable.Range(0, Directions).Select(k => Anchor + (Direction(k) * _radii[k])));

        private static Vector2 Direction(int k)
        {
            var angle = (k + 0.5f) * 2f * MathF.PI / Directions;
            return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }

        private static float RectReach(Vector2 from, Vector2 d, Vector2 half)
        {
            // A component near zero never reaches that pair of sides, so it yields the maximum and
            // the other axis decides. From the centre with half (2,1) and direction (0.8,0.6), the
            // reaches are 2.5 and 1.67, and 1.67 wins.
            var tx = d.X > 1e-6f ? (half.X - from.X) / d.X : d.X < -1e-6f ? (-half.X - from.X) / d.X : float.MaxValue;
            var ty = d.Y > 1e-6f ? (half.Y - from.Y) / d.Y : d.Y < -1e-6f ? (-half.Y - from.Y) / d.Y : float.MaxValue;
            return MathF.Max(0f, MathF.Min(tx, ty));
        }

        /// <summary>How far from a point inside a convex outline its edge lies along a direction (0 when outside).</summary>
        private static float HullReach(Vector2 from, Vector2 d, Vector2[] hull)
        {
            var best = 0f;
            for (var i = 0; i < hull.Length; i++)
            {
                var a = hull[i];
                var e = hull[(i + 1) % hull.Length] - a;
                var denominator = Cross(d, e);
                if (MathF.Abs(denominator) < 1e-9f)
                {
                    continue;
                }

                // Solves from + t·d = a + u·e: t is the distance along the ray, u the position on
                // the edge from 0 to 1.
                var t = Cross(a - from, e) / denominator;
                var u = Cross(a - from, d) / denominator;
                // The slack on u keeps a ray through a corner from slipping between two edges;
                // starting best at 0 discards edges behind the point.
                if (t > best && u >= -1e-5f && u <= 1 + 1e-5f)
                {
                    best = t;
                }
            }

            return best;
        }

        /// <summary>
        /// Yields corners instead of centres so the hull covers whole cells, clamped because the
        /// last row and column may overhang the surface.
        /// </summary>
        private IEnumerable<Vector2> SeenCorners()
        {
            var half = Surface.Size / 2;
            for (var r = 0; r < _rows; r++)
            {
                for (var c = 0; c < _columns; c++)
                {
                    if (!_cells[(r * _columns) + c])
                    {
                        continue;
                    }

                    var centre = CellCentre(c, r);
                    for (var corner = 0; corner < 4; corner++)
                    {
                        var offset = new Vector2((corner & 1) == 0 ? -CellSize / 2 : CellSize / 2, corner < 2 ? -CellSize / 2 : CellSize / 2);
                        yield return Vector2.Clamp(centre + offset, -half, half);
                    }
                }
            }
        }

        private Vector2 CellCentre(int c, int r) =>
            new Vector2(((c + 0.5f) * CellSize) - (Surface.Size.X / 2), ((r + 0.5f) * CellSize) - (Surface.Size.Y / 2));

        private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

        /// <summary>Andrew's monotone chain, anticlockwise.</summary>
        private static Vector2[] ConvexHull(IEnumerable<Vector2> points)
        {
            // Neighbouring cells share corners, hence Distinct; the chain below depends on this
            // x-then-y order.
            var sorted = points.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToArray();
            if (sorted.Length < 3)
            {
                return sorted;
            }

            var hull = new Vector2[sorted.Length * 2];
            var k = 0;
            foreach (var p in sorted)
            {
                // Drops the last point unless the turn is to the left; zero means a straight line,
                // so redundant points on an edge go too.
                while (k >= 2 && Cross(hull[k - 1] - hull[k - 2], p - hull[k - 2]) <= 0)
                {
                    k--;
                }

                hull[k++] = p;
            }

            // The way back builds the upper side; lower stops it from popping points of the
            // finished lower side.
            for (int i = sorted.Length - 2, lower = k + 1; i >= 0; i--)
            {
                var p = sorted[i];
                while (k >= lower && Cross(hull[k - 1] - hull[k - 2], p - hull[k - 2]) <= 0)
                {
                    k--;
                }

                hull[k++] = p;
            }

            // The last point repeats the first, so it is left off.
            return hull[..(k - 1)];
        }
    }
}
