using System.Globalization;
using System.Numerics;
using Catalogue.Records;
using Media;
using Platform.Core;
using Platform.UI;
using Shell;

namespace Catalogue;

/// <summary>
/// One row of the cart screen: the line's picture and texts, the count buttons and the delete action in
/// a context panel, opened by its button or by a swipe to the left. A tap on the picture opens the product.
/// </summary>
public sealed class OrderDetails : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public OrderItemElement? item;

    // Widgets handed over by the row template.
    public Image? previewImage;
    public Button? openProduct;
    public Button? plusButton;
    public Button? minusButton;
    public Button? showContextMenu;
    public Button? deleteModel;
    public Node? dropDown;
    public Label? currentValue;
    public Label? title;
    public Label? price;
    public Label? vendor;
    public Label? size;
    public Label? package;

    /// <summary>The part of the row that follows the finger while it swipes.</summary>
    public RectTransform? card;

    // Swipe state: the card's place, where the press began, whether this row follows it, whether it went far enough.
    public Vector2 currentRect;
    public Vector2 mpos;
    public bool xtrue;
    public bool showContext;

    private ScrollRect? _scroll;
    private bool _toScroll;

    /// <summary>Fills the row: texts at once, the picture when the image cache has it.</summary>
    public async Task UpdateDetails()
    {
        var line = item;
        if (line?.data is not { } data)
        {
            return;
        }

        title?.Text = data.model_name ?? string.Empty;
        vendor?.Text = data.brand_name ?? string.Empty;
        size?.Text = line.size ?? string.Empty;
        package?.Text = line.packageName ?? string.Empty;
        ShowCount();

        var materials = MaterialsController.Instance;
        if (materials == null || previewImage == null)
        {
            return;
        }

        var address = data.preview_images is { Count: > 0 } images ? images[0] : null;
        var texture = string.IsNullOrEmpty(address)
            ? materials.noPreviewTexture
            : await materials.GetCachedOrDownloadTextureAsync(address, CancellationToken.None, data.id.ToString(CultureInfo.InvariantCulture));
        if (texture == null || !IsAlive(previewImage))
        {
            return;
        }

        previewImage.Sprite = Sprite.Create(texture);
        previewImage.PreserveAspect = true;
        previewImage.Enabled = true;
    }

    public void Add() => ChangeCount(1);

    public void Remove() => ChangeCount(-1);

    public void ShowContext() => dropDown?.SetActive(!dropDown.ActiveSelf);

    public void DeleteOrder()
    {
        if (CardManager.Instance is { } cart && item != null)
        {
            cart.RemoveItemFromList(item);
            cart.RemoveObject(Node);
        }

        Node.DestroyImmediate(Node);
    }

    public void OpenProduct()
    {
        if (item?.data is not { } data)
        {
            return;
        }

        var page = DescriptionManager.Instance;
        page?.ResetItemDetails();
        _ = page?.InitDataAsync(data);
        MenuScreensController.OpenProductScreen();
        CatalogManager.Instance?.ShowDescriptionPage();
        RecentViewManager.Instance?.AddItemToCollection(data);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        mpos = eventData.Position;
        xtrue = false;
        showContext = false;
        _toScroll = false;
        ToScroll(eventData, ExecuteEvents.InitializePotentialDragHandler);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        var moved = eventData.Position - mpos;

        // Only a drag to the left that is more across than along the list is a swipe; the list takes the rest.
        xtrue = moved.X < 0 && MathF.Abs(moved.X) > MathF.Abs(moved.Y);
        _toScroll = !xtrue;
        if (_toScroll)
        {
            ToScroll(eventData, ExecuteEvents.BeginDragHandler);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_toScroll)
        {
            ToScroll(eventData, ExecuteEvents.DragHandler);
            return;
        }

        Follow(eventData.Position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (_toScroll)
        {
            ToScroll(eventData, ExecuteEvents.EndDragHandler);
            _toScroll = false;
            return;
        }

        Follow(eventData.Position);
        card?.AnchoredPosition = currentRect;
        if (showContext)
        {
            ShowContext();
        }

        xtrue = false;
        showContext = false;
    }

    protected override void Awake()
    {
        currentRect = card?.AnchoredPosition ?? Vector2.Zero;
        openProduct?.OnClick.AddListener(OpenProduct);
        plusButton?.OnClick.AddListener(Add);
        minusButton?.OnClick.AddListener(Remove);
        showContextMenu?.OnClick.AddListener(ShowContext);
        deleteModel?.OnClick.AddListener(DeleteOrder);
    }

    protected override void Start() => _scroll = Node.Parent?.GetComponentInParent<ScrollRect>();

    /// <summary>Past a tenth of the screen's width (in pixels) to the left, the release opens the context panel.</summary>
    private void Follow(Vector2 pointer)
    {
        var left = mpos.X - pointer.X;
        if (left > (int)Platform.Input.Input.ScreenSize.X / 10)
        {
            showContext = true;
        }

        if (card == null || Node.Transform is not RectTransform parent
            || !parent.ScreenPointToLocal(pointer, out var now) || !parent.ScreenPointToLocal(mpos, out var start))
        {
            return;
        }

        card.AnchoredPosition = currentRect + new Vector2(MathF.Min(0, now.X - start.X), 0);
    }

    private void ChangeCount(int step)
    {
        if (item == null || CardManager.Instance is not { } cart)
        {
            return;
        }

        cart.SetCount(item, item.count + step);
        if (item.Price is { Price: > 0 } unit)
        {
            item.price = (unit.Price * item.count).ToString("F2", CultureInfo.CurrentCulture);
        }

        ShowCount();
    }

    private void ShowCount()
    {
        if (item == null)
        {
            return;
        }

        currentValue?.Text = item.count.ToString(CultureInfo.InvariantCulture);
        if (price != null)
        {
            price.Text = item.Price is { Price: > 0 } unit
                ? CartTotals.Fixed((decimal)unit.Price * item.count) + CatalogManager.GetCurrencySymbol(unit.Currency)
                : CatalogManager.Text("noCost");
        }
    }

    private void ToScroll<T>(PointerEventData eventData, Action<T, PointerEventData> handler)
        where T : class, IEventSystemHandler
    {
        if (_scroll != null)
        {
            ExecuteEvents.Execute(_scroll.Node, eventData, handler);
        }
    }
}
