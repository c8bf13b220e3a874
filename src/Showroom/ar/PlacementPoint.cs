using System.Numerics;
using Platform.AR;
using Platform.Core;
using Platform.Device;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace AR;

/// <summary>The reticle on the detected surface at the view centre; a tap on it places the item.</summary>
public sealed partial class PlacementPoint : Component
{
    /// <summary>How far, in screen pixels, a finger may end from where it began for a tap.</summary>
    internal const float TapSlop = 60f;

    /// <summary>Turning step per degree of finger twist.</summary>
    internal const float TwistGain = 1.5707964f;

    private readonly List<ArRaycastHit> _hits = new();

    public ArRaycastManager? rayManager;
    private Node? _activeModel;
    public bool isTouched;
    public bool doesVibrate;
    public bool isMoved;
    public UIManager? finderUiManager;
    public Node? root;
    public Node? moveObj;
    public Canvas? objCanvas;
    public Node? root2;
    public LineRenderer? line;
    public Vector3 clickedPos;
    public float turnAngle;
    public float turnAngleDelta;

    public static PlacementPoint? Instance { get; private set; }

    public Collider? ActiveModel
    {
        get => Node.IsAlive(_activeModel) ? _activeModel!.GetComponent<Collider>() : null;
        set => _activeModel = value?.Node;
    }

    /// <summary>Stands in for the device's ray caster where no device tracks planes (tests).</summary>
    internal Func<Vector2, List<ArRaycastHit>, bool>? SurfaceRaycast { get; set; }

    /// <summary>Takes the placement instead of the AR controller (tests of the reticle alone).</summary>
    internal Action<Vector3, Vector3>? PlaceItem { get; set; }

    private UIManager? Hints => finderUiManager ?? CoreController.Instance?.finderUiManager;

    public void Show()
    {
        root?.SetActive(!CoreController.IsFlooring);
        root2?.SetActive(CoreController.IsFlooring);
    }

    public void Hide()
    {
        root?.SetActive(false);
        root2?.SetActive(false);
    }

    /// <summary>The two-finger twist: turns the reticle, or the tiling of a floor covering.</summary>
    public void ChangeAngle()
    {
        if (!Twist(ref turnAngle, ref turnAngleDelta))
        {
            return;
        }

        if (!CoreController.IsFlooring)
        {
            TurnAboutUp(Transform, -turnAngleDelta);
        }
        else if (meshBuilder != null && meshBuilder.GetComponent<MeshRenderer>()?.Material is { } material)
        {
            material.SetFloat("_Angle", material.GetFloat("_Angle") + (turnAngleDelta / 50f));
        }
    }

    /// <summary>Direction of b - a on the screen in degrees, counter-clockwise from +X, in [0, 360).</summary>
    public static float Angle(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var lengths = MathF.Sqrt(d.LengthSquared());
        var angle = d.LengthSquared() < 1e-15f ? 0f : MathF.Acos(Math.Clamp(d.X / lengths, -1f, 1f)) * MathUtil.Rad2Deg;
        return d.Y < 0 ? 360f - angle : angle;
    }

    /// <summary>
    /// The twist of the first two fingers since the last frame: false when neither moved; otherwise the
    /// finger direction and the turning step in degrees (zero when they did not turn).
    /// </summary>
    internal static bool Twist(ref float turnAngle, ref float turnAngleDelta)
    {
        if (Input.TouchCount < 2)
        {
            return false;
        }

        var first = Input.GetTouch(0);
        var second = Input.GetTouch(1);
        if (first.Phase != TouchPhase.Moved && second.Phase != TouchPhase.Moved)
        {
            return false;
        }

        turnAngle = Angle(first.Position, second.Position);
        var previous = Angle(first.Position - first.DeltaPosition, second.Position - second.DeltaPosition);
        var step = DeltaAngle(previous, turnAngle);
        if (step == 0f || float.IsNaN(step))
        {
            turnAngle = 0f;
            turnAngleDelta = 0f;
        }
        else
        {
            turnAngleDelta = step * TwistGain;
        }

        return true;
    }

