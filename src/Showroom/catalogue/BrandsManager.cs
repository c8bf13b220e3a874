namespace Catalogue;

/// <summary>All brands: the list from the service and its logo tiles.</summary>
public sealed class BrandsManager : SceneSingleton<BrandsManager>
{
}
