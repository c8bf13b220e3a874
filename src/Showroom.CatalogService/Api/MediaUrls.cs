using CatalogService.Data;

namespace CatalogService.Api;

/// <summary>The addresses of generated media, absolute, built from the request's base address.</summary>
internal static class MediaUrls
{
    public static string Base(HttpRequest request) => $"{request.Scheme}://{request.Host.Value}";

    public static string CatalogPreview(string b, ModelRow m) => $"{b}/media/previews/{m.Id}/catalog.jpg?w=256&rev={m.Revision}";

    public static IEnumerable<string> Previews(string b, ModelRow m)
    {
        yield return $"{b}/media/previews/{m.Id}/1.jpg";
        yield return $"{b}/media/previews/{m.Id}/2.png";
        if (m.Id % 2 == 0) { yield return $"{b}/media/previews/{m.Id}/3.jpg?view=detail"; }
    }

    public static string Swatch(string b, TexturePattern p, int colourId) => $"{b}/media/swatches/{p.ToString().ToLowerInvariant()}/{colourId}.png";
    public static string MainTex(string b, TexturePattern p, int colourId) => $"{b}/media/textures/{p.ToString().ToLowerInvariant()}/{colourId}/color.jpg";
    public static string BumpMap(string b, TexturePattern p, int colourId) => $"{b}/media/textures/{p.ToString().ToLowerInvariant()}/{colourId}/normal.png";
    public static string MetallicGloss(string b, TexturePattern p, int colourId) => $"{b}/media/textures/{p.ToString().ToLowerInvariant()}/{colourId}/metallic.png?v=1";
    public static string BrandLogo(string b, int id) => $"{b}/media/logos/brands/{id}.png";
    public static string SellerLogo(string b, int id) => $"{b}/media/logos/sellers/{id}.jpg?v=2";
    public static string ModelPage(string b, int id) => $"{b}/pages/models/{id}";
}
