/*
 * Writes a model row as one JSON object, joining it with its brand, colours, sizes and packages.
 * Text is taken in the requested language and media links are built by MediaUrls from the paths of
 * the model. Missing values are written as null, so the keys stay the same from model to model.
 * The region filters nothing here; it only decides the regionMatch flag of each package. Both the
 * catalogue search and the single-model route use Write, so a change of shape reaches both.
 */
using System.Globalization;
using System.Text.Json;
using CatalogService.Data;

namespace CatalogService.Api;

/// <summary>Writes one model as a <c>CatalogEntryObject</c>, members in the record's order.</summary>
internal static class EntryWriter
{
    /// <summary>
    /// Writes a complete object at the writer's current position, so the caller must be inside an
    /// array or have just written a property name.
    /// </summary>
    public static void Write(Utf8JsonWriter w, CatalogData data, ModelRow m, string lang, RegionScope region, string b)
    {
        var paths = MediaUrls.PathsOf(m);
        w.WriteStartObject();
        w.WriteNumber("id", m.Id);
        // Indexed directly, so a model whose brand is missing from the data throws here and the
        // whole answer fails. The colour lookup below behaves the same way.
        w.WriteString("brand_name", data.BrandById[m.BrandId].Name);
        w.WriteBoolean("isMarked", false);
        w.WriteNumber("category_id", m.CategoryId);
        w.WriteNumber("client_id", m.SellerId);
        w.WriteString("special_type", m.SpecialType);
        // WriteString with a null string writes a JSON null, so a model without a special name
        // keeps the key.
        w.WriteString("special_name", m.SpecialName?.Get(lang));
        w.WriteString("archetype", m.Archetype);
        w.WriteString("model_name", m.Name.Get(lang));
        w.WriteString("status", m.Status.Get(lang));
        MediaUrls.Write(w, "preview_image_catalog", b, paths.CatalogPreviewBeforeRevision, m.Revision);
        w.WriteStartArray("related_model_ids");
        foreach (var id in m.RelatedIds)
        {
            w.WriteNumberValue(id);
        }

        w.WriteEndArray();
        w.WriteStartArray("preview_images");
        foreach (var path in paths.Previews)
        {
            MediaUrls.WriteValue(w, b, path);
        }

        w.WriteEndArray();
        w.WriteStartArray("previews");
        foreach (var colour in paths.Colours)
        {
            var row = data.ColourById[colour.ColourId];
            w.WriteStartObject();
            w.WriteString("color_name", row.Name.Get(lang));
            MediaUrls.Write(w, "texture_image_link", b, colour.Swatch);
            w.WriteString("color_swatch", m.HasSwatch ? row.Swatch : null);
            w.WriteStartObject("material");
            MediaUrls.Write(w, "_MainTex", b, colour.MainTex);
            MediaUrls.Write(w, "_BumpMap", b, colour.BumpMap);
            MediaUrls.Write(w, "_MetallicGlossMap", b, colour.MetallicGloss);
            w.WriteEndObject();
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("sizes");
        foreach (var s in m.Sizes)
        {
            WriteSize(w, data, m, s, lang, region);
        }

        w.WriteEndArray();
        w.WriteString("features", m.Features.Get(lang));
        w.WriteString("description", m.Description.Get(lang));
        w.WriteString("material", m.Material.Get(lang));
        w.WriteString("facing", m.Facing.Get(lang));
        w.WriteString("delivery", m.Delivery?.Get(lang));
        w.WriteString("package", m.Package?.Get(lang));
        Optional(w, "thickness", m.Thickness);
        MediaUrls.Write(w, "model_url", b, paths.Page);
        w.WriteBoolean("scalable", m.Scalable);
        w.WriteEndObject();
    }

    private static void WriteSize(Utf8JsonWriter w, CatalogData data, ModelRow m, SizeRow s, string lang, RegionScope region)
    {
        w.WriteStartObject();
        w.WriteNumber("id", s.Id);
        Optional(w, "width", s.Width);
        Optional(w, "height", s.Height);
        Optional(w, "length", s.Length);
        Optional(w, "thickness", s.Thickness);
        Optional(w, "depth", s.Depth);
        Optional(w, "length_pattern_tile", s.LengthPatternTile);
        Optional(w, "width_pattern_tile", s.WidthPatternTile);
        w.WriteStartArray("prices");
        // Allocated once per size and reused for its packages. Inside the loop, each pass would
        // take more stack until the method returned.
        Span<char> price = stackalloc char[32];
        foreach (var p in s.Packages)
        {
            w.WriteStartObject();
            w.WriteNumber("id", p.Id);
            w.WriteString("set_name", p.SetName.Get(lang));
            // Two decimals are kept, so 1200.5 becomes "1200.50", unlike the price range route,
            // which trims zeros. A missing price, or one whose text does not fit in 32 characters,
            // is written as null.
            if (p.Price is decimal value && value.TryFormat(price, out int length, "0.00", CultureInfo.InvariantCulture))
            {
                w.WriteString("price", price[..length]);
            }
            else
            {
                w.WriteNull("price");
            }

            // Packages not offered in the region are still listed, with false here, so the client
            // can show them differently.
            w.WriteBoolean("regionMatch", region.Offers(data, m, p));
            Optional(w, "currency", p.Currency);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void Optional(Utf8JsonWriter w, string name, int? value)
    {
        if (value is int v)
        {
            w.WriteNumber(name, v);
        }
        else
        {
            w.WriteNull(name);
        }
    }
}
