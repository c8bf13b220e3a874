using System.Numerics;
using AR;
using Platform.Core;
using Platform.Physics;

namespace Scenes;

/// <summary>The invisible floor the first placement lays under the models: a thin box whose top is at its origin, wider than any room.</summary>
public static class FloorPlaneTemplate
{
    public const float Side = 40f;
    public const float Thickness = 0.02f;

    public static Prefab Create() => new("FloorPlane", parent =>
    {
        var node = new Node("FloorPlane", parent) { Layer = LayerMask.Plane };
        var box = node.AddComponent<BoxCollider>();
        box.Size = new Vector3(Side, Thickness, Side);
        box.Center = new Vector3(0, -Thickness / 2f, 0);
        node.AddComponent<ReferencePlane>();
        return node;
    });
}
