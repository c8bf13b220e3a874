using Platform.Core;

namespace Platform.UI;

/// <summary>A node whose transform is a rect transform; it tells the rect about parent, child, activity and component changes.</summary>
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

    protected override void OnChildrenChanged()
    {
        ((RectTransform)Transform).ChildrenChanged();
        base.OnChildrenChanged();
    }

    protected override void OnActiveInHierarchyChanged()
    {
        ((RectTransform)Transform).ActiveChanged();
        LayoutGroup.ChildActivityChanged(Parent);
    }

    protected internal override void OnComponentStateChanged(Component component) => ((RectTransform)Transform).ComponentChanged(component);
}
