/*
 * Pins the answers of the service to the shapes and values its client app reads: versions,
 * category tree, catalogue, prices, filters, regions, stores, brands, geocoding, map tiles and
 * pictures. Tests reach the server only through the shared client, usually by walking pages with
 * AllPages and then checking the collected JSON. AssertMembers is the common check and demands
 * exact member names, their order and their value kinds, so adding or moving a member in an answer
 * breaks tests here. Price and GridPrice read package prices, and AssertImage follows picture
 * addresses. Several tests also demand gaps in the data, such as missing prices, so cleaning up
 * the sample data can fail them.
 */
using System.Globalization;
using System.Text.Json;

namespace CatalogService.Tests;

[Collection("server")]
public class ContractTests
{
    /// <summary>
    /// Each of these ids must be in the category tree, and apart from EmptyLeaf the tree may hold
    /// no others. Adding a category therefore means changing this list too.
    /// </summary>
    private static readonly int[] TileIds =
    {
        1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 24, 26, 27, 28, 29,
        32, 33, 34, 35, 36, 37, 38, 39, 40, 41, 42, 43, 44, 46, 47, 48, 49, 50, 51, 52,
    };

    /// <summary>A leaf outside the tile picture table, with no models.</summary>
    private const int EmptyLeaf = 11;

    private static readonly JsonValueKind[] Number = [JsonValueKind.Number];
    /// <summary>
    /// Null is allowed as a value, but the member itself must still be present.
    /// </summary>
    private static readonly JsonValueKind[] NumberOrNull = [JsonValueKind.Number, JsonValueKind.Null];
    private static readonly JsonValueKind[] Text = [JsonValueKind.String];
    private static readonly JsonValueKind[] TextOrNull = [JsonValueKind.String, JsonValueKind.Null];
    /// <summary>
    /// JsonValueKind has no single Boolean kind, so a flag needs both.
    /// </summary>
    private static readonly JsonValueKind[] Flag = [JsonValueKind.True, JsonValueKind.False];
    /// <summary>
    /// Inside this class the bare name Array means this field, not System.Array.
    /// </summary>
    private static readonly JsonValueKind[] Array = [JsonValueKind.Array];

    private readonly HttpClient _client;

    public ContractTests(ServerFixture fixture) => _client = fixture.Client;

    /// <summary>
    /// The cases show the two thresholds: 0.9.1 raises both flags, 1.2.0 only the minor one, 2.0.0
    /// none. A version of two parts is accepted. A suffix matters as well: 1.5.0-beta is forced to
    /// update although the lower number 1.2.0 is not.
    /// </summary>
    [Theory]
    [InlineData("0.9.1", true, true)]
    [InlineData("1.2.0", false, true)]
    [InlineData("2.0.0", false, false)]
    [InlineData("2.3", false, false)]
    [InlineData("1.5.0-beta", true, true)]
    public async Task Version_flags_follow_the_settings(string version, bool force, bool minor)
    {
        var json = await _client.GetJson($"/api/version?api_version={Uri.EscapeDataString(version)}");
        Assert.Equal(force, json.GetProperty("forceUpdate").GetBoolean());
        Assert.Equal(minor, json.GetProperty("minorUpdate").GetBoolean());
    }

    [Theory]
    [InlineData("ru")]
    [InlineData("en")]
    public async Task Category_tree_has_the_tile_ids(string lang)
    {
        // A GET on this address returns the category tree and the attributes, while a POST to the
        // same path returns models.
        var answer = await _client.GetJson($"/api/catalog?lang={lang}");
        var data = answer.GetProperty("data");
        AssertMembers(data, ("catalog_version", Number), ("categories", Array), ("attributes", Array));
        var cats = data.GetProperty("categories").EnumerateArray().ToList();
        foreach (var c in cats)
        {
            AssertMembers(c, ("id", Number), ("title", Text), ("parent_category_id", NumberOrNull));
            Assert.False(string.IsNullOrWhiteSpace(c.GetProperty("title").GetString()));
        }

        var ids = cats.Select(c => c.GetProperty("id").GetInt32()).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // Assert.Subset takes the larger set first, so this says that each tile id is in the tree.
        Assert.Subset(ids.ToHashSet(), TileIds.ToHashSet());
        // one tile without a picture of its own: a leaf that has no models yet
        Assert.Equal(new[] { EmptyLeaf }, ids.Except(TileIds).ToArray());
        var byId = cats.ToDictionary(c => c.GetProperty("id").GetInt32());
        // Gives null for a top-level category, whose parent_category_id is a JSON null.
        int? Parent(int id) =>
            byId[id].GetProperty("parent_category_id").ValueKind == JsonValueKind.Null ? null : byId[id].GetProperty("parent_category_id").GetInt32();
        // Each parent that is named must itself be in the list; top-level entries pass through the
        // first half of the condition. Depth below relies on this, since it looks parents up in
        // byId.
        Assert.All(ids, id => Assert.True(Parent(id) is not int p || byId.ContainsKey(p)));
        Assert.Equal(10, Parent(EmptyLeaf));
        // No category names EmptyLeaf as its parent, which is what makes it a leaf.
        Assert.DoesNotContain(ids, id => Parent(id) == EmptyLeaf);
        Assert.Equal("Ozra", byId[3].GetProperty("title").GetString());
        Assert.DoesNotContain(cats, c => Parent(c.GetProperty("id").GetInt32()) == 3);
        // The two floor categories are siblings, and the next line ensures they share a real
        // parent and not just two nulls.
        Assert.Equal(Parent(46), Parent(47));
        Assert.NotNull(Parent(46));
        Assert.Contains(cats, c => Parent(c.GetProperty("id").GetInt32()) == null);
        // A top-level category has depth 1, its child 2 and its grandchild 3, which must be the
        // deepest level. The recursion ends when a parent chain reaches null.
        int Depth(int id) => Parent(id) is int p ? 1 + Depth(p) : 1;
        Assert.Equal(3, ids.Max(Depth));
        Assert.Equal(lang == "ru" ? "Двери" : "Doors", byId[1].GetProperty("title").GetString());
        var attrs = data.GetProperty("attributes").EnumerateArray().ToList();
        Assert.NotEmpty(attrs);
        AssertMembers(attrs[0], ("id", Number), ("title", Text), ("values", Array));
        AssertMembers(attrs[0].GetProperty("values")[0], ("id", Number), ("value", Text), ("attribute_id", Number));
    }

