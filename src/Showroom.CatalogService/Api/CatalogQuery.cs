/*
 * Turns the JSON body of a catalogue search into checked filters and sort settings, then applies
 * them to the models. Parse must come first: it refuses malformed input and ids missing from the
 * data, so Run can index its lookups directly. Both calls must therefore get the same CatalogData.
 * Run joins the filters with AND, sorts the survivors and leaves paging to the caller, which reads
 * Page from here.
 */
using System.Text.Json;
using CatalogService.Data;

namespace CatalogService.Api;

/// <summary>A parsed and checked <c>CatalogRequest</c> body.</summary>
internal sealed class CatalogQuery
{
    /// <summary>
    /// The names left after Parse has replaced aliases. A key added here also needs an arm in Run's
    /// switch, otherwise it passes the check and sorts by id.
    /// </summary>
    public static readonly string[] SortKeys = { "price", "name", "date", "popularity", "id" };

    public int? SellerId { get; private set; }
    public int? BrandId { get; private set; }
    public int? CategoryId { get; private set; }
    /// <summary>
    /// Values within one entry are alternatives, while separate entries must all match. Parse adds
    /// only entries with a non-empty set.
    /// </summary>
    public List<(int GroupId, HashSet<int> Values)> Attributes { get; } = new();
    public (int Min, int Max)? Price { get; private set; }
    public string? SortKey { get; private set; }
    public bool Descending { get; private set; }
    public int Page { get; private set; } = 1;
    public long? RegionId { get; private set; }
    public string? Locality { get; private set; }
    public string? Country { get; private set; }
    public bool Worldwide { get; private set; }

    public static CatalogQuery Parse(JsonElement root, CatalogData data)
    {
        var q = new CatalogQuery
        {
            SellerId = JsonBody.OptionalInt(root, "seller_id"),
            BrandId = JsonBody.OptionalInt(root, "brand_id"),
            CategoryId = JsonBody.OptionalInt(root, "category_id"),
            Page = JsonBody.OptionalInt(root, "page", 1, 1_000_000) ?? 1,
            RegionId = JsonBody.OptionalLong(root, "region_id"),
            Locality = JsonBody.OptionalText(root, "locality", QueryValues.MaxText),
            Country = JsonBody.OptionalText(root, "country", QueryValues.MaxText),
            Worldwide = JsonBody.OptionalBool(root, "worldwide") ?? false,
        };
        var sortKey = JsonBody.OptionalText(root, "sort_key", 40);
        if (!string.IsNullOrEmpty(sortKey))
        {
            var k = sortKey.ToLowerInvariant();
            // Aliases are matched after lowercasing, so "Rating" becomes "rating" and then
            // "popularity". Other text passes through to the check below.
            k = k switch { "model_name" => "name", "created_at" or "new" => "date", "rating" => "popularity", _ => k };
            if (!SortKeys.Contains(k)) { throw new BadRequestException($"Unknown sort_key '{sortKey}'; known: {string.Join(", ", SortKeys)}"); }
            q.SortKey = k;
        }
        var dir = JsonBody.OptionalText(root, "sort_direction", 10);
        // Without a direction, Descending stays false and the order is ascending.
        if (dir != null)
        {
            if (dir.Equals("desc", StringComparison.OrdinalIgnoreCase)) { q.Descending = true; }
            else if (!dir.Equals("asc", StringComparison.OrdinalIgnoreCase))
            {
                throw new BadRequestException("'sort_direction' must be asc or desc");
            }
        }
        if (JsonBody.OptionalObject(root, "price") is JsonElement price)
        {
            int min = JsonBody.OptionalInt(price, "min", 0) ?? 0;
            // A missing bound leaves that side open. Even with both missing, the filter is set,
            // and Run then drops models that have no price.
            int max = JsonBody.OptionalInt(price, "max", 0) ?? int.MaxValue;
            if (min > max) { throw new BadRequestException("'price': min is above max"); }
            q.Price = (min, max);
        }
        if (JsonBody.OptionalArray(root, "attributes", 50) is JsonElement attrs)
        {
            foreach (var a in attrs.EnumerateArray())
            {
                if (a.ValueKind != JsonValueKind.Object) { throw new BadRequestException("entries of 'attributes' must be objects"); }
                int group = JsonBody.OptionalInt(a, "attribute_id")
                    ?? throw new BadRequestException("'attribute_id' is required in each attribute filter");
                if (!data.GroupById.ContainsKey(group)) { throw new BadRequestException($"Unknown attribute_id {group}"); }
                var set = new HashSet<int>();
                if (JsonBody.OptionalArray(a, "attributes_values", 200) is JsonElement values)
                {
                    foreach (var v in values.EnumerateArray())
                    {
                        int id = JsonBody.ArrayInt(v, "attributes_values");
                        // The value must belong to the group named in the same entry; an id known
                        // only under another attribute is refused too.
                        if (!data.ValueById.TryGetValue(id, out var value) || value.GroupId != group)
                        {
                            throw new BadRequestException($"Attribute value {id} is not a value of attribute {group}");
                        }
                        set.Add(id);
                    }
                }
                // An entry without values is treated as no filter. Kept as an empty set it would
                // overlap nothing and exclude every model.
                if (set.Count > 0) { q.Attributes.Add((group, set)); }
            }
        }
        // Unknown seller, brand and category ids answer 404, while an unknown attribute or value
        // above answers 400.
        if (q.SellerId is int s && !data.SellerById.ContainsKey(s)) { throw BadRequestException.NotFound($"Unknown seller_id {s}"); }
        if (q.BrandId is int b && !data.BrandById.ContainsKey(b)) { throw BadRequestException.NotFound($"Unknown brand_id {b}"); }
        if (q.CategoryId is int c && !data.CategoryById.ContainsKey(c)) { throw BadRequestException.NotFound($"Unknown category_id {c}"); }
        return q;
    }

