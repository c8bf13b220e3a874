/*
 * Turns MeshData arrays into the bytes of a glTF binary and back. WriteGlb checks a mesh, then
 * copies its arrays into tightly packed buffers with an accessor over each. ReadGlb checks the
 * lengths the container declares, lets SharpGLTF parse the bytes under strict validation, and
 * rebuilds arrays from each mesh in the model. Validate runs in both directions, so a mesh that
 * breaks the count or index rules is neither written nor returned. Rejected meshes and unreadable
 * files surface as BundleFormatException, and no state is kept between calls.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Schema2;

namespace Platform.Bundles;

/// <summary>Writes plain meshes to a glTF binary (.glb) and reads them back, with SharpGLTF.Core.</summary>
public static class GltfMeshes
{
    /// <summary>A .glb holding one mesh (one triangle primitive) per entry, named after <see cref="MeshData.Name"/>, each on its own node.</summary>
    public static byte[] WriteGlb(IReadOnlyList<MeshData> meshes)
    {
        ArgumentNullException.ThrowIfNull(meshes);
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("default");
        foreach (var mesh in meshes)
        {
            // Checked before its buffers are made; one bad mesh fails the whole write, and no
            // bytes are returned.
            Validate(mesh);
            var gmesh = model.CreateMesh(mesh.Name);
            var prim = gmesh.CreatePrimitive();
            prim.SetVertexAccessor("POSITION", Vertex3(model, mesh.Positions));
            // An empty array means the mesh has no such attribute, so it is left out here and
            // comes back from ReadGlb as an empty array again.
            if (mesh.Normals.Length > 0) { prim.SetVertexAccessor("NORMAL", Vertex3(model, mesh.Normals)); }
            if (mesh.Uvs.Length > 0)
            {
                var bytes = MemoryMarshal.AsBytes(mesh.Uvs.AsSpan()).ToArray();
                // The stride of 8 is the two 4-byte floats of a Vector2 and must match the VEC2
                // FLOAT format given to the accessor below.
                var view = model.UseBufferView(bytes, 0, null, 8, BufferMode.ARRAY_BUFFER);
                var acc = model.CreateAccessor();
                acc.SetVertexData(view, 0, mesh.Uvs.Length, new SharpGLTF.Memory.AttributeFormat(DimensionType.VEC2, EncodingType.FLOAT, false));
                prim.SetVertexAccessor("TEXCOORD_0", acc);
            }
            // Widened to 4-byte unsigned values to match UNSIGNED_INT below; the cast cannot wrap
            // because Validate has refused negative indices.
            var ibytes = MemoryMarshal.AsBytes(mesh.Indices.Select(i => (uint)i).ToArray().AsSpan()).ToArray();
            var iview = model.UseBufferView(ibytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
            var iacc = model.CreateAccessor();
            iacc.SetIndexData(iview, 0, mesh.Indices.Length, IndexEncodingType.UNSIGNED_INT);
            prim.SetIndexAccessor(iacc);
            scene.CreateNode(mesh.Name).Mesh = gmesh;
        }
        return model.WriteGLB().ToArray();
    }

    /// <summary>
    /// Every mesh of a .glb (the first triangle primitive of each); throws <see cref="BundleFormatException"/> when it does not read.
    /// </summary>
    public static IReadOnlyList<MeshData> ReadGlb(byte[] glb, string nameForErrors = "glb")
    {
        ArgumentNullException.ThrowIfNull(glb);
        // Must come before ParseGLB, since it is what stops a small file from asking for a huge
        // allocation.
        if (ContainerProblem(glb) is { } problem)
        {
            throw new BundleFormatException($"glTF file '{nameForErrors}' does not read: {problem}");
        }

        ModelRoot model;
        try
        {
            model = ModelRoot.ParseGLB(glb, new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Strict });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new BundleFormatException($"glTF file '{nameForErrors}' does not read: {e.Message}", e);
        }
        var result = new List<MeshData>();
        foreach (var gmesh in model.LogicalMeshes)
        {
            try
            {
                // ToMeshData's own format errors already name the mesh and pass through as they
                // are; other failures, such as an index overflow, are wrapped below.
                result.Add(ToMeshData(gmesh));
            }
            catch (Exception e) when (e is not BundleFormatException and not OutOfMemoryException)
            {
                throw new BundleFormatException($"glTF file '{nameForErrors}': mesh '{gmesh.Name}' does not read: {e.Message}", e);
            }
        }
        return result;
    }

    // The reader allocates each chunk at the length the file declares before reading it: a few bytes
    // could ask for gigabytes, so every declared length must fit in the bytes that are there.
    private static string? ContainerProblem(byte[] glb)
    {
        if (glb.Length < 12)
        {
            return "shorter than the header of a glTF binary";
        }

        // A total under the header's own 12 bytes wraps round to 4 GB in the reader.
        long end = BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan(8));
        // Bytes left over after the declared end do not fail this check; a declared end beyond the
        // array does.
        if (end < 12 || end > glb.Length)
        {
            return $"it declares {end} bytes but has {glb.Length}";
        }

        // A chunk is a 4-byte length, a 4-byte type and the data. With end = 100 and pos = 12
        // there is room for 100 - 12 - 8 = 80 bytes: a length of 80 moves pos to 100 and ends the
        // loop, 81 is refused. Since pos stays within the array, the int cast below holds.
        for (long pos = 12; pos + 8 <= end;)
        {
            var length = BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan((int)pos));
            if (length > end - pos - 8)
            {
                return $"a chunk of {length} bytes runs past the end of the file";
            }

            pos += 8 + length;
        }

        return null;
    }

    /// <summary>
    /// Reads only the first triangle primitive; further primitives of the same mesh are ignored.
    /// </summary>
    private static MeshData ToMeshData(Mesh gmesh)
    {
        var prim = gmesh.Primitives.FirstOrDefault(p => p.DrawPrimitiveType == PrimitiveType.TRIANGLES)
            ?? throw new BundleFormatException($"mesh '{gmesh.Name}' has no triangle primitive");
        var pos = prim.GetVertexAccessor("POSITION") ?? throw new BundleFormatException($"mesh '{gmesh.Name}' has no positions");
        var positions = pos.AsVector3Array().ToArray();
        var normals = prim.GetVertexAccessor("NORMAL")?.AsVector3Array().ToArray() ?? Array.Empty<Vector3>();
        var uvs = prim.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array().ToArray() ?? Array.Empty<Vector2>();
        int[] indices;
        if (prim.IndexAccessor != null)
        {
            // An index above int.MaxValue throws here instead of turning negative.
            indices = prim.IndexAccessor.AsIndicesArray().Select(i => checked((int)i)).ToArray();
        }
        else
        {
            // Without an index buffer the vertices are used in order, so 6 vertices give 0 to 5,
            // two triangles; 4 vertices would fail the multiple-of-3 rule in Validate.
            indices = Enumerable.Range(0, positions.Length).ToArray();
        }
        var data = new MeshData { Name = gmesh.Name ?? "", Positions = positions, Normals = normals, Uvs = uvs, Indices = indices };
        Validate(data);
        return data;
    }

    /// <summary>
    /// Positions and normals share this layout: three 4-byte floats, hence the stride of 12.
    /// </summary>
    private static Accessor Vertex3(ModelRoot model, Vector3[] values)
    {
        var bytes = MemoryMarshal.AsBytes(values.AsSpan()).ToArray();
        var view = model.UseBufferView(bytes, 0, null, 12, BufferMode.ARRAY_BUFFER);
        var acc = model.CreateAccessor();
        acc.SetVertexData(view, 0, values.Length, new SharpGLTF.Memory.AttributeFormat(DimensionType.VEC3, EncodingType.FLOAT, false));
        return acc;
    }

    /// <summary>
    /// Normals and uvs must be empty or match the positions one for one. An empty index list
    /// passes, as 0 is a multiple of 3.
    /// </summary>
    private static void Validate(MeshData mesh)
    {
        if (mesh.Positions.Length == 0) { throw new BundleFormatException($"mesh '{mesh.Name}' has no vertices"); }
        if (mesh.Normals.Length != 0 && mesh.Normals.Length != mesh.Positions.Length)
        {
            throw new BundleFormatException($"mesh '{mesh.Name}': normals and positions differ in count");
        }
        if (mesh.Uvs.Length != 0 && mesh.Uvs.Length != mesh.Positions.Length)
        {
            throw new BundleFormatException($"mesh '{mesh.Name}': uvs and positions differ in count");
        }
        if (mesh.Indices.Length % 3 != 0) { throw new BundleFormatException($"mesh '{mesh.Name}': index count is not a multiple of 3"); }
        foreach (var i in mesh.Indices)
        {
            if (i < 0 || i >= mesh.Positions.Length) { throw new BundleFormatException($"mesh '{mesh.Name}': index {i} out of range"); }
        }
    }
}
