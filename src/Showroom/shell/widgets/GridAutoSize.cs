/*
 * Computes one cell size from the element's or its parent's measurements and writes it into the
 * grid layout on the same object. Start launches the Resize routine, which waits, checks its
 * inputs and leaves the arithmetic to CellFor, a function of its arguments alone. The routine runs
 * once per start, so a later change of size does not alter the cells.
 */
using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Shell;

/// <summary>Sizes the cells of the grid layout on its object once, from the element's own size, after the first layout.</summary>
public sealed class GridAutoSize : Component
{
    public AutoSize autoSizeParam;
    public int cellSize = 2;
    public bool includePaddingSpacing;

    public enum AutoSize
    {
        Width = 0,
        Height = 1,
        EqualSize = 2,
        WHSame = 3,
    }

    /// <summary>The cell size for an element of size (w, h) in a parent of the given size.</summary>
    public static Vector2 CellFor(
        AutoSize mode, Vector2 size, Vector2 parentSize, Vector2 current, int n, RectOffset padding, Vector2 spacing, bool includePaddingSpacing)
    {
        switch (mode)
        {
            case AutoSize.Width:
                // There is one gap fewer than cells: width 360, padding 10 + 10, spacing 20 and n
                // = 3 leave 300, so each cell is 100 wide.
                var w = includePaddingSpacing ? size.X - padding.Left - padding.Right - (spacing.X * (n - 1)) : size.X;
                return new Vector2(w / n, current.Y);
            case AutoSize.Height:
                return new Vector2(current.X, size.Y / n);
            case AutoSize.EqualSize:
                var side = MathF.Min(size.X, size.Y) / n;
                return new Vector2(side, side);
            default:
                return parentSize / n;
        }
    }

    protected override void Start() => StartRoutine(Resize());

    private IEnumerator Resize()
    {
        yield return WaitForEndOfFrame.Instance;
        var grid = GetComponent<GridLayoutGroup>();
        if (grid == null)
        {
            Log.Warning($"GridAutoSize on {Node.Path} has no grid layout to size.");
            yield break;
        }

        // CellFor divides by this count, so zero or less must stop here.
        if (cellSize <= 0)
        {
            Log.Warning($"GridAutoSize on {Node.Path}: the number of cells must be positive, not {cellSize}.");
            yield break;
        }

        var rect = Node.RectTransform();
        // A parent without a rectangle counts as zero size, which matters only to WHSame.
        var parentSize = (Node.Parent?.Transform as RectTransform)?.Size ?? Vector2.Zero;
        grid.CellSize = CellFor(autoSizeParam, rect.Size, parentSize, grid.CellSize, cellSize, grid.Padding, grid.Spacing, includePaddingSpacing);
    }
}
