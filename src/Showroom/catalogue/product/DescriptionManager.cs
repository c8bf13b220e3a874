using Catalogue.Records;
using Platform.Core;
using Platform.UI;
using Platform.Widgets;
using Shell;

namespace Catalogue;

/// <summary>
/// The product page's manager, one for the whole run: shows one catalogue model with its pictures,
/// texts, description table, colours, sizes and package prices, and puts a chosen package into the cart.
/// </summary>
public sealed partial class DescriptionManager : Component
{
    public static DescriptionManager? Instance { get; private set; }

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

    /// <summary>The first preview picture's address of the last model built with one.</summary>
    public string? FirstImageUrl { get; set; }

    /// <summary>The active size's dimensions, shown by the size pop-up.</summary>
    public SizeItemContainer ItemContainer { get; } = new();

    /// <summary>The variants whose swatch pictures came from textures; one list for the whole run.</summary>
    public List<CatalogEntryObject> CurrentItemList => _currentItemList;

    /// <summary>Shows a model on the page; completes without waiting for pictures.</summary>
    public Task InitDataAsync(CatalogEntryObject entryObject)
    {
        CurrentItem = entryObject;
        return Task.CompletedTask;
    }

    /// <summary>Forgets the model on the page, so that the next <see cref="InitDataAsync"/> rebuilds it.</summary>
    public void ResetItemDetails() => CurrentItem = null;

    public Image? GetPreviewImage() => _previewImage;

    protected override void Awake()
    {
        if (Instance != null && IsAlive(Instance) && Instance != this)
        {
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

    /// <summary>The active size's dimensions as texts; null where the size has no such value.</summary>
    public sealed class SizeItemContainer
    {
        public string? Width { get; set; }

        public string? Height { get; set; }

        public string? Length { get; set; }

        public string? Depth { get; set; }
    }
}
