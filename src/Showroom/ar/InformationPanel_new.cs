using System.Collections;
using System.Globalization;
using System.Numerics;
using Analytics;
using Catalogue;
using Catalogue.Records;
using Media;
using Platform.Core;
using Platform.Device;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;
using UI;

namespace AR;

/// <summary>
/// The panel that floats above a placed model and turns to the camera: a row of buttons, the model's card
/// (picture, texts, cart and favourite), its colours and a "match with" list, one at a time.
/// </summary>
public sealed class InformationPanel_new : ModelPanel
{
    /// <summary>The add-to-cart colours once the line is in the cart: the app's red, its caption then white.</summary>
    public static readonly Color AddedColor = Color.Hex("#C8553D");

    // Seen from its front after the look-at, and turned a quarter as the template's content expects.
    private static readonly Quaternion Turn = MathUtil.FromEulerDegrees(new Vector3(0, 180, -90));

    public Node? colorScrollView;
    public Node? colorButtonsPanel;
    public Prefab? colorButtonPrefab;
    public Node? matchWithButtonsList;
    public Prefab? matchWithButtonPrefab;
    public Label? title;
    public Label? material;
    public Label? size;
    public Label? price;
    public Label? brand;
    public Image? infoImage;

    /// <summary>The round cart button; its first child holds the icon.</summary>
    public Button? addToCartBtn;
    public Button? infoAddToCartBtn;
    public Toggle? favoriteToggle;
    public Toggle? infoFavoriteToggle;

    public CatalogEntryObject? itemDetails;
    public MaterialManager? materialController;
    public List<CatalogEntryObject> currentList = new();
    public string modelLink = "Empty";

    public Color _initialBtnColor;

    // The line both cart buttons add until the next filling; null while nothing can be bought.
    private OrderItemElement? _line;

    // Counts the fillings, so that a picture arriving for an older one does not bind its line.
    private int _filling;

    // The card button's caption colour while its line is not in the cart.
    private Color _initialCaptionColor;

    /// <summary>The line the cart buttons add now.</summary>
    public OrderItemElement? CartLine => _line;

    private Graphic? CartIcon => addToCartBtn?.Node.Children.FirstOrDefault()?.GetComponent<Graphic>();

    private Label? CardCaption => infoAddToCartBtn?.Node.GetComponentInChildren<Label>(true);

    /// <summary>
    /// The package a card offers for a record: the first size's first package whose price reads, or null.
    /// The card shows the record's own package, never one chosen for another product on its page.
    /// </summary>
    public static PackageDetails? OfferedPackage(CatalogEntryObject record) =>
        record.FirstSize()?.prices?.FirstOrDefault(p => OptionsView.TryReadPrice(p.price, out _));

    /// <summary>The card's size text: width and height of the first size, an absent one left empty.</summary>
    public static string SizeText(PricesElement size)
    {
        ArgumentNullException.ThrowIfNull(size);
        return Number(size.width) + " * " + Number(size.height);
    }

    public void SetModel(Model model)
    {
        ArgumentNullException.ThrowIfNull(model);
        _initialBtnColor = CartIcon?.Color ?? Color.White;
        _initialCaptionColor = CardCaption?.Color ?? Color.Black;
        this.model = model;
        if (model.CatalogElementDetails is { } details)
        {
            _ = FillInfoPanel(details);
        }

        currentList = DescriptionManager.Instance?.CurrentItemList ?? new List<CatalogEntryObject>();
        // The model's own colours are listed too, as on its product page.
        var ids = model.CatalogElementDetails is { } own ? DescriptionManager.VariantIds(own) : new List<int>();
        var models = ItemsCollectionManager.Instance?.GetRelatedModels(ids) ?? new List<CatalogEntryObject>();
        ResetColors();
        foreach (var record in models)
        {
            CreateColorButtons(record);
        }
    }

    protected override Node? ColourPanel => colorScrollView;

    protected override Quaternion FacingTurn => Turn;

    public void Show(bool state)
    {
        ShowCanvas(state);
        buttonsPanel?.SetActive(true);
    }

    public void OnShowButtonsClick()
    {
        if (colorScrollView is { ActiveSelf: true })
        {
            OnClosePanelClick();
            return;
        }

        buttonsPanel?.SetActive(!(buttonsPanel?.ActiveSelf ?? true));
    }

    /// <summary>Opens the link only when it is an address: every filling sets the text "Empty".</summary>
    public void OnLinkButtonClock()
    {
        if (Uri.TryCreate(modelLink, UriKind.Absolute, out var address)
            && (address.Scheme == Uri.UriSchemeHttps || address.Scheme == Uri.UriSchemeHttp))
        {
            Device.OpenUrl(address.AbsoluteUri);
        }
    }