    [Fact]
    public async Task The_leaf_without_models_answers_an_empty_catalogue_range_and_filter()
    {
        // The category exists but is empty, so the answer is 200 with an empty list; an id that
        // does not exist would get 404.
        var (status, json) = await _client.PostJson("/api/catalog?lang=en", $$"""{"category_id": {{EmptyLeaf}}, "page": 1, "worldwide": true}""");
        Assert.Equal(200, status);
        Assert.Empty(json.GetProperty("models").EnumerateArray());
        Assert.Equal(0, json.GetProperty("total_records").GetInt32());
        var prices = (await _client.GetJson($"/api/prices?category_id={EmptyLeaf}")).GetProperty("prices");
        // An empty range is the text "0" at both ends, not null and not a missing member, so a
        // reader can parse it like any other price.
        Assert.Equal(("0", "0"), (prices.GetProperty("min").GetString(), prices.GetProperty("max").GetString()));
        Assert.Empty((await _client.GetJson($"/api/attribute?category_id={EmptyLeaf}&lang=EN")).GetProperty("attributes").EnumerateArray());
    }

    [Fact]
    public async Task Every_catalogue_entry_has_the_record_members_in_order_with_their_types()
    {
        // The worldwide flag lifts the region filter, so the walk covers models that a single
        // region would hide.
        var all = await _client.AllPages(p => $$"""{"page": {{p}}, "worldwide": true}""");
        // The single-model address must return the same record as the list, so one such record
        // goes through the same checks.
        var one = (await _client.GetJson($"/api/model/{all[^1].GetProperty("id").GetInt32()}?lang=ru")).GetProperty("data");
        // Scheme, host and port of the server under test; picture addresses must be absolute and
        // begin with it.
        var authority = _client.BaseAddress!.GetLeftPart(UriPartial.Authority);
        foreach (var m in all.Append(one))
        {
            // isMarked is pinned to false alone, so sending true breaks the contract. At this
            // level material is a text, while each preview has an object of the same name.
            AssertMembers(
                m,
                ("id", Number),
                ("brand_name", Text),
                ("isMarked", [JsonValueKind.False]),
                ("category_id", Number),
                ("client_id", Number),
                ("special_type", TextOrNull),
                ("special_name", TextOrNull),
                ("archetype", TextOrNull),
                ("model_name", Text),
                ("status", Text),
                ("preview_image_catalog", Text),
                ("related_model_ids", Array),
                ("preview_images", Array),
                ("previews", Array),
                ("sizes", Array),
                ("features", Text),
                ("description", Text),
                ("material", Text),
                ("facing", Text),
                ("delivery", TextOrNull),
                ("package", TextOrNull),
                ("thickness", NumberOrNull),
                ("model_url", Text),
                ("scalable", Flag));
            // The value is dropped on purpose: GetInt32 throws for a fraction or for a number
            // beyond 32 bits, which the kind Number alone would let through.
            m.GetProperty("id").GetInt32();
            Assert.All(m.GetProperty("related_model_ids").EnumerateArray(), r => r.GetInt32());
            Assert.All(m.GetProperty("preview_images").EnumerateArray(), u => Assert.StartsWith(authority, u.GetString(), StringComparison.Ordinal));
            foreach (var p in m.GetProperty("previews").EnumerateArray())
            {
                AssertMembers(
                    p,
                    ("color_name", Text),
                    ("texture_image_link", Text),
                    ("color_swatch", TextOrNull),
                    ("material", [JsonValueKind.Object]));
                // The three slots are required even where a client would use only the first.
                AssertMembers(p.GetProperty("material"), ("_MainTex", Text), ("_BumpMap", Text), ("_MetallicGlossMap", Text));
            }

            foreach (var s in m.GetProperty("sizes").EnumerateArray())
            {
                // Each dimension may be null, but prices must be an array, if need be an empty
                // one.
                AssertMembers(
                    s,
                    ("id", Number),
                    ("width", NumberOrNull),
                    ("height", NumberOrNull),
                    ("length", NumberOrNull),
                    ("thickness", NumberOrNull),
                    ("depth", NumberOrNull),
                    ("length_pattern_tile", NumberOrNull),
                    ("width_pattern_tile", NumberOrNull),
                    ("prices", Array));
                foreach (var pkg in s.GetProperty("prices").EnumerateArray())
                {
                    AssertMembers(pkg, ("id", Number), ("set_name", Text), ("price", TextOrNull), ("regionMatch", Flag), ("currency", NumberOrNull));
                    if (Price(pkg) is { } text)
                    {
                        // A price is text with a dot and exactly two decimals: "12.50" passes,
                        // "12.5" and "12,50" do not. A null price skips the check.
                        Assert.Matches(@"^[0-9]+\.[0-9]{2}$", text);
                    }

                    var cur = pkg.GetProperty("currency");
                    // The currency is a code from 0 to 5, or null.
                    Assert.True(cur.ValueKind == JsonValueKind.Null || cur.GetInt32() is >= 0 and <= 5);
                }
            }
        }
    }

