using Catalogue.Records;
using Media;
using Platform.Core;
using Platform.Json;
using Platform.Net;
using Platform.Rendering;
using Platform.UI;
using Shell;
using UI;

namespace Catalogue;

/// <summary>
/// A list of the service (all brands, all sellers) shown as logo tiles, one tile after another as its
/// logo arrives, and the catalogue of the entry whose tile is tapped.
/// </summary>
public abstract class LogoListManager<T, TEntry> : SceneSingleton<T>
    where T : LogoListManager<T, TEntry>
    where TEntry : class
{
    // Scene references.
    public Prefab? tilePrefab;
    public Node? tileParent;

    /// <summary>The service's base address; empty until the first frame.</summary>
    public string _currentEnv = string.Empty;

    /// <summary>Only the fill and answer of the latest request may add tiles; leaving the list moves it on too.</summary>
    private int _generation;

    /// <summary>The tiles, in answer order.</summary>
    public List<Node> Tiles { get; } = new();

    protected abstract string ListPath { get; }

    public abstract void RequestCatalog(TEntry entry);

    /// <summary>The answer's entries, kept as the last answer; throws <see cref="JsonException"/> when it cannot be read.</summary>
    protected abstract List<TEntry> Read(string text);

    protected abstract bool HasTile(TEntry entry);

    protected abstract (string? Name, string? Logo, string? Label) Describe(TEntry entry);

    /// <summary>Drops the tiles, and with them any fill still on its way.</summary>
    protected void DropTiles()
    {
        _generation++;
        foreach (var tile in Tiles)
        {
            Node.DestroyImmediate(tile);
        }

        Tiles.Clear();
    }

    protected void RequestList(Action clear)
    {
        ArgumentNullException.ThrowIfNull(clear);
        LoadingPanelController.Instance?.Show(true);
        clear();
        var generation = _generation;
        WebRequest.Get(_currentEnv + ListPath).Send(request => OnListFinished(request, generation, clear));
    }

    /// <summary>A brand's or seller's catalogue from page 1, with the filters reset.</summary>
    protected static void OpenCatalog(Brand? brand, Seller? seller, string? title)
    {
        LoadingPanelController.Instance?.Show(true);
        var filters = FiltersManager.Instance;
        filters?.ResetFilters();
        var manager = CatalogManager.Instance;
        var loader = CategorysLoader.Instance;
        if (manager == null || loader == null)
        {
            return;
        }

        manager.ClearCatalog();
        manager.IsCleared = false;
        loader.ActiveCategory = null;
        loader.ActiveBrand = brand;
        loader.ActiveSeller = seller;
        manager.ClearData();
        manager.CurrentPage = 1;
        manager.PagesCount = 3;
        var query = new CatalogRequest
        {
            sort_direction = manager.OrtDirection,
            sort_key = manager.SortKey,
            page = 1,
            attributes = filters?.GetReadyFilters(),
            price = filters?.GetUserPriceFilter(),
            brand_id = brand?.id,
            seller_id = seller?.id,
        };
        manager.HideFilters();
        loader.WithRegion(query);
        LoadingPanelController.Instance?.Show(true);
        _ = loader.SendCatalogRequest(query);
        manager.CategoryTitle = title;
        MenuScreensController.instance?.OpenCatalogScreen();
    }

    protected override void Start() => _currentEnv = CatalogManager.Instance?.GetCurrentEnv() ?? string.Empty;

    private void OnListFinished(WebRequest request, int generation, Action clear)
    {
        CategorysLoader.LogExchange(request);
        if (!IsAlive(this) || generation != _generation)
        {
            Log.Info("The answer of a list no longer shown is dropped.");
            return;
        }

        if (request.IsSuccess)
        {
            _ = FillTiles(request.Text, generation);
            return;
        }

        ConnectivityDialog.Show(() => RequestList(clear));
    }

    private async Task FillTiles(string text, int generation)
    {
        List<TEntry> entries;
        try
        {
            entries = Read(text);
        }
        catch (JsonException ex)
        {
            // The overlay stays up: its cancel button is the way out.
            Log.Exception(ex);
            return;
        }

        LoadingPanelController.Instance?.Show(true);
        foreach (var entry in entries.Where(HasTile))
        {
            if (!await AddTile(entry, generation))
            {
                return;
            }
        }

        LoadingPanelController.Instance?.Hide();
    }

    /// <summary>Makes the entry's tile and waits for its logo; false when the list was left or asked again meanwhile.</summary>
    private async Task<bool> AddTile(TEntry entry, int generation)
    {
        if (tilePrefab == null || tileParent == null)
        {
            return false;
        }

        var (name, logo, label) = Describe(entry);
        var tile = tilePrefab.Instantiate(tileParent);
        var view = tile.GetComponent<LogoTile>();
        if (view?.title != null)
        {
            view.title.Text = name ?? string.Empty;
        }

        var materials = MaterialsController.Instance;
        Texture2D? texture;
        if (string.IsNullOrEmpty(logo))
        {
            Log.Info("\"{0}\" has no logo: the placeholder is shown.", name);
            texture = materials?.noPreviewTexture;
        }
        else
        {
            texture = materials == null ? null : await materials.GetCachedOrDownloadTextureAsync(logo, CancellationToken.None, label);
        }

        if (!IsAlive(this) || generation != _generation)
        {
            Node.DestroyImmediate(tile);
            return false;
        }

        if (view?.logo is { } image && texture != null)
        {
            image.Sprite = Sprite.Create(texture);
            image.PreserveAspect = true;
            image.Enabled = true;
        }

        view?.button?.OnClick.AddListener(() => RequestCatalog(entry));
        Tiles.Add(tile);
        return true;
    }
}
