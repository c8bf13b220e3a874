using System.Globalization;
using System.Numerics;
using Analytics;
using Catalogue.Records;
using Media;
using Platform.Core;
using Platform.Device;
using Platform.Rendering;
using Platform.UI;
using Platform.Widgets;
using Shell;
using UI;

namespace Catalogue;

/// <summary>
/// The product page's manager, one for the whole run: shows one catalogue model with its pictures,
/// texts, description table, colours, sizes and package prices, and puts a chosen package into the cart.
/// </summary>
public sealed partial class DescriptionManager : SceneSingleton<DescriptionManager>
{
    /// <summary>The title of the size loaded last.</summary>
    public string? ActiveSize { get; set; }

    /// <summary>The package name chosen last.</summary>
    public string? PackageName { get; set; }

    /// <summary>The model on the page; null after <see cref="ResetItemDetails"/>.</summary>
    public CatalogEntryObject? CurrentItem { get; set; }

    /// <summary>The page hid the loading overlay since the product screen was last shown or left.</summary>
    public bool IsInitiated { get; set; }

    // Widgets handed over by the page's layout.
    public Label? _modelName;
    public Label? _vendor;
    public Label? _status;
    public Label? _id;
    public Label? _statusText;
    public PageCarousel? _scrollSnap;
    public Button? _mapLocationBtn;
    public Label? _features;
    public Label? _material;
    public Label? _facing;
    public Label? _thickness;
    public Label? _packaging;
    public Label? _shipping;
    public newButton? _arMode;
    public newButton? _addToCard;
    public newButton? _buyNow;
    public Node? _colorsRoot;
    public Prefab? _colorsTemplate;
    public Node? _priceRoot;
    public Prefab? _priceTemplate;
    public Node? _packageRoot;
    public Button? _favoriteMark;
    public VectorIcon? _favoriteIcon;
    public IconKind _activeSprite = IconKind.HeartFilled;
    public IconKind _inActiveSprite = IconKind.Heart;
    public Label[] _prices = Array.Empty<Label>();
    public Image? _previewImage;
    public PlayAnim? _zoomView;
    public Prefab? _previewTexturePrefab;
    public Node? _previewTexturePanel;
    public ToggleGroup? _pagination;
    public Prefab? _paginationToggle;
    public Node? _packagesRoot;
    public Node? _sizeSelectionRoot;
    public Label? _sizeTitle;
    public SizeContainer? _sizeContainer;
    public Prefab? _featureItem;
    public Prefab? _hyperFeatureItem;
    public Node? _featureRoot;
    public Button? _shareBtn;
    public Label? _statusRegion;
    public Label? _sizeText;

    public List<Node> _colorsObjects = new();
    public List<Node> _packageObjects = new();
    public Button? _currentColorButton;
    public OrderItemElement? _currentElement;
    public Dictionary<string, string?> _itemDescription = new();
    public List<Node> _toggleElements = new();
    public List<CatalogEntryObject> _currentItemList = new();
    public List<Node> _featuresItems = new();

    // Each page build takes the next number; an older build stops when it sees a newer one.
    private int _buildGeneration;

    /// <summary>The first preview picture's address of the last model built with one.</summary>
    public string? FirstImageUrl { get; set; }

    /// <summary>The active size's dimensions, shown by the size pop-up.</summary>
    public SizeItemContainer ItemContainer { get; } = new();

    /// <summary>The variants whose swatch pictures came from textures; one list for the whole run.</summary>
    public List<CatalogEntryObject> CurrentItemList => _currentItemList;

    /// <summary>Shows a model on the page; completes without waiting for pictures.</summary>
    public Task InitDataAsync(CatalogEntryObject entryObject)
    {
        ArgumentNullException.ThrowIfNull(entryObject);
        StartRoutine(AssetCleanup.NextFrame());
        if (CurrentItem == null || CurrentItem.id != entryObject.id)
        {
            ClearFeaturesList();
            CurrentItem = entryObject;
            _ = BuildPageAsync(entryObject, ++_buildGeneration);
            _scrollSnap?.Recount();
            AnalyticsManager.LogCardDetailsOpened(
                entryObject.id, entryObject.brand_name, entryObject.category_id, entryObject.client_id, entryObject.model_name);
        }

        ShowFavorite(CurrentItem.isMarked);
        if (FavoriteManager.Instance is { } favorites)
        {
            favorites.collectionWasUpdated -= OnNewItemWasAdded;
            favorites.collectionWasUpdated += OnNewItemWasAdded;
        }

        return Task.CompletedTask;
    }

    /// <summary>Forgets the model on the page, so that the next <see cref="InitDataAsync"/> rebuilds it.</summary>
    public void ResetItemDetails() => CurrentItem = null;

