/*
 * Chooses at the start of each drag whether this view or the enclosing one handles it, and keeps
 * that choice in routeToParent until the drag ends. OnDrag and OnEndDrag only follow the flag, so
 * one view receives the whole sequence. ToParent does nothing when no enclosing scroll view was
 * found.
 */
using Platform.UI;

namespace Shell;

/// <summary>
/// A scroll view inside another: a drag along an axis this view does not scroll is handed whole to
/// the enclosing scroll view, from its begin to its end.
/// </summary>
public class NestedScroll : ScrollRect
{
    public ScrollRect? parentScrollRect;
    public bool routeToParent;

    public override void OnInitializePotentialDrag(PointerEventData eventData)
    {
        // The direction is not known yet, so both views prepare for the drag.
        ToParent(eventData, ExecuteEvents.InitializePotentialDragHandler);
        base.OnInitializePotentialDrag(eventData);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        var dx = MathF.Abs(eventData.Delta.X);
        var dy = MathF.Abs(eventData.Delta.Y);
        // In a view that scrolls only vertically, a delta of (8, 3) goes to the parent and (3, 8)
        // stays. Equal deltas stay here, as both comparisons are strict.
        if ((!Horizontal && dx > dy) || (!Vertical && dx < dy))
        {
            routeToParent = true;
            ToParent(eventData, ExecuteEvents.BeginDragHandler);
        }
        else
        {
            routeToParent = false;
            base.OnBeginDrag(eventData);
        }
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (routeToParent)
        {
            ToParent(eventData, ExecuteEvents.DragHandler);
        }
        else
        {
            base.OnDrag(eventData);
        }
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (routeToParent)
        {
            ToParent(eventData, ExecuteEvents.EndDragHandler);
        }
        else
        {
            base.OnEndDrag(eventData);
        }

        routeToParent = false;
    }

    protected override void Start()
    {
        base.Start();
        // The search starts at the parent node, so this view cannot find itself.
        parentScrollRect = Node.Parent?.GetComponentInParent<ScrollRect>();
    }

    private void ToParent<T>(PointerEventData eventData, Action<T, PointerEventData> handler)
        where T : class, IEventSystemHandler
    {
        if (parentScrollRect != null)
        {
            ExecuteEvents.Execute(parentScrollRect.Node, eventData, handler);
        }
    }
}
