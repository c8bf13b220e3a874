using System.Numerics;
using Platform.AR;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Color = Platform.Rendering.Color;
using Image = Platform.UI.Image;
using Texture2D = Platform.Rendering.Texture2D;

namespace Bench;

/// <summary>
/// An AR-like view built of the engine's own parts: the simulated room as the AR camera's background
/// draws it (<see cref="ArCameraBackground"/>, a camera of its own behind), and in front of it, through
/// the AR camera that clears depth alone, two detected planes
/// with their visuals, two placed models of about 20,000 triangles with three 512 x 512 textures, a
/// tiled floor area with its outline (its mesh rebuilt every frame, as while it is being outlined), and
/// labels on world-space canvases, one of them behind the camera. Probes name screen points where a
/// known thing should show, for the window test that looks at a screenshot of it.
/// </summary>
internal sealed class ArFramesScene
{
    public const int ModelTriangles = 20_000;
    public const int TextureSize = 512;

    public static readonly Color PlaneTint = new(0.1f, 0.55f, 1f, 0.6f);
    public static readonly Color OutlineColor = new(1f, 0f, 1f);

    private const float ModelRadius = 0.35f;

    private static readonly Vector3 Eye = new(0f, 1.5f, -1.8f);
    private static readonly Vector2[] AreaCorners = { new(0.05f, 0.9f), new(0.8f, 0.9f), new(0.8f, -0.2f), new(0.05f, -0.2f) };

    private static readonly string[] RoomProbes = { "floor", "wall", "plane-fade" };

    private readonly List<(string Name, Vector3 World)> _probes = new();
    private readonly Mesh _areaMesh = new("Area");

    public ArFramesScene()
    {
        var cameraNode = new Node("AR Camera") { Tag = Camera.MainCameraTag };
        Camera = cameraNode.AddComponent<Camera>();
        Camera.NearClipPlane = 0.05f;
        Camera.FarClipPlane = 30f;
        Camera.FieldOfView = SimulatedDevice.VerticalFieldOfView;
        Camera.Transform.Position = Eye;
        Camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0f, 25f * MathF.PI / 180f, 0f);

        // The room comes with the background: its nodes and the camera that draws them behind this one. The
        // camera gives a picture only while a session runs.
        cameraNode.AddComponent<ArCameraBackground>();
        new Node("AR Session").AddComponent<ArSession>();
        var sun = new Node("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);
        sun.Intensity = 0.9f;

        var floorPlane = DetectedPlane(new Vector3(-0.45f, 0f, 0.55f), Quaternion.Identity, 0.4f, 0.5f);
        DetectedPlane(new Vector3(0f, 1.4f, 2f), Quaternion.CreateFromYawPitchRoll(0f, -MathF.PI / 2f, 0f), 0.9f, 0.5f);
        _probes.Add(("plane-centre", floorPlane.Transform.Position));
        _probes.Add(("plane-fade", floorPlane.Transform.Position + new Vector3(0f, 0f, -0.5f * 0.95f)));
        _probes.Add(("floor", new Vector3(-0.2f, 0f, -0.55f)));
        _probes.Add(("wall", new Vector3(0.6f, 0.6f, 2f)));

        // The nearer model stands in front of the farther one's left side.
        var far = new Vector3(-0.1f, 0.4f, 1.2f);
        var near = Eye + ((far - Eye) * 0.75f) + new Vector3(-0.45f, 0f, 0f);
        Model("Near model", near, new Color(0.9f, 0.12f, 0.1f));
        Model("Far model", far, new Color(0.95f, 0.85f, 0.1f));
        _probes.Add(("near-model", near + (Vector3.Normalize(Eye - near) * ModelRadius)));
        AddFarModelProbes(far, near);

        BuildArea();
        Label("Side label", new Vector3(0.42f, 0.02f, -0.3f), "0.75 m");
        Label("Far label", new Vector3(0.55f, 0.95f, 1.9f), "1.10 m");
        Label("Label behind", Eye + new Vector3(0f, 0f, -1f), "behind");
        _probes.Add(("label", new Vector3(0.42f, 0.02f, -0.3f)));
    }

    public Camera Camera { get; }

    /// <summary>Blurs the 3D views as a refocusing camera does; the labels (interface) stay sharp.</summary>
    public static void Blur()
    {
        var profile = new PostProcessProfile();
        profile.AddSettings<DepthOfField>().FocalLength = 50f;
        new Node("Volume").AddComponent<PostProcessVolume>().Profile = profile;
    }

