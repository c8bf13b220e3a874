using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>The state of one pointer (mouse or finger) as the event system tracks it; positions in screen pixels, origin bottom left.</summary>
public sealed class PointerEventData : BaseEventData
{
    /// <summary>-1 for the mouse, else the finger id.</summary>
    public int PointerId { get; set; } = -1;

    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    /// <summary>Wheel notches this frame (y up is away from the user).</summary>
    public Vector2 ScrollDelta { get; set; }

    public bool Dragging { get; set; }

    /// <summary>When false, a drag begins as soon as the pointer moves.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Still a click when released (false once a drag took over).</summary>
    public bool EligibleForClick { get; set; }

    public int ClickCount { get; set; }

    public double ClickTime { get; set; }

    /// <summary>The node that took the press (a down or click handler).</summary>
    public Node? PointerPress { get; set; }

    /// <summary>The node under the pointer at the press, before bubbling.</summary>
    public Node? RawPointerPress { get; set; }

    /// <summary>The node that takes the drag.</summary>
    public Node? PointerDrag { get; set; }

    /// <summary>The innermost node the pointer is over.</summary>
    public Node? PointerEnter { get; set; }

    public Node? PointerCurrentRaycast { get; set; }

    public Node? PointerPressRaycast { get; set; }

    /// <summary>Nodes the pointer is over, innermost first.</summary>
    public List<Node> Hovered { get; } = new();

    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;

    public bool IsScrolling() => ScrollDelta.LengthSquared() > 0f;
}
