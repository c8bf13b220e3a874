using System.Collections;

namespace Platform.Widgets;

/// <summary>
/// The items of a recycling grid: changes made through it are passed on to the grid as ranges, so
/// only the affected cells are bound again. After changing <see cref="List"/> directly, call
/// <see cref="NotifyListChanged"/>. Holds the caller's references; items are never copied.
/// </summary>
public sealed class DataList<T> : IReadOnlyList<T>
{
    private readonly IRecyclingGrid _grid;

    public DataList(IRecyclingGrid grid, bool keepVelocityOnCountChange = false)
    {
        _grid = grid;
        KeepVelocityOnCountChange = keepVelocityOnCountChange;
    }

    /// <summary>When set, a fling goes on while items come and go; otherwise it stops.</summary>
    public bool KeepVelocityOnCountChange { get; set; }

    public List<T> List { get; } = new();

    public int Count => List.Count;

    public T this[int index] => List[index];

    /// <summary>Replaces every item (passing <see cref="List"/> itself keeps the items and rebinds them).</summary>
    public void ResetItems(IEnumerable<T> items)
    {
        if (!ReferenceEquals(items, List))
        {
            var copy = items.ToArray();
            List.Clear();
            List.AddRange(copy);
        }

        _grid.ResetItems(List.Count, KeepVelocityOnCountChange);
    }

    public void AddItems(IEnumerable<T> items) => InsertItems(List.Count, items);

    public void InsertItems(int index, IEnumerable<T> items)
    {
        var added = items.ToArray();
        List.InsertRange(index, added);
        if (added.Length > 0)
        {
            _grid.InsertItems(index, added.Length, KeepVelocityOnCountChange);
        }
    }

    public void RemoveItems(int index, int count)
    {
        List.RemoveRange(index, count);
        if (count > 0)
        {
            _grid.RemoveItems(index, count, KeepVelocityOnCountChange);
        }
    }

    /// <summary>Tells the grid that <see cref="List"/> was changed directly.</summary>
    public void NotifyListChanged() => _grid.ResetItems(List.Count, KeepVelocityOnCountChange);

    public IEnumerator<T> GetEnumerator() => List.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
