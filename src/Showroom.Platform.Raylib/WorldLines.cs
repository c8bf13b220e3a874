using System.Numerics;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.RaylibBackend;

/// <summary>
/// Line renderers as ribbons turned towards the camera, their width in world units, through rlgl's
/// immediate batch (so the current matrices must be the view's when the batch is drawn).
/// </summary>
internal static class WorldLines
{
    public static void Draw(LineRenderer line, Vector3 eye)
    {
        var points = line.GetWorldPositions();
        if (points.Length < 2)
        {
            return;
        }

        var tint = line.SharedMaterial?.Color ?? Rendering.Color.White;
        var closed = line.Loop && points.Length > 2;
        var segments = closed ? points.Length : points.Length - 1;

        // Width and colour run from start to end along the length, as engines spread them.
        var along = new float[points.Length + 1];
        for (var i = 0; i < segments; i++)
        {
            along[i + 1] = along[i] + Vector3.Distance(points[i], points[(i + 1) % points.Length]);
        }

        var total = MathF.Max(along[segments], 1e-6f);
        var sides = new Vector3[segments + 1];
        for (var i = 0; i <= segments; i++)
        {
            var t = along[i] / total;
            var width = (line.StartWidth + ((line.EndWidth - line.StartWidth) * t)) * line.WidthMultiplier;
            sides[i] = Side(points, i % points.Length, closed, eye) * (width * 0.5f);
        }

        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < segments; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            var ca = Rendering.Color.Lerp(line.StartColor, line.EndColor, along[i] / total) * tint;
            var cb = Rendering.Color.Lerp(line.StartColor, line.EndColor, along[i + 1] / total) * tint;
            var sa = sides[i];
            var sb = sides[i + 1];
            Vertex(a - sa, ca);
            Vertex(b - sb, cb);
            Vertex(b + sb, cb);
            Vertex(a - sa, ca);
            Vertex(b + sb, cb);
            Vertex(a + sa, ca);
        }

        Rlgl.End();
    }

    /// <summary>Unit vector across the line at a point, square to its direction there and to the eye.</summary>
    private static Vector3 Side(Vector3[] points, int i, bool closed, Vector3 eye)
    {
        var n = points.Length;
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
}
