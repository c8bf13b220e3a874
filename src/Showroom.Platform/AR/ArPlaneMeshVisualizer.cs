using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.AR;

/// <summary>
/// Gives a detected plane's node a feathered mesh and an outline that follow the plane's boundary.
/// The mesh is a fan from the plane's centre to an inner ring, then a band out to the boundary: the
/// fade lives in the vertex colours' alpha (1 at the centre and the inner ring, 0 on the boundary),
/// which "Unlit/FeatheredPlaneShader" multiplies into its tint. Texture coordinates are the plane's
/// local x and z in metres, so a main texture set on the material repeats once a metre. The outline is
/// a closed line a few millimetres above the plane. Both are rebuilt only when the boundary changes,
/// and are drawn only while this component and its node are active.
/// </summary>
public sealed class ArPlaneMeshVisualizer : Component
{
    /// <summary>Width of the band over which the plane fades out towards its boundary, in metres.</summary>
    public const float DefaultFeatherWidth = 0.2f;

    /// <summary>Height of the outline above the plane, in metres.</summary>
    public const float OutlineLift = 0.003f;

    public const float DefaultOutlineWidth = 0.006f;

    /// <summary>The inner ring keeps at least this share of the way from the centre, so a small seed plane stays visible.</summary>
    private const float MinimumInnerShare = 0.5f;

    private Vector2[] _shape = Array.Empty<Vector2>();
    private MeshRenderer? _renderer;

    public static Color DefaultPlaneColor { get; } = new(1f, 1f, 1f, 0.35f);

    public static Color DefaultOutlineColor { get; } = new(1f, 1f, 1f, 0.85f);

    public float FeatherWidth { get; set; } = DefaultFeatherWidth;

    /// <summary>The plane's mesh, built on this node's mesh filter.</summary>
    public Mesh Mesh { get; } = new("ARPlane");

    /// <summary>The outline, on this node (local positions, closed).</summary>
    public LineRenderer? Outline { get; private set; }

    /// <summary>Rebuilds the mesh and the outline from the plane's boundary now, changed or not.</summary>
    public void UpdateVisuals()
    {
        var boundary = GetComponent<ArPlane>()?.Boundary ?? Array.Empty<Vector2>();
        _shape = boundary.ToArray();
        Build(Mesh, _shape, FeatherWidth);
        if (Outline != null)
        {
            Outline.PositionCount = _shape.Length >= 3 ? _shape.Length : 0;
            for (var i = 0; i < Outline.PositionCount; i++)
            {
                Outline.SetPosition(i, new Vector3(_shape[i].X, OutlineLift, _shape[i].Y));
            }
        }
    }

    /// <summary>
    /// The feathered mesh of a boundary (local x, z, in order round the edge, the centre inside): 2n + 1
    /// vertices and 3n triangles facing +Y; empty for fewer than three points.
    /// </summary>
    public static void Build(Mesh mesh, IReadOnlyList<Vector2> boundary, float featherWidth)
    {
        mesh.Clear();
        var n = boundary.Count;
        if (n < 3)
        {
            return;
        }

        var vertices = new Vector3[(2 * n) + 1];
        var colors = new Color[vertices.Length];
        var uv = new Vector2[vertices.Length];
        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vector3.UnitY);
        colors[0] = Color.White;
        var feather = MathF.Max(0f, featherWidth);
        for (var i = 0; i < n; i++)
        {
            var edge = boundary[i];
            var reach = edge.Length();
            var share = reach > 1e-6f ? MathF.Max(1f - (feather / reach), MinimumInnerShare) : 0f;
            var inner = edge * share;
            vertices[1 + i] = new Vector3(inner.X, 0f, inner.Y);
            vertices[1 + n + i] = new Vector3(edge.X, 0f, edge.Y);
            colors[1 + i] = Color.White;
            colors[1 + n + i] = Color.White.WithAlpha(0f);
            uv[1 + i] = inner;
            uv[1 + n + i] = edge;
        }

        // Front faces wind clockwise seen from +Y: keep that whichever way round the boundary runs.
        var clockwise = SignedTurn(boundary) > 0f;
        var triangles = new int[9 * n];
        var t = 0;
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            int innerA = 1 + i, innerB = 1 + j, outerA = 1 + n + i, outerB = 1 + n + j;
            t = Add(triangles, t, clockwise, 0, innerA, innerB);
            t = Add(triangles, t, clockwise, innerA, outerA, outerB);
            t = Add(triangles, t, clockwise, innerA, outerB, innerB);
        }

        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.Uv = uv;
        mesh.Colors = colors;
        mesh.Triangles = triangles;
    }

    protected internal override void Awake()
    {
        var filter = GetComponent<MeshFilter>() ?? AddComponent<MeshFilter>();
        filter.Mesh = Mesh;
        _renderer = GetComponent<MeshRenderer>() ?? AddComponent<MeshRenderer>();
        if (_renderer.SharedMaterial == null && Shader.Find(Shader.FeatheredPlane) is { } feathered)
        {
            _renderer.SharedMaterial = new Material(feathered) { Color = DefaultPlaneColor };
        }

        _renderer.ShadowCastingMode = ShadowCastingMode.Off;
        _renderer.ReceiveShadows = false;

        Outline = GetComponent<LineRenderer>() ?? AddComponent<LineRenderer>();
        Outline.UseWorldSpace = false;
        Outline.Loop = true;
        if (Outline.SharedMaterial == null && Shader.Find(Shader.UnlitColor) is { } unlit)
        {
            Outline.SharedMaterial = new Material(unlit) { Color = DefaultOutlineColor };
            Outline.StartWidth = DefaultOutlineWidth;
            Outline.EndWidth = DefaultOutlineWidth;
        }

        UpdateVisuals();
    }

    protected internal override void OnEnable() => Show(true);

    protected internal override void OnDisable() => Show(false);

    protected internal override void Update()
    {
        if (BoundaryChanged())
        {
            UpdateVisuals();
        }
    }

    private static int Add(int[] triangles, int t, bool clockwise, int a, int b, int c)
    {
        triangles[t] = a;
        triangles[t + 1] = clockwise ? b : c;
        triangles[t + 2] = clockwise ? c : b;
        return t + 3;
    }

    /// <summary>Positive when the points run clockwise seen from +Y (x right, z up the page), as front faces wind.</summary>
    private static float SignedTurn(IReadOnlyList<Vector2> points)
    {
        var sum = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            sum += (a.Y * b.X) - (a.X * b.Y);
        }

        return sum;
    }

    private bool BoundaryChanged()
    {
        var boundary = GetComponent<ArPlane>()?.Boundary;
        if (boundary == null)
        {
            return _shape.Length != 0;
        }

        if (boundary.Count != _shape.Length)
        {
            return true;
        }

        for (var i = 0; i < _shape.Length; i++)
        {
            if (boundary[i] != _shape[i])
            {
                return true;
            }
        }

        return false;
    }

    private void Show(bool visible)
    {
        if (_renderer != null && IsAlive(_renderer))
        {
            _renderer.Enabled = visible;
        }

        if (Outline != null && IsAlive(Outline))
        {
            Outline.Enabled = visible;
        }
    }
}
