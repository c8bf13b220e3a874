using System.Globalization;
using Platform.Core;
using Platform.UI;

namespace Catalogue;

/// <summary>The cart's count badge: hidden at zero, else the number of lines.</summary>
public sealed class CardStatus : Component
{
    public Label? currentText;

    /// <summary>The object shown or hidden with the count; the text's own when not set.</summary>
    public Node? badge;

    public void Show(int count)
    {
        var target = badge ?? currentText?.Node;
        target?.SetActive(count != 0);
        if (count != 0 && currentText != null)
        {
            currentText.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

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
