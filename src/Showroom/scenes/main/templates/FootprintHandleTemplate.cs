using System.Numerics;
using AR;
using Platform.Core;
using Platform.Physics;
using Platform.UI;

namespace Scenes;

/// <summary>The footprint handle put under each placed model.</summary>
public static class FootprintHandleTemplate
{
    private const float Stroke = 2.5f;
    private const float Radius = 8f;

    /// <summary>
    /// A flat rounded outline the size of the footprint (centimetres). Built under a parent it keeps its
    /// world size whatever the parent's scale, as copies placed under a model do.
    /// </summary>
    public static Prefab Create() => new("ReferenceQuad", parent =>
    {
        var node = Ui.CreateNode("ReferenceQuad", parent);
        node.Layer = ArMasks.HandleLayer;
        node.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        node.RectTransform().Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(50, 50), Vector2.Zero);
        var parentScale = parent?.Transform.LossyScale ?? Vector3.One;
        node.Transform.LocalScale = new Vector3(ReticleTemplate.UnitScale) / parentScale;
        var box = node.AddComponent<BoxCollider>();
        box.Size = new Vector3(50, 50, 5);
        box.IsTrigger = true;

        var root = Ui.CreateStretched("Root", node);
        ReticleTemplate.Outline(root, ReticleTemplate.Rim, Stroke + 2f, Radius + 1f, -1f);
        ReticleTemplate.Outline(root, ReticleTemplate.Light, Stroke, Radius, 0f);

        var indicator = node.AddComponent<PlaceMentIndicator>();
        indicator.root = root;
        indicator.SetRoot(false);
        return node;
    });
}
