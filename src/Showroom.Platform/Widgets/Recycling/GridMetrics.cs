using System.Numerics;

namespace Platform.Widgets;

/// <summary>
/// The measured cell grid: where a row starts, how tall the content is and which items a view
/// window covers. Distances run down from the content's top edge.
/// </summary>
internal readonly record struct GridMetrics(
    int Columns,
    float CellWidth,
    float CellHeight,
    Vector2 Spacing,
    float PadLeft,
    float PadTop,
    float PadBottom)
{
    public float RowStride => CellHeight + Spacing.Y;

    public static int RowCount(int items, int columns) => (items + columns - 1) / columns;

    public float RowTop(int row) => PadTop + (row * RowStride);

    public float ContentHeight(int items)
    {
        var rows = RowCount(items, Columns);
        return rows == 0 ? PadTop + PadBottom : PadTop + PadBottom + (rows * CellHeight) + ((rows - 1) * Spacing.Y);
    }

    /// <summary>Top-left corner of an item's cell, relative to the content's top-left corner (y up).</summary>
    public Vector2 CellPosition(int item)
    {
        var row = item / Columns;
        var column = item % Columns;
        return new Vector2(PadLeft + (column * (CellWidth + Spacing.X)), -RowTop(row));
    }

    /// <summary>Items of the rows that meet the window [offset, offset + height], widened by extra rows each side.</summary>
    public (int First, int End) Range(int items, float offset, float height, int extraRows)
    {
        var rows = RowCount(items, Columns);
        if (rows == 0)
        {
            return (0, 0);
        }

        var last = rows - 1;
        var top = Math.Clamp(RowAt(offset), 0, last);
        var bottom = Math.Clamp(RowAt(offset + height), top, last);
        extraRows = Math.Max(0, extraRows);
        var first = Math.Max(0, top - extraRows) * Columns;
        var end = Math.Min(items, (Math.Min(last, bottom + extraRows) + 1) * Columns);
        return (first, end);
    }

    /// <summary>Whether any part of the last row lies inside the window.</summary>
    public bool IsEndVisible(int items, float offset, float height) =>
        items > 0 && RowTop(RowCount(items, Columns) - 1) < offset + height;

    private int RowAt(float distance)
    {
        var row = Math.Floor((distance - PadTop) / RowStride);
        return row < int.MinValue / 2 ? int.MinValue / 2 : row > int.MaxValue / 2 ? int.MaxValue / 2 : (int)row;
    }
}