    /// <summary>Fills the card, then (after the picture) its favourite and cart buttons.</summary>
    public async Task FillInfoPanel(CatalogEntryObject record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var filling = ++_filling;
        modelLink = "Empty";
        itemDetails = record;
        SetText(title, record.model_name);
        SetText(material, record.material);
        if (record.FirstSize() is not { } first)
        {
            Log.Error("The model " + record.id.ToString(CultureInfo.InvariantCulture) + " has no size; its card stays unfilled");
            return;
        }

        var sizeText = SizeText(first);
        SetText(size, sizeText);
        var package = OfferedPackage(record);
        if (package != null)
        {
            SetText(price, CatalogElementTableTemplate.PriceLine(new List<PackageDetails> { package }));
        }

        if (record.brand_name != null)
        {
            SetText(brand, record.brand_name);
        }

        var favourite = FavoriteManager.Instance?.IsAddedToFavorite(record) ?? false;
        foreach (var toggle in FavouriteToggles())
        {
            toggle.OnValueChanged.RemoveAllListeners();
            toggle.IsOn = favourite;
        }

        await ShowPicture(filling);
        if (filling != _filling || IsDestroyed)
        {
            return;
        }

        foreach (var toggle in FavouriteToggles())
        {
            var own = toggle;
            toggle.OnValueChanged.AddListener(_ => ChangeFavorite(own));
        }

        _line = package == null ? null : Line(record, sizeText, package);
        BindCart();
    }

    public void ChangeFavorite(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        if (itemDetails == null || FavoriteManager.Instance is not { } favourites)
        {
            return;
        }

        if (toggle.IsOn)
        {
            favourites.AddItemToCollection(itemDetails);
        }
        else
        {
            favourites.RemoveItemFromCollection(itemDetails);
        }

        foreach (var other in FavouriteToggles())
        {
            other.IsOn = toggle.IsOn;
        }
    }

    /// <summary>Re-tiles the floor area holding the panel with the record's first colour.</summary>
    public Task ChangeFloorTexture(CatalogEntryObject record) => ChangeFloorTexture(record, null);

    /// <summary>Re-tiles the floor area holding the panel with the colour (the record's first when none is given).</summary>
    public async Task ChangeFloorTexture(CatalogEntryObject record, PreviewValue? colour)
    {
        ArgumentNullException.ThrowIfNull(record);
        var address = (colour ?? record.previews?.FirstOrDefault())?.material?._MainTex;
        var materials = MaterialsController.Instance ?? throw new InvalidOperationException("No image cache.");
        var texture = await materials.GetCachedOrDownloadTextureAsync(address, ArToken);
        var area = GetComponentInParent<PolygonField>()?.AreaMaterial ?? throw new InvalidOperationException("The panel is in no floor area.");
        area.MainTextureScale = PlacementPoint.TileScale(record.FirstSize());
        area.MainTexture = texture;
    }

    private static string Number(int? value) => value?.ToString(CultureInfo.InvariantCulture) ?? string.Empty;

    private static void SetText(Label? label, string? text)
    {
        if (label != null)
        {
            label.Text = text ?? string.Empty;
        }
    }

    private static OrderItemElement Line(CatalogEntryObject record, string sizeText, PackageDetails package)
    {
        OptionsView.TryReadPrice(package.price, out var value);
        return new OrderItemElement
        {
            count = 1,
            data = record,
            size = sizeText,
            price = value.ToString(CultureInfo.InvariantCulture),
            packageName = package.set_name,
            Price = new CurrentPrice(package.id, value, package.currency, package.regionMatch) { PriceValue = package.price },
        };
    }

    private static CancellationToken ArToken => CoreController.Instance?.CancellationToken ?? CancellationToken.None;

    private IEnumerable<Toggle> FavouriteToggles() => new[] { favoriteToggle, infoFavoriteToggle }.OfType<Toggle>();

    protected override Vector3 PositionFrom(IEnumerable<BoxCollider> colliders) => PanelPosition(colliders, offset, onTop);

    internal static Vector3 PanelPosition(IEnumerable<BoxCollider> colliders, Vector3 offset, bool onTop)
    {
        var position = Vector3.Zero;
        foreach (var box in colliders)
        {
            var centre = box.Center;
            var half = box.Size * 0.5f;
            if (onTop && centre.Y > position.Y)
            {
                position = new Vector3(offset.X + (centre.X - half.X), centre.Y + offset.Y, position.Z + offset.Z);
            }
            else if (!onTop && centre.Y - half.Y < position.Y)
            {
                position = new Vector3(position.X - offset.X, centre.Y - half.Y - offset.Y, position.Z - offset.Z);
            }
        }

        return position;
    }

