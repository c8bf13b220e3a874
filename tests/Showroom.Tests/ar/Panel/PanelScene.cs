using System.Numerics;
using AR;
using Catalogue;
using Catalogue.Records;
using Media;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Testing;
using Platform.UI;
using Scenes;
using UI;

namespace Showroom.Tests.AR.Panel;

/// <summary>
/// A placed model made by hand on the headless engine, with the scene's info panel under it and the
/// managers the panel talks to: cart, favourites, related models, image cache and the loading overlay.
/// </summary>
internal sealed class PanelScene : IDisposable
{
    private readonly HeadlessEngine _engine = new(withInterface: true, ownDataFolder: true);

    public PanelScene()
    {
        Log.Clear();
        var camera = new Node("AR Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 1.5f, -2);
        Cart = new Node("CardManager").AddComponent<CardManager>();
        Favourites = new Node("FavoriteManager").AddComponent<FavoriteManager>();
        Related = new Node("ItemsCollectionManager").AddComponent<ItemsCollectionManager>();
        Materials = new Node("MaterialsController").AddComponent<MaterialsController>();
        Overlay = new Node("Overlay");
        new Node("LoadingPanel").AddComponent<LoadingPanelController>();

        // The overlay keeps its first instance for the whole process: this scene's overlay goes into it.
        LoadingPanelController.Instance!._panel = Overlay;
        Overlay.SetActive(false);
        Step(2);
    }

    public CardManager Cart { get; }

    public FavoriteManager Favourites { get; }

    public ItemsCollectionManager Related { get; }

    public MaterialsController Materials { get; }

    public Node Overlay { get; }

    /// <summary>A record with one size holding the packages given as (id, price, currency).</summary>
    public static CatalogEntryObject Record(int id, params (int Id, string Price, CountryCurrency Currency)[] packages) => new()
    {
        id = id,
        model_name = "Model " + id,
        brand_name = "Maker",
        material = "Oak",
        archetype = "doorAndFurniture",
        sizes = new()
        {
            new PricesElement
            {
                id = 1,
                width = 1800,
                height = 900,
                prices = packages.Select(p => new PackageDetails { id = p.Id, set_name = "Set " + p.Id, price = p.Price, currency = p.Currency })
                    .ToList(),
            },
        },
        previews = new(),
    };

    /// <summary>A model standing on its origin with the boxes given (centre, size), a material manager and the panel.</summary>
    public InformationPanel_new Place(CatalogEntryObject record, params (Vector3 Centre, Vector3 Size)[] boxes)
    {
        var root = new Node("Model" + record.id) { Layer = LayerMask.SelectableObject };
        foreach (var (centre, size) in boxes.DefaultIfEmpty((new Vector3(0, 0.5f, 0), Vector3.One)))
        {
            var box = root.AddComponent<BoxCollider>();
            box.Center = centre;
            box.Size = size;
        }

        root.AddComponent<MaterialManager>();
        var body = new Node("Body", root);
        body.AddComponent<MeshFilter>();
        body.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Standard")!);
        var panel = InfoPanelTemplate.Create().Instantiate(root).GetComponent<InformationPanel_new>()!;
        panel.SetModel(new Model { Id = record.id, CatalogElementDetails = record });
        Step(2);
        return panel;
    }

    /// <summary>Records the related-model lookup knows without fetching.</summary>
    public void Know(params CatalogEntryObject[] records) => Related.localCatalogItemsList.AddRange(records);

    public static void Tap(Button? button) => (button ?? throw new InvalidOperationException("No button.")).OnClick.Invoke();

    public static IReadOnlyList<Node> ColourButtons(InformationPanel_new panel) =>
        panel.colorButtonsPanel!.Children.Where(n => !n.IsDestroyed).ToList();

    public void Step(int frames = 1) => _engine.Step(frames);

    public void StepUntil(Func<bool> condition, double seconds = 30) => Frames.StepUntil(condition, "the condition", seconds);

    public void Dispose() => _engine.Dispose();
}
