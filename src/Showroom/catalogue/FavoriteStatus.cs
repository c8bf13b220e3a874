/*
 * Keeps the badge in step with FavoriteManager by listening to its count event from Start until
 * OnDestroy.
 */
using Platform.Core;

namespace Catalogue;

/// <summary>The favourites badge: hidden at zero, else the count.</summary>
public sealed class FavoriteStatus : CountBadge
{
    public void TotalCountUpdated(int count) => ShowCount(count);

    protected override void Start()
    {
        if (FavoriteManager.Instance is { } favorites)
        {
            favorites.TotalCountUpdated += TotalCountUpdated;
            // The event reports only later announcements, so the present count is read once here.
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