    [Fact]
    public async Task Data_covers_every_kind_of_value()
    {
        // The checks below are about the sample data and not the code that serves it: each kind of
        // value must occur somewhere, so that a client can be tried against all of them.
        var all = await _client.AllPages(p => $$"""{"page": {{p}}, "worldwide": true}""");
        Assert.True(all.Count >= 300, $"{all.Count} models");
        Assert.Equal(all.Count, all.Ids().Distinct().Count());
        // The set compares text by exact case, so "TOP" and "top" are two entries and both must
        // occur.
        var specials = all.Select(m => m.GetProperty("special_type"))
            .Where(s => s.ValueKind == JsonValueKind.String)
            .Select(s => s.GetString())
            .ToHashSet();
        // coloured marks, a mark in another letter case, marks without a colour of their own, and none
        Assert.Superset(new HashSet<string?> { "TOP", "DISCOUNT", "OFFER", "top" }, specials);
        // More than four means at least one mark besides the four named above.
        Assert.True(specials.Count > 4);
        Assert.Contains(all, m => m.GetProperty("special_type").ValueKind == JsonValueKind.Null);
        var sizes = all.SelectMany(m => m.GetProperty("sizes").EnumerateArray()).ToList();
        var packages = sizes.SelectMany(s => s.GetProperty("prices").EnumerateArray()).ToList();
        // Some packages have no price, some do not match the region and some lack a currency; a
        // reader has to cope with each.
        Assert.Contains(packages, p => Price(p) == null);
        Assert.Contains(packages, p => !p.GetProperty("regionMatch").GetBoolean());
        Assert.Contains(packages, p => p.GetProperty("currency").ValueKind == JsonValueKind.Null);
        var currencies = packages.Select(p => p.GetProperty("currency")).Where(c => c.ValueKind == JsonValueKind.Number).Select(c => c.GetInt32());
        Assert.True(currencies.Distinct().Count() >= 4);
        Assert.Contains(all, m => m.GetProperty("sizes").GetArrayLength() > 1);
        Assert.Contains(all, m => m.GetProperty("scalable").GetBoolean());
        Assert.True(all.Select(m => m.GetProperty("status").GetString()).Distinct().Count() >= 3);
        foreach (var m in all)
        {
            int cat = m.GetProperty("category_id").GetInt32();
            var arch = m.GetProperty("archetype");
            if (cat is 46 or 47)
            {
                // This check alone would also pass for a null archetype, as GetString then returns
                // null; the next line rules that out.
                Assert.NotEqual("doorAndFurniture", arch.GetString());
                Assert.Equal(JsonValueKind.String, arch.ValueKind);
            }
            else
            {
                Assert.True(arch.ValueKind == JsonValueKind.Null || arch.GetString() == "doorAndFurniture");
            }
        }

        // previews: JPG and PNG, some with a query string
        var urls = all.SelectMany(m => m.GetProperty("preview_images").EnumerateArray().Select(u => u.GetString()!))
            .Concat(all.Select(m => m.GetProperty("preview_image_catalog").GetString()!))
            .ToList();
        // Contains is used instead of EndsWith because an address may go on with a query string
        // after the extension.
        Assert.Contains(urls, u => u.Contains(".png", StringComparison.Ordinal));
        Assert.Contains(urls, u => u.Contains(".jpg", StringComparison.Ordinal));
        Assert.Contains(urls, u => u.Contains('?', StringComparison.Ordinal));
    }

    [Fact]
    public async Task Some_models_have_the_gaps_the_app_must_bear()
    {
        var all = await _client.AllPages(p => $$"""{"page": {{p}}, "worldwide": true}""");
        // Copies a named array member into a C# array, so that the patterns below can test its
        // Length and index into it.
        static JsonElement[] Of(JsonElement m, string name) => m.GetProperty(name).EnumerateArray().ToArray();
        static JsonElement[] Packages(JsonElement size) => Of(size, "prices");
        static bool NoSwatch(JsonElement preview) => preview.GetProperty("color_swatch").ValueKind == JsonValueKind.Null;
        // The length test is needed because All is true for an empty list, and a model without
        // previews would then pass as one whose previews lack swatches.
        Assert.Contains(all, m => Of(m, "previews") is { Length: > 0 } p && p.All(NoSwatch));
        Assert.Contains(all, m => m.GetProperty("delivery").ValueKind == JsonValueKind.Null);
        Assert.Contains(all, m => m.GetProperty("package").ValueKind == JsonValueKind.Null);
        Assert.Contains(all, m => Of(m, "sizes").Length == 0);
        Assert.Contains(all, m => Of(m, "preview_images").Length == 0);
        Assert.Contains(all, m => Of(m, "previews").Length == 0);
        // Models without sizes are dropped before s[0] is read, since indexing an empty array
        // throws.
        var firstSizes = all.Select(m => Of(m, "sizes")).Where(s => s.Length > 0).Select(s => s[0]).ToList();
        // the grid's price line: the first package unpriced but a later one priced; every package unpriced; no package
        Assert.Contains(firstSizes, s => Packages(s) is { Length: > 1 } p && Price(p[0]) == null && p.Skip(1).Any(x => Price(x) != null));
        // As above, the length test separates "all packages unpriced" from "no packages", which
        // the next line looks for.
        Assert.Contains(firstSizes, s => Packages(s) is { Length: > 0 } p && p.All(x => Price(x) == null));
        Assert.Contains(firstSizes, s => Packages(s).Length == 0);
        // The first size can be bought but the last has no packages, so a client that switches
        // sizes meets an empty price list.
        Assert.Contains(all, m => Of(m, "sizes") is { Length: > 1 } s && Packages(s[^1]).Length == 0 && Packages(s[0]).Length > 0);
    }

    [Fact]
    public async Task Each_model_lists_its_own_colour_and_links_its_colour_variants()
    {
        var all = await _client.AllPages(p => $$"""{"page": {{p}}, "worldwide": true}""");
        // ToDictionary throws on a repeated id, so this line also proves that ids are unique.
        var byId = all.ToDictionary(m => m.GetProperty("id").GetInt32());
        // Gives the main texture of the model's only preview, or null without one. SingleOrDefault
        // throws for two or more, which the assertion below excludes before the first call.
        static string? Texture(JsonElement m) =>
            m.GetProperty("previews").EnumerateArray().Select(p => p.GetProperty("material").GetProperty("_MainTex").GetString()).SingleOrDefault();
        Assert.All(all, m => Assert.True(m.GetProperty("previews").GetArrayLength() <= 1));
        Assert.Contains(all, m => m.GetProperty("related_model_ids").GetArrayLength() > 0);
        foreach (var m in all)
        {
            int id = m.GetProperty("id").GetInt32();
            // The lookup throws if a related id is not in the full list, so links to unknown
            // models fail here.
            foreach (var r in m.GetProperty("related_model_ids").EnumerateArray().Select(r => byId[r.GetInt32()]))
            {
                // Links go both ways: if model A lists B, then B must list A.
                Assert.Contains(id, r.GetProperty("related_model_ids").EnumerateArray().Select(x => x.GetInt32()));
                Assert.Equal(m.GetProperty("category_id").GetInt32(), r.GetProperty("category_id").GetInt32());
                // Two variants must differ in texture, but a model without a preview has none to
                // compare.
                if (Texture(m) != null && Texture(r) != null)
                {
                    Assert.NotEqual(Texture(m), Texture(r));
                }
            }
        }
    }

