/*
 * Looks up shaders by name and compares their flags and property names with the Shaders table,
 * then follows one float property through a material and its copy, and checks the rules for a
 * mesh's vertex colours. No engine is started, so all of this must work without one.
 */
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>The shaders the AR view names: their properties and how each one blends and culls.</summary>
public sealed class ShaderTests
{
    /// <summary>
    /// After the name come lit, transparent and double-sided, then the properties the shader must
    /// have. Only the listed ones are looked up, so a shader may have more.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, string[]> Shaders => new()
    {
        { "Unlit/Color", false, false, false, new[] { "_Color" } },
        { "Unlit/FeatheredPlaneShader", false, true, true, new[] { "_Color", "_PlaneColor", "_TexTintColor", "_MainTex" } },
        { "Custom/UVrotation", false, false, true, new[] { "_Color", "_MainTex", "_Angle", "_Rotation", "_RotationSpeed" } },
        { "Standard", true, false, false, new[] { "_Color", "_MainTex", "_BumpMap", "_MetallicGlossMap", "_Glossiness", "_Metallic" } },
    };

    [Theory]
    [MemberData(nameof(Shaders))]
    public void Each_shader_has_its_properties_and_draw_state(string name, bool lit, bool transparent, bool doubleSided, string[] properties)
    {
        var shader = Shader.Find(name);

        Assert.NotNull(shader);
        Assert.Equal((lit, transparent, doubleSided), (shader.IsLit, shader.IsTransparent, shader.IsDoubleSided));
        foreach (var property in properties)
        {
            Assert.True(shader.HasProperty(property), $"{name} lacks {property}.");
        }
    }

    [Fact]
    public void The_tiling_angle_is_a_float_the_material_keeps_and_copies()
    {
        var shader = Shader.Find(Shader.UvRotation)!;
        var material = new Material(shader);
        var id = Shader.PropertyToID("_Angle");
        // 10 * 1.5707964 / 50 is about 0.314159. The check on the copy expects exactly that sum,
        // so the angle must start at 0.
        material.SetFloat(id, material.GetFloat(id) + (10f * 1.5707964f / 50f));

        Assert.Contains("_Angle", shader.FloatProperties);
        Assert.DoesNotContain("_Angle", shader.TextureSlots);
        Assert.True(material.HasProperty(id));
        Assert.Equal(0.314159f, new Material(material).GetFloat("_Angle"), 5);
    }

    [Fact]
    public void Vertex_colours_must_match_the_vertices_and_go_with_a_clear()
    {
        var mesh = new Mesh { Vertices = new System.Numerics.Vector3[3] };
        mesh.Colors = new[] { Color.Red, Color.Green, Color.Blue };
        // Taken after the colours are set, so the later comparison shows that Clear itself raises
        // the version.
        var version = mesh.Version;

        // One colour for three vertices is refused, and the earlier three colours stay in place.
        Assert.Throws<ArgumentException>(() => mesh.Colors = new[] { Color.Red });
        Assert.Equal(Color.Green, mesh.Colors[1]);

        mesh.Clear();
        Assert.Empty(mesh.Colors);
        Assert.True(mesh.Version > version);
    }
}
