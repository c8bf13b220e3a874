using System.Numerics;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.RaylibBackend;

/// <summary>
/// Line renderers as ribbons turned towards the camera, their width in world units, through rlgl's
/// immediate batch (so the current matrices must be the view's when the batch is drawn). The
/// buffers are kept between lines and frames, so drawing allocates nothing once they have grown.
/// </summary>
internal sealed class WorldLines
{
    /// <summary>
    /// Share of the distance to the eye by which a line is drawn nearer than its points: an outline
    /// lying on a plane or a floor area then wins the depth test at any distance (24-bit depth resolves
    /// far less than this), while a model a few centimetres in front still covers it.
    /// </summary>
    public const float DepthLift = 0.002f;

    /// <summary>Nearest a line is lifted, in metres.</summary>
    public const float MinimumLift = 0.0005f;

    private Vector3[] _points = new Vector3[16];
    private float[] _along = new float[17];
    private Vector3[] _sides = new Vector3[17];

    public void Draw(LineRenderer line, Vector3 eye)
    {
        var count = Gather(line, eye);
        if (count < 2)
        {
            return;
        }

        var tint = line.SharedMaterial?.Color ?? Rendering.Color.White;
        var closed = line.Loop && count > 2;
        var segments = closed ? count : count - 1;
        var points = _points;

        // Width and colour run from start to end along the length, as engines spread them.
        var along = _along;
        along[0] = 0f;
        for (var i = 0; i < segments; i++)
        {
            along[i + 1] = along[i] + Vector3.Distance(points[i], points[(i + 1) % count]);
        }

        var total = MathF.Max(along[segments], 1e-6f);
        for (var i = 0; i <= segments; i++)
        {
            var t = along[i] / total;
            var width = (line.StartWidth + ((line.EndWidth - line.StartWidth) * t)) * line.WidthMultiplier;
            _sides[i] = Side(points, count, i % count, closed, eye) * (width * 0.5f);
        }

        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < segments; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % count];
            var ca = Rendering.Color.Lerp(line.StartColor, line.EndColor, along[i] / total) * tint;
            var cb = Rendering.Color.Lerp(line.StartColor, line.EndColor, along[i + 1] / total) * tint;
            var sa = _sides[i];
            var sb = _sides[i + 1];
            Vertex(a - sa, ca);
            Vertex(b - sb, cb);
            Vertex(b + sb, cb);
            Vertex(a - sa, ca);
            Vertex(b + sb, cb);
            Vertex(a + sa, ca);
        }

        Rlgl.End();
    }

    /// <summary>A point moved towards the eye by the depth lift.</summary>
    public static Vector3 Lift(Vector3 point, Vector3 eye)
    {
        var toEye = eye - point;
        var distance = toEye.Length();
        if (distance < 1e-6f)
        {
            return point;
        }

        var lift = MathF.Min(MathF.Max(distance * DepthLift, MinimumLift), distance * 0.5f);
        return point + (toEye * (lift / distance));
    }

    /// <summary>Unit vector across the line at a point, square to its direction there and to the eye.</summary>
    private static Vector3 Side(Vector3[] points, int n, int i, bool closed, Vector3 eye)
    {
        var prev = i > 0 ? points[i - 1] : closed ? points[n - 1] : points[i];
        var next = i < n - 1 ? points[i + 1] : closed ? points[0] : points[i];
        var tangent = next - prev;
        var side = Vector3.Cross(tangent, points[i] - eye);
        return side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.Zero;
    }

    private static void Vertex(Vector3 p, Rendering.Color c)
    {
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>The line's points in world space, lifted, into the kept buffer; returns how many.</summary>
    private int Gather(LineRenderer line, Vector3 eye)
    {
        var count = line.PositionCount;
        if (_points.Length < count)
        {
            var size = Math.Max(count, _points.Length * 2);
            _points = new Vector3[size];
            _along = new float[size + 1];
            _sides = new Vector3[size + 1];
        }

        var local = !line.UseWorldSpace;
        var toWorld = local ? line.Transform.LocalToWorld : Matrix4x4.Identity;
        for (var i = 0; i < count; i++)
        {
            var p = line.GetPosition(i);
            _points[i] = Lift(local ? Vector3.Transform(p, toWorld) : p, eye);
        }

        return count;
    }
}
