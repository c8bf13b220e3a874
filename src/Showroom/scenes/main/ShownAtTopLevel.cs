using Catalogue;
using Platform.Core;

namespace Scenes;

/// <summary>Shows its nodes only while the top level of the category tree is shown.</summary>
public sealed class ShownAtTopLevel : Component
{
    public Node[] nodes = Array.Empty<Node>();

    protected override void LateUpdate()
    {
        var top = CategorysLoader.Instance is { currentStep: null };
        foreach (var node in nodes)
        {
            if (node.ActiveSelf != top)
            {
                node.SetActive(top);
            }
        }
    }
}
