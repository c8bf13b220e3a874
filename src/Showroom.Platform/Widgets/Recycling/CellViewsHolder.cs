using Platform.Core;
using Platform.UI;

namespace Platform.Widgets;

/// <summary>
/// One cell of a recycling grid: the node made from the cell template and the widgets a subclass
/// finds in it once. The grid binds it to the item at <see cref="ItemIndex"/> and re-binds it to
/// other items while scrolling.
/// </summary>
public class CellViewsHolder
{
    public Node Root { get; private set; } = null!;

    public RectTransform RootRect => Root.RectTransform();

    /// <summary>The child "Views" of the root when it is an interface node; null otherwise.</summary>
    public RectTransform? Views { get; private set; }

    /// <summary>The item the cell shows; -1 while it is not bound.</summary>
    public int ItemIndex { get; internal set; } = -1;

    /// <summary>Set when the item at the index changed under the cell, so it must be bound again.</summary>
    internal bool Stale { get; set; }

    /// <summary>Finds the cell's widgets; called once, right after the cell is made.</summary>
    public virtual void CollectViews() => Views = Root.Find("Views")?.Transform as RectTransform;

    /// <summary>
    /// The template's own view component of the type (on the root, else the first below it), so that
    /// templates can hand over their widgets by reference instead of by child path.
    /// </summary>
    public T? GetView<T>()
        where T : class => Root.GetComponent<T>() ?? Root.GetComponentInChildren<T>(true);

    internal void Attach(Node root)
    {
        if (root.Transform is not RectTransform)
        {
            throw new InvalidOperationException($"The cell template made {root.Path}, which is not an interface node.");
        }

        Root = root;
        CollectViews();
    }
}
