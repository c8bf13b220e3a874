/*
 * Brings a chosen model into the room in two steps. InstantiateActiveModel, or InstantiateFlooring
 * for an area, clones the template at ParkedPosition, equips it and hands its collider to the
 * reticle. PlaceActiveModel later puts it down and clears activeModel. The steps share activeModel
 * and spawnedObject, so the first must run before the second, and activeModel must be set again
 * before the next item. Items and the floor plane made here are also added to models.
 */
using System.Numerics;
using Analytics;
using Media;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;
using Shell;

namespace AR;

/// <summary>Creating the item to place, parked out of sight, and putting it down where the reticle stands.</summary>
public sealed partial class CoreController
{
    /// <summary>Where a new item waits, far outside the room, until it is placed.</summary>
    public static readonly Vector3 ParkedPosition = new(1000, 1000, 1000);

    /// <summary>A placed model is let go this far above the floor plane and drops onto it.</summary>
    public const float DropHeight = 0.3f;

    /// <summary>Smallest side of a footprint, in handle units (centimetres).</summary>
    public const float MinFootprint = 50f;

    public Prefab? infoPanelPrefab;
    public Node? plane;
    public Node? viewTarget;
    public Prefab? planePrefab;
    public Prefab? referenceQuad;

    /// <summary>The footprint of a model's box, 100 units a metre, at least <see cref="MinFootprint"/> each way.</summary>
    public static Vector2 Footprint(Bounds bounds) =>
        new(MathF.Max(MinFootprint, 100f * bounds.Size.X), MathF.Max(MinFootprint, 100f * bounds.Size.Z));

    /// <summary>
    /// The template must carry a Rigidbody, a MaterialManager and a BoxCollider, and a shared
    /// material must exist; otherwise an exception names what is missing. The await sits in the
    /// middle, so the handle and the reticle are set up only once the material is applied.
    /// </summary>
    public async Task InstantiateActiveModel()
    {
        var model = activeModel ?? throw new InvalidOperationException("No model to place.");
        var spawned = Spawn(model);
        spawned.Transform.LocalScale = new Vector3(0.5f);

        var body = spawned.GetComponent<Rigidbody>() ?? throw Missing(spawned, nameof(Rigidbody));
        // Keeps the parked item from falling until Drop turns physics back on.
        body.UseGravity = false;
        body.IsKinematic = true;

        var pinch = spawned.AddComponent<CameraPinch>();
        // A model without catalogue details counts as not scalable. The component itself is
        // disabled below and waits for Controller to select the item.
        pinch.canScale = model.CatalogElementDetails?.scalable ?? false;
        AddBillboard(spawned);
        pinch.Enabled = false;
        // Runs before the info panel and the footprint handle are attached, so those keep the
        // layers of their own prefabs.
        SetLayerOfActive(spawned, LayerMask.SelectableObject);
        AddInfoPanel(spawned, model);

        var materials = spawned.GetComponent<MaterialManager>() ?? throw Missing(spawned, nameof(MaterialManager));
        var shared = MaterialsController.Instance?.GetCurrentMaterial() ?? throw new InvalidOperationException("No shared material.");
        await materials.ApplyNewMaterial(shared);
        models.Add(spawned);

        foreach (var light in spawned.GetComponentsInChildren<Light>(includeInactive: true))
        {
            light.Node.SetActive(false);
        }

        var box = spawned.GetComponent<BoxCollider>() ?? throw Missing(spawned, nameof(BoxCollider));
        var handleNode = referenceQuad?.Instantiate() ?? throw new InvalidOperationException("No footprint handle template.");
        handleNode.SetParent(spawned, true);
        var handle = handleNode.GetComponent<PlaceMentIndicator>() ?? throw Missing(handleNode, nameof(PlaceMentIndicator));
        handle.ReferenceRenderer = box;
        handle.ResetRotation();

        // A box 1.2 wide and 0.3 deep gives 120 by 50: the depth of 30 is raised to MinFootprint.
        var size = Footprint(box.Bounds);
        if (RectOf(handleNode) is { } rect)
        {
            rect.SizeDelta = size;
        }
        if (handleNode.GetComponent<BoxCollider>() is { } handleBox)
        {
            // Collider and rectangle take the same width and height, so the handle is hit where it
            // shows.
            handleBox.Size = new Vector3(size.X, size.Y, 5);
        }

        Reticle?.Show();
        if (Reticle is { } reticle)
        {
            reticle.ActiveModel = box;
        }

        if (handleNode.GetComponentInChildren<Canvas>(includeInactive: true) is { } canvas)
        {
            canvas.Enabled = true;
        }

        // Off until the item is selected, when Controller.ShowSelection turns it on.
        handle.SetRoot(false);
        handleNode.Transform.LocalPosition = Vector3.Zero;
        if (spawned.Name.Contains("Santa", StringComparison.Ordinal))
        {
            AudioPlayer.Instance?.PlaySoundOnce(Settings.Instance?.christmass);
        }
    }

