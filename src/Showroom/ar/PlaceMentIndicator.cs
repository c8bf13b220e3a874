/*
 * Moves and turns the model whose collider is in ReferenceRenderer, as long as that collider is
 * alive and root is active. Update sends one finger to OneFinger, which grabs, drags and releases;
 * two fingers turn the model while something is held. moveObj carries the state between frames:
 * Grab sets it, Release clears it, and while it is null the handle follows the model. A drag makes
 * the model's rigid body kinematic, and Release gives it back to gravity.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace AR;

/// <summary>The footprint handle of a placed model: drags and turns it while the model is selected.</summary>
public sealed class PlaceMentIndicator : Component
{
    public Node? root;
    public Node? moveObj;
    /// <summary>
    /// Vector from the floor point under the finger to the held object, taken at the grab.
    /// </summary>
    public Vector3 _objectSelectionOffset;
    public float turnAngle;
    public float turnAngleDelta;

    /// <summary>
    /// Holds a collider despite its name; the node it sits on is the model that gets moved.
    /// </summary>
    public Collider? ReferenceRenderer { get; set; }

    /// <summary>Shows or hides the handle; a hidden handle catches no touches either.</summary>
    public void SetRoot(bool value)
    {
        root?.SetActive(value);
        if (GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = value;
        }
    }

    public void ResetRotation() => Transform.LocalEulerAngles = new Vector3(90, 0, 0);

    /// <summary>Where the held object goes: the floor plane under the pointer, nudged by the grab offset.</summary>
    public Vector3 GetNewPosition()
    {
        if (moveObj == null)
        {
            return Transform.Position;
        }

        var camera = Camera.Main;
        var pointer = Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition;
        if (camera != null
            && Physics.Raycast(camera.ScreenPointToRay(pointer), out var hit, 200f, ArMasks.Plane, QueryTriggerInteraction.Ignore))
        {
            // Only a fortieth of the grab offset is added: an offset 2 long shifts the target by
            // 0.05.
            return hit.Point + (_objectSelectionOffset * 0.025f);
        }

        // With no floor under the pointer the target is the object's present position, so a drag
        // towards it goes nowhere.
        return moveObj.Transform.Position;
    }

    protected override void Start() => ResetRotation();

    protected override void Update()
    {
        if (!IsAlive(ReferenceRenderer) || root == null || !root.ActiveInHierarchy)
        {
            return;
        }

        var model = ReferenceRenderer!.Node;
        if (moveObj == null)
        {
            Transform.Position = model.Transform.Position;
        }

        if (Input.TouchCount == 1)
        {
            OneFinger(model);
        }
        else if (Input.TouchCount == 2 && moveObj != null && moveObj.GetComponent<PolygonField>() == null)
        {
            // Twist also returns true with a zero step, which turns nothing. A 10 degree twist
            // gives a step of about 15.7, applied with its sign reversed.
            if (PlacementPoint.Twist(ref turnAngle, ref turnAngleDelta))
            {
                PlacementPoint.TurnAboutUp(model.Transform, -turnAngleDelta);
            }

            // Both fingers lifted in one frame end the drag too.
            if (Input.GetTouch(0).Phase == TouchPhase.Ended)
            {
                Release(model);
            }
        }
    }

    private void OneFinger(Node model)
    {
        var touch = Input.GetTouch(0);
        // Both tests must hold: a finger over the interface stops the drag code only if the
        // selected node is on the UI layer too.
        if (EventSystem.IsPointerOverUi(touch.FingerId) && EventSystem.Current?.SelectedNode is { Layer: LayerMask.UI })
        {
            Controller.Instance?.SelectEvent(null);
            return;
        }

        if (touch.Phase == TouchPhase.Began && root!.ActiveInHierarchy && Camera.Main is { } camera)
        {
            Grab(camera.ScreenPointToRay(touch.Position), model);
        }

        if (touch.Phase == TouchPhase.Ended)
        {
            Release(model);
        }

        if (moveObj != null && touch.Phase == TouchPhase.Moved && root!.ActiveInHierarchy)
        {
            var held = moveObj;
            // Each move starts a new tween, so the previous one is killed first; SetTarget ties
            // the tween to the held node, which is how Kill finds it.
            Tweener.Kill(held);
            Tween.To(() => held.Transform.Position, p => held.Transform.Position = p, GetNewPosition(), 0.25f).SetTarget(held);
            if (model.GetComponent<Rigidbody>() is { } body)
            {
                // Keeps gravity and collisions from pulling the body away while its position is
                // set by hand.
                body.IsKinematic = true;
                body.UseGravity = false;
            }

            // The handle rides on the model: the model goes where the handle is, the handle back to its origin.
            var at = Transform.Position;
            // The handle's position was read beforehand because moving the model carries along a
            // handle parented to it; the next line puts it back.
            model.Transform.Position = at;
            Transform.Position = at;
        }
    }

    private void Grab(Ray ray, Node model)
    {
        if (!Physics.Raycast(ray, out var hit, 100f, ArMasks.Handles) || hit.Node.GetComponent<BoxCollider>() == null)
        {
            return;
        }

        // Only this handle or its own model: another model's handle must not drag this one.
        if ((hit.Node == Node && hit.Node.GetComponent<PlaceMentIndicator>() != null)
            || (hit.Node == model && hit.Node.GetComponent<CameraPinch>() != null))
        {
            moveObj = hit.Node;
            if (Physics.Raycast(ray, out var floor, 100f, ArMasks.Plane))
            {
                _objectSelectionOffset = moveObj.Transform.Position - floor.Point;
            }
        }
    }

    private void Release(Node model)
    {
        if (moveObj == null)
        {
            return;
        }

        // Must come before moveObj is cleared, as the node is the key to its tween; otherwise the
        // object would keep gliding after the finger lifts.
        Tweener.Kill(moveObj);
        moveObj = null;
        if (model.GetComponent<Rigidbody>() is { } body)
        {
            // The body ends up falling freely whatever its settings were before the drag.
            body.UseGravity = true;
            body.IsKinematic = false;
        }
    }
}
