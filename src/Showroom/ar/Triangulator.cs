using System.Numerics;

namespace AR;

/// <summary>Ear-clipping triangulation of a simple outline in the plane, in single precision.</summary>
public sealed class Triangulator
{
    private readonly List<Vector2> m_points;

    public Triangulator(Vector2[] points)
    {
        m_points = new List<Vector2>(points);
    }

    /// <summary>
    /// Three vertex indices per triangle, the same facing for either winding of the outline. A
    /// self-crossing or degenerate outline gives the triangles found before the search gave up.
    /// </summary>
    public int[] Triangulate()
    {
        var indices = new List<int>();
        var n = m_points.Count;
        if (n < 3)
        {
            return indices.ToArray();
        }

        var work = new int[n];
        var counterClockwise = Area() > 0;
        for (var i = 0; i < n; i++)
        {
            work[i] = counterClockwise ? i : n - 1 - i;
        }

        var nv = n;
        var count = 2 * nv;
        var v = nv - 1;
        while (nv > 2)
        {
            // Every corner was tried without finding an ear: the outline crosses itself.
            if (count <= 0)
            {
                return indices.ToArray();
            }

            count--;
            var u = v >= nv ? 0 : v;
            v = u + 1 >= nv ? 0 : u + 1;
            var w = v + 1 >= nv ? 0 : v + 1;

            if (Snip(u, v, w, nv, work))
            {
                indices.Add(work[u]);
                indices.Add(work[v]);
                indices.Add(work[w]);
                Array.Copy(work, v + 1, work, v, nv - v - 1);
                nv--;
                count = 2 * nv;
            }
        }

        indices.Reverse();
        return indices.ToArray();
    }

    private static float Cross(Vector2 s, Vector2 t) => (s.X * t.Y) - (s.Y * t.X);

    private static bool InsideTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p) =>
        Cross(c - b, p - b) >= 0f && Cross(b - a, p - a) >= 0f && Cross(a - c, p - c) >= 0f;

    private float Area()
    {
        var n = m_points.Count;
        var area = 0f;
        for (int p = n - 1, q = 0; q < n; p = q++)
        {
            area += (m_points[p].X * m_points[q].Y) - (m_points[q].X * m_points[p].Y);
        }

        return area * 0.5f;
    }

    private bool Snip(int u, int v, int w, int nv, int[] work)
    {
        var a = m_points[work[u]];
        var b = m_points[work[v]];
        var c = m_points[work[w]];

        // Only a strictly counter-clockwise turn can be an ear.
        if (float.Epsilon > (((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X))))
        {
            return false;
        }

        for (var q = 0; q < nv; q++)
        {
            if (q != u && q != v && q != w && InsideTriangle(a, b, c, m_points[work[q]]))
            {
                return false;
            }
        }

        return true;
    }
}
