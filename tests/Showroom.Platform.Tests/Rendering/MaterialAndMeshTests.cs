/*
 * Checks shader lookup by name, copying of materials, the split between a renderer's shared and
 * own material, and the data a mesh derives from its vertices and triangles. Only the renderer
 * test opens a HeadlessEngine; the others use the objects on their own. The copy tests follow one
 * pattern: set values, copy, change one side, then read both to show which state is shared and
 * which is not.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Testing;

namespace Platform.Tests.Rendering;

public class MaterialAndMeshTests
{
    [Fact]
    public void Known_shaders_are_found_by_name_and_unknown_ones_are_not()
    {
        var lit = Shader.Find("Standard");
        Assert.NotNull(lit);
        Assert.True(lit.IsLit);
        Assert.Contains("_BumpMap", lit.TextureSlots);
        Assert.Contains("_MetallicGlossMap", lit.TextureSlots);
        Assert.NotNull(Shader.Find("Unlit/Color"));
        Assert.NotNull(Shader.Find("Unlit/FeatheredPlaneShader"));
        Assert.NotNull(Shader.Find("Custom/UVrotation"));
        // An unknown name gives null and no exception, so callers have to check the result before
        // building a Material from it.
        Assert.Null(Shader.Find("Nope/Missing"));
        // An id stays the same for one name and differs between these two, which lets callers look
        // it up once and keep it.
        Assert.Equal(Shader.PropertyToID("_MainTex"), Shader.PropertyToID("_MainTex"));
        Assert.NotEqual(Shader.PropertyToID("_MainTex"), Shader.PropertyToID("_BumpMap"));
    }

    [Fact]
    public void A_copied_material_keeps_the_values_and_changes_independently()
    {
        using var texture = new Texture2D(2, 2);
        var original = new Material(Shader.Find("Standard")!) { Color = Color.Red };
        // Set by id here and read by name from the copy below; both ways must reach the same slot.
        original.SetTexture(Shader.PropertyToID("_BumpMap"), texture);
        original.MainTextureScale = new Vector2(2, 3);
        original.MainTextureOffset = new Vector2(0.5f, 0);
        original.SetFloat("_GlossyReflections", 1);
        original.EnableKeyword("_METALLICGLOSSMAP");

        var copy = new Material(original);
        // The changes are made after copying, so the checks on the original show that floats,
        // keywords and offsets are held separately. The texture is not duplicated: both materials
        // point to the same object.
        copy.SetFloat("_GlossyReflections", 0);
        copy.DisableKeyword("_METALLICGLOSSMAP");
        copy.MainTextureOffset = Vector2.Zero;

        Assert.Same(texture, copy.GetTexture("_BumpMap"));
        Assert.Equal(Color.Red, copy.Color);
        Assert.Equal(new Vector2(2, 3), copy.MainTextureScale);
        Assert.Equal(1f, original.GetFloat("_GlossyReflections"));
        Assert.True(original.IsKeywordEnabled("_METALLICGLOSSMAP"));
        Assert.False(copy.IsKeywordEnabled("_METALLICGLOSSMAP"));
        Assert.Equal(new Vector2(0.5f, 0), original.MainTextureOffset);
    }

    [Fact]
    public void A_renderers_own_material_is_a_copy_and_the_shared_one_stays_as_assigned()
    {
        using var engine = new HeadlessEngine();
        var shared = new Material(Shader.Find("Standard")!);
        var a = new Node("a").AddComponent<MeshRenderer>();
        var b = new Node("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Reading Material gives the renderer its own copy, so the offset changes for a alone,
        // while shared and b keep zero.
        a.Material!.MainTextureOffset = new Vector2(0.25f, 0);

        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
        Assert.Equal(Vector2.Zero, b.SharedMaterial.MainTextureOffset);
        Assert.Same(a.Material, a.Material);
        // Once the copy exists, SharedMaterial on this renderer returns it too and no longer the
        // material that was assigned.
        Assert.Same(a.Material, a.SharedMaterial);
    }

    [Fact]
    public void A_runtime_mesh_gets_normals_facing_its_front_and_bounds_around_its_vertices()
    {
        // A floor patch wound clockwise seen from above, as run-time floor areas are built.
        var mesh = new Mesh("area")
        {
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 2), new Vector3(3, 0, 2), new Vector3(3, 0, 0) },
            Uv = new[] { Vector2.Zero, new Vector2(0, 2), new Vector2(3, 2), new Vector2(3, 0) },
        };
        // Vertices must be set first, because indices are checked against their count. For 0, 1, 2
        // the cross product of the edges (0, 0, 2) and (3, 0, 2) is (0, 6, 0), so the front faces
        // +Y.
        mesh.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
        mesh.RecalculateNormals();

        Assert.All(mesh.Normals, n => Assert.True(Vector3.Distance(n, Vector3.UnitY) < 1e-5f));
        // The bounds follow from the mesh data; the test makes no separate call to compute them.
        Assert.Equal(new Vector3(0, 0, 0), mesh.Bounds.Min);
        Assert.Equal(new Vector3(3, 0, 2), mesh.Bounds.Max);
        // Index 9 is out of range for four vertices, and two indices, below, do not make a whole
        // triangle.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.Triangles = new[] { 0, 1, 9 });
        Assert.Throws<ArgumentException>(() => mesh.Triangles = new[] { 0, 1 });
        // Six indices make two triangles; both refused assignments have left the earlier list in
        // place.
        Assert.Equal(2, mesh.TriangleCount);
    }
}