    /// <summary>
    /// No physics, pinch or footprint handle is set up here. The PolygonField carries the area, and
    /// its presence makes Controller skip rotation and select the item through the field.
    /// </summary>
    public void InstantiateFlooring()
    {
        var model = activeModel ?? throw new InvalidOperationException("No model to place.");
        var spawned = Spawn(model);
        spawned.AddComponent<PolygonField>();
        var collider = spawned.AddComponent<MeshCollider>();
        AddBillboard(spawned);
        spawned.Layer = LayerMask.Mesh;
        AddInfoPanel(spawned, model);

        Reticle?.Show();
        if (Reticle is { } reticle)
        {
            reticle.ActiveModel = collider;
        }

        if (spawned.GetComponentInChildren<LineRenderer>(includeInactive: true) is { } outline)
        {
            // A material of its own, so that the white set next does not recolour other lines
            // sharing one.
            outline.SharedMaterial = new Material(Shader.Find("Unlit/Color") ?? throw new InvalidOperationException("No Unlit/Color shader."));
            outline.SharedMaterial.SetColor(Material.ColorName, Color.White);
        }

        Reticle?.ResetFlooringParams();
        models.Add(spawned);
    }

    public void PlaceActiveModel(Vector3 position, Vector3 angles)
    {
        // Without a detected floor the item would have nothing to land on, so a plane is laid at
        // the chosen position. IsFloorDetected becomes true below, so the next placement adds
        // none.
        if (!IsFloorDetected && planePrefab != null)
        {
            var floor = planePrefab.Instantiate();
            floor.Transform.Position = position;
            floor.Transform.Rotation = Quaternion.Identity;
            floor.Transform.Rotate(Vector3.UnitY, 180f);
            // Billboard picks the floor landing sound by this layer.
            floor.Layer = LayerMask.Plane;
            plane = floor;
            models.Add(floor);
        }

        if (spawnedObject is { } spawned && Node.IsAlive(spawned))
        {
            if (IsFlooring)
            {
                // The given position and angles are not used for flooring, which lies unturned 3
                // mm above the origin.
                spawned.Transform.Position = new Vector3(0, 0.003f, 0);
                spawned.Transform.EulerAngles = Vector3.Zero;
                if (pointForPlacement?.GetComponent<LineRenderer>() is { } line)
                {
                    line.Enabled = true;
                }
            }
            else
            {
                Drop(spawned, position, angles);
            }
        }

        TogglePlaneDetection(false);
        TutorialManager.MoveForwardIfActive();
        // Logged before activeModel is cleared, since the ids come from it.
        if (activeModel is { } placed)
        {
            AnalyticsManager.LogPlaceModelInAr(placed.Id, placed.ClientId);
        }

        spawnedObject?.SetActive(true);
        activeModel = null;
        IsFloorDetected = true;
        resetButton?.SetActive(true);
    }

    private static void Drop(Node spawned, Vector3 position, Vector3 angles)
    {
        if (spawned.GetComponent<Rigidbody>() is { } body)
        {
            body.UseGravity = true;
            body.IsKinematic = false;
        }

        // A position at height 0 starts at 0.3; of the angles (10, 90, 5) only 90 is kept, so the
        // item falls upright. Its landing reaches Billboard.OnCollisionEnter.
        spawned.Transform.Position = position + new Vector3(0, DropHeight, 0);
        spawned.Transform.EulerAngles = new Vector3(0, angles.Y, 0);
        if (spawned.GetComponentInChildren<Renderer>() is { } renderer)
        {
            renderer.SharedMaterial?.EnableKeyword("_Glossiness");
            renderer.SharedMaterial?.EnableKeyword("_METALLICGLOSSMAP");
            renderer.ShadowCastingMode = ShadowCastingMode.On;
        }

        spawned.GetComponentInChildren<PlaceMentIndicator>(includeInactive: true)?.SetRoot(false);
    }

    private Node Spawn(Model model)
    {
        var template = model.ModelObject ?? throw new InvalidOperationException("The model " + model.Id + " has no object template.");
        var spawned = template.Instantiate();
        spawned.Transform.Position = ParkedPosition;
        spawned.Transform.Rotation = Quaternion.Identity;
        // Remembered for PlaceActiveModel, which puts down the item spawned last.
        spawnedObject = spawned;
        return spawned;
    }

    private void AddBillboard(Node spawned)
    {
        var billboard = spawned.AddComponent<Billboard>();
        billboard.target = viewTarget;
        billboard.child = spawned;
        // The turn itself happens at the end of the frame, with the target and child set above.
        billboard.AdjustRotation();
    }

    private void AddInfoPanel(Node spawned, Model model)
    {
        // Without a prefab no panel is added, and Controller.ShowSelection returns false for an
        // item that has none.
        var panel = infoPanelPrefab?.Instantiate(spawned).GetComponent<InformationPanel_new>();
        panel?.SetModel(model);
    }

    private static void SetLayerOfActive(Node node, int layer)
    {
        node.Layer = layer;
        foreach (var child in node.Children)
        {
            // An inactive child is skipped together with everything below it.
            if (child.ActiveSelf)
            {
                SetLayerOfActive(child, layer);
            }
        }
    }

    /// <summary>The handle's rectangle: its own, or its canvas's below it.</summary>
    private static RectTransform? RectOf(Node node)
    {
        if (node.Transform is RectTransform own)
        {
            return own;
        }

        // Searches depth first, so the first rectangle in child order wins; with none at all the
        // caller leaves the size alone.
        foreach (var child in node.Children)
        {
            if (RectOf(child) is { } rect)
            {
                return rect;
            }
        }

        return null;
    }

    private static InvalidOperationException Missing(Node node, string component) =>
        new($"{node.Name} has no {component}.");
}
