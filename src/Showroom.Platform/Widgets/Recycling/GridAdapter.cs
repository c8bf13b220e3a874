using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Widgets;

/// <summary>
/// A vertical scroll view over any number of items in columns. Cells are made only for the rows in
/// view (and <see cref="GridParams.ExtraRows"/> each side) and bound again to other items as they
/// scroll in, so a frame costs what the cells on screen cost, whatever the length of the list; an idle
/// grid binds nothing. It is a <see cref="ScrollRect"/> (drag, inertia, elastic ends) that lays its
/// cells out after each move, in the same late update. Without a viewport its own node is the masked
/// view; without content it makes one. Subclasses bind cells in <see cref="UpdateCellViewsHolder"/>
/// and usually keep their items in a <see cref="DataList{T}"/> made in Awake, which reports every
/// change here; one that overrides Start calls the base first.
/// </summary>
public abstract class GridAdapter<TParams, TViewsHolder> : ScrollRect, IRecyclingGrid
    where TParams : GridParams, new()
    where TViewsHolder : CellViewsHolder, new()
{
    private readonly List<TViewsHolder> _bound = new();
    private readonly List<TViewsHolder> _spare = new();
    private readonly List<TViewsHolder> _leaving = new();
    private readonly List<TViewsHolder> _toBind = new();
    private readonly Dictionary<int, TViewsHolder> _byIndex = new();
    private int _count;
    private int _first;
    private int _end;
    private GridMetrics _metrics;
    private bool _changed = true;
    private bool _endArmed = true;
    private bool _refreshing;
    private bool _refreshAgain;
    private int? _deferredCount;
    private bool _deferredKeepVelocity;

    public TParams Parameters { get; set; } = new();

    public bool IsInitialized { get; private set; }

    public int ItemsCount => _count;

    /// <summary>The bound cells in item order: the rows in view and the extra rows around them.</summary>
    public IReadOnlyList<TViewsHolder> VisibleHolders => _bound;

    /// <summary>Cells made so far, bound or waiting to be reused.</summary>
    public int CellsMade => _bound.Count + _spare.Count;

    /// <summary>Raised once each time the last row comes into view (again after it left, or after items were added).</summary>
    public UiEvent OnEndReached { get; } = new();

    /// <summary>The bound cell of the item, or null when the item has no cell.</summary>
    public TViewsHolder? GetHolderOfItem(int index)
    {
        var i = index - _first;
        return i >= 0 && i < _bound.Count && _bound[i].ItemIndex == index ? _bound[i] : null;
    }

    /// <summary>Makes the missing parts and the first cells; runs at start, or earlier when called.</summary>
    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        if (Parameters.CellPrefab == null)
        {
            throw new InvalidOperationException($"The grid {Node.Path} has no cell template.");
        }

        Horizontal = false;
        Vertical = true;
        if (Viewport == null)
        {
            if (Node.GetComponent<RectMask2D>() == null)
            {
                Node.AddComponent<RectMask2D>();
            }

            // Drags must start anywhere in the view, also between cells.
            if (Node.GetComponent<Graphic>() == null)
            {
                Node.AddComponent<Image>().Color = Color.Clear;
            }
        }

        Content ??= Ui.CreateNode("Content", ViewRect.Node).RectTransform();
        Content.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        IsInitialized = true;
        Refresh();
    }

    public void ResetItems(int count, bool keepVelocity = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (Defer(count, keepVelocity))
        {
            return;
        }

        var grew = count > _count;
        _count = count;
        MarkAllStale();
        CountChanged(grew, keepVelocity);
    }

    public void InsertItems(int index, int count, bool keepVelocity = false)
    {
        var current = _deferredCount ?? _count;
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (index < 0 || index > current)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The grid holds {current} items.");
        }

        if (count == 0 || Defer(current + count, keepVelocity))
        {
            return;
        }

        _count += count;

        // Cells keep their items; those after the insertion only move.
        foreach (var holder in _bound)
        {
            if (holder.ItemIndex >= index)
            {
                holder.ItemIndex += count;
            }
        }

        CountChanged(true, keepVelocity);
    }

    public void RemoveItems(int index, int count, bool keepVelocity = false)
    {
        var current = _deferredCount ?? _count;
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (index < 0 || index + count > current)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Removing {count} from {index} leaves the {current} items of the grid.");
        }

        if (count == 0 || Defer(current - count, keepVelocity))
        {
            return;
        }

        _count -= count;
        foreach (var holder in _bound)
        {
            if (holder.ItemIndex >= index + count)
            {
                holder.ItemIndex -= count;
            }
            else if (holder.ItemIndex >= index)
            {
                holder.Stale = true;
            }
        }

        CountChanged(false, keepVelocity);
    }

    /// <summary>Scrolls so that the item's row is at the top of the view (as far as the content allows).</summary>
    public void ScrollTo(int itemIndex)
    {
        if (!IsInitialized || _count == 0)
        {
            return;
        }

        var metrics = Measure();
        var row = Math.Clamp(itemIndex, 0, _count - 1) / metrics.Columns;
        var target = MathF.Min(metrics.RowTop(row) - metrics.PadTop, MaxOffset(metrics));
        StopMovement();
        ContentRect.AnchoredPosition = new Vector2(ContentRect.AnchoredPosition.X, MathF.Max(0, target));
        Refresh();
    }

    /// <summary>Binds a cell to the item at <see cref="CellViewsHolder.ItemIndex"/>: when it comes into view or gets another item.</summary>
    protected abstract void UpdateCellViewsHolder(TViewsHolder holder);

    /// <summary>Called before a bound cell gets another item (its index) or is put away (-1).</summary>
    protected virtual void OnBeforeRecycleOrDisableCellViewsHolder(TViewsHolder holder, int newItemIndex)
    {
    }

    protected internal override void Start() => Initialize();

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        Refresh();
    }

    private RectTransform ContentRect => Content!;

    private float Offset => ContentRect.AnchoredPosition.Y;

    private float ViewHeight => ViewRect.Rect.Height;

    /// <summary>A change asked for by a callback while cells are bound is applied, as a reset, once they are.</summary>
    private bool Defer(int count, bool keepVelocity)
    {
        if (!_refreshing)
        {
            return false;
        }

        _deferredCount = count;
        _deferredKeepVelocity = keepVelocity;
        _refreshAgain = true;
        return true;
    }

    private void MarkAllStale()
    {
        foreach (var holder in _bound)
        {
            holder.Stale = true;
        }
    }

    private void CountChanged(bool grew, bool keepVelocity)
    {
        _changed = true;
        if (grew)
        {
            _endArmed = true;
        }

        if (!IsInitialized)
        {
            return;
        }

        if (!keepVelocity)
        {
            StopMovement();
        }

        // Fewer items than the view had scrolled past: show the new end rather than springing back from nothing.
        var max = MaxOffset(Measure());
        if (!IsDragging && Offset > max)
        {
            ContentRect.AnchoredPosition = new Vector2(ContentRect.AnchoredPosition.X, max);
        }

        Refresh();
    }

    private float MaxOffset(GridMetrics metrics) => MathF.Max(0, metrics.ContentHeight(_count) - ViewHeight);

    private GridMetrics Measure()
    {
        var p = Parameters;
        var columns = Math.Max(1, p.Columns);
        var pad = p.Padding;
        var spacing = Vector2.Max(p.Spacing, Vector2.Zero);
        var width = MathF.Max(0, (ContentRect.Rect.Width - pad.Horizontal - (spacing.X * (columns - 1))) / columns);
        var height = p.CellHeight > 0 ? p.CellHeight : p.CellAspect > 0 ? width / p.CellAspect : width;
        return new GridMetrics(columns, width, MathF.Max(1f, height), spacing, pad.Left, pad.Top, pad.Bottom);
    }

    private void Refresh()
    {
        if (!IsInitialized || IsDestroyed)
        {
            return;
        }

        if (_refreshing)
        {
            _refreshAgain = true;
            return;
        }

        _refreshing = true;
        try
        {
            for (var pass = 0; pass < 4; pass++)
            {
                _refreshAgain = false;
                if (_deferredCount is int count)
                {
                    _deferredCount = null;
                    var grew = count > _count;
                    _count = count;
                    MarkAllStale();
                    _changed = true;
                    _endArmed |= grew;
                    if (!_deferredKeepVelocity)
                    {
                        StopMovement();
                    }
                }

                RefreshOnce();
                if (!_refreshAgain)
                {
                    break;
                }
            }
        }
        finally
        {
            _refreshing = false;
        }

        CheckEnd();
    }

    private void RefreshOnce()
    {
        var metrics = Measure();
        if (metrics != _metrics)
        {
            _metrics = metrics;
            _changed = true;
        }

        var height = metrics.ContentHeight(_count);
        if (ContentRect.SizeDelta != new Vector2(0, height))
        {
            ContentRect.SizeDelta = new Vector2(0, height);
        }

        var (first, end) = metrics.Range(_count, Offset, ViewHeight, Parameters.ExtraRows);
        if (!_changed && first == _first && end == _end)
        {
            return;
        }

        _changed = false;
        _first = first;
        _end = end;
        Regroup(first, end);

        // Cells get their items and places before any binding runs, so a binding sees a whole grid.
        _bound.Clear();
        _toBind.Clear();
        for (var i = first; i < end; i++)
        {
            if (_byIndex.TryGetValue(i, out var holder))
            {
                if (holder.Stale)
                {
                    Recycle(holder, i);
                }
            }
            else
            {
                holder = Take(i);
            }

            Place(holder, metrics);
            _bound.Add(holder);
        }

        foreach (var holder in _leaving)
        {
            PutAway(holder);
        }

        _leaving.Clear();
        _byIndex.Clear();
        foreach (var holder in _toBind)
        {
            // A callback may have changed the items meanwhile; the next pass binds what is stale then.
            if (!holder.Stale && holder.ItemIndex >= 0)
            {
                Bind(holder);
            }
        }

        _toBind.Clear();
    }

    /// <summary>Sorts the bound cells into those that keep a place in the range (by index) and those that leave it.</summary>
    private void Regroup(int first, int end)
    {
        _byIndex.Clear();
        _leaving.Clear();
        foreach (var holder in _bound)
        {
            var index = holder.ItemIndex;
            if (index < first || index >= end)
            {
                _leaving.Add(holder);
            }
            else if (!_byIndex.TryGetValue(index, out var other))
            {
                _byIndex[index] = holder;
            }
            else if (other.Stale && !holder.Stale)
            {
                _byIndex[index] = holder;
                _leaving.Add(other);
            }
            else
            {
                _leaving.Add(holder);
            }
        }
    }

    private TViewsHolder Take(int index)
    {
        TViewsHolder holder;
        if (_leaving.Count > 0)
        {
            holder = _leaving[^1];
            _leaving.RemoveAt(_leaving.Count - 1);
            Recycle(holder, index);
            return holder;
        }

        if (_spare.Count > 0)
        {
            holder = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
            holder.Root.SetActive(true);
        }
        else
        {
            holder = Make();
        }

        holder.ItemIndex = index;
        holder.Stale = false;
        _toBind.Add(holder);
        return holder;
    }

    private void Recycle(TViewsHolder holder, int index)
    {
        Notify(holder, index);
        holder.ItemIndex = index;
        holder.Stale = false;
        _toBind.Add(holder);
    }

    private void PutAway(TViewsHolder holder)
    {
        Notify(holder, -1);
        holder.ItemIndex = -1;
        holder.Stale = false;
        holder.Root.SetActive(false);
        _spare.Add(holder);
    }

    private TViewsHolder Make()
    {
        var node = Parameters.CellPrefab!.Instantiate(ContentRect.Node);
        var holder = new TViewsHolder();
        try
        {
            holder.Attach(node);
        }
        catch
        {
            Node.DestroyImmediate(node);
            throw;
        }

        return holder;
    }

    private static void Place(TViewsHolder holder, in GridMetrics metrics)
    {
        var corner = new Vector2(0, 1);
        holder.RootRect.Set(corner, corner, corner, new Vector2(metrics.CellWidth, metrics.CellHeight), metrics.CellPosition(holder.ItemIndex));
    }

    private void Bind(TViewsHolder holder)
    {
        try
        {
            UpdateCellViewsHolder(holder);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    private void Notify(TViewsHolder holder, int newIndex)
    {
        try
        {
            OnBeforeRecycleOrDisableCellViewsHolder(holder, newIndex);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    private void CheckEnd()
    {
        if (!_metrics.IsEndVisible(_count, Offset, ViewHeight))
        {
            _endArmed = true;
        }
        else if (_endArmed)
        {
            _endArmed = false;
            OnEndReached.Invoke();
        }
    }
}
