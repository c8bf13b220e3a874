namespace Catalogue;

/// <summary>The shop locator: a seller's shops around the device's town, on the map and as rows.</summary>
public sealed class ShopLocationManager : SceneSingleton<ShopLocationManager>
{
}