    /// <summary>The matching models in answer order (before paging).</summary>
    public List<ModelRow> Run(CatalogData data, RegionScope region, string lang)
    {
        HashSet<int>? categories = CategoryId is int c ? data.Subtree[c] : null;
        var list = new List<ModelRow>();
        foreach (var m in data.Models)
        {
            if (categories != null && !categories.Contains(m.CategoryId)) { continue; }
            if (SellerId is int s && m.SellerId != s) { continue; }
            if (BrandId is int b && m.BrandId != b) { continue; }
            if (!region.Lists(data, m)) { continue; }
            if (Price is (int min, int max))
            {
                // Both bounds are inclusive and whole, compared with the exact price: a max of 100
                // keeps 100.00 but drops 100.50.
                if (m.DisplayPrice is not decimal p || p < min || p > max) { continue; }
            }
            if (Attributes.Count > 0)
            {
                var own = data.ModelAttributeSets[m.Id];
                bool ok = true;
                foreach (var (_, values) in Attributes)
                {
                    // One shared value is enough for an entry. A model with values 3 and 8 passes
                    // the entry {1, 3} but fails {7}, so with both entries it is dropped.
                    if (!values.Overlaps(own))
                    {
                        ok = false;
                        break;
                    }
                }
                if (!ok) { continue; }
            }
            list.Add(m);
        }
        // Any language other than "en" sorts names by Russian rules.
        var comparer = lang == "en" ? EnglishNames : RussianNames;
        int Dir(int r) => Descending ? -r : r;
        // In the price arm, a model without a price compares as greater than one with a price, and
        // Dir is not applied to that result, so descending order does not move it to the front.
        Comparison<ModelRow> cmp = SortKey switch
        {
            // models without a price come last in both directions
            "price" => (x, y) => x.DisplayPrice is decimal px && y.DisplayPrice is decimal py
                ? ThenById(Dir(px.CompareTo(py)), x, y)
                : ThenById((x.DisplayPrice == null).CompareTo(y.DisplayPrice == null), x, y),
            "name" => (x, y) => ThenById(Dir(comparer.Compare(x.Name.Get(lang), y.Name.Get(lang))), x, y),
            "date" => (x, y) => ThenById(Dir(x.Added.CompareTo(y.Added)), x, y),
            "popularity" => (x, y) => ThenById(Dir(x.Popularity.CompareTo(y.Popularity)), x, y),
            _ => (x, y) => Dir(x.Id.CompareTo(y.Id)),
        };
        // List.Sort is not stable, so the id tie-break in the comparisons is what keeps equal
        // models in the same order between requests and pages.
        list.Sort(cmp);
        return list;
    }

    private static readonly StringComparer RussianNames = StringComparer.Create(System.Globalization.CultureInfo.GetCultureInfo("ru-RU"), true);
    private static readonly StringComparer EnglishNames = StringComparer.Create(System.Globalization.CultureInfo.GetCultureInfo("en-US"), true);

    /// <summary>
    /// Ties go by ascending id even when sorting is descending: ids 5 and 2 at the same price come
    /// out as 2, 5.
    /// </summary>
    private static int ThenById(int order, ModelRow x, ModelRow y) => order != 0 ? order : x.Id.CompareTo(y.Id);
}
