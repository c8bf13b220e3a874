using Platform.Core;

namespace Catalogue;

/// <summary>The cart's count badge: hidden at zero, else the number of lines.</summary>
public sealed class CardStatus : CountBadge
{
    public void Show(int count) => ShowCount(count);

    protected override void Start()
    {
        if (CardManager.Instance is { } cart)
        {
            cart.onCollectionUpdated += Show;
            Show(cart.GetSizeCardList());
        }
        else
        {
            Show(0);
        }
    }

    protected override void OnDestroy()
    {
        if (CardManager.Instance is { } cart)
        {
            cart.onCollectionUpdated -= Show;
        }
    }
}