    /// <summary>A depth-only wall across the left half of the view, in front of the nearer model: it hides the model, not the room.</summary>
    public static void Occluder()
    {
        var occlusion = new Material(Shader.Find(Shader.Occlusion)!);
        Draw("Occluding wall", Quad(new Vector3(-1.5f, 0f, -0.6f), new Vector3(1.4f, 0f, 0f), new Vector3(0f, 2.5f, 0f)), occlusion, 0);
    }

    /// <summary>Called before each frame: the area is built anew, as the outlining code does every frame.</summary>
    public void BeforeFrame()
    {
        ArPlaneMeshVisualizer.Build(_areaMesh, AreaCorners.Select(c => c - AreaCentre).ToArray(), 0f);

        // A tiled area carries no fade: no vertex colours, texture coordinates in metres.
        _areaMesh.Colors = Array.Empty<Color>();
        _areaMesh.Uv = _areaMesh.Vertices.Select(v => new Vector2(v.X, v.Z)).ToArray();
    }

    /// <summary>
    /// For the probes that show the bare room: the colour of the room's texel the eye sees there (RGB), as
    /// the picture on top of the surface paints it.
    /// </summary>
    public IEnumerable<(string Name, int R, int G, int B)> RoomColours()
    {
        var surfaces = SimulatedRoom.Surfaces;
        foreach (var (name, world) in _probes.Where(p => RoomProbes.Contains(p.Name)))
        {
            var face = SimulatedRoom.Hit(Eye, world - Eye, out _, out var point);
            if (face < 0)
            {
                continue;
            }

            var rect = SimulatedRoom.Pictures.LastOrDefault(p => SimulatedRoom.HostOf(p) == face && p.Contains(p.ToLocal(point))) ?? surfaces[face];
            var texel = rect.Sample(rect.ToLocal(point));
            yield return (name, (int)(texel & 0xFF), (int)((texel >> 8) & 0xFF), (int)((texel >> 16) & 0xFF));
        }
    }

    /// <summary>Probe names with their window pixel (origin top left) in a screen of the given height.</summary>
    public IEnumerable<(string Name, int X, int Y)> Probes(float screenHeight)
    {
        foreach (var (name, world) in _probes)
        {
            var p = Camera.WorldToScreenPoint(world);
            yield return (name, (int)MathF.Round(p.X), (int)MathF.Round(screenHeight - p.Y));
        }
    }

    private static Vector2 AreaCentre => (AreaCorners[0] + AreaCorners[2]) / 2f;