    private async Task ShowPicture(int filling)
    {
        if (infoImage == null || MaterialsController.Instance is not { } materials)
        {
            return;
        }

        var texture = await materials.GetCachedOrDownloadTextureAsync(DescriptionManager.Instance?.FirstImageUrl, ArToken);
        if (filling == _filling && IsAlive(infoImage))
        {
            infoImage.Sprite = Sprite.Create(texture);
            infoImage.PreserveAspect = true;
        }
    }

    private void BindCart()
    {
        var buttons = new[] { addToCartBtn, infoAddToCartBtn }.OfType<Button>().ToList();
        foreach (var button in buttons)
        {
            button.OnClick.RemoveAllListeners();
            button.Interactable = _line != null;
        }

        PaintCart(_line != null && (CardManager.Instance?.IsAddedToCard(_line) ?? false));
        if (_line is not { } line)
        {
            return;
        }

        addToCartBtn?.OnClick.AddListener(() => AddToCart(line));
        infoAddToCartBtn?.OnClick.AddListener(() =>
        {
            AddToCart(line);
            Log.Error("@@@ " + line.data?.model_name);
        });
    }

    private void AddToCart(OrderItemElement line)
    {
        CardManager.Instance?.AddItemToList(line);
        PaintCart(true);
    }

    private void PaintCart(bool added)
    {
        if (CartIcon is { } icon)
        {
            icon.Color = added ? AddedColor : _initialBtnColor;
        }

        if (infoAddToCartBtn?.GetComponent<Image>() is { } face)
        {
            face.Color = added ? AddedColor : Color.White;
        }

        if (CardCaption is { } caption)
        {
            caption.Color = added ? Color.White : _initialCaptionColor;
        }
    }

    private void ResetColors()
    {
        if (colorButtonsPanel != null)
        {
            foreach (var child in colorButtonsPanel.Children.ToList())
            {
                Node.Destroy(child);
            }
        }

        currentList.Clear();
    }

    private void CreateColorButtons(CatalogEntryObject related)
    {
        materialController = Node.Parent?.GetComponent<MaterialManager>();
        if (related.previews is not { Count: > 0 } colours || colorButtonPrefab == null || colorButtonsPanel == null)
        {
            return;
        }

        foreach (var colour in colours)
        {
            var node = colorButtonPrefab.Instantiate(colorButtonsPanel);
            node.Name = colour.color_name ?? string.Empty;
            var loader = node.GetComponent<PreviewsLoader>();
            var own = loader?.previewImage;
            loader?.SetData(colour, infoImage, title, related.model_name, related, colour.color_swatch);
            var preview = new MaterialPreview { material = colour.material };
            if (colour.color_swatch == null && own != null)
            {
                preview.itemPreview = own;
                _ = ShowSwatchPicture(own, colour);
            }

            node.GetComponentInChildren<Button>(true)?.OnClick.AddListener(() => _ = ChangeColor(related, colour, preview));
        }
    }

    private static async Task ShowSwatchPicture(Image own, PreviewValue colour)
    {
        if (MaterialsController.Instance is not { } materials)
        {
            return;
        }

        var texture = await materials.GetCachedOrDownloadTextureAsync(colour.texture_image_link, ArToken);
        if (IsAlive(own))
        {
            own.Sprite = Sprite.Create(texture);
            own.Enabled = true;
        }
    }

    /// <summary>A colour tap: the card takes the variant's record and the model (or floor area) its colour.</summary>
    private async Task ChangeColor(CatalogEntryObject related, PreviewValue colour, MaterialPreview preview)
    {
        var overlay = LoadingPanelController.Instance;
        overlay?.Show(true);
        try
        {
            await FillInfoPanel(related);
            if (GetComponentInParent<PolygonField>() == null)
            {
                var materials = MaterialsController.Instance ?? throw new InvalidOperationException("No shared material.");
                var own = materialController ?? throw new InvalidOperationException("The placed model has no material manager.");
                var made = await materials.CreateRuntimeMaterialAsync(preview, new CancellationToken());
                await own.ApplyNewMaterial(made);
                StartRoutine(AssetCleanup.NextFrame());
                AnalyticsManager.LogChangedMaterial();
            }
            else
            {
                await ChangeFloorTexture(related, colour);
            }
        }
        catch (Exception ex)
        {
            Log.Error("The colour change failed: " + ex.Message);
        }
        finally
        {
            overlay?.Hide();
        }
    }
}
