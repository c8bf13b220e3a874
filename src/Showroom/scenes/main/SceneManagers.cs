using Catalogue;

namespace Scenes;

/// <summary>The managers of "Main" that screen layouts hand widget references to.</summary>
public sealed record SceneManagers(
    CatalogManager Catalog,
    CategorysLoader Categories,
    FiltersManager Filters,
    FavoriteManager Favorites,
    RecentViewManager Recent,
    ScannedManager Scanned,
    DescriptionManager Description,
    ItemsCollectionManager Items,
    CardManager Cart,
    RequestManager Request,
    BrandsManager Brands,
    SellersManager Sellers,
    ShopLocationManager Shops);
