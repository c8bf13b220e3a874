/*
 * Registers the GET routes that serve drawn images, a small HTML page per model, and model
 * bundles. Each handler runs inside Endpoint.Run, checks its route values first and throws
 * BadRequestException for anything unknown. The image handlers then ask CatalogState.Cached for
 * the encoded bytes under a key built from the checked values, passing a function that draws and
 * encodes them. Bundles and their hashes come from ModelBundles instead, and the HTML page is
 * written directly.
 */
using CatalogService.Bundles;
using CatalogService.Data;
using CatalogService.Media;

namespace CatalogService.Api;

/// <summary>Generated pictures, textures, logos, map tiles, model pages, and model hashes and bundles.</summary>
internal static class MediaEndpoints
{
    public static void Map(WebApplication app, CatalogState state, ModelBundles bundles)
    {
        var data = state.Data;
        app.MapGet("/media/previews/{id}/{file}", (HttpContext ctx, string id, string file) => Endpoint.Run(ctx, () =>
        {
            int modelId = QueryValues.ParseInt(id, "model id", 0);
            if (!data.ModelById.TryGetValue(modelId, out var m)) { throw BadRequestException.NotFound($"Unknown model id {modelId}"); }
            // Only these four names pass, so no other file name reaches the cache key below. The
            // tuple holds the view number, the size in pixels and whether to encode as PNG: 3.jpg
            // is view 3 at 384 pixels, as a JPG.
            var (view, sizePx, png) = file switch
            {
                "catalog.jpg" => (0, 256, false),
                "1.jpg" => (1, 512, false),
                "2.png" => (2, 512, true),
                "3.jpg" => (3, 384, false),
                _ => throw BadRequestException.NotFound($"No picture '{file}'"),
            };
            // The indexer throws if the colour is missing, so a model's ColourId must exist in the
            // catalogue.
            var colour = data.ColourById[m.ColourId];
            // The key must name everything the picture depends on. The file name stands for view,
            // size and format, so a new variant needs its own name.
            var bytes = state.Cached($"preview/{m.Id}/{file}", () =>
            {
                var canvas = Previews.Draw(m, colour, sizePx, view);
                return png ? canvas.ToPng() : canvas.ToJpg(85);
            });
            return ApiResults.Bytes(ctx, bytes, png ? "image/png" : "image/jpeg");
        }));

        app.MapGet(
            "/media/textures/{pattern}/{colour}/{file}",
            (HttpContext ctx, string pattern, string colour, string file) => Endpoint.Run(ctx, () =>
            {
                var (p, c) = PatternAndColour(data, pattern, colour);
                // The last part of each key keeps the three maps of one pattern and colour apart.
                var bytes = file switch
                {
                    "color.jpg" => state.Cached($"tex/{p}/{c.Id}/color", () => Textures.Colour(p, c.Hex).ToJpg(88)),
                    "normal.png" => state.Cached($"tex/{p}/{c.Id}/normal", () => Textures.Normal(p, c.Hex).ToPng()),
                    "metallic.png" => state.Cached($"tex/{p}/{c.Id}/metallic", () => Textures.MetallicGloss(p, c.Hex).ToPng()),
                    _ => throw BadRequestException.NotFound($"No texture '{file}'"),
                };
                return ApiResults.Bytes(ctx, bytes, file.EndsWith(".png", StringComparison.Ordinal) ? "image/png" : "image/jpeg");
            }));

        app.MapGet("/media/swatches/{pattern}/{file}", (HttpContext ctx, string pattern, string file) => Endpoint.Run(ctx, () =>
        {
            if (!file.EndsWith(".png", StringComparison.Ordinal)) { throw BadRequestException.NotFound($"No swatch '{file}'"); }
            // The file name without its four-character ending is the colour id, so 12.png asks for
            // colour 12.
            var (p, c) = PatternAndColour(data, pattern, file[..^4]);
            return ApiResults.Bytes(ctx, state.Cached($"swatch/{p}/{c.Id}", () => Previews.Swatch(p, c).ToPng()), "image/png");
        }));

        app.MapGet("/media/logos/{kind}/{file}", (HttpContext ctx, string kind, string file) => Endpoint.Run(ctx, () =>
        {
            bool brand = kind == "brands";
            if (!brand && kind != "sellers") { throw BadRequestException.NotFound($"No logos of '{kind}'"); }
            // Both endings are four characters long, which the [..^4] below relies on. An ending
            // of another length would cut the id wrongly.
            string ext = brand ? ".png" : ".jpg";
            if (!file.EndsWith(ext, StringComparison.Ordinal)) { throw BadRequestException.NotFound($"No logo '{file}'"); }
            int id = QueryValues.ParseInt(file[..^4], "logo id", 0);
            string name = brand
                ? (data.BrandById.TryGetValue(id, out var b) ? b.Name : throw BadRequestException.NotFound($"Unknown brand {id}"))
                : (data.SellerById.TryGetValue(id, out var s) ? s.CompanyName : throw BadRequestException.NotFound($"Unknown seller {id}"));
            // Brand and seller ids are separate number ranges, so the kind is part of the key;
            // otherwise brand 5 and seller 5 would share one logo.
            var bytes = state.Cached($"logo/{kind}/{id}", () =>
            {
                var canvas = Previews.Logo(name, id, !brand);
                return brand ? canvas.ToPng() : canvas.ToJpg(90);
            });
            return ApiResults.Bytes(ctx, bytes, brand ? "image/png" : "image/jpeg");
        }));

        app.MapGet("/tiles/{z}/{x}/{file}", (HttpContext ctx, string z, string x, string file) => Endpoint.Run(ctx, () =>
        {
            int zoom = QueryValues.ParseInt(z, "zoom", 0, 19);
            // Each zoom level doubles the tiles per side: zoom 3 gives 8, so x and y run from 0 to
            // 7. At the highest zoom, 19, the limit is 524287.
            long max = 1L << zoom;
            int tx = QueryValues.ParseInt(x, "x", 0, (int)Math.Min(int.MaxValue, max - 1));
            if (!file.EndsWith(".png", StringComparison.Ordinal)) { throw BadRequestException.NotFound("Tiles are PNG: /tiles/{z}/{x}/{y}.png"); }
            int ty = QueryValues.ParseInt(file[..^4], "y", 0, (int)Math.Min(int.MaxValue, max - 1));
            return ApiResults.Bytes(ctx, state.Cached($"tile/{zoom}/{tx}/{ty}", () => MapTiles.Draw(zoom, tx, ty).ToPng()), "image/png");
        }));

        app.MapGet("/pages/models/{id}", (HttpContext ctx, string id) => Endpoint.Run(ctx, () =>
        {
            int modelId = QueryValues.ParseInt(id, "model id", 0);
            if (!data.ModelById.TryGetValue(modelId, out var m)) { throw BadRequestException.NotFound($"Unknown model id {modelId}"); }
            // An unsupported language is refused here, before the response is given its HTML
            // content type.
            var lang = QueryValues.Lang(ctx.Request);
            ctx.Response.ContentType = "text/html; charset=utf-8";
            // Name and description are catalogue text placed inside HTML, so characters such as <
            // and & must be encoded.
            string E(string s) => System.Net.WebUtility.HtmlEncode(s);
            string name = E(m.Name.Get(lang));
            var pictures = MediaUrls.PathsOf(m).Previews;
            // The list is empty when the model's PreviewImages is zero or less, so the first entry
            // is read only after a length check. The stored paths carry no host, which is added
            // from the current request.
            string picture = pictures.Length == 0 ? "" : $"<img src=\"{MediaUrls.Base(ctx.Request)}{pictures[0]}\" width=\"256\">";
            return ctx.Response.WriteAsync(
                $"<!doctype html><html><head><meta charset=\"utf-8\"><title>{name}</title></head><body><h1>{name}</h1>"
                + $"{picture}<p>{E(m.Description.Get(lang))}</p></body></html>");
        }));

        app.MapGet(
            "/getModel/{client}/{id}/{platform}/{op}",
            (HttpContext ctx, string client, string id, string platform, string op) => Endpoint.Run(ctx, () =>
            {
                int clientId = QueryValues.ParseInt(client, "client id", 0);
                int modelId = QueryValues.ParseInt(id, "model id", 0);
                if (platform != "ios" && platform != "android")
                {
                    throw BadRequestException.NotFound($"Unknown platform '{platform}' (ios or android)");
                }

                if (op != "getHash" && op != "getBundle") { throw BadRequestException.NotFound($"Unknown operation '{op}' (getHash or getBundle)"); }
                // A model that belongs to another seller gets the same answer as one that does not
                // exist.
                if (!data.ModelById.TryGetValue(modelId, out var m) || m.SellerId != clientId)
                {
                    throw BadRequestException.NotFound($"No model {modelId} of client {clientId}");
                }
                // Both operations take bytes and hash from the same call with the same model and
                // platform, so the hash and size reported by getHash describe what getBundle
                // sends.
                var (bytes, hash) = bundles.Get(m, platform);
                if (op == "getHash")
                {
                    return ApiResults.Json(ctx, w =>
                    {
                        w.WriteStartObject();
                        w.WriteString("hash", hash);
                        w.WriteNumber("size", bytes.Length);
                        w.WriteEndObject();
                    });
                }
                ctx.Response.Headers.ContentDisposition = $"attachment; filename=\"{m.Id}.bundle\"";
                ctx.Response.Headers.ETag = $"\"{hash}\"";
                return ApiResults.Bytes(ctx, bytes, "application/zip");
            }));
    }

    private static (TexturePattern, ColourRow) PatternAndColour(CatalogData data, string pattern, string colour)
    {
        // Enum.TryParse also accepts numbers and, as combined values, comma-separated names.
        // IsDefined drops undefined results and int.TryParse drops plain numbers such as "1", so a
        // pattern is reached by name only. Letter case is ignored, and the cache keys use the
        // parsed value, so "ABC" and "abc" would share an entry.
        if (!Enum.TryParse<TexturePattern>(pattern, true, out var p) || !Enum.IsDefined(p) || int.TryParse(pattern, out _))
        {
            throw BadRequestException.NotFound($"Unknown pattern '{pattern}'");
        }
        int id = QueryValues.ParseInt(colour, "colour id", 0);
        if (!data.ColourById.TryGetValue(id, out var c)) { throw BadRequestException.NotFound($"Unknown colour {id}"); }
        return (p, c);
    }
}
