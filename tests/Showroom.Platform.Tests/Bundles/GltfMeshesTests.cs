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
        Assert.Equal(box.Positions, back[0].Positions);
        Assert.Equal(box.Normals, back[0].Normals);
        Assert.Equal(box.Uvs, back[0].Uvs);
        Assert.Equal(box.Indices, back[0].Indices);
        Assert.Equal(12, back[0].TriangleCount);
        Assert.Equal("Tile", back[1].Name);
        Assert.Equal(quad.Indices, back[1].Indices);
    }

    [Fact]
    public void Garbage_glb_is_refused()
    {
        var e = Assert.Throws<BundleFormatException>(() => GltfMeshes.ReadGlb(new byte[] { 1, 2, 3, 4, 5 }, "x.glb"));
        Assert.Contains("x.glb", e.Message, StringComparison.Ordinal);
    }
}
