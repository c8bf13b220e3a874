namespace Catalogue;

/// <summary>All sellers: the list from the service and its logo tiles.</summary>
public sealed class SellersManager : SceneSingleton<SellersManager>
{
}
