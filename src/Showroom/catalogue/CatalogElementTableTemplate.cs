/*
 * Fills one product cell from a catalogue record and handles its taps. UpdateCellAsync calls
 * InitContentAsync, which stores the record in itemDetails and lets LoadDetails write the texts,
 * mark, price and heart; then it fetches the preview picture. Cells are reused, so the ID is
 * checked again after that wait. The heart, the favourite button and OpenDetailsPage work from
 * itemDetails, and the cell listens to FavoriteManager from its first bind until OnDestroy.
 */
using System.Globalization;
using Analytics;
using Catalogue.Records;
using Media;
using Platform.Assets;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Platform.Widgets;

namespace Catalogue;

/// <summary>
/// One product cell: preview picture, special mark, name, brand, id, first package price, availability
/// note and favourite heart. Bound and re-bound to records by the grid; a tap opens the product.
/// </summary>
public sealed class CatalogElementTableTemplate : Component
{
    public static readonly Color TopColor = new(1f, 0f, 0f, 1f);
    public static readonly Color DiscountColor = new(0f, 1f, 0f, 1f);
    public static readonly Color OfferColor = new(1f, 235f / 255f, 4f / 255f, 1f);

    // Widgets handed over by the cell template.
    public Image? specialTypeMark;
    public Label? specialTypeTitle;
    public Label? modelName;
    public Button? favoriteMark;
    public Label[] prices = Array.Empty<Label>();
    public IconKind activeSprite = IconKind.HeartFilled;
    public Label? vendorName;
    public Label? modelId;
    public Label? _statusText;
    public Image? previewImage;
    public Node? previewTitle;
    public VectorIcon? favoriteIcon;
    public Button? openButton;

    public CatalogEntryObject? itemDetails;
    public IconKind inActiveSprite = IconKind.Heart;
    public List<Node> colorsObjects = new();

    // The mark's own colour, for kinds that have none of their own.
    private Color _markColor;

    /// <summary>
    /// This class just sets it to true. Whoever re-binds the cell to another record has to clear it
    /// first, or UpdateCellAsync stops after the texts.
    /// </summary>
    public bool IsDownloaded { get; set; }

    /// <summary>
    /// The id of the record last bound through UpdateCellAsync, which compares it after the
    /// download.
    /// </summary>
    public int ID { get; set; }

    /// <summary>Binds a record: texts at once, then the preview picture from the image cache.</summary>
    public async Task UpdateCellAsync(MyGridItemViewsHolder holder, CatalogEntryObject record)
    {
        // InitContentAsync returns a completed task, so the texts and the ID are set before the
        // first real wait.
        await InitContentAsync(record);
        ID = record.id;
        if (IsDownloaded)
        {
            return;
        }

        // The title stands in for the picture while it loads, and the old sprite is dropped so
        // that a reused cell does not show another product.
        holder.title?.SetActive(true);
        if (holder.previewImage is { } preview)
        {
            preview.Enabled = false;
            preview.Sprite = null;
        }

        var materials = MaterialsController.Instance;
        if (materials == null)
        {
            return;
        }

        // A model without colours has no preview of its own: it shows the placeholder, not the last record's picture.
        var modelKey = record.id.ToString(CultureInfo.InvariantCulture);
        var texture = record.previews is { Count: > 0 }
            ? await materials.GetCachedOrDownloadTextureAsync(record.preview_image_catalog, CancellationToken.None, modelKey)
            : materials.noPreviewTexture;
        // The title stays up and IsDownloaded stays false, so the next bind tries again.
        if (texture == null)
        {
            return;
        }

        Log.Info("Create sprite {0}х{1}", texture.Width, texture.Height);

        // The cell may have been bound to another record while the picture was on its way.
        if (ID != record.id || holder.previewImage is not { } image || !IsAlive(image))
        {
            // If record 12 was loading when the cell was bound to 15, ID is 15 and the picture of
            // 12 is dropped.
            return;
        }

        image.Sprite = Sprite.Create(texture);
        holder.title?.SetActive(false);
        image.Enabled = true;
        image.PreserveAspect = true;
        // Set last, once the picture is in place; the placeholder counts as well.
        IsDownloaded = true;
    }

    public Task InitContentAsync(CatalogEntryObject source)
    {
        // Records are compared by id alone, so binding the same id again keeps the earlier object
        // and the texts already shown.
        if (itemDetails != null && itemDetails.id == source.id)
        {
            return Task.CompletedTask;
        }

        itemDetails = source;
        foreach (var node in colorsObjects)
        {
            Node.DestroyImmediate(node);
        }

        colorsObjects.Clear();
        // This step can raise the mark but not clear it; CheckFavorite sets it both ways.
        if (FavoriteManager.Instance is { } favorites && favorites.IsAddedToFavorite(itemDetails))
        {
            itemDetails.isMarked = true;
        }

        if (FavoriteManager.Instance is { } manager)
        {
            // Removing before adding keeps a single subscription however often the cell is bound;
            // removing a handler that is not there does nothing.
            manager.collectionWasUpdated -= OnNewItemWasAdded;
            manager.collectionWasUpdated += OnNewItemWasAdded;
        }

        LoadDetails();
        return Task.CompletedTask;
    }

