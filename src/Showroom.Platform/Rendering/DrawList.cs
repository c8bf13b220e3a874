/*
 * Records one frame's 2D drawing as a flat, ordered array of commands, with triangle points kept
 * in a second array that commands refer to by range. The shape methods drop what cannot show,
 * being fully transparent or, for rectangles and unrotated textures, outside the clip, and append
 * the rest through Add. Clips live on a stack while recording and are also written as commands, so
 * a reader going through Commands in order meets clip changes where they apply. Clear starts the
 * next frame and keeps the grown arrays.
 */
using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// The 2D drawing of one frame, produced by the interface and consumed by the backend. Reused from
/// frame to frame so that drawing allocates nothing once warm.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[1024];
    /// <summary>
    /// Shared by the triangle commands; one command owns the range from its VertexStart,
    /// VertexCount long.
    /// </summary>
    private Vector2[] _vertices = new Vector2[1024];
    /// <summary>
    /// Holds clips already intersected with their parents, so the top alone is the clip in force.
    /// </summary>
    private readonly Stack<RectF> _clips = new();

    public int Count { get; private set; }

    public int VertexCount { get; private set; }

    /// <summary>
    /// A view of the array in use now; take it after recording, since a later Add may move the
    /// commands to a larger array.
    /// </summary>
    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);

    public ReadOnlySpan<Vector2> Vertices => _vertices.AsSpan(0, VertexCount);

    /// <summary>The clip in force (the whole window when none).</summary>
    public RectF? CurrentClip => _clips.Count > 0 ? _clips.Peek() : null;

    public void Clear()
    {
        // Drops texture references of the last frame.
        Array.Clear(_commands, 0, Count);
        // Count is reset only after the array is cleared, because it tells how many entries to
        // clear. Vertices hold no references, so resetting their count is enough.
        Count = 0;
        VertexCount = 0;
        _clips.Clear();
    }

    public void FillRect(RectF rect, Color color, float radius = 0f)
    {
        if (color.A <= 0f || IsClippedAway(rect))
        {
            return;
        }

        Add(new DrawCommand { Kind = DrawKind.FillRect, Rect = rect, Color = color, Radius = radius });
    }

    public void StrokeRect(RectF rect, Color color, float thickness, float radius = 0f)
    {
        if (color.A <= 0f || IsClippedAway(rect))
        {
            return;
        }

        Add(new DrawCommand { Kind = DrawKind.StrokeRect, Rect = rect, Color = color, Thickness = thickness, Radius = radius });
    }

    public void Texture(Texture2D texture, RectF rect, RectF uv, Color tint, float rotationDegrees = 0f)
    {
        // A rotated texture can reach beyond its unrotated rectangle, so the clip test is used
        // only at rotation 0.
        if (tint.A <= 0f || (rotationDegrees == 0f && IsClippedAway(rect)))
        {
            return;
        }

        Add(new DrawCommand { Kind = DrawKind.Texture, Texture = texture, Rect = rect, Uv = uv, Color = tint, Rotation = rotationDegrees });
    }

    public void Texture(Texture2D texture, RectF rect, Color tint) => Texture(texture, rect, new RectF(0, 0, 1, 1), tint);

    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        if (color.A <= 0f)
        {
            return;
        }

        Add(new DrawCommand { Kind = DrawKind.Line, A = a, B = b, Thickness = thickness, Color = color });
    }

    public void Circle(Vector2 centre, float radius, Color color)
    {
        if (color.A <= 0f)
        {
            return;
        }

        Add(new DrawCommand { Kind = DrawKind.Circle, A = centre, Radius = radius, Color = color });
    }

    /// <summary>An arc band between radius - thickness and radius, angles in degrees clockwise from +x.</summary>
    public void Ring(Vector2 centre, float radius, float thickness, float startAngle, float endAngle, Color color)
    {
        if (color.A <= 0f)
        {
            return;
        }

        Add(new DrawCommand
        {
            Kind = DrawKind.Ring,
            A = centre,
            Radius = radius,
            Thickness = thickness,
            StartAngle = startAngle,
            EndAngle = endAngle,
            Color = color,
        });
    }

    /// <summary>Filled triangles, three vertices each, in any winding.</summary>
    public void Triangles(ReadOnlySpan<Vector2> vertices, Color color)
    {
        if (color.A <= 0f || vertices.Length < 3)
        {
            return;
        }

        // Space comes first, then the copy, then the command, and VertexCount moves last because
        // the command reads it as its start. With 7 vertices given at count 10, the command covers
        // 10 to 15 and the next range starts at 17.
        EnsureVertices(VertexCount + vertices.Length);
        vertices.CopyTo(_vertices.AsSpan(VertexCount));
        Add(new DrawCommand
        {
            Kind = DrawKind.Triangles,
            VertexStart = VertexCount,
            VertexCount = vertices.Length - (vertices.Length % 3),
            Color = color,
        });
        VertexCount += vertices.Length;
    }

    /// <summary>Clips what follows to the rectangle intersected with the clip in force.</summary>
    public void PushClip(RectF rect)
    {
        // Intersecting with the parent means a nested clip can only shrink the visible area, never
        // widen it.
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect;
        _clips.Push(clip);
        Add(new DrawCommand { Kind = DrawKind.PushClip, Rect = clip });
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
        {
            return;
        }

        _clips.Pop();
        // The command carries the clip to return to, or a default rectangle once the stack is
        // empty.
        Add(new DrawCommand { Kind = DrawKind.PopClip, Rect = _clips.Count > 0 ? _clips.Peek() : default });
    }

    private bool IsClippedAway(RectF rect) => _clips.Count > 0 && !_clips.Peek().Overlaps(rect);

    private void Add(in DrawCommand command)
    {
        if (Count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }

        _commands[Count++] = command;
    }

    private void EnsureVertices(int needed)
    {
        if (needed > _vertices.Length)
        {
            // Doubling keeps growth rare, while the maximum covers one large batch: needing 3000
            // with room for 1024 gives 3000, not 2048.
            Array.Resize(ref _vertices, Math.Max(needed, _vertices.Length * 2));
        }
    }
}
