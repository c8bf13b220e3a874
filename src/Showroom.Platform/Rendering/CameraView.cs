using System.Numerics;
using Platform.Backend;

namespace Platform.Rendering;

/// <summary>
/// One camera's view of a frame for a backend: matrices (row vectors, world * view * projection, depth
/// 0..1, left-handed with +Z forward), the pixel rectangle (origin at the bottom left), the clear,
/// and the renderers and lights on the camera's layers.
/// </summary>
public sealed record CameraView(
    string Name,
    Camera Camera,
    Matrix4x4 View,
    Matrix4x4 Projection,
    Vector3 Position,
    Vector3 Forward,
    RectF PixelRect,
    CameraClearFlags ClearFlags,
    Color BackgroundColor,
    IReadOnlyList<Renderer> Renderers,
    IReadOnlyList<Light> Lights,
    DepthOfField? DepthOfField) : IWorldView
{
    public Matrix4x4 ViewProjection => View * Projection;
}
