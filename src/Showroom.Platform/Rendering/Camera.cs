using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// A perspective camera looking along its node's +Z with +Y up. Screen points are pixels with the
/// origin at the bottom left; viewport points run 0..1 over the camera's rectangle; the third
/// component of a screen or viewport point is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private static readonly List<Camera> Live = new();
    private float? _aspect;

    /// <summary>Enabled cameras of active nodes, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => Live;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main => Live.FirstOrDefault(c => c.Node.Tag == MainCameraTag);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>The part of the screen drawn into, 0..1 from the bottom left.</summary>
    public RectF Rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Cameras draw in increasing depth.</summary>
    public float Depth { get; set; }

    /// <summary>Layers drawn, one bit per layer (all by default).</summary>
    public int CullingMask { get; set; } = -1;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 0f);

    /// <summary>Width over height: the screen rectangle's unless set.</summary>
    public float Aspect
    {
        get => _aspect ?? (PixelHeight > 0 ? PixelWidth / PixelHeight : 1f);
        set => _aspect = value;
    }

    public float PixelWidth => ScreenSize.X * Rect.Width;

    public float PixelHeight => ScreenSize.Y * Rect.Height;

    /// <summary>World to camera space (row vectors: world * matrix).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>Camera space (x right, y up, z forward) to clip space with depth 0..1.</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(
            Math.Clamp(FieldOfView, 0.01f, 179f) * MathUtil.Deg2Rad,
            MathF.Max(Aspect, 1e-6f),
            MathF.Max(NearClipPlane, 1e-5f),
            MathF.Max(FarClipPlane, NearClipPlane + 1e-4f));

    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    private static Vector2 ScreenSize => Engine.Backend?.ScreenSize ?? new Vector2(1080, 1920);

    /// <summary>Forgets a set aspect and follows the screen again.</summary>
    public void ResetAspect() => _aspect = null;

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new((screen.X - (Rect.X * ScreenSize.X)) / PixelWidth, (screen.Y - (Rect.Y * ScreenSize.Y)) / PixelHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) =>
        new((viewport.X * PixelWidth) + (Rect.X * ScreenSize.X), (viewport.Y * PixelHeight) + (Rect.Y * ScreenSize.Y), viewport.Z);

    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(ScreenToViewportPoint(new Vector3(screen, 0)));

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>The ray from the near plane through the viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(viewport with { Z = NearClipPlane });
        var far = ViewportToWorldPoint(viewport with { Z = NearClipPlane + 1f });
        return new Ray(near, far - near);
    }

    /// <summary>The world point at the viewport point, Z metres in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var tanHalf = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        var z = viewport.Z;
        var local = new Vector3(((viewport.X * 2f) - 1f) * z * tanHalf * Aspect, ((viewport.Y * 2f) - 1f) * z * tanHalf, z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, WorldToCameraMatrix);
        var tanHalf = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);

        // Points behind the camera keep a mirrored position, as engines give them.
        var z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        return new Vector3((local.X / (z * tanHalf * Aspect) + 1f) / 2f, (local.Y / (z * tanHalf) + 1f) / 2f, local.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>What a backend needs to draw this camera's view this frame.</summary>
    public CameraView BuildView()
    {
        var renderers = Renderer.All.Where(r => (CullingMask & (1 << (r.Node.Layer & 31))) != 0).ToArray();
        var lights = Light.All.Where(l => (CullingMask & (1 << (l.Node.Layer & 31))) != 0).ToArray();
        var size = ScreenSize;
        return new CameraView(
            Name,
            this,
            WorldToCameraMatrix,
            ProjectionMatrix,
            Transform.Position,
            Transform.Forward,
            new RectF(Rect.X * size.X, Rect.Y * size.Y, PixelWidth, PixelHeight),
            ClearFlags,
            BackgroundColor,
            renderers,
            lights,
            PostProcessVolume.ActiveDepthOfField());
    }

    protected internal override void Awake() => WorldRendering.Install();

    protected internal override void OnEnable() => Live.Add(this);

    protected internal override void OnDisable() => Live.Remove(this);
}
