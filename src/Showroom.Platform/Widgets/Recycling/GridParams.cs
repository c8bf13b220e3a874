using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Platform.Widgets;

/// <summary>
/// How a recycling grid lays out its cells: a fixed number of columns sharing the width, cells of a
/// fixed height or of a width-to-height aspect, spacing between cells and padding around them.
/// Read at every layout pass, so a change shows on the next frame.
/// </summary>
public class GridParams
{
    /// <summary>The template of one cell; its root must be an interface node.</summary>
    public Prefab? CellPrefab { get; set; }

    public int Columns { get; set; } = 2;

    /// <summary>Cell height in reference units; 0 takes it from <see cref="CellAspect"/>.</summary>
    public float CellHeight { get; set; }

    /// <summary>Width divided by height of a cell, used when <see cref="CellHeight"/> is 0.</summary>
    public float CellAspect { get; set; } = 1f;

    public Vector2 Spacing { get; set; }

    public RectOffset Padding { get; set; } = new();

    /// <summary>Rows kept bound above and below the visible ones, so a fast fling shows no gaps.</summary>
    public int ExtraRows { get; set; } = 1;
}
