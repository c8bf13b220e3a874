using System.Numerics;
using Platform.Backend;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Turns the pointer into interface events each frame before components update: finds the topmost
/// raycast-target graphic under it (honouring canvas groups and masks), sends down, up, click, enter,
/// exit, drag and scroll events up the parents to the nearest handler, and keeps the selected node.
/// The hit test walks only subtrees whose boxes hold the pointer, and is run again only when the
/// point, a button or the interface (<see cref="UiChanges"/>) changed since the last one.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    private readonly PointerEventData _pointer = new();
    private readonly List<Node> _newHover = new();
    private readonly List<int> _picked = new();
    private Canvas[] _canvases = new Canvas[16];
    private Node? _selected;
    private bool _first = true;
    private bool _lastValid;
    private Vector2 _lastPoint;
    private int _lastVersion;
    private Node? _lastHit;

    public static EventSystem? Current { get; internal set; }

    public int Order => -1000;

    /// <summary>Movement in screen pixels before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    public Node? SelectedNode => _selected is { IsDestroyed: false } ? _selected : null;

    /// <summary>The mouse pointer's state, for widgets that need it outside events.</summary>
    public PointerEventData Pointer => _pointer;

    /// <summary>Hit tests actually run (not answered from the last one), for benchmarks and tests.</summary>
    public int HitTestsRun { get; private set; }

    /// <summary>Active nodes the last hit test run looked at, for benchmarks and tests.</summary>
    public int NodesTried { get; private set; }

    /// <summary>Whether the mouse (or the first finger) is over an interface graphic that takes pointers.</summary>
    public static bool IsPointerOverUi() => Current != null && Current.RaycastTop(Platform.Input.Input.MousePosition) != null;

    /// <summary>Whether the finger with the id is over an interface graphic that takes pointers.</summary>
    public static bool IsPointerOverUi(int touchId)
    {
        if (Current == null)
        {
            return false;
        }

        foreach (var touch in Platform.Input.Input.Touches)
        {
            if (touch.FingerId == touchId)
            {
                return Current.RaycastTop(touch.Position) != null;
            }
        }

        return touchId < 0 && IsPointerOverUi();
    }

    public void SetSelectedNode(Node? node)
    {
        if (node == _selected)
        {
            return;
        }

        var old = _selected;
        _selected = node;
        var data = new BaseEventData();
        if (old is { IsDestroyed: false })
        {
            ExecuteEvents.Execute(old, data, ExecuteEvents.DeselectHandler);
        }

        if (node != null && node == _selected)
        {
            ExecuteEvents.Execute(node, data, ExecuteEvents.SelectHandler);
        }
    }

    /// <summary>The topmost node whose graphic takes pointers at the screen point (origin bottom left).</summary>
    public Node? RaycastTop(Vector2 screenPoint)
    {
        if (_lastValid && screenPoint == _lastPoint && UiChanges.Version == _lastVersion && _lastHit is not { IsDestroyed: true })
        {
            return _lastHit;
        }

        HitTestsRun++;
        NodesTried = 0;
        _picked.Clear();
        var count = CanvasSystem.SortInto(ref _canvases);
        Node? hit = null;
        var reusable = true;
        for (var i = count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
            {
                continue;
            }

            // A world-space canvas follows a camera that moves without telling the interface, and its
            // perspective does not map local boxes straight to the screen: it is walked in full, every time.
            var overlay = canvas.RenderMode == RenderMode.ScreenSpaceOverlay;
            reusable &= overlay;
            if (hit == null)
            {
                hit = Hit(canvas.Node, canvas, screenPoint, false, overlay);
            }
        }

        Array.Clear(_canvases, 0, count);
        _lastValid = reusable;
        _lastPoint = screenPoint;
        _lastVersion = UiChanges.Version;
        _lastHit = hit;
        return hit;
    }

    public void EarlyUpdate()
    {
        CanvasSystem.Prepare();
        var position = Platform.Input.Input.MousePosition;
        var p = _pointer;
        p.Reset();
        p.Delta = _first ? Vector2.Zero : position - p.Position;
        _first = false;
        p.Position = position;
        p.ScrollDelta = Platform.Input.Input.MouseScrollDelta;
        if (Platform.Input.Input.GetMouseButtonDown(0) || Platform.Input.Input.GetMouseButtonUp(0))
        {
            _lastValid = false;
        }

        var hit = RaycastTop(position);
        p.PointerCurrentRaycast = hit;

        if (Platform.Input.Input.GetMouseButtonDown(0))
        {
            Press(hit);
        }

        UpdateHover(hit);
        if (Platform.Input.Input.GetMouseButton(0) || Platform.Input.Input.GetMouseButtonUp(0))
        {
            Drag();
        }

        if (Platform.Input.Input.GetMouseButtonUp(0))
        {
            Release(hit);
        }

        if (p.IsScrolling() && hit != null)
        {
            ExecuteEvents.ExecuteHierarchy(hit, p, ExecuteEvents.ScrollHandler);
        }
    }

    public void LateUpdate()
    {
    }

    public void Draw(FrameDrawing frame)
    {
    }

    private void Press(Node? hit)
    {
        var p = _pointer;
        p.PressPosition = p.Position;
        p.PointerPressRaycast = hit;
        p.EligibleForClick = true;
        p.Delta = Vector2.Zero;
        p.Dragging = false;
        p.UseDragThreshold = true;

        // Pressing elsewhere than the selected widget deselects it (an input field ends editing).
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(hit);
        if (selectable != _selected)
        {
            SetSelectedNode(null);
        }

        var pressed = ExecuteEvents.ExecuteHierarchy(hit, p, ExecuteEvents.PointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        var now = Time.UnscaledTime;
        if (pressed != null && pressed == p.PointerPress && now - p.ClickTime < 0.3)
        {
            p.ClickCount++;
        }
        else
        {
            p.ClickCount = 1;
        }

        p.ClickTime = now;
        p.PointerPress = pressed;
        p.RawPointerPress = hit;
        p.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (p.PointerDrag != null)
        {
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.InitializePotentialDragHandler);
        }
    }

    private void Drag()
    {
        var p = _pointer;
        if (p.PointerDrag == null || p.PointerDrag.IsDestroyed)
        {
            return;
        }

        if (!p.Dragging)
        {
            var moved = (p.Position - p.PressPosition).Length();
            if (!p.UseDragThreshold || moved >= DragThreshold)
            {
                ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.BeginDragHandler);
                p.Dragging = true;
            }
        }

        if (!p.Dragging)
        {
            return;
        }

        if (p.PointerPress != null && p.PointerPress != p.PointerDrag)
        {
            // The drag took over: the pressed widget is released and will not see a click.
            ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUpHandler);
            p.EligibleForClick = false;
            p.PointerPress = null;
            p.RawPointerPress = null;
        }

        if (p.IsPointerMoving() && p.PointerDrag != null)
        {
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.DragHandler);
        }
    }

    private void Release(Node? hit)
    {
        var p = _pointer;
        if (p.PointerPress != null)
        {
            ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUpHandler);
        }

        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (p.PointerPress != null && p.PointerPress == clickHandler && p.EligibleForClick)
        {
            ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerClickHandler);
        }

        if (p.PointerDrag != null && p.Dragging)
        {
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.EndDragHandler);
        }

        p.Dragging = false;
        p.EligibleForClick = false;
        p.PointerPress = null;
        p.RawPointerPress = null;
        p.PointerDrag = null;
    }

    private void UpdateHover(Node? hit)
    {
        var p = _pointer;
        if (hit == p.PointerEnter && (hit == null || !hit.IsDestroyed))
        {
            return;
        }

        _newHover.Clear();
        for (var n = hit; n != null; n = n.Parent)
        {
            _newHover.Add(n);
        }

        // Exit the old chain below the common ancestor, innermost first.
        for (var i = 0; i < p.Hovered.Count; i++)
        {
            var old = p.Hovered[i];
            if (!_newHover.Contains(old))
            {
                ExecuteEvents.Execute(old, p, ExecuteEvents.PointerExitHandler);
            }
        }

        p.PointerEnter = hit;
        for (var i = _newHover.Count - 1; i >= 0; i--)
        {
            var node = _newHover[i];
            if (!p.Hovered.Contains(node))
            {
                ExecuteEvents.Execute(node, p, ExecuteEvents.PointerEnterHandler);
            }
        }

        p.Hovered.Clear();
        p.Hovered.AddRange(_newHover);
    }

    /// <summary>
    /// Children before the node's own graphic: later siblings and children are drawn on top. With cull,
    /// only children whose subtree boxes hold the point are tried.
    /// </summary>
    private Node? Hit(Node node, Canvas canvas, Vector2 point, bool blocked, bool cull)
    {
        if (!node.ActiveInHierarchy || node.Transform is not RectTransform rt)
        {
            return null;
        }

        NodesTried++;

        Graphic? graphic = null;
        var clips = false;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            switch (c)
            {
                case Graphic g when graphic == null:
                    graphic = g;
                    break;
                case CanvasGroup group:
                    blocked = (!group.IgnoreParentGroups && blocked) || !group.BlocksRaycasts;
                    break;
                case IClipper:
                    clips = true;
                    break;
            }
        }

        ScreenMapping map = default;
        var mapped = false;
        if (clips)
        {
            mapped = ScreenMapping.TryFor(rt, canvas, out map);
            if (!mapped || !map.TryToLocal(point, out var local) || !rt.Rect.Contains(local))
            {
                return null;
            }
        }

        var children = node.Children;
        if (children.Count > 0)
        {
            if (cull && !mapped)
            {
                mapped = ScreenMapping.TryFor(rt, canvas, out map);
            }

            var found = cull && mapped && rt.IsFlat && map.TryToLocal(point, out var inside)
                ? HitChildren(rt, children, canvas, point, inside, blocked)
                : HitAll(children, canvas, point, blocked, cull);
            if (found != null)
            {
                return found;
            }
        }

        if (graphic == null || blocked || !graphic.RaycastTarget)
        {
            return null;
        }

        if (!mapped && !ScreenMapping.TryFor(rt, canvas, out map))
        {
            return null;
        }

        return map.TryToLocal(point, out var p) && rt.Rect.Contains(p) && graphic.IsRaycastLocationValid(point) ? node : null;
    }

    private Node? HitAll(IReadOnlyList<Node> children, Canvas canvas, Vector2 point, bool blocked, bool cull)
    {
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var found = Hit(children[i], canvas, point, blocked, cull);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private Node? HitChildren(RectTransform rt, IReadOnlyList<Node> children, Canvas canvas, Vector2 point, Vector2 local, bool blocked)
    {
        var start = _picked.Count;
        rt.ChildrenOverlapping(LocalBox.Around(local), _picked);
        var end = _picked.Count;
        Node? found = null;
        for (var i = end - 1; i >= start && found == null; i--)
        {
            var index = _picked[i];
            if (index < children.Count)
            {
                found = Hit(children[index], canvas, point, blocked, true);
            }
        }

        _picked.RemoveRange(start, end - start);
        return found;
    }
}
