/*
 * Keeps which placed item is selected and applies selection, twist, zoom and removal to it. Select
 * and rotate events arrive through EventAggregator between OnEnable and OnDisable, and
 * ShowSelection switches the item's panel, pinch and handle. A second path, FindPlane followed by
 * OnPlanePlaced, records floor and ceiling planes. Awake makes the first live instance the shared
 * Instance, and OnEnable relies on that having run.
 */
using System.Globalization;
using Platform.Core;
using Shell;

namespace AR;

/// <summary>The current selection among placed items, and what a twist or a removal does to it.</summary>
public sealed class Controller : Component
{
    public float multZoom = 1f;
    public Node? selectedObject;
    public List<Node> models = new();
    public Node? floor;
    public Node? ceiling;
    public PlanePlace planePlace;

    public static Controller? Instance { get; set; }

    /// <summary>
    /// Null clears the selection. The old item is hidden before the new one is shown, and the same
    /// node again changes nothing.
    /// </summary>
    public void SelectEvent(Node? newObject)
    {
        if (newObject == selectedObject)
        {
            return;
        }

        // The selected node may have been destroyed since, for example by Reset, which leaves
        // selectedObject as it is.
        if (Node.IsAlive(selectedObject))
        {
            ShowSelection(selectedObject!, false);
        }

        if (Node.IsAlive(newObject) && ShowSelection(newObject!, true))
        {
            Log.Info("=== Controller: Select event: " + newObject!.Name);
        }

        selectedObject = newObject;
    }

    public void RotateEvent(float angle)
    {
        // Outlined areas are not turned. For other items the angle is halved: 30 turns the item by
        // 15 about the vertical axis.
        if (Node.IsAlive(selectedObject) && selectedObject!.GetComponent<PolygonField>() == null)
        {
            selectedObject.Transform.Rotate(System.Numerics.Vector3.UnitY, angle * 0.5f);
        }
    }

    /// <summary>Hides the selection's panel, handle and pinch; the selection itself stays.</summary>
    public void HideInfoPanel()
    {
        if (Node.IsAlive(selectedObject))
        {
            ShowSelection(selectedObject!, false);
        }
    }

    public void RemoveSelectedModel()
    {
        Log.Info("=== Controller: Remove: " + selectedObject);
        if (selectedObject != null)
        {
            models.Remove(selectedObject);
            Node.Destroy(selectedObject);
        }

        selectedObject = null;
    }

    public void ZoomEvent(float zoom)
    {
        if (Node.IsAlive(selectedObject))
        {
            // zoom is a factor, not a step: 1.1 with multZoom at 1 enlarges the item by 10
            // percent.
            selectedObject!.Transform.LocalScale *= multZoom * zoom;
        }
    }

    public void Reset()
    {
        Log.Info("=== Controller: Reset clicked" + Now());
        // With floor null, the next plane awaited counts as the floor, even when a ceiling is
        // asked for.
        floor = null;
        ceiling = null;
        foreach (var model in models)
        {
            Node.Destroy(model);
        }

        models.Clear();
    }

    /// <summary>Sets which surface the older plane path waits for and hides its display meanwhile.</summary>
    public void FindPlane(PlanePlace place)
    {
        planePlace = place;
        UIController.Instance?.Hide();
    }

    protected override void Awake()
    {
        // A duplicate removes its own node and does not become Instance, so OnEnable leaves it
        // unsubscribed.
        if (Instance != null && IsAlive(Instance) && Instance != this)
        {
            Node.Destroy(Node);
            return;
        }

        Instance = this;
        models = new List<Node>();
    }

    protected override void Start()
    {
        Log.Info("=== Controller: Start " + Now());
        // Both are dropped in OnDestroy rather than OnDisable, so these events still arrive while
        // the component is disabled.
        EventAggregator.PlanePlacedEvent.Subscribe(OnPlanePlaced);
        EventAggregator.ModelStorageLoadedEvent.Subscribe(OnModelStorageLoaded);
    }

    protected override void OnEnable()
    {
        if (Instance != this)
        {
            return;
        }

        EventAggregator.SelectEvent.Subscribe(SelectEvent);
        EventAggregator.RotateEvent.Subscribe(RotateEvent);
    }

    protected override void OnDisable()
    {
        EventAggregator.SelectEvent.UnSubscribe(SelectEvent);
        EventAggregator.RotateEvent.UnSubscribe(RotateEvent);
    }

    protected override void OnDestroy()
    {
        EventAggregator.PlanePlacedEvent.UnSubscribe(OnPlanePlaced);
        EventAggregator.ModelStorageLoadedEvent.UnSubscribe(OnModelStorageLoaded);
        // A destroyed duplicate must not clear the live instance.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void OnModelStorageLoaded()
    {
        Log.Info("=== Controller: OnModelStorageLoaded" + Now());
        // Unsubscribes itself, so only the first load is logged.
        EventAggregator.ModelStorageLoadedEvent.UnSubscribe(OnModelStorageLoaded);
    }

    private void OnPlanePlaced(Node plane)
    {
        Log.Info("=== Controller: OnPlanePlaced" + Now());
        var display = UIController.Instance;
        display?.HideMessage();
        if (planePlace == PlanePlace.NONE)
        {
            return;
        }

        // A ceiling needs a floor first. After FindPlane(CEILING) with no floor, the first plane
        // becomes the floor and planePlace stays CEILING; the second becomes the ceiling, the
        // display returns and planePlace goes to NONE.
        if (planePlace == PlanePlace.CEILING && floor != null)
        {
            Node.Destroy(ceiling);
            ceiling = plane;
            display?.ShowMessage("Ceiling plane is found ", 2);
        }
        else
        {
            Node.Destroy(floor);
            floor = plane;
            display?.ShowMessage("Floor plane is found ", 2);
            if (planePlace != PlanePlace.FLOOR)
            {
                return;
            }
        }

        display?.Show();
        display?.ResetButtonShow(true);
        planePlace = PlanePlace.NONE;
    }

    /// <summary>Shows or hides what a selected item shows; false when it carries no info panel.</summary>
    private static bool ShowSelection(Node item, bool value)
    {
        // The argument true includes inactive children, among which a hidden panel may be.
        var panel = item.GetComponentInChildren<InformationPanel_new>(true);
        if (panel == null)
        {
            return false;
        }

        var field = item.GetComponent<PolygonField>();
        if (field != null)
        {
            // Corner taps land on an area still being outlined: it must keep showing and measuring.
            if (!field.doneMaking)
            {
                return false;
            }

            if (value)
            {
                // Only switched on here: deselecting leaves the component enabled and just passes
                // false on to it.
                field.Enabled = true;
            }

            field.ShowSelection(value);
            return true;
        }

        panel.Show(value);
        if (item.GetComponent<CameraPinch>() is { } pinch)
        {
            pinch.Enabled = value;
        }

        item.GetComponentInChildren<PlaceMentIndicator>(true)?.SetRoot(value);
        return true;
    }

    private static string Now() => Clock.Now.ToString(CultureInfo.InvariantCulture);
}
