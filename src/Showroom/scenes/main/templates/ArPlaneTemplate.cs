using Platform.AR;
using Platform.Core;
using Platform.Rendering;

namespace Scenes;

/// <summary>What each detected plane's node is made from: a feathered mesh and an outline that follow the plane.</summary>
public static class ArPlaneTemplate
{
    public static Prefab Create() => new("ARPlane", parent =>
    {
        var node = new Node("ARPlane", parent);
        node.AddComponent<MeshFilter>();
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = PlaneMaterial();

        var outline = node.AddComponent<LineRenderer>();
        outline.Loop = true;
        outline.UseWorldSpace = false;
        outline.StartWidth = outline.EndWidth = 0.005f;
        node.AddComponent<ArPlaneMeshVisualizer>();
        return node;
    });

    /// <summary>The see-through look of a detected plane.</summary>
    public static Material? PlaneMaterial() =>
        Shader.Find(Shader.FeatheredPlane) is { } shader ? new Material(shader) { Color = new Color(1f, 1f, 1f, 0.35f) } : null;
}
