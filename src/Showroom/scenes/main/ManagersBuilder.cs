using Catalogue;
using Media;
using Platform.Core;
using Platform.Media;
using Platform.Rendering;

namespace Scenes;

/// <summary>
/// The managers of "Main" that have no view of their own. The catalogue manager comes first: the
/// model downloader composes its service address from it when it is created.
/// </summary>
public static class ManagersBuilder
{
    /// <summary>
    /// Makes the managers on a node that stays inactive until the screens have handed them their
    /// widgets (<see cref="Activate"/>), so that each wakes with its references in place.
    /// </summary>
    public static SceneManagers Build(AppEnvironment environment)
    {
        var managers = new Node("Managers");
        managers.SetActive(false);
        var settings = Shell.AppSettings.Current;
        var catalog = managers.AddComponent<CatalogManager>();
        catalog.production = settings.Production;
        catalog.PRODUCTION_ENV = settings.BaseAddress(true);
        catalog.QA_ENV = settings.BaseAddress(false);
        catalog.GET_REGION_INFO = settings.GeolocationUrl();
        managers.AddComponent<MaterialsController>().noPreviewTexture = NoPreviewPicture();
        managers.AddComponent<ModelStorage>();
        managers.AddComponent<AssetDownloaderThread>();
        return new SceneManagers(
            catalog,
            managers.AddComponent<CategorysLoader>(),
            managers.AddComponent<FiltersManager>(),
            managers.AddComponent<FavoriteManager>(),
            managers.AddComponent<RecentViewManager>(),
            managers.AddComponent<ScannedManager>(),
            managers.AddComponent<DescriptionManager>(),
            managers.AddComponent<ItemsCollectionManager>(),
            managers.AddComponent<CardManager>(),
            managers.AddComponent<RequestManager>(),
            managers.AddComponent<BrandsManager>(),
            managers.AddComponent<SellersManager>(),
            managers.AddComponent<ShopLocationManager>());
    }

    public static void Activate(SceneManagers managers) => managers.Catalog.Node.SetActive(true);

    /// <summary>The picture shown where an image could not be had: a framed landscape pictogram.</summary>
    public static Texture2D NoPreviewPicture()
    {
        const int size = 256;
        var background = Color.Hex("#EFEBE6");
        var ink = Color.Hex("#C9C1B8");
        var canvas = new PixelCanvas(size, size);
        canvas.ShadeRect(0, 0, size, size, (x, y) =>
        {
            var frame = (x is >= 64 and < 192 && y is >= 76 and < 180)
                && (x < 72 || x >= 184 || y < 84 || y >= 172);
            var sun = ((x - 150) * (x - 150)) + ((y - 112) * (y - 112)) < 12 * 12;
            var hill = y < 172 && x is >= 72 and < 184 && y > 172 - (56 - Math.Abs(x - 110));
            return frame || sun || hill ? ink : background;
        });
        return canvas.ToTexture("no-preview");
    }
}
