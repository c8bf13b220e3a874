/*
 * Holds a mesh as parallel arrays and builds two simple shapes. Normals and uvs run alongside the
 * positions by index, and each three entries of Indices pick the corners of one triangle. The
 * class does not check its arrays; GltfMeshes does that when it writes or reads them.
 */
using System.Numerics;

namespace Platform.Bundles;

/// <summary>A plain triangle mesh: positions, normals, texture coordinates and triangle indices (three per triangle).</summary>
public sealed class MeshData
{
    public string Name { get; set; } = "";
    public Vector3[] Positions { get; set; } = Array.Empty<Vector3>();
    /// <summary>
    /// Empty when the mesh has none, otherwise one per position; Uvs follows the same rule.
    /// </summary>
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] Uvs { get; set; } = Array.Empty<Vector2>();
    public int[] Indices { get; set; } = Array.Empty<int>();

    /// <summary>
    /// Integer division drops an incomplete triangle: 7 indices count as 2.
    /// </summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>The axis-aligned bounds of the positions (zero when empty).</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Positions.Length == 0) { return (Vector3.Zero, Vector3.Zero); }
        // Starts from a real position, not zero, so a mesh away from the origin does not get
        // bounds stretched to reach it.
        var min = Positions[0];
        var max = Positions[0];
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>An axis-aligned box with its own normals and uvs per face (24 vertices, 12 triangles).</summary>
    public static MeshData Box(string name, Vector3 center, Vector3 size)
    {
        var h = size / 2;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        // Adds four corners of its own per face, so the normals stay flat at the edges. For size
        // (2, 4, 6), h is (1, 2, 3) and the +X face is centred at center + (1, 0, 0).
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // Offsets the indices past earlier faces: the second face starts at 4 and gets 4, 5,
            // 6, 4, 6, 7.
            int start = positions.Count;
            var c = center + n * h;
            var du = u * h;
            var dv = v * h;
            positions.Add(c - du - dv); uvs.Add(new Vector2(0, 0));
            positions.Add(c + du - dv); uvs.Add(new Vector2(1, 0));
            positions.Add(c + du + dv); uvs.Add(new Vector2(1, 1));
            positions.Add(c - du + dv); uvs.Add(new Vector2(0, 1));
            for (int i = 0; i < 4; i++) { normals.Add(n); }
            indices.AddRange(new[] { start, start + 1, start + 2, start, start + 2, start + 3 });
        }
        // In each call u cross v equals n, which winds the triangles counter-clockwise seen from
        // outside; swapping u and v would turn a face inside out.
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return new MeshData
        {
            Name = name,
            Positions = positions.ToArray(),
            Normals = normals.ToArray(),
            Uvs = uvs.ToArray(),
            Indices = indices.ToArray(),
        };
    }

    /// <summary>A flat square in the XZ plane facing up, centred on the origin, uvs 0..1.</summary>
    public static MeshData Quad(string name, float width, float length)
    {
        // The index order 0, 2, 1 makes the triangles wind counter-clockwise seen from above, in
        // line with the +Y normals.
        float w = width / 2, l = length / 2;
        return new MeshData
        {
            Name = name,
            Positions = new[] { new Vector3(-w, 0, -l), new Vector3(w, 0, -l), new Vector3(w, 0, l), new Vector3(-w, 0, l) },
            Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            Uvs = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            Indices = new[] { 0, 2, 1, 0, 3, 2 },
        };
    }
}