    public Image? GetPreviewImage() => _previewImage;

    /// <summary>The favourite button.</summary>
    public void AddDeleteFromCollection()
    {
        if (CurrentItem is not { } item || FavoriteManager.Instance is not { } favorites)
        {
            return;
        }

        ShowFavorite(favorites.Toggle(item));
    }

    /// <summary>Favourites changed elsewhere (a grid cell, the viewer).</summary>
    public void OnNewItemWasAdded() => ShowFavorite(CurrentItem?.isMarked ?? false);

    /// <summary>The AR button: opens the model in AR with the chosen colour.</summary>
    public void LoadModeArMode()
    {
        var chosen = MaterialsController.Instance?.CurrentMaterial;
        if (chosen?.material?._MainTex == null)
        {
            Log.Info("No materials");
            return;
        }

        if (CurrentItem is not { } item)
        {
            return;
        }

        ModelStorage.Instance?.AddModel(item);
        AnalyticsManager.LogOpenArMode(item.id, item.brand_name, item.category_id, item.client_id, item.model_name);
    }

    /// <summary>The shops of the product's seller on the map.</summary>
    public void OpenShops()
    {
        if (CurrentItem is not { } item)
        {
            return;
        }

        MenuScreensController.instance?.OpenShopLocationScreen();
        ShopLocationManager.Instance?.Init(item);
        AnalyticsManager.LogOpenShopLocation(item.id, item.brand_name, item.category_id, item.client_id, item.model_name);
    }

    /// <summary>Opens the model's web page; a model without one opens nothing.</summary>
    public void OpenWebUrl()
    {
        if (!string.IsNullOrEmpty(CurrentItem?.model_url))
        {
            Device.OpenUrl(CurrentItem.model_url);
        }
    }

    protected override void Awake()
    {
        Log.Info("=== " + nameof(DescriptionManager) + ": Awake" + DateTime.Now);
        if (!Claim())
        {
            return;
        }

        Node.DontDestroyOnLoad(Node);
        _colorsObjects = new List<Node>();
        _packageObjects = new List<Node>();
        _currentItemList = new List<CatalogEntryObject>();
        _featuresItems = new List<Node>();
        _itemDescription = new Dictionary<string, string?>();
        _arMode?.OnClick.AddListener(LoadModeArMode);
        _addToCard?.OnClick.AddListener(AddToCard);
        _buyNow?.OnClick.AddListener(BuyNow);
        _favoriteMark?.OnClick.AddListener(AddDeleteFromCollection);
        _mapLocationBtn?.OnClick.AddListener(OpenShops);
        _shareBtn?.OnClick.AddListener(() =>
        {
            LoadingPanelController.Instance?.Show(true);
            StartShare();
        });
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (FavoriteManager.Instance is { } favorites)
        {
            favorites.collectionWasUpdated -= OnNewItemWasAdded;
        }
    }

    /// <summary>The variants asked for: the related models and always the model itself.</summary>
    internal static List<int> VariantIds(CatalogEntryObject item)
    {
        var ids = new List<int>(item.related_model_ids ?? new List<int>());
        if (!ids.Contains(item.id))
        {
            ids.Add(item.id);
        }

        return ids;
    }

    private static void ShowRow(Label? value, bool shown) => value?.Node.Parent?.SetActive(shown);

    private static void SetText(Label? label, string? text)
    {
        if (label != null)
        {
            label.Text = text ?? string.Empty;
        }
    }

