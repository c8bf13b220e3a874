/*
 * Writes meshes to GLB bytes, reads them back, and checks that damaged input ends in a
 * BundleFormatException. The length tests start from a valid file and overwrite a single number,
 * so nothing else in it can cause the refusal.
 */
using System.Buffers.Binary;
using System.Numerics;
using Platform.Bundles;

namespace Platform.Tests.Bundles;

public class GltfMeshesTests
{
    [Fact]
    public void Boxes_round_trip_through_glb()
    {
        var box = MeshData.Box("Seat", new Vector3(0, 0.5f, 0), new Vector3(1, 0.1f, 0.5f));
        var quad = MeshData.Quad("Tile", 0.2f, 1.2f);
        var glb = GltfMeshes.WriteGlb(new[] { box, quad });
        var back = GltfMeshes.ReadGlb(glb);
        Assert.Equal(2, back.Count);
        Assert.Equal("Seat", back[0].Name);
        // Compared without tolerance: the floats must pass through the file bit for bit.
        Assert.Equal(box.Positions, back[0].Positions);
        Assert.Equal(box.Normals, back[0].Normals);
        Assert.Equal(box.Uvs, back[0].Uvs);
        Assert.Equal(box.Indices, back[0].Indices);
        Assert.Equal(12, back[0].TriangleCount);
        Assert.Equal("Tile", back[1].Name);
        Assert.Equal(quad.Indices, back[1].Indices);
    }

    // Lengths the header or the first chunk declare, written over a sound file: the reader would take
    // a total under 12 as 4 GB and allocate a chunk at its declared length before reading it.
    [Theory]
    [InlineData(8, 0u, "declares 0 bytes")]
    [InlineData(8, 11u, "declares 11 bytes")]
    [InlineData(8, 0x7FFF_FFF0u, "declares 2147483632 bytes")]
    [InlineData(12, 0x3F80_0000u, "a chunk of 1065353216 bytes runs past the end")]
    public void Declared_lengths_beyond_the_bytes_there_are_refused_before_reading(int offset, uint value, string reason)
    {
        var glb = GltfMeshes.WriteGlb(new[] { MeshData.Quad("Tile", 1, 1) });
        // Offset 8 holds the total length, after the 4-byte magic and 4-byte version; offset 12
        // holds the first chunk's length. Both are little-endian. The value 11 is one less than
        // the 12-byte header itself.
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(offset), value);

        var e = Assert.Throws<BundleFormatException>(() => GltfMeshes.ReadGlb(glb, "meshes.glb"));

        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Garbage_glb_is_refused()
    {
        // Five bytes cannot hold the header. The second argument names the source, and the message
        // must repeat it so a log reader can tell which file failed.
        var e = Assert.Throws<BundleFormatException>(() => GltfMeshes.ReadGlb(new byte[] { 1, 2, 3, 4, 5 }, "x.glb"));
        Assert.Contains("x.glb", e.Message, StringComparison.Ordinal);
    }
}
