using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace AR;

/// <summary>A floor area outlined by its corners, filled with a tiled mesh and measured.</summary>
public sealed class PolygonField : Component
{
    public const string AngleProperty = "_Angle";

    /// <summary>Layer of interface widgets; a touch on one of them is not a gesture on the area.</summary>
    private const int UiLayer = 5;

    private const float RayLength = 100f;

    /// <summary>Every corner in the order of placement.</summary>
    public Node[] go_raw = Array.Empty<Node>();
    public Label? perimeter_text;
    public Label? area_text;
    public Label? type_text;
    public Vector2[] go_points = Array.Empty<Vector2>();
    public Label[] go_points_text_d = Array.Empty<Label>();
    public Node[] go_n = Array.Empty<Node>();
    public LineRenderer? lineRenderer;
    public MeshFilter? filter;
    public PolygonField? meshBuilder;
    public Node? moveObj;
    public bool moveOffset;
    public Vector2 touchInitPosition;
    public Vector2 initOffset;
    public bool doneMaking;
    public float turnAngle;
    public float turnAngleDelta;

    /// <summary>The outline; the template may carry it on the area's node or on a node below.</summary>
    internal LineRenderer? Outline => lineRenderer ??= GetComponent<LineRenderer>() ?? GetComponentInChildren<LineRenderer>(true);

    internal MeshFilter? Filter => filter ??= GetComponent<MeshFilter>() ?? GetComponentInChildren<MeshFilter>(true);

    /// <summary>The area's own material (the renderer of its mesh), or null when the template has none.</summary>
    internal Material? AreaMaterial => Filter?.GetComponent<MeshRenderer>()?.Material;

    public static string ShapeName(int corners) => corners switch
    {
        1 => "Dot",
        2 => "Straight",
        3 => "Triangle",
        4 => "Quadrangle",
        5 => "Pentagon",
        _ => "None",
    };

    /// <summary>A length in metres as its label shows it: two decimals at most, halves to even, the device's separator.</summary>
    public static string FormatLength(double metres) =>
        Math.Round(metres, 2, MidpointRounding.ToEven).ToString(CultureInfo.CurrentCulture);

    /// <summary>True for exactly one touch lying on an interface widget that holds the selection.</summary>
    internal static bool SingleTouchOnInterface() =>
        Input.TouchCount == 1
        && EventSystem.IsPointerOverUi()
        && EventSystem.Current?.SelectedNode is { Layer: UiLayer };

    public void CompleteMaking() => doneMaking = true;

    /// <summary>Shows or hides the corners, outline and info panel a moment later; hiding also stops the per-frame work.</summary>
    public void ShowSelection(bool value) => Invoke(() => ApplySelection(value), 0.01f);

    /// <summary>Destroys every corner.</summary>
    public void ResetThis()
    {
        foreach (var corner in go_raw)
        {
            Node.Destroy(corner);
        }

        go_raw = Array.Empty<Node>();
    }

    /// <summary>Slides the tiling: a finger moving right moves the texture left, a thousandth per pixel.</summary>
    public void ChangeOffset(Vector2 a, Vector2 b)
    {
        if (AreaMaterial is { } material)
        {
            material.MainTextureOffset = ((a - b) / 1000f) + initOffset;
        }
    }

    /// <summary>Turns the tiling by the two fingers' twist since the last frame.</summary>
    public void ChangeAngle()
    {
        if (!PlacementPoint.Twist(ref turnAngle, ref turnAngleDelta))
        {
            return;
        }

        if (AreaMaterial is { } material)
        {
            material.SetFloat(AngleProperty, material.GetFloat(AngleProperty) + (turnAngleDelta / 50f));
        }
    }

    /// <summary>Direction of b - a in degrees counter-clockwise from the screen's +X, in [0, 360).</summary>
    public float Angle(Vector2 a, Vector2 b) => PlacementPoint.Angle(a, b);

    protected override void Start()
    {
        lineRenderer = Outline;
        filter = Filter;
        meshBuilder = this;
    }

    protected override void Update()
    {
        CollectCorners();

        if (Outline is { } outline)
        {
            outline.SetPositions(go_n.Select(n => n.Transform.Position).ToArray());
        }

        if (doneMaking)
        {
            ModifyPoints();
        }

        RebuildMesh();
        Measure();
    }

    /// <summary>
    /// The Y angle that lays a label's reading direction from a to b. A positive Y angle turns +X towards
    /// -Z, so the side's counter-clockwise angle from +X is negated.
    /// </summary>
    private static float SideHeading(Vector2 a, Vector2 b) => -MathF.Atan2(b.Y - a.Y, b.X - a.X) * MathUtil.Rad2Deg;