    /// <summary>
    /// Fills the page for the model. A later build (another model chosen meanwhile) makes this one stop at its
    /// next wait, so that none of its pictures, dots or prices land on the other model's page.
    /// </summary>
    private async Task BuildPageAsync(CatalogEntryObject item, int generation)
    {
        try
        {
            ResetPackages();
            ForgetChoice();
            StartRoutine(AssetCleanup.NextFrame());
            SetStatusMessage(string.Empty);

            var collection = ItemsCollectionManager.Instance;
            collection?.Remember(item);
            var variants = collection?.GetRelatedModels(VariantIds(item)) ?? new List<CatalogEntryObject>();
            if (collection != null)
            {
                collection.Downloaded += InstanceDownloaded;
            }

            ShowTexts(item);
            ShowColors(item, variants);
            if (!await ShowPicturesAsync(item, generation))
            {
                return;
            }

            if (variants.Count > 0 && !IsInitiated)
            {
                LoadingPanelController.Instance?.Hide();
                IsInitiated = true;
            }

            LoadPricesInfo();
            CreateItemDesription();
            if (item.thickness is { } thickness)
            {
                SetText(_thickness, thickness.ToString(CultureInfo.InvariantCulture));
            }

            ShowRow(_thickness, item.thickness.HasValue);
            ShowFirstPrice();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    private void ShowTexts(CatalogEntryObject item)
    {
        SetText(_statusText, item.status);
        SetText(_modelName, item.model_name);
        SetText(_features, item.features);
        SetText(_material, item.material);
        SetText(_facing, item.facing);
        if (item.delivery != null)
        {
            SetText(_shipping, item.delivery);
        }

        ShowRow(_shipping, item.delivery != null);
        ShowRow(_packaging, item.package != null);
        SetText(_packaging, item.package);
        SetText(_vendor, item.brand_name);
        SetText(_id, item.id.ToString(CultureInfo.InvariantCulture));
        SetText(_status, item.status);
    }

    /// <summary>
    /// The swatches stay while the shopper moves within one family; the colour chosen for the last model is
    /// forgotten either way, so that AR never opens this model in another model's colour.
    /// </summary>
    private void ShowColors(CatalogEntryObject item, List<CatalogEntryObject> variants)
    {
        var materials = MaterialsController.Instance;
        if (materials != null)
        {
            materials.CurrentMaterial = null;
        }

        if (_currentItemList.Any(known => variants.Any(v => ReferenceEquals(v, known))))
        {
            var own = item.previews is { Count: > 0 } previews ? previews[0].material : null;
            if (materials != null && own != null)
            {
                materials.CurrentMaterial = materials.MaterialPreviews.LastOrDefault(p => ReferenceEquals(p.material, own));
            }

            return;
        }

        ResetColors();
        foreach (var variant in variants)
        {
            _ = CreateColorButtons(variant);
        }
    }

    /// <summary>One carousel page and dot per preview picture, loaded one after another; false when a newer build took over.</summary>
    private async Task<bool> ShowPicturesAsync(CatalogEntryObject item, int generation)
    {
        ClearPictures();
        var addresses = item.preview_images ?? new List<string>();
        FirstImageUrl = addresses.Count > 0 ? addresses[0] : null;
        if (addresses.Count == 0)
        {
            _scrollSnap?.Recount();
            return true;
        }

        LoadingPanelController.Instance?.Show(true);
        var modelKey = item.id.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < addresses.Count; i++)
        {
            var page = _previewTexturePrefab?.Instantiate(_previewTexturePanel);
            AddDot(i == 0);
            _scrollSnap?.Recount();
            var image = page?.GetComponentInChildren<Image>(true);
            var texture = MaterialsController.Instance is { } materials
                ? await materials.GetCachedOrDownloadTextureAsync(addresses[i], CancellationToken.None, modelKey)
                : null;
            if (generation != _buildGeneration)
            {
                return false;
            }

            if (texture != null && image != null && IsAlive(image))
            {
                image.Sprite = new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
                image.PreserveAspect = true;
                image.Enabled = true;
                if (i == 0)
                {
                    _previewImage = image;
                }
            }

            if (_zoomView != null && page != null && Node.IsAlive(page) && page.GetComponent<Button>() is { } open)
            {
                var shown = image;
                open.Enabled = true;
                open.OnClick.AddListener(() => _zoomView.OpenPage(shown?.Sprite));
            }
        }

        // This build has no AR screen that keeps the overlay up over the page.
        _scrollSnap?.Recount();
        LoadingPanelController.Instance?.Hide();
        return true;
    }

    /// <summary>The carousel's pages go at the end of the frame (out of the count at once), its dots at once.</summary>
    private void ClearPictures()
    {
        if (_previewTexturePanel != null)
        {
            foreach (var page in _previewTexturePanel.Children.ToList())
            {
                page.SetActive(false);
                Node.Destroy(page);
            }
        }

        foreach (var dot in _toggleElements)
        {
            if (dot.GetComponent<Toggle>() is { } toggle)
            {
                toggle.Group = null;
            }

            Node.DestroyImmediate(dot);
        }

        _toggleElements.Clear();
        _previewImage = null;
        _scrollSnap?.GoTo(0, animate: false);
    }

    private void AddDot(bool on)
    {
        if (_paginationToggle == null || _pagination == null)
        {
            return;
        }

        var dot = _paginationToggle.Instantiate(_pagination.Node);
        _toggleElements.Add(dot);
        if (dot.GetComponent<Toggle>() is { } toggle)
        {
            toggle.Group = _pagination;
            toggle.SetIsOnWithoutNotify(on);
        }
    }

    private void ShowFavorite(bool marked)
    {
        if (_favoriteIcon != null)
        {
            _favoriteIcon.Kind = marked ? _activeSprite : _inActiveSprite;
        }
    }

    /// <summary>The active size's dimensions as texts; null where the size has no such value.</summary>
    public sealed class SizeItemContainer
    {
        public string? Width { get; set; }

        public string? Height { get; set; }

        public string? Length { get; set; }

        public string? Depth { get; set; }
    }
}
