using System.Globalization;
using System.Text.Json;
using CatalogService.Data;

namespace CatalogService.Api;

/// <summary>The addresses of generated media, absolute, built from the request's base address.</summary>
internal static class MediaUrls
{
    public static string Base(HttpRequest request) => $"{request.Scheme}://{request.Host.Value}";

    public static ModelPaths PathsOf(ModelRow m) => m.Paths ??= new ModelPaths(m);

    public static string BrandLogo(string b, int id) => $"{b}/media/logos/brands/{id}.png";

    public static string SellerLogo(string b, int id) => $"{b}/media/logos/sellers/{id}.jpg?v=2";

    /// <summary>Writes base + path (+ a number) as one JSON string member without making the text first.</summary>
    public static void Write(Utf8JsonWriter w, string name, string b, string path, int? number = null)
    {
        Span<char> buffer = stackalloc char[512];
        if (TryJoin(buffer, b, path, number, out int length))
        {
            w.WriteString(name, buffer[..length]);
        }
        else
        {
            w.WriteString(name, Join(b, path, number));
        }
    }

    /// <summary>Writes base + path as one JSON string value without making the text first.</summary>
    public static void WriteValue(Utf8JsonWriter w, string b, string path)
    {
        Span<char> buffer = stackalloc char[512];
        if (TryJoin(buffer, b, path, null, out int length))
        {
            w.WriteStringValue(buffer[..length]);
        }
        else
        {
            w.WriteStringValue(Join(b, path, null));
        }
    }

    private static bool TryJoin(Span<char> buffer, string b, string path, int? number, out int length)
    {
        length = 0;
        if (b.Length + path.Length + 11 > buffer.Length)
        {
            return false;
        }

        b.CopyTo(buffer);
        path.CopyTo(buffer[b.Length..]);
        length = b.Length + path.Length;
        if (number is int n)
        {
            n.TryFormat(buffer[length..], out int digits, default, CultureInfo.InvariantCulture);
            length += digits;
        }

        return true;
    }

    private static string Join(string b, string path, int? number) =>
        number is int n ? string.Create(CultureInfo.InvariantCulture, $"{b}{path}{n}") : b + path;
}

/// <summary>The paths of one model's media below the base address; the catalogue picture's revision is added when written.</summary>
internal sealed class ModelPaths
{
    public ModelPaths(ModelRow m)
    {
        string pattern = m.Pattern.ToString().ToLowerInvariant();
        CatalogPreviewBeforeRevision = $"/media/previews/{m.Id}/catalog.jpg?w=256&rev=";
        var previews = new[] { $"/media/previews/{m.Id}/1.jpg", $"/media/previews/{m.Id}/2.png", $"/media/previews/{m.Id}/3.jpg?view=detail" };
        Previews = previews.Take(Math.Clamp(m.PreviewImages, 0, previews.Length)).ToArray();
        Colours = m.PreviewColours.Select(c => new ColourPaths(
            c,
            $"/media/swatches/{pattern}/{c}.png",
            $"/media/textures/{pattern}/{c}/color.jpg",
            $"/media/textures/{pattern}/{c}/normal.png",
            $"/media/textures/{pattern}/{c}/metallic.png?v=1")).ToArray();
        Page = $"/pages/models/{m.Id}";
    }

    public string CatalogPreviewBeforeRevision { get; }

    /// <summary>The carousel's pictures: JPG and PNG, the third with a query.</summary>
    public string[] Previews { get; }

    public ColourPaths[] Colours { get; }

    public string Page { get; }
}

internal sealed record ColourPaths(int ColourId, string Swatch, string MainTex, string BumpMap, string MetallicGloss);