    /// <summary>Turns a node about the world's vertical axis, whatever its tilt.</summary>
    internal static void TurnAboutUp(Transform transform, float degrees) =>
        transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad) * transform.Rotation);

    /// <summary>A model's footprint in centimetres from its collider's bounds, at least 50 by 50.</summary>
    internal static Vector2 FootprintOf(Collider model)
    {
        var size = model.Bounds.Size;
        return new Vector2(MathF.Max(100f * size.X, 50f), MathF.Max(100f * size.Z, 50f));
    }

    /// <summary>Gives a reticle or handle node its rectangle size and its box collider (5 thick) the same.</summary>
    internal static void SetFootprint(Node node, Vector2 size)
    {
        if (node.Transform is RectTransform rect)
        {
            rect.SizeDelta = size;
        }

        if (node.GetComponent<BoxCollider>() is { } box)
        {
            box.Size = new Vector3(size.X, size.Y, 5f);
        }
    }

    /// <summary>Vibrates once per activation, lies on the hit and shows the tap hint.</summary>
    internal void FollowSurface(ArRaycastHit hit)
    {
        if (!doesVibrate)
        {
            Device.Vibrate();
            doesVibrate = true;
        }

        var rotation = hit.Pose.Rotation;
        Transform.Position = hit.Pose.Position;
        Transform.EulerAngles = new Vector3(90f, rotation.Y, rotation.Z);
        Hints?.LoadTapToPlace();
        if (CoreController.Instance is { } core)
        {
            core.isSurfaceFinded = true;
        }
    }

    protected override void Awake()
    {
        if (Instance != null && IsAlive(Instance) && Instance != this)
        {
            Node.Destroy(Node);
            return;
        }

        Instance = this;

        // Only a root node can outlive its scene.
        if (Node.Parent == null)
        {
            Node.DontDestroyOnLoad(Node);
        }

        line = GetComponent<LineRenderer>();
        Node.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (objCanvas != null)
        {
            objCanvas.Enabled = true;
        }

        Transform.Position = new Vector3(0, 100, 0);
        Transform.EulerAngles = new Vector3(90, 0, 0);
        isTouched = false;
        doesVibrate = false;
        if (line != null)
        {
            line.Enabled = false;
        }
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
        // The QR scanner uses the camera picture alone: the reticle stands still behind it.
        if (Shell.MenuScreensController.GetCurrentScreen() is UI.Screens.QRScreen)
        {
            return;
        }

        var core = CoreController.Instance;
        if (CoreController.IsFlooring)
        {
            if (!IsAlive(meshBuilder))
            {
                meshBuilder = _activeModel is { IsDestroyed: false } area ? area.GetComponent<PolygonField>() : null;
                lGb.Clear();
                isDone = false;
            }

            if (!IsAlive(meshBuilder))
            {
                return;
            }

            SetFootprint(Node, new Vector2(15, 15));
        }
        else if (ActiveModel is { } model && core != null)
        {
            SetFootprint(Node, FootprintOf(model));
        }

        var centre = new Vector2(Device.ScreenWidth / 2, Device.ScreenHeight / 2);
        var planeHit = SurfaceRaycast?.Invoke(centre, _hits)
            ?? rayManager?.Raycast(centre, _hits, TrackableType.PlaneWithinPolygon)
            ?? false;
        planeHit &= _hits.Count > 0;
        if (core == null || !core.m_Start)
        {
            return;
        }

        if (CoreController.IsFlooring)
        {
            FlooringCursor(planeHit, planeHit ? _hits[0] : default);
            return;
        }

        if (Input.TouchCount == 1 && !HandleTouch(core))
        {
            return;
        }

        if (Input.TouchCount == 2)
        {
            ChangeAngle();
            isTouched = true;
        }

        if (!planeHit || isTouched)
        {
            return;
        }

        FollowSurface(_hits[0]);
    }

    /// <summary>One finger on the reticle: hold, tap to place, drag over the drag surfaces. False stops the frame.</summary>
    private bool HandleTouch(CoreController core)
    {
        var touch = Input.GetTouch(0);
        if (EventSystem.IsPointerOverUi(touch.FingerId) && EventSystem.Current?.SelectedNode is { Layer: LayerMask.UI })
        {
            return false;
        }

        var camera = Camera.Main;
        if (camera == null)
        {
            return true;
        }

        var ray = camera.ScreenPointToRay(touch.Position);
        var pointer = new Vector3(touch.Position, 0);
        if (touch.Phase == TouchPhase.Began)
        {
            if (Physics.Raycast(ray, out var hit, 100f, ArMasks.Handles))
            {
                if (hit.Node.GetComponent<BoxCollider>() != null && hit.Node.GetComponent<PlacementPoint>() != null)
                {
                    isTouched = true;
                    moveObj = hit.Node;
                    clickedPos = pointer;
                    Hints?.Reset();
                }
            }
            else
            {
                moveObj = null;
            }
        }

        if (touch.Phase == TouchPhase.Ended)
        {
            if (Vector3.Distance(pointer, clickedPos) < TapSlop && !isMoved && moveObj != null)
            {
                (PlaceItem ?? core.PlaceActiveModel)(Transform.Position, Transform.EulerAngles);
            }

            moveObj = null;
            isMoved = false;
        }

        if (Physics.Raycast(ray, out var surface, 100f, ArMasks.DragSurface)
            && isTouched && moveObj != null && Vector3.Distance(pointer, clickedPos) >= TapSlop)
        {
            isMoved = true;
            moveObj.Transform.Position = surface.Point;
        }

        return true;
    }

    private static float DeltaAngle(float current, float target)
    {
        var d = (target - current) % 360f;
        if (d < 0)
        {
            d += 360f;
        }

        return d > 180f ? d - 360f : d;
    }
}
