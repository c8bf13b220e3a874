using System.Globalization;
using System.Text.Json;
using CatalogService.Data;

namespace CatalogService.Api;

/// <summary>Writes one model as a <c>CatalogEntryObject</c>.</summary>
internal static class EntryWriter
{
    public static void Write(Utf8JsonWriter w, CatalogData data, ModelRow m, string lang, RegionScope region, string b)
    {
        w.WriteStartObject();
        w.WriteNumber("id", m.Id);
        w.WriteString("brand_name", data.BrandById[m.BrandId].Name);
        w.WriteBoolean("isMarked", false);
        w.WriteNumber("category_id", m.CategoryId);
        w.WriteNumber("client_id", m.SellerId);
        w.WriteString("special_type", m.SpecialType);
        w.WriteString("special_name", m.SpecialName?.Get(lang));
        w.WriteString("archetype", m.Archetype);
        w.WriteString("model_name", m.Name.Get(lang));
        w.WriteString("status", m.Status.Get(lang));
        w.WriteString("preview_image_catalog", MediaUrls.CatalogPreview(b, m));
        w.WriteStartArray("related_model_ids");
        foreach (var id in m.RelatedIds) { w.WriteNumberValue(id); }
        w.WriteEndArray();
        w.WriteStartArray("preview_images");
        foreach (var url in MediaUrls.Previews(b, m)) { w.WriteStringValue(url); }
        w.WriteEndArray();
        w.WriteStartArray("previews");
        // this model's own colour first, then the other colours of its family
        foreach (var colourId in m.FamilyColours.OrderBy(c => c == m.ColourId ? 0 : 1))
        {
            var colour = data.ColourById[colourId];
            w.WriteStartObject();
            w.WriteString("color_name", colour.Name.Get(lang));
            w.WriteString("texture_image_link", MediaUrls.Swatch(b, m.Pattern, colourId));
            w.WriteString("color_swatch", colour.Swatch);
            w.WriteStartObject("material");
            w.WriteString("_MainTex", MediaUrls.MainTex(b, m.Pattern, colourId));
            w.WriteString("_BumpMap", MediaUrls.BumpMap(b, m.Pattern, colourId));
            w.WriteString("_MetallicGlossMap", MediaUrls.MetallicGloss(b, m.Pattern, colourId));
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("sizes");
        foreach (var s in m.Sizes)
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
            foreach (var p in s.Packages)
            {
                w.WriteStartObject();
                w.WriteNumber("id", p.Id);
                w.WriteString("set_name", p.SetName.Get(lang));
                w.WriteString("price", p.Price?.ToString("0.00", CultureInfo.InvariantCulture));
                w.WriteBoolean("regionMatch", region.Offers(data, m, p));
                Optional(w, "currency", p.Currency);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteString("features", m.Features.Get(lang));
        w.WriteString("description", m.Description.Get(lang));
        w.WriteString("material", m.Material.Get(lang));
        w.WriteString("facing", m.Facing.Get(lang));
        w.WriteString("delivery", m.Delivery.Get(lang));
        w.WriteString("package", m.Package.Get(lang));
        Optional(w, "thickness", m.Thickness);
        w.WriteString("model_url", MediaUrls.ModelPage(b, m.Id));
        w.WriteBoolean("scalable", m.Scalable);
        w.WriteEndObject();
    }

    private static void Optional(Utf8JsonWriter w, string name, int? value)
    {
        if (value is int v) { w.WriteNumber(name, v); }
        else { w.WriteNull(name); }
    }
}