    private void ApplySelection(bool value)
    {
        if (!value && Node.IsAlive(moveObj))
        {
            // Hiding while a corner is dragged would drop it: keep this area selected.
            Controller.Instance?.SelectEvent(Node);
            return;
        }

        var alpha = value ? 1f : 0f;
        foreach (var dot in Node.GetComponentsInChildren<SpriteRenderer>())
        {
            dot.Color = Color.White with { A = alpha };
            if (dot.GetComponent<BoxCollider>() is { } handle)
            {
                handle.Enabled = value;
            }

            if (dot.GetComponentInChildren<CanvasGroup>() is { } group)
            {
                group.Alpha = alpha;
            }
        }

        Node.GetComponentInChildren<InformationPanel_new>(true)?.Show(value);
        if (Outline is { } outline)
        {
            outline.Enabled = value;
        }

        // A deselected area stops updating: its side labels take the closed state now, not on a later frame.
        CollectCorners();
        Enabled = value;
    }

    private void CollectCorners()
    {
        var points = new List<Vector2>();
        var labels = new List<Label>();
        var corners = new List<Node>();
        var reticle = PlacementPoint.Instance;
        foreach (var corner in go_raw)
        {
            if (!Node.IsAlive(corner) || corner.GetComponent<SpriteRenderer>() is not { Enabled: true })
            {
                continue;
            }

            var position = corner.Transform.Position;
            points.Add(new Vector2(position.X, position.Z));
            if (corner.GetComponentInChildren<Canvas>()?.GetComponentInChildren<Label>() is { } label)
            {
                labels.Add(label);

                // Side lengths show only once the area is closed.
                if (reticle != null)
                {
                    label.Color = Color.White with { A = reticle.IsDone ? 1f : 0f };
                }
            }

            corners.Add(corner);
        }

        go_points = points.ToArray();
        go_points_text_d = labels.ToArray();
        go_n = corners.ToArray();
    }

    private void ModifyPoints()
    {
        if (Input.TouchCount == 1)
        {
            OneFinger(Input.GetTouch(0));
        }
        else if (Input.TouchCount == 2)
        {
            ChangeAngle();
        }
    }

    private void OneFinger(Touch touch)
    {
        if (SingleTouchOnInterface())
        {
            Controller.Instance?.SelectEvent(null);
            return;
        }

        if (Camera.Main is not { } camera)
        {
            return;
        }

        var ray = camera.ScreenPointToRay(touch.Position);
        if (touch.Phase == TouchPhase.Began)
        {
            if (Physics.Raycast(ray, out var hit, RayLength, ArMasks.Handles))
            {
                Log.Error(hit.Node.Name);
                if (hit.Node.GetComponent<BoxCollider>() != null)
                {
                    moveObj = hit.Node;
                }
            }
            else if (Physics.Raycast(ray, out var areaHit, RayLength, ArMasks.Mesh) && areaHit.Node.GetComponent<PolygonField>() != null)
            {
                moveOffset = true;
                touchInitPosition = touch.Position;
                initOffset = AreaMaterial?.MainTextureOffset ?? Vector2.Zero;
            }
        }
        else if (touch.Phase == TouchPhase.Moved && moveOffset)
        {
            ChangeOffset(touchInitPosition, touch.Position);
        }
        else if (touch.Phase is TouchPhase.Ended)
        {
            moveObj = null;
            moveOffset = false;
        }

        if (Node.IsAlive(moveObj) && Physics.Raycast(ray, out var floor, RayLength, ArMasks.Plane))
        {
            moveObj!.Transform.Position = floor.Point;
        }
    }

    private void RebuildMesh()
    {
        var indices = new Triangulator(go_points).Triangulate();
        var mesh = new Mesh(Node.Name)
        {
            Vertices = go_n.Select(n => n.Transform.Position).ToArray(),
        };

        // World metres as texture coordinates: the tiling scale then counts tiles per metre.
        mesh.Uv = go_points.ToArray();
        mesh.Triangles = indices;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        if (Filter is { } meshFilter)
        {
            meshFilter.Mesh = mesh;
        }

        if (GetComponent<MeshCollider>() is { } meshCollider)
        {
            meshCollider.SharedMesh = mesh;
        }
    }

    private void Measure()
    {
        var n = go_points.Length;
        double perimeter = 0;
        double area = 0;
        for (var i = 0; i < n; i++)
        {
            var a = go_points[i];
            var b = go_points[i + 1 < n ? i + 1 : 0];
            var side = Math.Sqrt(Math.Pow(a.X - b.X, 2) + Math.Pow(a.Y - b.Y, 2));
            if (i < go_points_text_d.Length && go_points_text_d[i].Node.Parent is { } holder)
            {
                var place = holder.Transform;
                place.Position = new Vector3((a.X + b.X) / 2, place.Position.Y, (a.Y + b.Y) / 2);
                var angles = place.EulerAngles;
                place.EulerAngles = new Vector3(angles.X, SideHeading(a, b), angles.Z);
                go_points_text_d[i].Text = FormatLength(side);
            }

            perimeter += side;
            area += (a.X * b.Y) - (a.Y * b.X);
        }

        if (perimeter_text != null)
        {
            perimeter_text.Text = "Perimeter: " + FormatLength(perimeter);
        }

        if (area_text != null)
        {
            area_text.Text = "Area: " + FormatLength(Math.Abs(area * 0.5)) + " sq. meter";
        }

        if (type_text != null)
        {
            type_text.Text = "Type: " + ShapeName(n);
        }
    }
}
