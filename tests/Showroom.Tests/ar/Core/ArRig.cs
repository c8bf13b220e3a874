/*
 * Builds a small AR scene around one controller, without the app, so that tests can drive it frame
 * by frame. The constructor clears the static state an earlier test may have left, creates the
 * nodes the controller refers to, and switches the controller's own node on last. A test then
 * takes a template from Furniture or Flooring, hands it to Start, and moves time on with the Step
 * methods. The engine belongs to the rig and ends with Dispose, so the nodes should not be used
 * after that.
 */
using System.Numerics;
using AR;
using Catalogue.Records;
using Media;
using Platform.AR;
using Platform.Audio;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Testing;
using Platform.UI;
using Scenes;
using Shell;

namespace Showroom.Tests.AR.Core;

/// <summary>
/// The AR controller on the headless engine with hand-made nodes: session, detection, reticle, the scene's
/// templates, sound and the shared material; and model templates of known sizes.
/// </summary>
internal sealed class ArRig : IDisposable
{
    /// <summary>
    /// The clip names are public so that a test can tell by name which sound was chosen; the tones
    /// differ in pitch as well.
    /// </summary>
    public const string FloorClip = "floor";
    public const string CeilingClip = "ceiling";
    public const string FestiveClip = "festive";

    /// <summary>
    /// As a field initialiser this runs before the constructor body, so the engine exists before
    /// the first node is made.
    /// </summary>
    private readonly HeadlessEngine _engine = new(withInterface: true, ownDataFolder: true);

    public ArRig()
    {
        // Log, session state and the flooring flag are static and outlive a rig. Without these
        // three lines a test could find messages of an earlier one, or start with IsFlooring still
        // true after a floor covering.
        Log.Clear();
        ArSession.ResetState();
        CoreController.IsFlooring = false;
        var services = new Node("Services");
        services.AddComponent<AudioPlayer>();
        var settings = services.AddComponent<Settings>();
        settings.floorModelPlaceClip = AudioClip.Tone(FloorClip, 440, 0.2f);
        settings.ceilingModelPlaceClip = AudioClip.Tone(CeilingClip, 660, 0.2f);
        settings.christmass = AudioClip.Tone(FestiveClip, 880, 0.2f);
        new Node("MaterialsController").AddComponent<MaterialsController>();

        Session = new Node("AR Session").AddComponent<ArSession>();
        Camera = new Node("AR Camera") { Tag = Platform.Rendering.Camera.MainCameraTag };
        Camera.AddComponent<Camera>();
        Camera.Transform.EulerAngles = new Vector3(20, 35, 0);
        Planes = new Node("Trackables").AddComponent<ArPlaneManager>();
        // Detection starts switched off, so a test that later finds it enabled knows that the AR
        // start did it.
        Planes.Enabled = false;
        Hints = new Node("Hints").AddComponent<UIManager>();
        Hints.showDevice = new Node("MoveDevice");
        Hints.moveDeviceText = new Node("MoveDeviceText");
        Hints.tapDevice = new Node("TapDevice");
        Hints.tapDeviceText = new Node("TapDeviceText");
        // The component was added before its four nodes were assigned, so Reset is called by hand
        // once they are in place.
        Hints.Reset();
        ResetButton = new Node("Reset");
        Reticle = ReticleTemplate.Build(new Node("AR Reticle"));
        Reticle.Node.AddComponent<LineRenderer>();

        var node = new Node("CoreController");
        // The node stays inactive while the references below are filled in, so the controller does
        // not come to life with empty fields. Assign any new reference before SetActive(true).
        node.SetActive(false);
        Core = node.AddComponent<CoreController>();
        Core._arCameraManager = Camera.AddComponent<ArCameraManager>();
        Core.aRPlaneManager = Planes;
        Core.finderUiManager = Hints;
        Core._session = Session;
        Core.resetButton = ResetButton;
        Core.pointForPlacement = Reticle.Node;
        Core.infoPanelPrefab = InfoPanelTemplate.Create();
        Core.viewTarget = Camera;
        Core.planePrefab = FloorPlaneTemplate.Create();
        Core.referenceQuad = Handle();
        node.SetActive(true);
        // Two frames pass before a test gets the rig, so its first assertions already see the
        // controller's resting state.
        Step(2);
    }