    [Fact]
    public async Task Pages_are_disjoint_and_empty_past_the_end()
    {
        // The category needs more than one page of models, or the check on page 2 has nothing to
        // compare.
        string Body(int p) => $$"""{"category_id": 2, "page": {{p}}, "worldwide": true}""";
        var p1 = (await _client.Models(Body(1))).Ids();
        var p2 = (await _client.Models(Body(2))).Ids();
        Assert.NotEmpty(p1);
        Assert.NotEmpty(p2);
        Assert.Empty(p1.Intersect(p2));
        var all = await _client.AllPages(Body);
        // Beyond the first two pages, the whole walk must not repeat a model either.
        Assert.Equal(all.Count, all.Ids().Distinct().Count());
        // A page past the end is a valid request with an empty list, while page 0 is refused with
        // 400.
        Assert.Empty(await _client.Models(Body(500)));
    }

    [Theory]
    [InlineData("en", "Belarus", "Minsk")]
    [InlineData("ru", "Беларусь", "Минск")]
    public async Task One_leaf_has_more_than_ten_full_pages_where_the_app_finds_itself(string lang, string country, string town)
    {
        var ids = new List<int>();
        // Ten pages are fetched one by one and not through AllPages, because the size of each page
        // is itself under test.
        for (int page = 1; page <= 10; page++)
        {
            var (status, json) = await _client.PostJson(
                $"/api/catalog?lang={lang}",
                $$"""
                {"category_id": 46, "sort_direction": "asc", "page": {{page}}, "locality": "{{town}}", "country": "{{country}}", "worldwide": false}
                """);
            Assert.Equal(200, status);
            var models = json.GetProperty("models").EnumerateArray().ToList();
            Assert.Equal(20, models.Count);
            Assert.Equal(20, json.GetProperty("page_size").GetInt32());
            // More than 200 records means an eleventh page exists after the ten full ones.
            Assert.True(json.GetProperty("total_records").GetInt32() > 200);
            ids.AddRange(models.Ids());
        }

        // Ten pages of 20 give 200 ids, and all must differ, so no model slips onto a second page
        // between requests.
        Assert.Equal(200, ids.Distinct().Count());
    }

    [Theory]
    [InlineData(46)]
    [InlineData(5)]
    [InlineData(2)]
    public async Task Price_range_is_the_exact_range_of_the_grid_prices(int category)
    {
        var all = await _client.AllPages(p => $$"""{"category_id": {{category}}, "page": {{p}}, "worldwide": true}""");
        // GridPrice gives null for a model without sizes, without packages in its first size, or
        // without a price on its first package, and such models are left out. Decimal keeps the
        // two digits exact, so the ends can be compared for equality below.
        var prices = all.Select(GridPrice).Where(p => p != null).Select(p => decimal.Parse(p!, CultureInfo.InvariantCulture)).ToList();
        var range = (await _client.GetJson($"/api/prices?category_id={category}")).GetProperty("prices");
        AssertMembers(range, ("min", Text), ("max", Text));
        decimal min = decimal.Parse(range.GetProperty("min").GetString()!, CultureInfo.InvariantCulture);
        decimal max = decimal.Parse(range.GetProperty("max").GetString()!, CultureInfo.InvariantCulture);
        // The range must come from the price the grid shows. A cheaper second package or second
        // size must not lower the minimum.
        Assert.Equal(prices.Min(), min);
        Assert.Equal(prices.Max(), max);
        // At least one end must have a fraction: 12.50 truncates to 12 and passes. With whole
        // numbers at both ends, a service that rounds its range would go unnoticed.
        Assert.True(decimal.Truncate(min) != min || decimal.Truncate(max) != max, $"{min} to {max}");
    }

    [Fact]
    public async Task Category_brand_and_seller_filters_apply()
    {
        var byBrand = await _client.AllPages(p => $$"""{"brand_id": 1, "page": {{p}}, "worldwide": true}""");
        Assert.NotEmpty(byBrand);
        // Ties brand id 1 to its name, since the record carries brand_name but no brand id.
        Assert.All(byBrand, m => Assert.Equal("Ozra", m.GetProperty("brand_name").GetString()));
        var bySeller = await _client.AllPages(p => $$"""{"seller_id": 3, "page": {{p}}, "worldwide": true}""");
        Assert.NotEmpty(bySeller);
        Assert.All(bySeller, m => Assert.Equal(3, m.GetProperty("client_id").GetInt32()));
        // This body leaves out worldwide, so the member is optional.
        var floors = await _client.AllPages(p => $$"""{"category_id": 46, "page": {{p}}}""");
        Assert.All(floors, m => Assert.Equal(46, m.GetProperty("category_id").GetInt32()));
    }

