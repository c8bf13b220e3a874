/*
 * Resizes its own node along each axis to the size LayoutUtility reports for it. Changes to a
 * mode, the enabled state or the rect's dimensions mark the node for rebuild, and the sizing
 * itself happens in the two SetLayout methods.
 */
namespace Platform.UI;

public enum FitMode
{
    /// <summary>
    /// The default for both axes, so a new fitter changes nothing until a mode is set.
    /// </summary>
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rect to the minimum or preferred size of its layout (a list's content, a label).</summary>
public sealed class ContentSizeFitter : UiBehaviour, ILayoutSelfController
{
    private FitMode _horizontal;
    private FitMode _vertical;

    public FitMode HorizontalFit { get => _horizontal; set => Set(ref _horizontal, value); }

    public FitMode VerticalFit { get => _vertical; set => Set(ref _vertical, value); }

    public void SetLayoutHorizontal() => Fit(0, _horizontal);

    public void SetLayoutVertical() => Fit(1, _vertical);

    protected internal override void OnEnable() => MarkDirty();

    /// <summary>
    /// Marked on disabling too, so the layout is worked out again without this fitter.
    /// </summary>
    protected internal override void OnDisable() => MarkDirty();

    protected internal override void OnRectTransformDimensionsChange() => MarkDirty();

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        var rt = RectTransform;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        // The axis number is cast straight to Axis, so 0 must stay horizontal and 1 vertical.
        rt.SetSizeWithCurrentAnchors((Axis)axis, size);
    }

    private void Set(ref FitMode field, FitMode value)
    {
        if (field != value)
        {
            field = value;
            MarkDirty();
        }
    }

    private void MarkDirty()
    {
        // A mode set before Awake is only stored; OnEnable marks the rebuild later.
        if (Awoken && !IsDestroyed)
        {
            LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
        }
    }
}