    public void LoadDetails()
    {
        var record = itemDetails;
        if (record == null)
        {
            return;
        }

        // Every record sets its own name, so a recycled cell never keeps the last one's.
        SetModelName(record.model_name);
        SetMark(record.special_type, record.special_name);
        ShowHeart(record.isMarked);

        var packages = record.FirstSize()?.prices;
        if (packages is { Count: > 0 })
        {
            // Availability comes from the first package, priced or not, whereas PriceLine takes
            // the first one with a price.
            SetStatusText(packages[0].regionMatch ? null : CatalogManager.Text("statusUnAvailable"));
            SetPrices(PriceLine(packages));
        }
        else
        {
            SetPrices(string.Empty);
            SetStatusText(null);
        }

        if (vendorName != null)
        {
            vendorName.Text = record.brand_name ?? string.Empty;
        }

        if (modelId != null)
        {
            modelId.Text = record.id.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The first priced package of the first size: its price and currency, or nothing.</summary>
    public static string PriceLine(List<PackageDetails> packages)
    {
        // Null prices are skipped but an empty one ends the search: null then "120" gives 120 and
        // its currency symbol, while "" then "120" gives an empty line.
        var first = packages.FirstOrDefault(p => p.price != null);
        if (first == null || first.price!.Length == 0)
        {
            return string.Empty;
        }

        return first.price + " " + CatalogManager.GetCurrencySymbol(first.currency);
    }

    public void SetStatusText(string? message) => RowText.Show(_statusText, message);

    public void CheckFavorite()
    {
        if (itemDetails == null)
        {
            return;
        }

        // Without a FavoriteManager the record counts as not marked.
        itemDetails.isMarked = FavoriteManager.Instance?.IsAddedToFavorite(itemDetails) ?? false;
        ShowHeart(itemDetails.isMarked);
    }

    /// <summary>
    /// Called for a change to any item, so the cell looks up its own record again.
    /// </summary>
    public void OnNewItemWasAdded() => CheckFavorite();

    public void AddDeleteFromCollection()
    {
        if (itemDetails == null || FavoriteManager.Instance is not { } favorites)
        {
            return;
        }

        // Draws the state Toggle returns; isMarked itself is written in CheckFavorite, when
        // collectionWasUpdated is raised.
        ShowHeart(favorites.Toggle(itemDetails));
    }

    public void OpenDetailsPage()
    {
        // The local keeps the record for the calls below even if changing pages destroys the cell,
        // since OnDestroy sets itemDetails to null.
        var record = itemDetails;
        if (record == null)
        {
            return;
        }

        var manager = CatalogManager.Instance;
        manager?.ShowDescriptionPage();
        if (manager != null)
        {
            // Keep this ahead of InitDescriptionManager, which is given the view type but not the
            // record.
            manager.activeTableItem = this;
        }

        RecentViewManager.Instance?.AddItemToCollection(record);
        manager?.InitDescriptionManager(ViewType.Table);
        Shell.MenuScreensController.OpenProductScreen();
        Shell.TutorialManager.MoveForwardIfActive();
        AnalyticsManager.LogCatalogElementClick(record.id, record.brand_name, record.category_id, record.client_id, record.model_name);
    }

    protected override void Awake()
    {
        colorsObjects = new List<Node>();
        // The icon's starting kind becomes the unmarked look and the mark's starting colour the
        // fallback. Both must be read before a bind, because ShowHeart and SetMark overwrite them.
        inActiveSprite = favoriteIcon?.Kind ?? IconKind.Heart;
        _markColor = specialTypeMark?.Color ?? Color.White;
        favoriteMark?.OnClick.AddListener(AddDeleteFromCollection);
        openButton?.OnClick.AddListener(OpenDetailsPage);
    }

    protected override void OnDestroy()
    {
        if (FavoriteManager.Instance is { } favorites)
        {
            // Otherwise the manager would keep the destroyed cell alive and go on calling it.
            favorites.collectionWasUpdated -= OnNewItemWasAdded;
        }

        specialTypeMark = null;
        itemDetails = null;
        colorsObjects.Clear();
        modelName = null;
        AssetStore.UnloadUnusedAssets();
    }

    private void SetModelName(string? name)
    {
        if (modelName != null)
        {
            modelName.Text = name ?? string.Empty;
        }
    }

    private void SetMark(string? kind, string? caption)
    {
        if (specialTypeMark == null)
        {
            return;
        }

        if (kind == null)
        {
            specialTypeMark.Node.SetActive(false);
            return;
        }

        // The match is case-sensitive: "TOP" gives red, while "top" or an unknown kind gets the
        // mark's own colour. Setting it each time also removes the last record's colour.
        specialTypeMark.Color = kind switch
        {
            "TOP" => TopColor,
            "DISCOUNT" => DiscountColor,
            "OFFER" => OfferColor,
            _ => _markColor,
        };
        if (specialTypeTitle != null)
        {
            specialTypeTitle.Text = caption ?? string.Empty;
        }

        // Shown after colour and caption are set, so a reused cell does not appear with the old
        // ones.
        specialTypeMark.Node.SetActive(true);
    }

    /// <summary>
    /// Each price label gets the same line; an empty string clears them.
    /// </summary>
    private void SetPrices(string line)
    {
        foreach (var label in prices)
        {
            label.Text = line;
        }
    }

    private void ShowHeart(bool marked)
    {
        if (favoriteIcon != null)
        {
            favoriteIcon.Kind = marked ? activeSprite : inActiveSprite;
        }
    }
}
