/*
 * Lays out a row or a column in two steps per axis; isVertical tells which axis the children
 * follow, and the other one is the cross axis. CalcAlongAxis combines what the children need and
 * stores the totals in the base class, and SetChildrenAlongAxis reads those totals back to size
 * and place each child. The first must therefore have run for an axis, with the same isVertical,
 * before the second does. Both ask GetChildSizes about a child, so they work from the same rules
 * for control and forced expansion.
 */
namespace Platform.UI;

/// <summary>Places children one after another on one axis, sizing them from their layout sizes when told to.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _forceExpandWidth = true;
    private bool _forceExpandHeight = true;
    private bool _controlWidth = true;
    private bool _controlHeight = true;
    private bool _reverse;

    public float Spacing { get => _spacing; set => SetProperty(ref _spacing, value); }

    public bool ChildForceExpandWidth { get => _forceExpandWidth; set => SetProperty(ref _forceExpandWidth, value); }

    public bool ChildForceExpandHeight { get => _forceExpandHeight; set => SetProperty(ref _forceExpandHeight, value); }

    public bool ChildControlWidth { get => _controlWidth; set => SetProperty(ref _controlWidth, value); }

    public bool ChildControlHeight { get => _controlHeight; set => SetProperty(ref _controlHeight, value); }

    public bool ReverseArrangement { get => _reverse; set => SetProperty(ref _reverse, value); }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var control = axis == 0 ? _controlWidth : _controlHeight;
        var expand = axis == 0 ? _forceExpandWidth : _forceExpandHeight;
        var totalMin = (float)padding;
        var totalPreferred = (float)padding;
        var totalFlexible = 0f;
        // True on the cross axis: a column on axis 0, or a row on axis 1. There the largest child
        // decides the totals, while on the main axis the children add up.
        var alongOther = isVertical ^ (axis == 1);
        var children = RectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, control, expand, out var min, out var preferred, out var flexible);
            if (alongOther)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }

        // The loop adds one gap per child, but n children have n - 1 gaps between them. With
        // padding 10, spacing 5 and minimums 20 and 30 the loop gives 70 and this step 65. With no
        // children only the padding remains.
        if (!alongOther && children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }

        // Keeps preferred at or above minimum, so the divisor behind minMaxLerp is positive
        // whenever the two differ.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = RectTransform.Size[axis];
        var control = axis == 0 ? _controlWidth : _controlHeight;
        var expand = axis == 0 ? _forceExpandWidth : _forceExpandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var alongOther = isVertical ^ (axis == 1);
        var children = RectChildren;
        var count = children.Count;
        if (alongOther)
        {
            var inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (var i = 0; i < count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
                var required = Math.Clamp(inner, min, flexible > 0 ? size : preferred);
                var start = GetStartOffset(axis, required);
                if (control)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    // Without size control the child keeps its own size and is only aligned within
                    // its slot: slot 80, child 50 and alignment 0.5 shift it by 15.
                    var offset = (required - child.SizeDelta[axis]) * alignment;
                    SetChildAlongAxis(child, axis, start + offset);
                }
            }

            return;
        }

        var pos = (float)(axis == 0 ? Padding.Left : Padding.Top);
        var flexMultiplier = 0f;
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            if (GetTotalFlexibleSize(axis) == 0)
            {
                // Nothing is flexible, so the alignment decides where the whole block goes.
                // GetStartOffset adds the padding itself, hence it is taken off the total first.
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            }
            else
            {
                // Spare space per unit of flexibility: a surplus of 60 over flexible sizes 1 and 2
                // gives 20, so the two children grow by 20 and 40.
                flexMultiplier = surplus / GetTotalFlexibleSize(axis);
            }
        }

        // How far children get from minimum to preferred: totals of 100 and 200 in a size of 150
        // give 0.5. Below the total minimum it is 0, and the children run past the end instead of
        // shrinking further.
        var minMaxLerp = 0f;
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
        {
            minMaxLerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);
        }

        for (var k = 0; k < count; k++)
        {
            var child = children[_reverse ? count - 1 - k : k];
            GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            var childSize = min + ((preferred - min) * minMaxLerp) + (flexible * flexMultiplier);
            if (control)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                var offset = (childSize - child.SizeDelta[axis]) * alignment;
                SetChildAlongAxis(child, axis, pos + offset);
            }

            // Moves on by the slot, not by the child's own size, so uncontrolled children stay
            // aligned in slots that do not overlap.
            pos += childSize + _spacing;
        }
    }

    private static void GetChildSizes(
        RectTransform child,
        int axis,
        bool control,
        bool expand,
        out float min,
        out float preferred,
        out float flexible)
    {
        if (!control)
        {
            min = child.SizeDelta[axis];
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }

        // Raises flexible to at least 1 and leaves a larger value such as 3 alone. This holds
        // without size control too: the slot grows while the child keeps its size.
        if (expand)
        {
            flexible = MathF.Max(flexible, 1);
        }
    }
}
