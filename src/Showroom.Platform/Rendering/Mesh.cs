/*
 * Holds triangle geometry in parallel arrays, where entry i of the normals, texture coordinates
 * and colours belongs to vertex i. Vertices go in first, because the other setters check their
 * lengths or indices against them. Setting Triangles also refreshes Bounds, and RecalculateNormals
 * derives normals from vertices and triangles together. FromData runs these steps in that order
 * for loaded mesh data. Edits to the geometry arrays end in Changed, which raises Version.
 */
using System.Numerics;
using Platform.Bundles;

namespace Platform.Rendering;

/// <summary>
/// A triangle mesh built at run time: vertices with optional normals and texture coordinates, and
/// three vertex indices per triangle. <see cref="Version"/> changes with every edit so a backend
/// knows to upload it again.
/// </summary>
public sealed class Mesh
{
    /// <summary>
    /// The properties hand out and keep these arrays without copying. Editing an element in place
    /// does not raise Version, so assign the array back after changing it.
    /// </summary>
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[] _triangles = Array.Empty<int>();

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    public int Version { get; private set; } = 1;

    /// <summary>
    /// In the mesh's own space. Worked out when Triangles is set or RecalculateBounds is called;
    /// assigning it directly does not raise Version.
    /// </summary>
    public Bounds Bounds { get; set; }

    public int VertexCount => _vertices.Length;

    /// <summary>Setting new vertices drops triangles that would point past them, as engines do.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? Array.Empty<Vector3>();
            // One index out of range drops the whole list. Going from 4 vertices to 3 with
            // triangles 0 1 2, 0 2 3 leaves none, while a list using only 0 to 2 stays.
            if (_triangles.Any(i => i >= _vertices.Length))
            {
                _triangles = Array.Empty<int>();
            }

            Changed();
        }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = CheckLength(value, nameof(Normals));
            Changed();
        }
    }

    public Vector2[] Uv
    {
        get => _uv;
        set
        {
            _uv = CheckLength(value, nameof(Uv));
            Changed();
        }
    }

    /// <summary>Per-vertex colours, multiplied into the material's (empty: white); the feathered plane keeps its fade in their alpha.</summary>
    public Color[] Colors
    {
        get => _colors;
        set
        {
            _colors = CheckLength(value, nameof(Colors));
            Changed();
        }
    }

    public int[] Triangles
    {
        get => _triangles;
        set
        {
            value ??= Array.Empty<int>();
            if (value.Length % 3 != 0)
            {
                throw new ArgumentException($"Mesh {Name}: the triangle list length {value.Length} is not a multiple of 3.", nameof(value));
            }

            // Runs before anything is stored, so a rejected list leaves the mesh as it was. Later
            // code can then index the vertices without checking.
            foreach (var i in value)
            {
                if (i < 0 || i >= _vertices.Length)
                {
                    throw new ArgumentOutOfRangeException(
                        nameof(value),
                        $"Mesh {Name}: triangle index {i} is outside the {_vertices.Length} vertices.");
                }
            }

            _triangles = value;
            RecalculateBounds();
            Changed();
        }
    }

    public int TriangleCount => _triangles.Length / 3;

    public static Mesh FromData(MeshData data)
    {
        // Vertices must be in place before the normals, coordinates and indices that are checked
        // against them.
        var mesh = new Mesh(data.Name) { Vertices = data.Positions.ToArray() };
        // Normals whose count does not match are skipped rather than rejected; new ones are
        // calculated below. Mismatched texture coordinates are left empty.
        if (data.Normals.Length == data.Positions.Length)
        {
            mesh.Normals = data.Normals.ToArray();
        }

        if (data.Uvs.Length == data.Positions.Length)
        {
            mesh.Uv = data.Uvs.ToArray();
        }

        mesh.Triangles = data.Indices.ToArray();
        // Comes after the triangles are set, since without them every vertex would get the
        // fallback normal.
        if (mesh.Normals.Length == 0)
        {
            mesh.RecalculateNormals();
        }

        return mesh;
    }

    public void Clear()
    {
        _triangles = Array.Empty<int>();
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color>();
        Bounds = default;
        Changed();
    }

    /// <summary>Smooth normals: each vertex gets the normalised sum of its triangles' area-weighted normals.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (var t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];

            // Clockwise seen from the front in a left-handed space, so this cross product points out of the front.
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            // Left unnormalised on purpose: the cross product's length is twice the triangle's
            // area, so larger triangles weigh more. Points (0,0,0), (0,1,0), (1,0,0) give
            // (0,0,-1), length 1 for area 0.5.
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            // A vertex in no triangle, or whose normals cancel out, has a sum near zero that
            // cannot be normalised to a useful direction, so it points up instead.
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }

        _normals = normals;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        // Starting from a real vertex keeps the origin out of the box unless the mesh reaches it.
        // Vertices used by no triangle count too.
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    /// <summary>
    /// Null and empty both mean the attribute is absent; otherwise one entry per vertex is
    /// required. For 4 vertices, 0 or 4 entries pass and 3 throw.
    /// </summary>
    private T[] CheckLength<T>(T[]? value, string what)
    {
        value ??= Array.Empty<T>();
        if (value.Length != 0 && value.Length != _vertices.Length)
        {
            throw new ArgumentException($"Mesh {Name}: {what} has {value.Length} entries for {_vertices.Length} vertices.", nameof(value));
        }

        return value;
    }

    private void Changed() => Version++;
}
