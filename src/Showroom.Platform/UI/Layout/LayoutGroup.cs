/*
 * Gives layout groups their shared state: the list of children to place, the totals for both axes,
 * the padding and the alignment. LayoutRebuilder drives a group in the order horizontal input,
 * horizontal placing, vertical input, vertical placing. The horizontal input step collects
 * RectChildren, which the later steps reuse, and subclasses store their totals through
 * SetLayoutInputForAxis, from where a parent group reads them as element sizes. Changes to
 * properties, padding, rect or children end in SetDirty, which only marks the layout; the work
 * happens later.
 */
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Base of groups that place their node's active children. Also an element: it reports the sizes its
/// children need. It lays out again when its rect, its children or their active state change.
/// </summary>
public abstract class LayoutGroup : UiBehaviour, ILayoutElement, ILayoutGroup
{
    /// <summary>
    /// In these arrays index 0 is the width and index 1 the height, the same numbering as the axis
    /// arguments.
    /// </summary>
    private readonly float[] _totalMin = new float[2];
    private readonly float[] _totalPreferred = new float[2];
    private readonly float[] _totalFlexible = new float[2];
    private RectOffset _padding = new();
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    protected LayoutGroup()
    {
        _padding.Changed = SetDirty;
    }

    public RectOffset Padding
    {
        get => _padding;
        set
        {
            // Lets go of the old padding first, so that later edits to it no longer mark this
            // group. A RectOffset has room for one callback, so each group needs an instance of
            // its own.
            _padding.Changed = null;
            _padding = value ?? new RectOffset();
            _padding.Changed = SetDirty;
            SetDirty();
        }
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => SetProperty(ref _childAlignment, value);
    }

    public float MinWidth => _totalMin[0];

    public float PreferredWidth => _totalPreferred[0];

    public float FlexibleWidth => _totalFlexible[0];

    public float MinHeight => _totalMin[1];

    public float PreferredHeight => _totalPreferred[1];

    public float FlexibleHeight => _totalFlexible[1];

    public int LayoutPriority => 0;

    /// <summary>Active children that take part (not ignoring layout), in sibling order.</summary>
    protected List<RectTransform> RectChildren { get; } = new();

    /// <summary>
    /// An override has to call this or fill RectChildren itself, or the later steps would place the
    /// children of an earlier rebuild.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        RectChildren.Clear();
        foreach (var child in Node.Children)
        {
            if (child.ActiveInHierarchy && child.Transform is RectTransform rt && !LayoutUtility.IsIgnored(child))
            {
                RectChildren.Add(rt);
            }
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => _totalMin[axis];

    protected float GetTotalPreferredSize(int axis) => _totalPreferred[axis];

    protected float GetTotalFlexibleSize(int axis) => _totalFlexible[axis];

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        _totalMin[axis] = min;
        _totalPreferred[axis] = preferred;
        _totalFlexible[axis] = flexible;
    }

    /// <summary>
    /// Reads the anchor's number as a cell in rows of three: the remainder is the column, the
    /// quotient the row. Number 5 gives 1 across and 0.5 down, so the result relies on the order of
    /// the enum.
    /// </summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? (int)_childAlignment % 3 * 0.5f : (int)_childAlignment / 3 * 0.5f;

    /// <summary>Where a block of the given size starts on the axis, from the padding and the alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        var available = RectTransform.Size[axis];
        // Size 200, paddings 10 and 20 and a block of 100 leave 70, so alignment 0.5 starts the
        // block at 10 + 35 = 45. A block that is too large makes this negative, and centring then
        // lets it stick out at both ends.
        var surplus = available - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + (surplus * GetAlignmentOnAxis(axis));
    }

    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size) =>
        rect.SetAlongAxisForLayout(axis, pos, size);

    /// <summary>
    /// Passes the child's SizeDelta back as its size, so only the position is meant to change.
    /// </summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos) =>
        rect.SetAlongAxisForLayout(axis, pos, rect.SizeDelta[axis]);

    protected void SetProperty<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetDirty();
        }
    }

    protected void SetDirty()
    {
        if (Awoken && !IsDestroyed)
        {
            LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
        }
    }

    protected internal override void OnEnable() => SetDirty();

    protected internal override void OnDisable() => SetDirty();

    protected internal override void OnTransformChildrenChanged() => SetDirty();

    protected internal override void OnRectTransformDimensionsChange() => SetDirty();

    /// <summary>A child of the node was switched on or off (its node tells; no per-frame polling of the children).</summary>
    internal static void ChildActivityChanged(Node? parent)
    {
        if (parent == null)
        {
            return;
        }

        var components = parent.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup group && group.IsActiveAndEnabled)
            {
                group.SetDirty();
            }
        }
    }
}
