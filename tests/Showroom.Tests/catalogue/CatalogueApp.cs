using Catalogue;
using Catalogue.Records;
using Platform.UI;
using Platform.Widgets;
using Shell;
using Showroom.Tests.Harness;
using UI.Screens;

namespace Showroom.Tests.Catalogue;

/// <summary>The running app with the home tree loaded, and the steps a shopper takes through the catalogue.</summary>
public sealed class CatalogueApp : IDisposable
{
    public const string Tiles = "Canvas/Screens/MainScreen/Tiles/Content";
    public const string CatalogGrid = "Canvas/Screens/CatalogScreen/Grid";

    private readonly ServiceFixture _service;

    public CatalogueApp(ServiceFixture service, string language = "ru", string? dataFolder = null, bool firstRun = false)
    {
        _service = service;
        App = new AppHarness(service, language, dataFolder: dataFolder, firstRun: firstRun);
        App.WaitForHome();
        WaitForTiles();
    }

    public AppHarness App { get; }

    public CategorysLoader Loader => CategorysLoader.Instance!;

    public CatalogManager Manager => CatalogManager.Instance!;

    public ItemsGridAdapter Grid => App.Driver.Find(CatalogGrid).GetComponent<ItemsGridAdapter>()!;

    /// <summary>The category ids of the tiles shown, in order.</summary>
    public IReadOnlyList<int> TileIds =>
        Loader._createdObjects.Select(t => t.GetComponent<CategoryItem>()!.categoryId).ToList();

    public void WaitForTiles() =>
        App.Driver.WaitUntil(() => Loader._createdObjects.Count > 0 && Loader._createdObjects[0].ActiveInHierarchy, "the category tiles");

    /// <summary>Scrolls the home screen until the category's tile is in view, then taps it.</summary>
    public void TapTile(int id)
    {
        var tile = App.Driver.Find(Tiles + "/RootCategory" + id);
        var view = App.Driver.Find("Canvas/Screens/MainScreen/Tiles");
        for (var i = 0; i < 20 && !Inside(tile, view); i++)
        {
            var below = App.Driver.CentreOf(tile).Y > App.Driver.CentreOf(view).Y;
            App.Driver.Drag("Canvas/Screens/MainScreen/Tiles", new System.Numerics.Vector2(0, below ? -300 : 300));
            App.Driver.StepSeconds(0.5f);
        }

        App.Driver.Tap(tile);
    }

    /// <summary>Taps the tile of a category that has children and waits for the level below.</summary>
    public void Down(int id)
    {
        TapTile(id);
        App.Driver.WaitUntil(() => Loader.currentStep == id && Loader._createdObjects.Count > 0, "the level below " + id);
        App.Driver.Step(2);
    }

    /// <summary>Taps a leaf's tile and waits for its first page in the grid.</summary>
    public void OpenLeaf(int id)
    {
        TapTile(id);
        WaitForGrid();
    }

    public void WaitForGrid(int atLeast = 1)
    {
        try
        {
            App.Driver.WaitUntil(() => MenuScreensController.GetCurrentScreen() is CatalogScreen && Grid.ItemsCount >= atLeast, "the catalogue grid");
        }
        catch (Exception ex)
        {
            var log = string.Join(" | ", Platform.Core.Log.Entries.TakeLast(8).Select(e => e.Message));
            throw new InvalidOperationException(ex.Message + " Log: " + log, ex);
        }
    }

    /// <summary>Waits until no catalogue query is on its way and the frame has settled.</summary>
    public void Settle(double seconds = 1) => App.Driver.StepSeconds((float)seconds);

    /// <summary>The catalogue queries the stand-in received, in order.</summary>
    public IReadOnlyList<string> CatalogBodies =>
        _service.Server.Requests.ForPath("/api/catalog").Where(r => r.Method == "POST").Select(r => r.Body).ToList();

    /// <summary>Whether a log line starting with the text was written after the first <paramref name="since"/> entries.</summary>
    public static bool Logged(string start, int since = 0, Platform.Core.LogType? type = null) =>
        Platform.Core.Log.Entries.Skip(since).Any(e => (type == null || e.Type == type) && e.Message.StartsWith(start, StringComparison.Ordinal));

    /// <summary>The models of the first pages of a query, asked of the stand-in directly.</summary>
    public static List<CatalogEntryObject> Models(ServiceFixture service, CatalogRequest query, int pages)
    {
        using var http = new HttpClient();
        var models = new List<CatalogEntryObject>();
        for (var page = 1; page <= pages; page++)
        {
            query.page = page;
            var body = new StringContent(Platform.Json.Json.Serialize(query, writeNulls: false), System.Text.Encoding.UTF8, "application/json");
            var text = http.PostAsync(service.Address + "/api/catalog?lang=ru", body).Result.Content.ReadAsStringAsync().Result;
            models.AddRange(Platform.Json.Json.ParseObject(text).Get<List<CatalogEntryObject>>("models")!);
        }

        return models;
    }

    public static string Text(string key) => Localization.LocalizationManager.Instance!.GetLocalizedValue(key);

    public AlertDialog? Dialog => AlertDialogs.Top;

    public void Dispose() => App.Dispose();

    private static bool Inside(Platform.Core.Node node, Platform.Core.Node view)
    {
        var rect = node.RectTransform().ScreenRect;
        var bounds = view.RectTransform().ScreenRect;
        return rect.Y >= bounds.Y && rect.YMax <= bounds.YMax;
    }
}
