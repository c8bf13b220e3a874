/*
 * Keeps the points of a line with its widths and colours, and works out world-space points and a
 * bounding box from them. Points are sized through PositionCount and then set one by one, or
 * replaced together by SetPositions. UseWorldSpace decides whether GetWorldPositions passes them
 * through the node's transform, and Bounds builds on that result.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>A polyline of points, in world space or in the node's space, with a width and colour along it.</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = Array.Empty<Vector3>();

    public LineRenderer()
    {
        ShadowCastingMode = ShadowCastingMode.Off;
    }

    public int PositionCount
    {
        get => _positions.Length;
        set
        {
            var count = Math.Max(0, value);
            if (count != _positions.Length)
            {
                // Keeps the points that still fit; added ones start at the origin until set.
                Array.Resize(ref _positions, count);
            }
        }
    }

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public float WidthMultiplier { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public void SetPosition(int index, Vector3 position)
    {
        // The cast turns a negative index into a huge number, so one comparison rejects both ends.
        if ((uint)index >= (uint)_positions.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"Line {Name}: point {index} of {_positions.Length}.");
        }

        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPositions(IReadOnlyList<Vector3> positions)
    {
        // Copies the list, so later changes to the caller's list do not reach the line.
        _positions = positions.ToArray();
    }

    public Vector3[] GetPositions() => (Vector3[])_positions.Clone();

    /// <summary>The points in world space, whichever space they are kept in.</summary>
    public Vector3[] GetWorldPositions()
    {
        if (UseWorldSpace)
        {
            return GetPositions();
        }

        var m = Transform.LocalToWorld;
        return _positions.Select(p => Vector3.Transform(p, m)).ToArray();
    }

    public override Bounds Bounds
    {
        get
        {
            var points = GetWorldPositions();
            if (points.Length == 0)
            {
                return new Bounds(Transform.Position, default);
            }

            // Starts from the first point rather than an empty box, which would wrongly take in
            // the origin. A loop's closing segment runs between two included points and adds
            // nothing.
            var b = new Bounds(points[0], default);
            foreach (var p in points)
            {
                b = b.Encapsulate(p);
            }

            return b;
        }
    }
}
