using System.Numerics;
using Raylib_cs;
using EngineMesh = Platform.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Platform.RaylibBackend;

/// <summary>
/// Graphics copies of the engine's meshes, one per mesh instance, uploaded again when its version
/// changes and freed once it has gone undrawn for a while. Main thread only.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before its copy is freed.</summary>
    public const int IdleFrames = 300;

    // raylib's index buffer holds 16-bit indices; bigger meshes go up unindexed.
    private const int MaxIndexedVertices = ushort.MaxValue + 1;

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _stale = new();
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>Starts a frame: frees the copies of meshes not drawn for <see cref="IdleFrames"/> frames.</summary>
    public void BeginFrame()
    {
        _frame++;
        _stale.Clear();
        foreach (var (mesh, entry) in _entries)
        {
            if (_frame - entry.LastUsed > IdleFrames)
            {
                _stale.Add(mesh);
            }
        }

        foreach (var mesh in _stale)
        {
            _entries.Remove(mesh, out var entry);
            Raylib.UnloadMesh(entry!.Gpu);
        }
    }

    public bool TryGet(EngineMesh mesh, out RlMesh gpu)
    {
        gpu = default;
        if (mesh.TriangleCount == 0)
        {
            return false;
        }

        if (!_entries.TryGetValue(mesh, out var entry) || entry.Version != mesh.Version)
        {
            if (entry != null)
            {
                Raylib.UnloadMesh(entry.Gpu);
                _entries.Remove(mesh);
            }

            entry = new Entry(Upload(mesh), mesh.Version);
            if (entry.Gpu.VaoId == 0)
            {
                Raylib.UnloadMesh(entry.Gpu);
                Platform.Core.Log.Error($"Could not upload mesh {mesh} to the graphics card.");
                return false;
            }

            _entries[mesh] = entry;
        }

        entry.LastUsed = _frame;
        gpu = entry.Gpu;
        return true;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Raylib.UnloadMesh(entry.Gpu);
        }

        _entries.Clear();
    }

    private static unsafe RlMesh Upload(EngineMesh mesh)
    {
        var positions = mesh.Vertices;
        var triangles = mesh.Triangles;
        var normals = mesh.Normals.Length == positions.Length ? mesh.Normals : SmoothNormals(positions, triangles);
        var uv = mesh.Uv.Length == positions.Length ? mesh.Uv : null;
        var colors = mesh.Colors.Length == positions.Length ? mesh.Colors : null;
        var indexed = positions.Length <= MaxIndexedVertices;
        var count = indexed ? positions.Length : triangles.Length;

        // raylib frees these arrays itself in UnloadMesh, so they come from its allocator.
        var gpu = new RlMesh
        {
            VertexCount = count,
            TriangleCount = triangles.Length / 3,
            Vertices = Raylib.New<float>((uint)(count * 3)),
            Normals = Raylib.New<float>((uint)(count * 3)),
            TexCoords = Raylib.New<float>((uint)(count * 2)),
        };

        // Without colours of its own the shader reads white (raylib's default for a missing attribute).
        if (colors != null)
        {
            gpu.Colors = Raylib.New<byte>((uint)(count * 4));
        }

        for (var i = 0; i < count; i++)
        {
            var source = indexed ? i : triangles[i];
            var p = positions[source];
            var n = normals[source];
            var t = uv != null ? uv[source] : Vector2.Zero;
            gpu.Vertices[(i * 3) + 0] = p.X;
            gpu.Vertices[(i * 3) + 1] = p.Y;
            gpu.Vertices[(i * 3) + 2] = p.Z;
            gpu.Normals[(i * 3) + 0] = n.X;
            gpu.Normals[(i * 3) + 1] = n.Y;
            gpu.Normals[(i * 3) + 2] = n.Z;
            gpu.TexCoords[(i * 2) + 0] = t.X;
            gpu.TexCoords[(i * 2) + 1] = t.Y;
            if (colors != null)
            {
                var (r, g, b, a) = colors[source].ToBytes();
                gpu.Colors[(i * 4) + 0] = r;
                gpu.Colors[(i * 4) + 1] = g;
                gpu.Colors[(i * 4) + 2] = b;
                gpu.Colors[(i * 4) + 3] = a;
            }
        }

        if (indexed)
        {
            gpu.Indices = Raylib.New<ushort>((uint)triangles.Length);
            for (var i = 0; i < triangles.Length; i++)
            {
                gpu.Indices[i] = (ushort)triangles[i];
            }
        }

        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    /// <summary>Area-weighted vertex normals for meshes that came without any (front faces wind clockwise).</summary>
    private static Vector3[] SmoothNormals(Vector3[] positions, int[] triangles)
    {
        var normals = new Vector3[positions.Length];
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }

        return normals;
    }

    private sealed class Entry(RlMesh gpu, int version)
    {
        public RlMesh Gpu { get; } = gpu;

        public int Version { get; } = version;

        public long LastUsed { get; set; }
    }
}
