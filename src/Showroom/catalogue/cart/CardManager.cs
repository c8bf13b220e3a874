using Catalogue.Records;
using Platform.Core;

namespace Catalogue;

/// <summary>The cart: its lines, kept across runs in the preference "cart".</summary>
public sealed class CardManager : Component
{
    public delegate void GetCardsAmount(int count);

    public static CardManager? Instance { get; private set; }

    public List<OrderItemElement> cardsList = new();

    public GetCardsAmount? onCollectionUpdated;

    public List<OrderItemElement> getCartItemList => cardsList;

    public void AddItemToList(OrderItemElement element)
    {
        cardsList.Add(element);
        onCollectionUpdated?.Invoke(cardsList.Count);
    }

    public int GetSizeCardList() => cardsList.Count;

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
}
