/*
 * Registers the catalogue's HTTP routes on the web application. Each handler runs inside
 * Endpoint.Run, which turns a BadRequestException into a JSON error, so handlers refuse bad input
 * by throwing. They check the input and look up rows first, then give ApiResults.Json a callback
 * that writes the answer. Map takes the catalogue data once, and the handlers share it and only
 * read it. The catalogue POST has the longest path: CatalogQuery parses and filters, RegionScope
 * resolves the place, and EntryWriter writes each model of the requested page.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using CatalogService.Data;

namespace CatalogService.Api;

/// <summary>Version, category tree, catalogue query, prices, attributes, regions, one model, brands and sellers.</summary>
internal static partial class CatalogEndpoints
{
    /// <summary>
    /// The upper length of 40 matches the limit passed to OptionalText for api_version, so change
    /// both together.
    /// </summary>
    [GeneratedRegex(@"^[0-9A-Za-z._+\-]{1,40}$")]
    private static partial Regex VersionPattern();

    public static void Map(WebApplication app, CatalogState state)
    {
        // Read once at registration, so the handlers keep this instance. The options are read from
        // state on each request instead.
        var data = state.Data;
        app.MapGet("/api/version", ctx => Endpoint.Run(ctx, () =>
        {
            var version = QueryValues.OptionalText(ctx.Request, "api_version", 40)
                ?? throw new BadRequestException("Query value 'api_version' is required");
            if (!VersionPattern().IsMatch(version)) { throw new BadRequestException("'api_version' must be a version text such as 1.4.2"); }
            var flags = VersionRules.Flags(state.Options, version);
            return ApiResults.Json(ctx, w =>
            {
                w.WriteStartObject();
                w.WriteBoolean("forceUpdate", flags.ForceUpdate);
                w.WriteBoolean("minorUpdate", flags.MinorUpdate);
                w.WriteEndObject();
            });
        }));

        app.MapGet("/api/catalog", ctx => Endpoint.Run(ctx, () =>
        {
            var lang = QueryValues.Lang(ctx.Request);
            return ApiResults.Json(ctx, w =>
            {
                w.WriteStartObject();
                w.WriteStartObject("data");
                w.WriteNumber("catalog_version", CatalogData.CatalogVersion);
                w.WriteStartArray("categories");
                foreach (var c in data.Categories)
                {
                    w.WriteStartObject();
                    w.WriteNumber("id", c.Id);
                    w.WriteString("title", c.Title.Get(lang));
                    // A category without a parent still gets the key, with null, so a client can
                    // tell roots from children by value.
                    if (c.ParentId is int p)
                    {
                        w.WriteNumber("parent_category_id", p);
                    }
                    else
                    {
                        w.WriteNull("parent_category_id");
                    }

                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteStartArray("attributes");
                foreach (var g in data.AttributeGroups)
                {
                    w.WriteStartObject();
                    w.WriteNumber("id", g.Id);
                    w.WriteString("title", g.Title.Get(lang));
                    w.WriteStartArray("values");
                    foreach (var v in g.Values) { WriteValue(w, v, lang); }
                    w.WriteEndArray();
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
                w.WriteEndObject();
            });
        }));

        app.MapPost("/api/catalog", ctx => Endpoint.Run(ctx, () =>
        {
            var lang = QueryValues.Lang(ctx.Request);
            // The document is disposed as soon as the lambda returns its task, possibly before the
            // answer has been sent. That works because CatalogQuery holds numbers, strings and
            // sets, and no JsonElement.
            using var doc = JsonBody.Parse(ctx);
            var q = CatalogQuery.Parse(doc.RootElement, data);
            var region = RegionScope.Resolve(data, q.Worldwide, q.RegionId, q.Country, q.Locality);
            // Run gives the full sorted match list, because total_records needs the count before
            // paging.
            var all = q.Run(data, region, lang);
            // A configured page size of zero or less is raised to 1, so each page advances by at
            // least one model.
            int size = Math.Max(1, state.Options.PageSize);
            // Pages count from 1, so page 3 with size 20 skips 40 rows. The multiplication is done
            // in long because large pages overflow int: page 1,000,000 with size 5,000 skips
            // 4,999,995,000.
            long skip = (long)(q.Page - 1) * size;
            // A page past the end gives an empty list with the true total, not an error. The cast
            // to int cannot overflow, since skip is below all.Count on that branch.
            var page = skip >= all.Count ? new List<ModelRow>() : all.Skip((int)skip).Take(size).ToList();
            var b = MediaUrls.Base(ctx.Request);
            return ApiResults.Json(ctx, w =>
            {
                w.WriteStartObject();
                w.WriteStartArray("models");
                foreach (var m in page) { EntryWriter.Write(w, data, m, lang, region, b); }
                w.WriteEndArray();
                w.WriteNumber("page", q.Page);
                w.WriteNumber("page_size", size);
                w.WriteNumber("total_records", all.Count);
                w.WriteEndObject();
            });
        }));

        app.MapGet("/api/prices", ctx => Endpoint.Run(ctx, () =>
        {
            int id = QueryValues.RequiredInt(ctx.Request, "category_id");
            // Checked before the Subtree lookup below, so an unknown category becomes a 404 rather
            // than a failed dictionary lookup.
            if (!data.CategoryById.ContainsKey(id)) { throw BadRequestException.NotFound($"Unknown category_id {id}"); }
            var set = data.Subtree[id];
            // Models without a price are left out, so they do not pull the minimum down to 0. If
            // none has a price, both bounds are set to 0, because Min and Max throw on an empty
            // list of decimals.
            var prices = data.Models.Where(m => set.Contains(m.CategoryId) && m.DisplayPrice != null).Select(m => m.DisplayPrice!.Value).ToList();
            // the exact range, cents included; the filter's own bounds are whole numbers
            decimal min = prices.Count == 0 ? 0 : prices.Min();
            decimal max = prices.Count == 0 ? 0 : prices.Max();
            return ApiResults.Json(ctx, w =>
            {
                w.WriteStartObject();
                w.WriteStartObject("prices");
                // Prices go out as text with at most two decimals and no trailing zeros: 1200.50
                // becomes "1200.5" and 1200 becomes "1200". The invariant culture keeps the
                // decimal point whatever the server's locale.
                w.WriteString("min", min.ToString("0.##", CultureInfo.InvariantCulture));
                w.WriteString("max", max.ToString("0.##", CultureInfo.InvariantCulture));
                w.WriteEndObject();
                w.WriteEndObject();
            });
        }));

        app.MapGet("/api/attribute", ctx => Endpoint.Run(ctx, () =>
        {
            int id = QueryValues.RequiredInt(ctx.Request, "category_id");
            var lang = QueryValues.Lang(ctx.Request);
            if (!data.CategoryById.ContainsKey(id)) { throw BadRequestException.NotFound($"Unknown category_id {id}"); }
            var set = data.Subtree[id];
            var models = data.Models.Where(m => set.Contains(m.CategoryId)).ToList();
            // Collects the value ids that models in this category set really carry; the answer is
            // narrowed to them further down.
            var used = models.SelectMany(m => m.AttributeValueIds).ToHashSet();
            // The candidate groups come from the kinds of the models found. Sorting them keeps the
            // answer's order independent of the order of the models.
            var groups = models.SelectMany(m => SeedGenerator.GroupsOf(m.Kind)).Distinct().OrderBy(g => g).ToList();
            return ApiResults.Json(ctx, w =>
            {
                w.WriteStartObject();
                w.WriteStartArray("attributes");
                foreach (var g in groups.Select(g => data.GroupById[g]))
                {
                    var values = g.Values.Where(v => used.Contains(v.Id)).ToList();
                    // A group whose values are unused here is dropped whole, so a client is not
                    // offered a filter that matches nothing in the category. With values 1, 2 and
                    // 3 in a group and only 2 in use, just 2 is listed.
                    if (values.Count == 0) { continue; }
                    w.WriteStartObject();
                    w.WriteNumber("attribute_id", g.Id);
                    w.WriteString("attribute_title", g.Title.Get(lang));
                    w.WriteStartArray("attribute_values");
                    foreach (var v in values) { WriteValue(w, v, lang); }
                    w.WriteEndArray();
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            });
        }));

        app.MapGet("/api/regions", ctx => Endpoint.Run(ctx, () =>
        {
            var lang = QueryValues.Lang(ctx.Request);
            return ApiResults.Json(ctx, w =>
            {
                // The root of this answer is a bare array, unlike the other routes, which wrap
                // theirs in an object.
                w.WriteStartArray();
                foreach (var c in data.Countries)
                {
                    w.WriteStartObject();
                    w.WriteNumber("id", c.Id);
                    w.WriteString("country", c.Name.Get(lang));
                    w.WriteStartArray("areas");
                    foreach (var a in c.Areas)
                    {
                        w.WriteStartObject();
                        w.WriteNumber("id", a.Id);
                        w.WriteString("area", a.Name.Get(lang));
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            });
        }));

        // The id is bound as a string so that its conversion happens inside Endpoint.Run. Binding
        // it as an int would let the framework reject a bad id before the handler could give the
        // JSON error.
        app.MapGet("/api/model/{id}", (HttpContext ctx, string id) => Endpoint.Run(ctx, () =>
        {
            int modelId = QueryValues.ParseInt(id, "model id", 0);
            var lang = QueryValues.Lang(ctx.Request);
            var regionId = QueryValues.OptionalLong(ctx.Request, "region_id");
            var locality = QueryValues.OptionalText(ctx.Request, "locality");
            var country = QueryValues.OptionalText(ctx.Request, "country");
            // The query values are parsed before this lookup, so a malformed one is refused even
            // when the model is unknown too.
            if (!data.ModelById.TryGetValue(modelId, out var m)) { throw BadRequestException.NotFound($"Unknown model id {modelId}"); }
            // The region does not hide the model here, as Lists is not consulted. It only sets
            // regionMatch on the packages that EntryWriter writes.
            var region = RegionScope.Resolve(data, false, regionId, country, locality);
            var b = MediaUrls.Base(ctx.Request);
            return ApiResults.Json(ctx, w =>
            {
                w.WriteStartObject();
                w.WritePropertyName("data");
                EntryWriter.Write(w, data, m, lang, region, b);
                w.WriteEndObject();
            });
        }));

        app.MapGet("/api/brands", ctx => Endpoint.Run(ctx, () =>
        {
            var b = MediaUrls.Base(ctx.Request);
            return ApiResults.Json(ctx, w =>
            {
                w.WriteStartObject();
                w.WriteStartArray("data");
                foreach (var brand in data.Brands)
                {
                    w.WriteStartObject();
                    w.WriteNumber("id", brand.Id);
                    w.WriteString("name_brand", brand.Name);
                    w.WriteString("logo", MediaUrls.BrandLogo(b, brand.Id));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            });
        }));

        app.MapGet("/api/sellers", ctx => Endpoint.Run(ctx, () =>
        {
            var b = MediaUrls.Base(ctx.Request);
            return ApiResults.Json(ctx, w =>
            {
                w.WriteStartObject();
                w.WriteStartArray("data");
                foreach (var s in data.Sellers)
                {
                    w.WriteStartObject();
                    // The key stays in the answer with null for a seller listed without an id, so
                    // entries keep the same members.
                    if (s.ListedWithoutId) { w.WriteNull("id"); } else { w.WriteNumber("id", s.Id); }
                    w.WriteString("firstname", s.FirstName);
                    w.WriteString("lastname", s.LastName);
                    w.WriteString("email", s.Email);
                    w.WriteString("phone", s.Phone);
                    w.WriteString("company_name", s.CompanyName);
                    if (s.WithoutLogo) { w.WriteNull("logo"); } else { w.WriteString("logo", MediaUrls.SellerLogo(b, s.Id)); }
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            });
        }));
    }

    /// <summary>
    /// Shared by the catalogue and attribute routes, so a value has the same shape in both. The
    /// group id is repeated in each value, which lets a client use it apart from its group.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter w, AttributeValueRow v, string lang)
    {
        w.WriteStartObject();
        w.WriteNumber("id", v.Id);
        w.WriteString("value", v.Value.Get(lang));
        w.WriteNumber("attribute_id", v.GroupId);
        w.WriteEndObject();
    }
}