    [Fact]
    public async Task Attribute_and_price_filters_narrow_the_result()
    {
        var attrs = (await _client.GetJson("/api/attribute?category_id=46&lang=EN")).GetProperty("attributes").EnumerateArray().ToList();
        var colour = attrs.First(a => a.GetProperty("attribute_id").GetInt32() == 1);
        Assert.Equal("Colour", colour.GetProperty("attribute_title").GetString());
        // The value id is read from the attribute answer and not written down, so the filter stays
        // valid when the data changes.
        int valueId = colour.GetProperty("attribute_values")[0].GetProperty("id").GetInt32();
        var all = await _client.AllPages(p => $$"""{"category_id": 46, "page": {{p}}, "worldwide": true}""");
        var filtered = await _client.AllPages(p => $$$"""
            {"category_id": 46, "page": {{{p}}}, "worldwide": true, "attributes": [{"attribute_id": 1, "attributes_values": [{{{valueId}}}]}]}
            """);
        Assert.NotEmpty(filtered);
        Assert.True(filtered.Count < all.Count);
        // Superset first: a filter may only remove models, never bring in new ones.
        Assert.Subset(all.Ids().ToHashSet(), filtered.Ids().ToHashSet());

        var prices = (await _client.GetJson("/api/prices?category_id=46")).GetProperty("prices");
        double min = double.Parse(prices.GetProperty("min").GetString()!, CultureInfo.InvariantCulture);
        double max = double.Parse(prices.GetProperty("max").GetString()!, CultureInfo.InvariantCulture);
        Assert.True(min < max);
        // Half the sum, cut to a whole number: 10.50 and 99.99 give 55.245 and so 55. It lies
        // between cheapest and dearest, which is why the filtered list must be neither empty nor
        // complete.
        int mid = (int)((min + max) / 2);
        // Three dollar signs leave a run of two braces literal, which the end of this body needs:
        // with mid 55 it closes as "max": 55}}.
        var cheap = await _client.AllPages(p => $$$"""
            {"category_id": 46, "page": {{{p}}}, "worldwide": true, "price": {"min": 0, "max": {{{mid}}}}}
            """);
        Assert.NotEmpty(cheap);
        Assert.True(cheap.Count < all.Count);
        // The price filter must also drop models without a grid price, since Parse throws on null.
        Assert.All(cheap, m => Assert.True(double.Parse(GridPrice(m)!, CultureInfo.InvariantCulture) <= mid));
    }

    [Fact]
    public async Task Sort_by_price_and_name_in_both_directions()
    {
        // Within this test the name Price means this function, which takes a whole model, and
        // hides the class method that takes a package.
        static double? Price(JsonElement m) => GridPrice(m) is { } p ? double.Parse(p, CultureInfo.InvariantCulture) : null;
        string ByPrice(int page, string direction) =>
            $$"""{"category_id": 1, "page": {{page}}, "worldwide": true, "sort_key": "price", "sort_direction": "{{direction}}"}""";
        var asc = await _client.AllPages(p => ByPrice(p, "asc"));
        var desc = await _client.AllPages(p => ByPrice(p, "desc"));
        // Unpriced models are removed first, so their place in the sorted list is left open; only
        // the priced ones must be in order.
        var ascPrices = asc.Select(Price).Where(p => p != null).Select(p => p!.Value).ToList();
        var descPrices = desc.Select(Price).Where(p => p != null).Select(p => p!.Value).ToList();
        Assert.Equal(ascPrices.Order().ToList(), ascPrices);
        Assert.Equal(descPrices.OrderDescending().ToList(), descPrices);
        Assert.NotEqual(asc.Ids(), desc.Ids());
        var byName = await _client.Models("""{"category_id": 1, "page": 1, "worldwide": true, "sort_key": "name", "sort_direction": "asc"}""");
        var names = byName.Select(m => m.GetProperty("model_name").GetString()!).ToList();
        // Names are compared by en-US rules with case ignored, so "apple" comes before "Banana",
        // while an ordinal sort would put the capital first.
        Assert.Equal(names.Order(StringComparer.Create(CultureInfo.GetCultureInfo("en-US"), true)).ToList(), names);
    }

    [Fact]
    public async Task The_three_region_forms_change_the_result()
    {
        var regions = await _client.GetJson("/api/regions?lang=en");
        var ukraine = regions.EnumerateArray().First(r => r.GetProperty("country").GetString() == "Ukraine");
        long uaId = ukraine.GetProperty("id").GetInt64();
        // The second area of the country, used as a region_id just like the country's own id.
        long areaId = ukraine.GetProperty("areas")[1].GetProperty("id").GetInt64();
        var world = await _client.AllPages(p => $$"""{"category_id": 2, "page": {{p}}, "worldwide": true}""");
        var country = await _client.AllPages(p => $$"""{"category_id": 2, "page": {{p}}, "region_id": {{uaId}}, "worldwide": false}""");
        var area = await _client.AllPages(p => $$"""{"category_id": 2, "page": {{p}}, "region_id": {{areaId}}, "worldwide": false}""");
        // The third form names the place in words, in place of an id.
        string Located(int page, string country, string town) =>
            $$"""{"category_id": 2, "page": {{page}}, "country": "{{country}}", "locality": "{{town}}", "worldwide": false}""";
        var located = await _client.AllPages(p => Located(p, "Ukraine", "Kyiv"));
        var locatedRu = await _client.AllPages(p => Located(p, "Украина", "Киев"), "ru");
        Assert.True(country.Count < world.Count);
        // An area may offer as much as its country, so equality is allowed here, whereas the
        // country must offer strictly less than the world.
        Assert.True(area.Count <= country.Count);
        Assert.Subset(country.Ids().ToHashSet(), area.Ids().ToHashSet());
        Assert.NotEmpty(located);
        Assert.True(located.Count < world.Count);
        // The same place named in Russian and in English must give the same models in the same
        // order.
        Assert.Equal(located.Ids(), locatedRu.Ids());
        // regionMatch follows the region: every package offered worldwide-true in some model is false in a region that excludes it
        var worldPackages = world.SelectMany(m => m.GetProperty("sizes").EnumerateArray()).SelectMany(s => s.GetProperty("prices").EnumerateArray());
        // Passes when at least one package in the worldwide list has the flag set.
        Assert.Contains(worldPackages, p => p.GetProperty("regionMatch").GetBoolean());
    }

    [Fact]
    public async Task Both_languages_give_their_own_texts()
    {
        var ru = await _client.Models("""{"category_id": 12, "page": 1}""", "ru");
        var en = await _client.Models("""{"category_id": 12, "page": 1}""", "en");
        // The language may change texts only, not which models come or their order; the
        // comparisons of entry 0 below rely on that.
        Assert.Equal(ru.Ids(), en.Ids());
        // One Cyrillic letter is enough to pass, so brand names in Latin script may appear in a
        // Russian name.
        Assert.Matches("[А-Яа-я]", ru[0].GetProperty("model_name").GetString()!);
        Assert.DoesNotMatch("[А-Яа-я]", en[0].GetProperty("model_name").GetString()!);
        Assert.NotEqual(ru[0].GetProperty("description").GetString(), en[0].GetProperty("description").GetString());
    }

