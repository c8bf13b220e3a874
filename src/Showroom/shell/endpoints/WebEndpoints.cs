namespace Shell;

/// <summary>
/// The operation paths of the catalogue web service, each appended to the service's base address.
/// Callers add the query values and tell apart no response, an error status and a success themselves.
/// </summary>
public static class WebEndpoints
{
    /// <summary>GET + app version: answers forceUpdate and minorUpdate.</summary>
    public const string Version = "/api/version";
    public const string VersionQuery = "?api_version=";

    /// <summary>GET "/getModel/{client}/{model}/{platform}" + <see cref="ModelHashSuffix"/> or <see cref="ModelBundleSuffix"/>.</summary>
    public const string GetModel = "/getModel/";
    public const string ModelHashSuffix = "/getHash";
    public const string ModelBundleSuffix = "/getBundle";
    public const string PlatformIos = "ios";
    public const string PlatformAndroid = "android";

    /// <summary>GET with "?lang=": the category tree; POST with "?lang=" and a catalogue request: a page of models.</summary>
    public const string Catalog = "/api/catalog";

    /// <summary>GET + category id: member "prices" with "min" and "max".</summary>
    public const string Prices = "/api/prices";
    public const string PricesQuery = "?category_id=";

    /// <summary>GET + category id + "&amp;lang=" with the language name in upper case.</summary>
    public const string Attribute = "/api/attribute";
    public const string AttributeQuery = "?category_id=";
    public const string AttributeLangQuery = "&lang=";

    /// <summary>GET with "?lang=": a bare array of countries with their areas.</summary>
    public const string Regions = "/api/regions";

    /// <summary>GET + "/" + model id (one path segment, percent-encoded) + the caller's query: member "data".</summary>
    public const string Model = "/api/model";

    public const string Brands = "/api/brands";
    public const string Sellers = "/api/sellers";

    /// <summary>
    /// GET with "?seller_id=", "&amp;country=", "&amp;city=", "&amp;lat=&amp;long=&amp;radius=", "&amp;radius_unit=", "&amp;page=",
    /// "&amp;limit=".
    /// </summary>
    public const string Stores = "/api/stores";

    /// <summary>POST with phone_number, email, client_name, note and items: answers success and message.</summary>
    public const string Order = "/api/order";

    /// <summary>POST with email, content and cellphone_version.</summary>
    public const string Feedback = "/api/feedback";

    /// <summary>The "?lang=" query of the calls that take the language in lower case.</summary>
    public const string LangQuery = "?lang=";

    /// <summary>The version request's address for a base address and an app version.</summary>
    public static string VersionUrl(string baseAddress, string appVersion) =>
        baseAddress.TrimEnd('/') + Version + VersionQuery + Uri.EscapeDataString(appVersion ?? string.Empty);
}
