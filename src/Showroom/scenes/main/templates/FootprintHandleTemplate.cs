using AR;
using Platform.Core;

namespace Scenes;

/// <summary>The footprint handle put under each placed model.</summary>
public static class FootprintHandleTemplate
{
    public static Prefab Create() => new("ReferenceQuad", _ =>
    {
        var node = new Node("ReferenceQuad");
        node.AddComponent<PlaceMentIndicator>();
        return node;
    });
}
