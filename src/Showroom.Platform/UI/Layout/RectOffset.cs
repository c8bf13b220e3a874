/*
 * Stores the padding as whole numbers and reports each real change through one callback, which the
 * owning LayoutGroup sets and clears.
 */
namespace Platform.UI;

/// <summary>Padding on four sides; a change tells the owner to lay out again.</summary>
public sealed class RectOffset
{
    private int _left;
    private int _right;
    private int _top;
    private int _bottom;

    public RectOffset()
    {
    }

    public RectOffset(int left, int right, int top, int bottom)
    {
        _left = left;
        _right = right;
        _top = top;
        _bottom = bottom;
    }

    public int Left { get => _left; set => Set(ref _left, value); }

    public int Right { get => _right; set => Set(ref _right, value); }

    public int Top { get => _top; set => Set(ref _top, value); }

    public int Bottom { get => _bottom; set => Set(ref _bottom, value); }

    public int Horizontal => _left + _right;

    public int Vertical => _top + _bottom;

    internal Action? Changed { get; set; }

    /// <summary>
    /// Writes the field before calling back, so the owner already reads the new value. Setting an
    /// equal value stays silent and costs no rebuild.
    /// </summary>
    private void Set(ref int field, int value)
    {
        if (field != value)
        {
            field = value;
            Changed?.Invoke();
        }
    }
}
