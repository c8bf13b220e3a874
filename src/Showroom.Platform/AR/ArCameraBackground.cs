using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.AR;

/// <summary>
/// Draws what the device's camera sees (the virtual room) behind everything its camera draws: the room's
/// rectangles are nodes on <see cref="SimulatedRoom.Layer"/>, drawn by a child camera of lower depth that
/// sees only that layer; this node's camera leaves the layer out and clears depth alone. The room has no
/// colliders.
/// </summary>
public sealed class ArCameraBackground : Component
{
    private Node? _room;
    private Camera? _roomCamera;
    private Camera? _camera;
    private CameraClearFlags _ownClearFlags;

    /// <summary>The nodes of the drawn room, for as long as this background is alive.</summary>
    public Node? Room => _room;

    public Camera? RoomCamera => _roomCamera;

    protected internal override void Awake() => SimulatedRoom.Changed += Rebuild;

    protected internal override void OnEnable()
    {
        _camera = GetComponent<Camera>();
        if (_camera != null)
        {
            _ownClearFlags = _camera.ClearFlags;
            _camera.CullingMask &= ~(1 << SimulatedRoom.Layer);
            _camera.ClearFlags = CameraClearFlags.Depth;
        }

        if (!Node.IsAlive(_room))
        {
            Build();
        }

        _room!.SetActive(true);
        if (Node.IsAlive(_roomCamera?.Node))
        {
            _roomCamera!.Node.SetActive(true);
        }
        else
        {
            var cameraNode = new Node("RoomCamera", Node) { Layer = SimulatedRoom.Layer };
            _roomCamera = cameraNode.AddComponent<Camera>();
            _roomCamera.CullingMask = 1 << SimulatedRoom.Layer;
            _roomCamera.ClearFlags = CameraClearFlags.SolidColor;
            _roomCamera.BackgroundColor = Color.Black;
        }

        Follow();
    }

    protected internal override void LateUpdate() => Follow();

    protected internal override void OnDisable()
    {
        if (_camera is { IsDestroyed: false })
        {
            _camera.ClearFlags = _ownClearFlags;
        }

        if (Node.IsAlive(_room))
        {
            _room!.SetActive(false);
        }

        if (Node.IsAlive(_roomCamera?.Node))
        {
            _roomCamera!.Node.SetActive(false);
        }
    }

    protected internal override void OnDestroy()
    {
        SimulatedRoom.Changed -= Rebuild;
        Node.Destroy(_room);
    }

    private void Follow()
    {
        if (_roomCamera == null)
        {
            return;
        }

        var camera = _camera is { IsDestroyed: false } own ? own : null;
        _roomCamera.FieldOfView = camera?.FieldOfView ?? SimulatedDevice.VerticalFieldOfView;
        _roomCamera.NearClipPlane = 0.05f;
        _roomCamera.FarClipPlane = 20f;
        _roomCamera.Depth = (camera?.Depth ?? 0f) - 1f;

        // The camera gives a picture only while the session runs: before that (no permission yet, or
        // installing) the view stays black, as a phone's does.
        var running = ArSession.State is ArSessionState.SessionInitializing or ArSessionState.SessionTracking;
        _roomCamera.CullingMask = running ? 1 << SimulatedRoom.Layer : 0;
        if (camera != null)
        {
            _roomCamera.Rect = camera.Rect;
        }
    }

    private void Rebuild()
    {
        if (!Node.IsAlive(_room))
        {
            return;
        }

        var active = _room!.ActiveSelf;
        Node.DestroyImmediate(_room);
        Build();
        _room!.SetActive(active);
    }

    private void Build()
    {
        _room = new Node("SimulatedRoom") { Layer = SimulatedRoom.Layer };
        var textures = new Dictionary<Media.PixelImage, Texture2D>();
        foreach (var surface in SimulatedRoom.Surfaces)
        {
            AddRect(surface, 0f, textures);
        }

        foreach (var onSurface in SimulatedRoom.PicturesBySurface())
        {
            // Each later picture a hair higher, so overlapping ones keep their order.
            for (var i = 0; i < onSurface.Length; i++)
            {
                AddRect(onSurface[i], SimulatedRoom.PictureLift * (i + 1), textures);
            }
        }
    }

    private void AddRect(RoomRect rect, float lift, Dictionary<Media.PixelImage, Texture2D> textures)
    {
        var node = new Node(rect.Name, _room) { Layer = SimulatedRoom.Layer };
        node.AddComponent<MeshFilter>().Mesh = Quad(rect, lift);
        if (!textures.TryGetValue(rect.Texture, out var texture))
        {
            texture = new Texture2D(rect.Texture.Width, rect.Texture.Height, rect.Texture.Pixels, "Room " + rect.Name)
            {
                Wrap = rect.Tiles ? TextureWrap.Repeat : TextureWrap.Clamp,
            };
            textures[rect.Texture] = texture;
        }

        var material = new Material(Shader.Find(Shader.UnlitTexture)!) { Name = "Room " + rect.Name, MainTexture = texture };
        material.MainTextureScale = rect.Size * rect.TexelsPerMetre / new Vector2(texture.Width, texture.Height);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
        renderer.ReceiveShadows = false;
    }

    /// <summary>The rectangle as two triangles facing into the room, uv (0, 0) at its bottom left.</summary>
    private static Mesh Quad(RoomRect rect, float lift)
    {
        var centre = rect.Center + (rect.Normal * lift);
        var right = rect.Right * (rect.Size.X / 2);
        var up = rect.Up * (rect.Size.Y / 2);
        var mesh = new Mesh(rect.Name)
        {
            Vertices = new[] { centre - right - up, centre - right + up, centre + right + up, centre + right - up },
            Uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
        };

        // Front faces wind so that (b - a) x (c - a) points out of them.
        var v = mesh.Vertices;
        var front = Vector3.Dot(Vector3.Cross(v[1] - v[0], v[2] - v[0]), rect.Normal) > 0;
        mesh.Triangles = front ? new[] { 0, 1, 2, 0, 2, 3 } : new[] { 0, 2, 1, 0, 3, 2 };
        mesh.Normals = new[] { rect.Normal, rect.Normal, rect.Normal, rect.Normal };
        mesh.RecalculateBounds();
        return mesh;
    }
}