    public CoreController Core { get; }

    public ArSession Session { get; }

    public Node Camera { get; }

    public ArPlaneManager Planes { get; }

    public UIManager Hints { get; }

    public Node ResetButton { get; }

    public PlacementPoint Reticle { get; }

    public HeadlessEngine Engine => _engine;

    /// <summary>A furniture template: a box of the given footprint (metres, before the parked scale) standing on its origin.</summary>
    public static Model Furniture(Vector3 boxSize, string name = "Chair", string? archetype = "doorAndFurniture", int id = 11) =>
        new()
        {
            Id = id,
            ClientId = 3,
            CatalogElementDetails = new CatalogEntryObject { id = id, client_id = 3, archetype = archetype, scalable = true },
            ModelObject = new Prefab(name, parent =>
            {
                var root = new Node(name, parent);
                var box = root.AddComponent<BoxCollider>();
                box.Size = boxSize;
                // Half the height lifts the box onto its origin: a height of 1 gives a centre at
                // 0.5, so the box spans 0 to 1 and a model placed at Y = 0 stands on the floor.
                box.Center = new Vector3(0, boxSize.Y / 2f, 0);
                root.AddComponent<Rigidbody>();
                root.AddComponent<MaterialManager>();
                var mesh = new Node("Body", root);
                mesh.AddComponent<MeshFilter>();
                // The material is made inside the factory, so each run of it yields a separate
                // one.
                mesh.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Standard")!);
                new Node("InnerLight", mesh).AddComponent<Light>();
                return root;
            }),
        };

    /// <summary>A floor covering's template: a tile mesh and an outline.</summary>
    public static Model Flooring(string? archetype = "flooring", int id = 21) =>
        new()
        {
            Id = id,
            ClientId = 3,
            CatalogElementDetails = new CatalogEntryObject { id = id, client_id = 3, archetype = archetype },
            ModelObject = new Prefab("Floor", parent =>
            {
                // Unlike the furniture, this root has no collider, rigid body or material manager;
                // the tile and its outline are separate children.
                var root = new Node("FloorTemplate", parent);
                var tile = new Node("Tile", root);
                tile.AddComponent<MeshFilter>();
                tile.AddComponent<MeshRenderer>();
                new Node("Outline", root).AddComponent<LineRenderer>();
                return root;
            }),
        };

    /// <summary>A footprint handle as the scene's carries it: a rectangle, a canvas, a box collider, a root to show.</summary>
    public static Prefab Handle() => new("ReferenceQuad", parent =>
    {
        var node = Ui.CreateNode("ReferenceQuad", parent);
        var canvas = node.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.Enabled = false;
        // Shrinks interface units to a hundredth: a rectangle 100 units wide measures 1 unit in
        // the parent's space.
        node.Transform.LocalScale = new Vector3(0.01f);

        // A trigger: the handle is hit by rays but never props its model up.
        node.AddComponent<BoxCollider>().IsTrigger = true;
        var handle = node.AddComponent<PlaceMentIndicator>();
        handle.root = new Node("Root", node);
        return node;
    });

    /// <summary>Runs the AR start for the model to its end.</summary>
    public void Start(Model model)
    {
        // The start needs frames to get on, so the engine is stepped until the task completes
        // instead of blocking on it. GetResult then rethrows a failure as the original exception;
        // a test that expects a faulted start calls LoadArMode itself.
        var start = Core.LoadArMode(model);
        StepUntil(() => start.IsCompleted);
        start.GetAwaiter().GetResult();

        // The new item turns to the camera at the end of a frame.
        Step();
    }

    public void Step(int frames = 1) => _engine.Step(frames);

    public void StepSeconds(float seconds) => _engine.Driver.StepSeconds(seconds);

    public void StepUntil(Func<bool> condition) => _engine.StepUntil(condition);

    /// <summary>
    /// Compares the whole message, case included. For messages that end in changing values, search
    /// Log.Entries by prefix instead.
    /// </summary>
    public static bool Logged(string message) => Log.Entries.Any(e => e.Message == message);

    public void Dispose() => _engine.Dispose();
}