    private static Texture2D Pattern(int size, Func<int, int, Color> paint, string name)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var (r, g, b, a) = paint(x, y).ToBytes();
                var o = ((y * size) + x) * 4;
                (pixels[o], pixels[o + 1], pixels[o + 2], pixels[o + 3]) = (r, g, b, a);
            }
        }

        return new Texture2D(size, size, pixels, name);
    }

    /// <summary>An ellipsoid of <see cref="ModelTriangles"/> triangles (100 rings of 100 quads).</summary>
    private static Mesh Ellipsoid(Vector3 radii)
    {
        const int rings = 100;
        const int slices = 100;
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        for (var r = 0; r <= rings; r++)
        {
            var v = r / (float)rings;
            var phi = v * MathF.PI;
            for (var s = 0; s <= slices; s++)
            {
                var u = s / (float)slices;
                var theta = u * MathF.Tau;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                vertices.Add(unit * radii);
                uv.Add(new Vector2(u, v));
            }
        }

        var triangles = new List<int>();
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                int a = (r * (slices + 1)) + s, b = a + slices + 1;
                triangles.AddRange(new[] { a, b, a + 1, b, b + 1, a + 1 });
            }
        }

        var mesh = new Mesh("Ellipsoid") { Vertices = vertices.ToArray() };
        mesh.Uv = uv.ToArray();
        mesh.Triangles = triangles.ToArray();
        mesh.RecalculateNormals();
        return mesh;
    }

    private static Mesh Quad(Vector3 origin, Vector3 right, Vector3 up)
    {
        var mesh = new Mesh("Quad") { Vertices = new[] { origin, origin + up, origin + up + right, origin + right } };
        mesh.Uv = new[] { Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX };
        mesh.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
        return mesh;
    }

    private static Node Draw(string name, Mesh mesh, Material material, int layer)
    {
        var node = new Node(name) { Layer = layer };
        node.AddComponent<MeshFilter>().Mesh = mesh;
        node.AddComponent<MeshRenderer>().SharedMaterial = material;
        return node;
    }

    private static Node DetectedPlane(Vector3 centre, Quaternion rotation, float halfX, float halfZ)
    {
        var node = new Node("Detected plane");
        node.Transform.Position = centre;
        node.Transform.Rotation = rotation;
        var plane = node.AddComponent<ArPlane>();
        plane.Boundary = new[] { new Vector2(-halfX, halfZ), new Vector2(halfX, halfZ), new Vector2(halfX, -halfZ), new Vector2(-halfX, -halfZ) };
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Find(Shader.FeatheredPlane)!) { Color = PlaneTint };
        node.AddComponent<ArPlaneMeshVisualizer>();
        return node;
    }

    private static void Model(string name, Vector3 centre, Color tint)
    {
        var material = new Material(Shader.Find(Shader.Standard)!);
        var shade = tint * new Color(0.8f, 0.8f, 0.8f);
        material.MainTexture = Pattern(TextureSize, (x, y) => ((x / 64) + (y / 64)) % 2 == 0 ? tint : shade, name + " colour");
        material.SetTexture("_BumpMap", Pattern(TextureSize, (_, _) => new Color(0.5f, 0.5f, 1f), name + " normal"));
        material.SetTexture("_MetallicGlossMap", Pattern(TextureSize, (x, _) => new Color(x / 512f, 0f, 0f, 0.5f), name + " metal"));
        material.EnableKeyword("_Glossiness");
        material.EnableKeyword("_METALLICGLOSSMAP");
        var node = Draw(name, Ellipsoid(new Vector3(ModelRadius)), material, 15);
        node.Transform.Position = centre;
    }

    /// <summary>One point of the far model well clear of the near one, and one the near model hides well inside its outline.</summary>
    private void AddFarModelProbes(Vector3 far, Vector3 near)
    {
        var toEye = Vector3.Normalize(Eye - far);
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, toEye));
        (Vector3 Point, float Miss) clear = (far, float.MinValue), hidden = (far, float.MaxValue);
        for (var i = -5; i <= 5; i++)
        {
            var point = far + (Vector3.Normalize(toEye + (side * (i * 0.15f))) * ModelRadius);

            // How far the sight line passes from the near model's centre, less its radius: below 0 it is hidden.
            var direction = Vector3.Normalize(point - Eye);
            var along = Vector3.Dot(near - Eye, direction);
            var miss = Vector3.Distance(near, Eye + (direction * along)) - ModelRadius;
            if (miss > clear.Miss)
            {
                clear = (point, miss);
            }

            if (miss < hidden.Miss)
            {
                hidden = (point, miss);
            }
        }

        _probes.Add(("far-model", clear.Point));
        if (hidden.Miss < -0.05f)
        {
            _probes.Add(("overlap", hidden.Point));
        }
    }

    private void BuildArea()
    {
        var tile = Pattern(
            TextureSize,
            (x, y) => x % 256 < 12 || y % 256 < 12 ? new Color(0.95f, 0.95f, 0.9f) : new Color(0.15f, 0.6f, 0.25f),
            "tile");
        var material = new Material(Shader.Find(Shader.UvRotation)!) { MainTexture = tile, MainTextureScale = new Vector2(2f, 2f) };
        material.SetFloat(Shader.AngleName, 0.35f);
        var node = Draw("Floor area", _areaMesh, material, 14);
        node.Transform.Position = new Vector3(AreaCentre.X, 0.002f, AreaCentre.Y);
        BeforeFrame();

        var outline = node.AddComponent<LineRenderer>();
        outline.SharedMaterial = new Material(Shader.Find(Shader.UnlitColor)!) { Color = OutlineColor };
        outline.Loop = true;
        outline.StartWidth = outline.EndWidth = 0.02f;
        outline.SetPositions(AreaCorners.Select(c => new Vector3(c.X, 0.002f, c.Y)).ToArray());
        _probes.Add(("area", new Vector3(0.45f, 0.002f, 0.45f)));
        _probes.Add(("outline", new Vector3(0.8f, 0.002f, 0.35f)));
    }

    private void Label(string name, Vector3 position, string text)
    {
        var node = Ui.CreateNode(name, null);
        node.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        var rt = node.RectTransform();
        rt.SizeDelta = new Vector2(160, 60);
        rt.LocalScale = new Vector3(0.0015f);
        node.Transform.Position = position;
        node.Transform.Rotation = Camera.Transform.Rotation;
        Ui.CreateStretched("Back", node).AddComponent<Image>().Color = Color.White;
        var label = Ui.CreateStretched("Text", node).AddComponent<Label>();
        label.Text = text;
        label.FontSize = 36;
        label.Color = Color.Black;
        label.Alignment = TextAnchor.MiddleCenter;
    }
}