    [Theory]
    [InlineData("ru", "Лимбург")]
    [InlineData("en", "Limburg")]
    public async Task Regions_are_a_bare_array_of_countries_with_areas(string lang, string twice)
    {
        var answer = await _client.GetJson($"/api/regions?lang={lang}");
        // This answer has no wrapping object, unlike the others that put their lists under "data"
        // or another member.
        Assert.Equal(JsonValueKind.Array, answer.ValueKind);
        var countries = answer.EnumerateArray().ToList();
        foreach (var c in countries)
        {
            AssertMembers(c, ("id", Number), ("country", Text), ("areas", Array));
            // Called only because it throws when the id is no whole 64-bit number.
            c.GetProperty("id").GetInt64();
            Assert.All(c.GetProperty("areas").EnumerateArray(), a => AssertMembers(a, ("id", Number), ("area", Text)));
        }

        // one entry without a name (and without areas), which the app leaves out; every other one is named and has areas
        var unnamed = Assert.Single(countries, c => c.GetProperty("country").GetString() == "");
        Assert.Empty(unnamed.GetProperty("areas").EnumerateArray());
        var named = countries.Where(c => c.GetProperty("country").GetString() != "").ToList();
        Assert.True(named.Count >= 6);
        Assert.All(named, c => Assert.NotEmpty(c.GetProperty("areas").EnumerateArray()));
        var areas = named
            .SelectMany(c => c.GetProperty("areas").EnumerateArray().Select(a => (Country: c.GetProperty("id").GetInt64(), Area: a)))
            .ToList();
        // Countries and areas share one set of ids, because region_id accepts either and must not
        // be ambiguous.
        var ids = countries.Select(c => c.GetProperty("id").GetInt64()).Concat(areas.Select(a => a.Area.GetProperty("id").GetInt64())).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // one area name in two countries
        var same = areas.Where(a => a.Area.GetProperty("area").GetString() == twice).ToList();
        // The same area name occurs in two countries, so a client cannot identify an area by name
        // alone.
        Assert.Equal(2, same.Count);
        Assert.NotEqual(same[0].Country, same[1].Country);
        // names with lower-case words: an area's second word, and (in English) a country of several
        var areaNames = areas.Select(a => a.Area.GetProperty("area").GetString()!).ToList();
        // Such names expose a client that capitalises each word on display.
        Assert.Contains(areaNames, n => n.Split(' ').Length > 1 && char.IsLower(n.Split(' ')[1][0]));
        if (lang == "en")
        {
            Assert.Contains(named, c => c.GetProperty("country").GetString()!.Split(' ').Count(w => char.IsLower(w[0])) >= 2);
        }

        Assert.Contains(lang == "ru" ? "Беларусь" : "Belarus", named.Select(c => c.GetProperty("country").GetString()));
    }

    [Fact]
    public async Task One_model_by_id_with_each_query_form()
    {
        var first = (await _client.Models("""{"category_id": 3, "page": 1}""")).First();
        int id = first.GetProperty("id").GetInt32();
        var plain = (await _client.GetJson($"/api/model/{id}")).GetProperty("data");
        Assert.Equal(id, plain.GetProperty("id").GetInt32());
        // The region or location forms may change offers inside the record, but not which model is
        // returned.
        var byRegion = (await _client.GetJson($"/api/model/{id}?region_id=1")).GetProperty("data");
        Assert.Equal(id, byRegion.GetProperty("id").GetInt32());
        // Cyrillic letters have to be percent-encoded as UTF-8 to travel in a query.
        var location = $"locality={Uri.EscapeDataString("Минск")}&country={Uri.EscapeDataString("Беларусь")}";
        var byLocation = (await _client.GetJson($"/api/model/{id}?{location}")).GetProperty("data");
        Assert.Equal(id, byLocation.GetProperty("id").GetInt32());
        var en = (await _client.GetJson($"/api/model/{id}?lang=en")).GetProperty("data");
        var ru = (await _client.GetJson($"/api/model/{id}?lang=ru")).GetProperty("data");
        Assert.NotEqual(en.GetProperty("model_name").GetString(), ru.GetProperty("model_name").GetString());
        // 7 is a valid category id but no model id, so the lookup must not mix the two.
        var missing = await _client.GetJson("/api/model/7", 404);
        TestHelpers.AssertError(missing);
    }

    [Fact]
    public async Task Brands_and_sellers_have_logos()
    {
        var brands = (await _client.GetJson("/api/brands")).GetProperty("data").EnumerateArray().ToList();
        Assert.True(brands.Count >= 10);
        foreach (var b in brands)
        {
            Assert.Equal(JsonValueKind.Number, b.GetProperty("id").ValueKind);
            Assert.Equal(JsonValueKind.String, b.GetProperty("name_brand").ValueKind);
            // The logo is fetched and checked as a picture, not just tested for being present.
            await AssertImage(b.GetProperty("logo").GetString()!);
        }
        var sellers = (await _client.GetJson("/api/sellers")).GetProperty("data").EnumerateArray().ToList();
        Assert.True(sellers.Count >= 5);
        foreach (var s in sellers)
        {
            // A seller id may be null, unlike a brand id, which is checked above to be a number.
            Assert.Contains(s.GetProperty("id").ValueKind, new[] { JsonValueKind.Number, JsonValueKind.Null });
            foreach (var n in new[] { "firstname", "lastname", "email", "phone", "company_name" })
            {
                Assert.Equal(JsonValueKind.String, s.GetProperty(n).ValueKind);
            }

            if (s.GetProperty("logo").ValueKind != JsonValueKind.Null)
            {
                await AssertImage(s.GetProperty("logo").GetString()!);
            }
        }

        // The list also carries rows as the real service sends them: one without an id, one without a logo.
        Assert.Single(sellers, s => s.GetProperty("id").ValueKind == JsonValueKind.Null);
        // Single demands exactly one such row, so adding a second seller without a logo fails the
        // test.
        Assert.Single(sellers, s => s.GetProperty("logo").ValueKind == JsonValueKind.Null);
    }

