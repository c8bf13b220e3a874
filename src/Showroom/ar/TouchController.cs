/*
 * Polls the touches in each Update and publishes gestures on the event bus. One finger goes to
 * OneFinger, which selects and moves; two go to TwoFingers, which rotates or zooms. Both compare
 * with the previous frame through the old position arrays, where null means there is nothing to
 * compare with yet. When a finger lifts, Update runs the tap check after the gesture step and then
 * empties the arrays, so the next touch starts afresh.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;
using Shell;

namespace AR;

/// <summary>Turns raw touches on the AR view into bus events: select, tap, move, rotate, zoom.</summary>
public sealed class TouchController : Component
{
    public LayerMask planeLayerMask = 1 << LayerMask.Plane;
    public Vector3?[] oldPlaneTouchPositions = new Vector3?[2];
    public Vector2?[] oldScreenTouchPositions = new Vector2?[2];
    /// <summary>
    /// Degrees of turn between two frames; a smaller turn is treated as a zoom.
    /// </summary>
    public float rotateThreshold = 2f;
    public float moveThreshold = 0.01f;
    public float tapDelay = 0.3f;
    public LayerMask layerToSelect = LayerMask.GetMask("SelectableObject", "mesh");
    /// <summary>
    /// The vector from the second finger to the first in the last two-finger frame. It needs no
    /// reset on release, since TwoFingers sets it again when the screen slots are empty.
    /// </summary>
    public Vector2? oldDirection;
    public float tapStartTime;

    public static TouchController? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance != null && IsAlive(Instance) && Instance != this)
        {
            // A duplicate takes its whole node down, not just this component.
            Node.Destroy(Node);
            return;
        }

        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void Update()
    {
        if (Input.TouchCount == 2)
        {
            TwoFingers();
        }
        else if (Input.TouchCount == 1)
        {
            OneFinger();
        }

        if (!Input.Touches.Any(t => t.Phase == TouchPhase.Ended))
        {
            return;
        }

        // Zero means no press has been noted yet. With a delay of 0.3, a press at 10.0 released at
        // 10.25 is a tap, and one released at 10.4 is not.
        if (tapStartTime > 0 && (float)Time.ElapsedTime - tapStartTime <= tapDelay)
        {
            Log.Info("Tap");
            // After a one-finger touch this is where the finger landed, not where it lifted, as
            // OneFinger fills the slot just once per touch.
            if (oldScreenTouchPositions[0] is { } tapped)
            {
                EventAggregator.TapEvent.Publish(tapped);
            }

            // The node is null when nothing selectable was hit, so subscribers must accept null.
            EventAggregator.SelectEvent.Publish(ObjectUnder(Input.GetTouch(0).Position)!);
        }

        oldScreenTouchPositions[0] = null;
        oldScreenTouchPositions[1] = null;
        oldPlaneTouchPositions[0] = null;
        oldPlaneTouchPositions[1] = null;
    }

    private void OneFinger()
    {
        var touch = Input.GetTouch(0);
        var planePoint = Vector3.Zero;
        var camera = Camera.Main;
        if (camera != null && Physics.Raycast(camera.ScreenPointToRay(touch.Position), out var hit, float.PositiveInfinity, planeLayerMask))
        {
            planePoint = hit.Point;
        }

        if (oldPlaneTouchPositions[0] is { } previous)
        {
            var movement = planePoint - previous;
            if (movement.Length() > moveThreshold && !IsPointerOverUi())
            {
                EventAggregator.MoveEvent.Publish(movement);
            }

            // Moves on even when nothing was published, so the threshold applies per frame: a step
            // of 0.005 is dropped, not saved up. It also avoids a jump after the finger leaves the
            // UI.
            oldPlaneTouchPositions[0] = planePoint;
        }
        else
        {
            oldPlaneTouchPositions[0] = planePoint;
            oldPlaneTouchPositions[1] = null;
            oldScreenTouchPositions[0] = touch.Position;
            oldScreenTouchPositions[1] = null;
        }

        // A press on the UI neither selects nor renews tapStartTime.
        if (IsPointerOverUi())
        {
            return;
        }

        if (touch.Phase == TouchPhase.Began)
        {
            tapStartTime = (float)Time.ElapsedTime;
            EventAggregator.SelectEvent.Publish(ObjectUnder(touch.Position)!);
        }
    }

    private void TwoFingers()
    {
        var first = Input.GetTouch(0).Position;
        var second = Input.GetTouch(1).Position;
        if (oldScreenTouchPositions[1] is { } oldSecond && oldScreenTouchPositions[0] is { } oldFirst)
        {
            var current = first - second;
            // Measured from the new direction back to the old one, so the sign is the reverse of
            // the fingers' turn: from (1,0) to (0,1) gives -90.
            var angle = SignedAngle(current, oldDirection ?? current);
            if (MathF.Abs(angle) >= rotateThreshold || float.IsNaN(angle))
            {
                if (!IsPointerOverUi())
                {
                    EventAggregator.RotateEvent.Publish(angle);
                }
            }
            else
            {
                // Change since the last frame, not since the gesture began: fingers going from 200
                // to 220 apart give 1.1, and a pinch gives less than 1.
                var ratio = current.Length() / Vector2.Distance(oldFirst, oldSecond);
                if (!IsPointerOverUi())
                {
                    EventAggregator.ZoomEvent.Publish(ratio);
                }
            }

            oldDirection = current;
        }
        else
        {
            oldDirection = first - second;
        }

        oldScreenTouchPositions[0] = first;
        oldScreenTouchPositions[1] = second;
    }

    /// <summary>Degrees from one vector to the other, counter-clockwise positive, in -180..180.</summary>
    internal static float SignedAngle(Vector2 from, Vector2 to)
    {
        var lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        // A vector of no length has no direction, and dividing by it would spoil the result.
        if (lengths < 1e-15f)
        {
            return 0f;
        }

        // Rounding can push the quotient just past 1, where Acos returns NaN; the clamp prevents
        // that.
        var unsigned = MathF.Acos(Math.Clamp(Vector2.Dot(from, to) / lengths, -1f, 1f)) * MathUtil.Rad2Deg;
        var cross = (from.X * to.Y) - (from.Y * to.X);
        return cross < 0 ? -unsigned : unsigned;
    }

    private Node? ObjectUnder(Vector2 screenPoint)
    {
        var camera = Camera.Main;
        return camera != null && Physics.Raycast(camera.ScreenPointToRay(screenPoint), out var hit, float.PositiveInfinity, layerToSelect)
            ? hit.Node
            : null;
    }

    /// <summary>
    /// Tests the first finger alone, for two-finger gestures too. Without a current event system
    /// the result is false.
    /// </summary>
    private static bool IsPointerOverUi() =>
        Input.TouchCount > 0 && EventSystem.Current?.RaycastTop(Input.GetTouch(0).Position) != null;
}
