using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A transform positioned inside its parent's rectangle by anchors, a pivot, a size delta and an
/// anchored position. The node's local position is kept equal to the anchor reference point plus the
/// anchored position; writing the local position directly moves the anchored position with it.
/// </summary>
public sealed partial class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;
    private Vector2 _anchorRef;
    private Vector2 _appliedLocal;
    private Vector2 _size = new(100f, 100f);

    internal RectTransform(Node node)
        : base(node)
    {
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            SyncFromLocal();
            return _anchoredPosition;
        }

        set
        {
            SyncFromLocal();
            if (_anchoredPosition == value)
            {
                return;
            }

            _anchoredPosition = value;
            Apply();
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var offset = value - OffsetMin;
            SyncFromLocal();
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Apply();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var offset = value - OffsetMax;
            SyncFromLocal();
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Apply();
        }
    }

    /// <summary>The rectangle in local space (y up), relative to the pivot.</summary>
    public RectF Rect => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);

    public Vector2 Size => _size;

    public float Width => _size.X;

    public float Height => _size.Y;

    /// <summary>The bounding rectangle in screen pixels (origin bottom left, like Input.MousePosition).</summary>
    public RectF ScreenRect
    {
        get
        {
            if (!ScreenMapping.TryFor(this, out var map))
            {
                return default;
            }

            return map.ScreenBounds(Rect);
        }
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenMapping.TryFor(this, out var map) && map.TryToLocal(screenPoint, out var local) && Rect.Contains(local);

    /// <summary>Converts a screen point (origin bottom left) to this rect's local space.</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        return ScreenMapping.TryFor(this, out var map) && map.TryToLocal(screenPoint, out local);
    }

    /// <summary>Corners in world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>Makes the rect the given size on one axis (0 horizontal, 1 vertical), keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var i = (int)axis;
        var parent = ParentSize();
        SyncFromLocal();
        var delta = _sizeDelta;
        var span = i == 0 ? parent.X * (_anchorMax.X - _anchorMin.X) : parent.Y * (_anchorMax.Y - _anchorMin.Y);
        if (i == 0)
        {
            delta.X = size - span;
        }
        else
        {
            delta.Y = size - span;
        }

        if (delta != _sizeDelta)
        {
            _sizeDelta = delta;
            Apply();
        }
    }

    /// <summary>Fills the parent: anchors 0..1 and no offsets.</summary>
    public void Stretch()
    {
        SyncFromLocal();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        Apply();
    }

    /// <summary>Sets anchors, pivot, size and position in one go (one recomputation).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        SyncFromLocal();
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        _anchoredPosition = anchoredPosition;
        Apply();
    }

    /// <summary>Layout groups place children from the top left: anchors (0, 1), size and position on one axis.</summary>
    internal void SetAlongAxisForLayout(int axis, float pos, float size)
    {
        SyncFromLocal();
        _anchorMin = new Vector2(0, 1);
        _anchorMax = new Vector2(0, 1);
        if (axis == 0)
        {
            _sizeDelta.X = size;
            _anchoredPosition.X = pos + (size * _pivot.X);
        }
        else
        {
            _sizeDelta.Y = size;
            _anchoredPosition.Y = -pos - (size * (1f - _pivot.Y));
        }

        Apply();
    }

    internal void OnParentReplaced()
    {
        var local = new Vector2(LocalPosition.X, LocalPosition.Y);
        var moved = local != _appliedLocal;
        Compute(out var anchorRef, out _);
        if (moved)
        {
            // Reparented keeping its world place: the anchored position follows.
            _anchoredPosition = local - anchorRef;
        }

        _appliedLocal = local;
        _anchorRef = anchorRef;
        Apply();
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        SyncFromLocal();
        field = value;
        Apply();
    }

    private void SyncFromLocal()
    {
        var local = new Vector2(LocalPosition.X, LocalPosition.Y);
        if (local != _appliedLocal)
        {
            _anchoredPosition = local - _anchorRef;
            _appliedLocal = local;
        }
    }

    private Vector2 ParentSize() => Parent is RectTransform p ? p._size : Vector2.Zero;

    private void Compute(out Vector2 anchorRef, out Vector2 size)
    {
        var parentRect = Parent is RectTransform p ? p.Rect : default;
        var min = parentRect.Min + (parentRect.Size * _anchorMin);
        var max = parentRect.Min + (parentRect.Size * _anchorMax);
        size = max - min + _sizeDelta;
        anchorRef = min + ((max - min) * _pivot);
    }

    private Vector2 _lastPivot = new(0.5f, 0.5f);

    private void Apply()
    {
        Compute(out var anchorRef, out var size);
        _anchorRef = anchorRef;
        var local = anchorRef + _anchoredPosition;
        if (local != _appliedLocal || LocalPosition.X != local.X || LocalPosition.Y != local.Y)
        {
            _appliedLocal = local;
            LocalPosition = new Vector3(local, LocalPosition.Z);
        }

        if (size == _size && _pivot == _lastPivot)
        {
            return;
        }

        var sizeChanged = size != _size;
        _size = size;
        _lastPivot = _pivot;
        OwnBoundsChanged();
        foreach (var child in Node.Children)
        {
            if (child.Transform is RectTransform rt)
            {
                rt.Apply();
            }
        }

        if (sizeChanged)
        {
            NotifyDimensionsChanged();
        }
    }

    private void NotifyDimensionsChanged()
    {
        var components = Node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiBehaviour ui && ui.IsActiveAndEnabled)
            {
                ui.OnRectTransformDimensionsChange();
            }
        }
    }
}