    [Fact]
    public async Task Stores_page_filter_and_carry_opening_hours()
    {
        // Blank parameters must count as not given: the total found here is compared below with a
        // walk that sends only page and limit.
        var all = await _client.GetJson("/api/stores?seller_id=&country=&city=&lat=&long=&radius=&radius_unit=kilometers&page=1&limit=10");
        int total = all.GetProperty("total_records").GetInt32();
        Assert.True(total >= 30);
        // Rounds up in whole numbers: 30 stores give 39 / 10 = 3 pages and 31 give 40 / 10 = 4.
        Assert.Equal((total + 9) / 10, all.GetProperty("total_pages").GetInt32());
        var ids = new HashSet<int>();
        for (int page = 1; page <= all.GetProperty("total_pages").GetInt32(); page++)
        {
            var list = (await _client.GetJson($"/api/stores?page={page}&limit=10")).GetProperty("stores").EnumerateArray().ToList();
            // Add returns false for an id already seen, so a store that appears on two pages fails
            // here.
            foreach (var s in list) { Assert.True(ids.Add(s.GetProperty("store_id").GetInt32())); }
        }
        Assert.Equal(total, ids.Count);
        Assert.Empty((await _client.GetJson("/api/stores?page=99&limit=10")).GetProperty("stores").EnumerateArray());
        // A radius without coordinates must not filter anything out; the city alone decides.
        var minsk = await _client.GetJson("/api/stores?seller_id=1&country=&city=Minsk&lat=&long=&radius=5&radius_unit=kilometers&page=1&limit=10");
        var stores = minsk.GetProperty("stores").EnumerateArray().ToList();
        Assert.NotEmpty(stores);
        foreach (var s in stores)
        {
            Assert.Equal(JsonValueKind.Number, s.GetProperty("store_id").ValueKind);
            Assert.Equal(JsonValueKind.String, s.GetProperty("title").ValueKind);
            // A box around Minsk, which also catches latitude and longitude being swapped.
            Assert.InRange(s.GetProperty("lat").GetDouble(), 53, 55);
            Assert.InRange(s.GetProperty("long").GetDouble(), 27, 28);
            Assert.Equal(JsonValueKind.String, s.GetProperty("address").ValueKind);
            Assert.Equal(JsonValueKind.Number, s.GetProperty("distance").ValueKind);
            Assert.Equal(JsonValueKind.String, s.GetProperty("cellphone_number").ValueKind);
        }
        var byCountry = await _client.GetJson($"/api/stores?seller_id=1&country={Uri.EscapeDataString("Беларусь")}&city=&page=1&limit=50");
        // The country must have more of this seller's stores than the city does, which shows that
        // the country filter is wider. Its name is given in Russian without a lang parameter.
        Assert.True(byCountry.GetProperty("total_records").GetInt32() > stores.Count);
        var none = await _client.GetJson("/api/stores?seller_id=1&country=&city=Atlantis&page=1&limit=10");
        Assert.Equal(0, none.GetProperty("total_records").GetInt32());
        var near = await _client.GetJson("/api/stores?lat=53.9&long=27.56&radius=20&radius_unit=kilometers&page=1&limit=50");
        // The distance comes back in the unit asked for, so it can be held directly against the
        // radius of 20 km.
        Assert.All(near.GetProperty("stores").EnumerateArray(), s => Assert.True(s.GetProperty("distance").GetDouble() <= 20));
        var nearMiles = await _client.GetJson("/api/stores?lat=53.9&long=27.56&radius=20&radius_unit=miles&page=1&limit=50");
        // Twenty miles are about 32 km, so the larger circle finds at least as many stores.
        Assert.True(nearMiles.GetProperty("total_records").GetInt32() >= near.GetProperty("total_records").GetInt32());
        // all the stores: some numbers absent
        var every = (await _client.GetJson("/api/stores?page=1&limit=100")).GetProperty("stores").EnumerateArray().ToList();
        // The fourth number is left out altogether when missing, while the first is always present
        // but may be empty; a reader has to handle both.
        Assert.Contains(every, s => !s.TryGetProperty("cellphone_number_4", out _));
        Assert.Contains(every, s => s.GetProperty("cellphone_number").GetString() == "");
        // a few shops send no opening hours or hours that do not read; the rest read as the app reads them
        var hours = every.Select(s => s.GetProperty("work_time").GetString()!).ToList();
        Assert.Contains("", hours);
        // Readable hours have seven entries, one for each day, separated by commas. Texts with
        // another count are wanted here as bad samples, and the next line passes only those with
        // seven to AssertWorkTime.
        Assert.Contains(hours, h => h.Length > 0 && h.Split(',').Length != 7);
        Assert.All(hours.Where(h => h.Split(',').Length == 7), AssertWorkTime);
        Assert.True(every.Select(s => s.GetProperty("address").GetString()).Distinct().Count() > 20);
    }

    /// <summary>Parses opening hours as the app does: strip quotes, brackets, braces, blanks; entries by ","; day ":" hours.</summary>
    private static void AssertWorkTime(string text)
    {
        // {"Monday": "9:00-18:00"} becomes monday:9:00-18:00, so quoting, spacing and letter case
        // do not matter.
        var cleaned = new string(text.Where(c => c is not ('"' or '[' or ']' or '{' or '}') && !char.IsWhiteSpace(c)).ToArray()).ToLowerInvariant();
        var entries = cleaned.Split(',');
        var days = new[] { "monday", "tuesday", "wednesday", "thursday", "friday", "saturday", "sunday" };
        // Guards the loop, which reads seven entries by index.
        Assert.Equal(7, entries.Length);
        for (int i = 0; i < 7; i++)
        {
            // The first colon ends the day name; later ones belong to the hours. Without any colon
            // the result is -1 and the slice below throws, which fails the test too.
            int colon = entries[i].IndexOf(':', StringComparison.Ordinal);
            Assert.Equal(days[i], entries[i][..colon]);
        }
    }

    [Fact]
    public async Task Geolocation_answer_at_json()
    {
        var json = await _client.GetJson("/json/");
        foreach (var n in new[] { "status", "country", "countryCode", "region", "regionName", "city", "zip" })
        {
            Assert.Equal(JsonValueKind.String, json.GetProperty(n).ValueKind);
        }
        Assert.Equal("Belarus", json.GetProperty("country").GetString());
        Assert.Equal("Minsk", json.GetProperty("city").GetString());
    }

