using System.Globalization;
using Platform.Core;
using Platform.UI;

namespace Catalogue;

/// <summary>The favourites badge: hidden at zero, else the count.</summary>
public sealed class FavoriteStatus : Component
{
    public Label? currentText;

    /// <summary>The object shown or hidden with the count; the text's own when not set.</summary>
    public Node? badge;

    public void TotalCountUpdated(int count)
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
        if (FavoriteManager.Instance is { } favorites)
        {
            favorites.TotalCountUpdated += TotalCountUpdated;
            TotalCountUpdated(favorites.Count);
        }
        else
        {
            TotalCountUpdated(0);
        }
    }

    protected override void OnDestroy()
    {
        if (FavoriteManager.Instance is { } favorites)
        {
            favorites.TotalCountUpdated -= TotalCountUpdated;
        }
    }
}
