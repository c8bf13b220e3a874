using AR;
using Platform.Core;

namespace Scenes;

/// <summary>The reticle's node: its furniture and flooring graphics, canvas, line and handle collider.</summary>
public static class ReticleTemplate
{
    public static PlacementPoint Build(Node parent)
    {
        var node = new Node("PlacementPoint");
        node.SetParent(parent, false);
        return node.AddComponent<PlacementPoint>();
    }
}