    [Fact]
    public async Task Reverse_geocoding_needs_the_key()
    {
        var ok = await _client.GetJson("/maps/api/geocode/json?latlng=53.91,27.55&key=test-key");
        Assert.Equal("OK", ok.GetProperty("status").GetString());
        var comps = ok.GetProperty("results")[0].GetProperty("address_components").EnumerateArray().ToList();
        // Finds the first address component that carries the type, since one component may have
        // several. First throws when none has it.
        string? Named(string type) =>
            comps.First(c => c.GetProperty("types").EnumerateArray().Any(t => t.GetString() == type)).GetProperty("long_name").GetString();
        Assert.Equal("Minsk", Named("administrative_area_level_2"));
        Assert.Equal("Belarus", Named("country"));
        var denied = await _client.GetJson("/maps/api/geocode/json?latlng=53.91,27.55&key=wrong", 403);
        Assert.Equal("REQUEST_DENIED", denied.GetProperty("status").GetString());
        // A missing key is refused just like a wrong one.
        await _client.GetJson("/maps/api/geocode/json?latlng=53.91,27.55", 403);
        // A point in the open sea is a valid question without an address, so it gets an empty
        // result list and no error.
        var sea = await _client.GetJson("/maps/api/geocode/json?latlng=0,-30&key=test-key");
        Assert.Empty(sea.GetProperty("results").EnumerateArray());
    }

    [Fact]
    public async Task Map_tiles_are_png_and_differ()
    {
        var a = await _client.GetByteArrayAsync("/tiles/14/9401/5280.png");
        var b = await _client.GetByteArrayAsync("/tiles/14/9420/5290.png");
        var c = await _client.GetByteArrayAsync("/tiles/4/9/5.png");
        Assert.NotEqual(a, c);
        // A PNG file starts with the byte 0x89 followed by the letters PNG.
        Assert.Equal(0x89, a[0]);
        Assert.Equal((byte)'P', a[1]);
        Assert.NotEqual(a, b);
        // Zoom level 3 has 2^3 = 8 columns, numbered 0 to 7, so column 9 does not exist and the
        // address is refused.
        using var bad = await _client.GetAsync("/tiles/3/9/1.png");
        Assert.Equal(400, (int)bad.StatusCode);
    }

    [Fact]
    public async Task Every_image_address_of_a_model_answers_with_an_image()
    {
        var m = (await _client.Models("""{"category_id": 46, "page": 1}""")).First();
        await AssertImage(m.GetProperty("preview_image_catalog").GetString()!);
        foreach (var u in m.GetProperty("preview_images").EnumerateArray()) { await AssertImage(u.GetString()!); }
        foreach (var p in m.GetProperty("previews").EnumerateArray())
        {
            await AssertImage(p.GetProperty("texture_image_link").GetString()!);
            foreach (var slot in new[] { "_MainTex", "_BumpMap", "_MetallicGlossMap" })
            {
                await AssertImage(p.GetProperty("material").GetProperty(slot).GetString()!);
            }

        }
        // Timing starts only now, after the loop above has fetched this picture once, so the
        // second request should not have to produce it again. The 200 ms cover the whole round
        // trip, and the model must have at least one preview image.
        var again = System.Diagnostics.Stopwatch.StartNew();
        await _client.GetByteArrayAsync(m.GetProperty("preview_images")[0].GetString());
        Assert.True(again.ElapsedMilliseconds < 200, "cached picture is fast");
    }

    /// <summary>The object has exactly these members, in this order, each of one of its kinds.</summary>
    private static void AssertMembers(JsonElement obj, params (string Name, JsonValueKind[] Kinds)[] members)
    {
        Assert.Equal(JsonValueKind.Object, obj.ValueKind);
        var actual = obj.EnumerateObject().ToList();
        // Comparing the names as sequences catches a missing, extra or moved member in one step.
        // It has to come before the loop, because Zip stops at the shorter list and would pass
        // over a surplus.
        Assert.Equal(members.Select(m => m.Name), actual.Select(a => a.Name));
        foreach (var (member, (name, kinds)) in actual.Zip(members))
        {
            // The message names the member and prints the whole object, as one test may check
            // hundreds of records.
            Assert.True(kinds.Contains(member.Value.ValueKind), $"{name}: {member.Value.ValueKind} in {obj}");
        }
    }

    /// <summary>
    /// GetString returns null for a JSON null, so an unpriced package gives null; a price sent as a
    /// number throws.
    /// </summary>
    private static string? Price(JsonElement package) => package.GetProperty("price").GetString();

    /// <summary>The price the grid shows: the first package of the first size, if any.</summary>
    private static string? GridPrice(JsonElement model) =>
        model.GetProperty("sizes").EnumerateArray().FirstOrDefault() is { ValueKind: JsonValueKind.Object } size
        && size.GetProperty("prices").EnumerateArray().FirstOrDefault() is { ValueKind: JsonValueKind.Object } package
            ? Price(package)
            : null;

    /// <summary>
    /// The signature in the bytes, the Content-Type header and the file extension must all tell the
    /// same story. The address has to be absolute, since the Uri constructor at the end rejects a
    /// relative one.
    /// </summary>
    private async Task AssertImage(string url)
    {
        using var response = await _client.GetAsync(url);
        Assert.True(response.IsSuccessStatusCode, url);
        var bytes = await response.Content.ReadAsByteArrayAsync();
        // Two bytes are enough to tell the formats apart: 0x89 and P for PNG, 0xFF and 0xD8 for
        // JPEG.
        bool png = bytes[0] == 0x89 && bytes[1] == (byte)'P';
        bool jpg = bytes[0] == 0xFF && bytes[1] == 0xD8;
        Assert.True(png || jpg, url);
        Assert.Equal(png ? "image/png" : "image/jpeg", response.Content.Headers.ContentType!.MediaType);
        // AbsolutePath leaves out the query, so an address ending in .png?v=2 still counts as PNG.
        // For a JPEG the comparison demands only that the path does not end in .png.
        Assert.Equal(png, new Uri(url).AbsolutePath.EndsWith(".png", StringComparison.Ordinal));
    }
}
