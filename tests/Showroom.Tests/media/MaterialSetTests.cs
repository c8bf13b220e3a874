/*
 * Builds a two-renderer model with two material sets and checks which set ends up on the
 * renderers. Material names carry the result: "own" is the starting material, and a set's
 * materials bear the set's name.
 */
using Media;
using Platform.Core;
using Platform.Rendering;

namespace Showroom.Tests.Media;

public sealed class MaterialSetTests : IDisposable
{
    private readonly MediaEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// With two sets the valid numbers are 0 and 1; -1 and 2 sit just outside and must leave the
    /// starting materials without throwing.
    /// </summary>
    [Theory]
    [InlineData(-1, "own")]
    [InlineData(2, "own")]
    [InlineData(0, "oak")]
    [InlineData(1, "ash")]
    public void Only_a_set_number_in_range_assigns_its_materials(int number, string expected)
    {
        var root = new Node("Model");
        var own = Renderer(root, "Body", "own");
        // Placed under a child node, so the controller's list has to reach below the root's direct
        // children.
        var inner = Renderer(new Node("Door", root), "Handle", "own");
        var controller = (MaterialController)root.AddComponent(new MaterialController
        {
            materialsSet = new List<MaterialCollection> { Set("oak", own, inner), Set("ash", own, inner) },
        });
        _engine.Step(1);

        controller.ApplyMaterialSet(number);

        Assert.Equal(new[] { own, inner }, controller.RenderersList);
        Assert.All(controller.RenderersList, r => Assert.Equal(expected, r.SharedMaterial!.Name));
    }

    private static MeshRenderer Renderer(Node parent, string name, string material)
    {
        var renderer = new Node(name, parent).AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Find(Shader.Standard)!) { Name = material };
        return renderer;
    }

    /// <summary>
    /// Gives each renderer a new material of its own, held in a one-slot array.
    /// </summary>
    private static MaterialCollection Set(string name, params MeshRenderer[] renderers)
    {
        var set = new MaterialCollection { name = name };
        foreach (var renderer in renderers)
        {
            set.rendererStateCollection.Add(new RandererState(renderer, new Material?[] { new(Shader.Find(Shader.Standard)!) { Name = name } }));
        }

        return set;
    }
}
