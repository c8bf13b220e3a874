using Platform.Core;

namespace Platform.UI;

/// <summary>A node whose transform is a rect transform; it tells the rect about parent and child changes.</summary>
internal sealed class UiNode : Node
{
    internal UiNode(string name, Node? parent)
        : base(name, parent, static node => new RectTransform(node))
    {
    }

    protected override void OnParentChanged()
    {
        ((RectTransform)Transform).OnParentReplaced();
        base.OnParentChanged();
    }
}
