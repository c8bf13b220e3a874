using System.Numerics;

namespace Platform.Rendering;

public enum DrawKind
{
    FillRect,
    StrokeRect,
    Texture,
    Line,
    Circle,
    Ring,
    Triangles,
    PushClip,
    PopClip,
}

/// <summary>
/// One drawing step in window pixels (origin top left, y down). Which members count depends on
/// <see cref="Kind"/>: rectangles use Rect, Radius and Thickness; textures Rect, Uv and Texture;
/// lines A, B and Thickness; circles and rings A (centre), Radius, Thickness (ring width) and the
/// angles; triangles a range of <see cref="DrawList.Vertices"/>.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public RectF Rect;
    public RectF Uv;
    public Color Color;
    public float Radius;
    public float Thickness;
    public float StartAngle;
    public float EndAngle;
    public float Rotation;
    public Vector2 A;
    public Vector2 B;
    public Texture2D? Texture;
    public int VertexStart;
    public int VertexCount;
}
