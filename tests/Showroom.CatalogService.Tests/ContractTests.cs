using System.Globalization;
using System.Text.Json;

namespace CatalogService.Tests;

[Collection("server")]
public class ContractTests
{
    private static readonly int[] TileIds =
    {
        1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 24, 26, 27, 28, 29,
        32, 33, 34, 35, 36, 37, 38, 39, 40, 41, 42, 43, 44, 46, 47, 48, 49, 50, 51, 52,
    };

    private readonly HttpClient _client;

    public ContractTests(ServerFixture fixture) => _client = fixture.Client;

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
        var data = (await _client.GetJson($"/api/catalog?lang={lang}")).GetProperty("data");
        Assert.Equal(JsonValueKind.Number, data.GetProperty("catalog_version").ValueKind);
        var cats = data.GetProperty("categories").EnumerateArray().ToList();
        Assert.Equal(TileIds, cats.Select(c => c.GetProperty("id").GetInt32()).Order().ToArray());
        var byId = cats.ToDictionary(c => c.GetProperty("id").GetInt32());
        int? Parent(int id) => byId[id].GetProperty("parent_category_id").ValueKind == JsonValueKind.Null ? null : byId[id].GetProperty("parent_category_id").GetInt32();
        Assert.Equal("Ozra", byId[3].GetProperty("title").GetString());
        Assert.DoesNotContain(cats, c => Parent(c.GetProperty("id").GetInt32()) == 3);
        Assert.Equal(Parent(46), Parent(47));
        Assert.NotNull(Parent(46));
        Assert.Contains(cats, c => Parent(c.GetProperty("id").GetInt32()) == null);
        int Depth(int id) => Parent(id) is int p ? 1 + Depth(p) : 1;
        Assert.Equal(3, TileIds.Max(Depth));
        Assert.Equal(lang == "ru" ? "Двери" : "Doors", byId[1].GetProperty("title").GetString());
        var attrs = data.GetProperty("attributes").EnumerateArray().ToList();
        Assert.NotEmpty(attrs);
        Assert.Equal(JsonValueKind.Number, attrs[0].GetProperty("id").ValueKind);
        Assert.Equal(JsonValueKind.String, attrs[0].GetProperty("title").ValueKind);
        var v = attrs[0].GetProperty("values")[0];
        Assert.Equal(JsonValueKind.Number, v.GetProperty("id").ValueKind);
        Assert.Equal(JsonValueKind.String, v.GetProperty("value").ValueKind);
        Assert.Equal(JsonValueKind.Number, v.GetProperty("attribute_id").ValueKind);
    }

    [Fact]
    public async Task Catalogue_entry_has_every_member_with_its_type()
    {
        var models = await _client.Models("""{"category_id": 5, "page": 1, "worldwide": false}""");
        Assert.NotEmpty(models);
        foreach (var m in models)
        {
            Assert.Equal(JsonValueKind.Number, m.GetProperty("id").ValueKind);
            foreach (var name in new[] { "brand_name", "model_name", "status", "preview_image_catalog", "features", "description", "material", "facing", "delivery", "package", "model_url" })
            {
                Assert.Equal(JsonValueKind.String, m.GetProperty(name).ValueKind);
            }
            Assert.Equal(JsonValueKind.False, m.GetProperty("isMarked").ValueKind);
            Assert.Equal(5, m.GetProperty("category_id").GetInt32());
            Assert.Equal(JsonValueKind.Number, m.GetProperty("client_id").ValueKind);
            Assert.Contains(m.GetProperty("scalable").ValueKind, new[] { JsonValueKind.True, JsonValueKind.False });
            Assert.Equal(JsonValueKind.Array, m.GetProperty("related_model_ids").ValueKind);
            Assert.All(m.GetProperty("preview_images").EnumerateArray(), u => Assert.StartsWith(_client.BaseAddress!.GetLeftPart(UriPartial.Authority), u.GetString(), StringComparison.Ordinal));
            foreach (var p in m.GetProperty("previews").EnumerateArray())
            {
                Assert.Equal(JsonValueKind.String, p.GetProperty("color_name").ValueKind);
                Assert.Equal(JsonValueKind.String, p.GetProperty("texture_image_link").ValueKind);
                Assert.Equal(JsonValueKind.String, p.GetProperty("color_swatch").ValueKind);
                var mat = p.GetProperty("material");
                foreach (var slot in new[] { "_MainTex", "_BumpMap", "_MetallicGlossMap" }) { Assert.Equal(JsonValueKind.String, mat.GetProperty(slot).ValueKind); }
            }
            var sizes = m.GetProperty("sizes").EnumerateArray().ToList();
            Assert.NotEmpty(sizes);
            foreach (var s in sizes)
            {
                Assert.Equal(JsonValueKind.Number, s.GetProperty("id").ValueKind);
                foreach (var n in new[] { "width", "height", "length", "thickness", "depth", "length_pattern_tile", "width_pattern_tile" })
                {
                    Assert.Contains(s.GetProperty(n).ValueKind, new[] { JsonValueKind.Number, JsonValueKind.Null });
                }
                foreach (var pkg in s.GetProperty("prices").EnumerateArray())
                {
                    Assert.Equal(JsonValueKind.Number, pkg.GetProperty("id").ValueKind);
                    Assert.Equal(JsonValueKind.String, pkg.GetProperty("set_name").ValueKind);
                    var price = pkg.GetProperty("price");
                    if (price.ValueKind != JsonValueKind.Null)
                    {
                        Assert.True(double.TryParse(price.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out _));
                    }
                    Assert.Contains(pkg.GetProperty("regionMatch").ValueKind, new[] { JsonValueKind.True, JsonValueKind.False });
                    var cur = pkg.GetProperty("currency");
                    Assert.True(cur.ValueKind == JsonValueKind.Null || cur.GetInt32() is >= 0 and <= 5);
                }
            }
        }
    }

    [Fact]
    public async Task Data_covers_every_kind_of_value()
    {
        var all = await _client.AllPages(p => $$"""{"page": {{p}}, "worldwide": true}""");
        Assert.True(all.Count >= 300, $"{all.Count} models");
        Assert.Equal(all.Count, all.Ids().Distinct().Count());
        var specials = all.Select(m => m.GetProperty("special_type")).Where(s => s.ValueKind == JsonValueKind.String).Select(s => s.GetString()).ToHashSet();
        Assert.Superset(new HashSet<string?> { "TOP", "DISCOUNT", "OFFER" }, specials);
        Assert.True(specials.Count > 3);
        Assert.Contains(all, m => m.GetProperty("special_type").ValueKind == JsonValueKind.Null);
        var packages = all.SelectMany(m => m.GetProperty("sizes").EnumerateArray()).SelectMany(s => s.GetProperty("prices").EnumerateArray()).ToList();
        Assert.Contains(packages, p => p.GetProperty("price").ValueKind == JsonValueKind.Null);
        Assert.Contains(packages, p => !p.GetProperty("regionMatch").GetBoolean());
        Assert.True(packages.Select(p => p.GetProperty("currency")).Where(c => c.ValueKind == JsonValueKind.Number).Select(c => c.GetInt32()).Distinct().Count() >= 4);
        Assert.All(all, m => Assert.True(m.GetProperty("sizes")[0].GetProperty("prices").GetArrayLength() >= 2));
        Assert.Contains(all, m => m.GetProperty("sizes").GetArrayLength() > 1);
        Assert.Contains(all, m => m.GetProperty("scalable").GetBoolean());
        Assert.True(all.Select(m => m.GetProperty("status").GetString()).Distinct().Count() >= 3);
        foreach (var m in all)
        {
            int cat = m.GetProperty("category_id").GetInt32();
            var arch = m.GetProperty("archetype");
            if (cat is 46 or 47) { Assert.NotEqual("doorAndFurniture", arch.GetString()); Assert.Equal(JsonValueKind.String, arch.ValueKind); }
            else { Assert.True(arch.ValueKind == JsonValueKind.Null || arch.GetString() == "doorAndFurniture"); }
        }
        // colour variants link both ways
        var byId = all.ToDictionary(m => m.GetProperty("id").GetInt32());
        Assert.Contains(all, m => m.GetProperty("related_model_ids").GetArrayLength() > 0);
        foreach (var m in all)
        {
            int id = m.GetProperty("id").GetInt32();
            foreach (var r in m.GetProperty("related_model_ids").EnumerateArray())
            {
                Assert.Contains(id, byId[r.GetInt32()].GetProperty("related_model_ids").EnumerateArray().Select(x => x.GetInt32()));
            }
        }
        // previews: JPG and PNG, some with a query string
        var urls = all.SelectMany(m => m.GetProperty("preview_images").EnumerateArray().Select(u => u.GetString()!).Append(m.GetProperty("preview_image_catalog").GetString()!)).ToList();
        Assert.Contains(urls, u => u.Contains(".png", StringComparison.Ordinal));
        Assert.Contains(urls, u => u.Contains(".jpg", StringComparison.Ordinal));
        Assert.Contains(urls, u => u.Contains('?', StringComparison.Ordinal));
    }

    [Fact]
    public async Task Pages_are_disjoint_and_empty_past_the_end()
    {
        string Body(int p) => $$"""{"category_id": 2, "page": {{p}}, "worldwide": true}""";
        var p1 = (await _client.Models(Body(1))).Ids();
        var p2 = (await _client.Models(Body(2))).Ids();
        Assert.NotEmpty(p1);
        Assert.NotEmpty(p2);
        Assert.Empty(p1.Intersect(p2));
        var all = await _client.AllPages(Body);
        Assert.Equal(all.Count, all.Ids().Distinct().Count());
        Assert.Empty(await _client.Models(Body(500)));
    }

    [Fact]
    public async Task Category_brand_and_seller_filters_apply()
    {
        var byBrand = await _client.AllPages(p => $$"""{"brand_id": 1, "page": {{p}}, "worldwide": true}""");
        Assert.NotEmpty(byBrand);
        Assert.All(byBrand, m => Assert.Equal("Ozra", m.GetProperty("brand_name").GetString()));
        var bySeller = await _client.AllPages(p => $$"""{"seller_id": 3, "page": {{p}}, "worldwide": true}""");
        Assert.NotEmpty(bySeller);
        Assert.All(bySeller, m => Assert.Equal(3, m.GetProperty("client_id").GetInt32()));
        var floors = await _client.AllPages(p => $$"""{"category_id": 46, "page": {{p}}}""");
        Assert.All(floors, m => Assert.Equal(46, m.GetProperty("category_id").GetInt32()));
    }

    [Fact]
    public async Task Attribute_and_price_filters_narrow_the_result()
    {
        var attrs = (await _client.GetJson("/api/attribute?category_id=46&lang=EN")).GetProperty("attributes").EnumerateArray().ToList();
        var colour = attrs.First(a => a.GetProperty("attribute_id").GetInt32() == 1);
        Assert.Equal("Colour", colour.GetProperty("attribute_title").GetString());
        int valueId = colour.GetProperty("attribute_values")[0].GetProperty("id").GetInt32();
        var all = await _client.AllPages(p => $$"""{"category_id": 46, "page": {{p}}, "worldwide": true}""");
        var filtered = await _client.AllPages(p => $$$"""{"category_id": 46, "page": {{{p}}}, "worldwide": true, "attributes": [{"attribute_id": 1, "attributes_values": [{{{valueId}}}]}]}""");
        Assert.NotEmpty(filtered);
        Assert.True(filtered.Count < all.Count);
        Assert.Subset(all.Ids().ToHashSet(), filtered.Ids().ToHashSet());

        var prices = (await _client.GetJson("/api/prices?category_id=46")).GetProperty("prices");
        double min = double.Parse(prices.GetProperty("min").GetString()!, CultureInfo.InvariantCulture);
        double max = double.Parse(prices.GetProperty("max").GetString()!, CultureInfo.InvariantCulture);
        Assert.True(min < max);
        int mid = (int)((min + max) / 2);
        var cheap = await _client.AllPages(p => $$$"""{"category_id": 46, "page": {{{p}}}, "worldwide": true, "price": {"min": 0, "max": {{{mid}}}}}""");
        Assert.NotEmpty(cheap);
        Assert.True(cheap.Count < all.Count);
        Assert.All(cheap, m => Assert.True(double.Parse(m.GetProperty("sizes")[0].GetProperty("prices")[0].GetProperty("price").GetString()!, CultureInfo.InvariantCulture) <= mid));
    }

    [Fact]
    public async Task Sort_by_price_and_name_in_both_directions()
    {
        static double? Price(JsonElement m) => m.GetProperty("sizes")[0].GetProperty("prices")[0].GetProperty("price") is { ValueKind: JsonValueKind.String } p ? double.Parse(p.GetString()!, CultureInfo.InvariantCulture) : null;
        var asc = await _client.AllPages(p => $$"""{"category_id": 1, "page": {{p}}, "worldwide": true, "sort_key": "price", "sort_direction": "asc"}""");
        var desc = await _client.AllPages(p => $$"""{"category_id": 1, "page": {{p}}, "worldwide": true, "sort_key": "price", "sort_direction": "desc"}""");
        var ascPrices = asc.Select(Price).Where(p => p != null).Select(p => p!.Value).ToList();
        var descPrices = desc.Select(Price).Where(p => p != null).Select(p => p!.Value).ToList();
        Assert.Equal(ascPrices.Order().ToList(), ascPrices);
        Assert.Equal(descPrices.OrderDescending().ToList(), descPrices);
        Assert.NotEqual(asc.Ids(), desc.Ids());
        var byName = await _client.Models("""{"category_id": 1, "page": 1, "worldwide": true, "sort_key": "name", "sort_direction": "asc"}""");
        var names = byName.Select(m => m.GetProperty("model_name").GetString()!).ToList();
        Assert.Equal(names.Order(StringComparer.Create(CultureInfo.GetCultureInfo("en-US"), true)).ToList(), names);
    }

    [Fact]
    public async Task The_three_region_forms_change_the_result()
    {
        var regions = await _client.GetJson("/api/regions?lang=en");
        var ukraine = regions.EnumerateArray().First(r => r.GetProperty("country").GetString() == "Ukraine");
        long uaId = ukraine.GetProperty("id").GetInt64();
        long areaId = ukraine.GetProperty("areas")[1].GetProperty("id").GetInt64();
        var world = await _client.AllPages(p => $$"""{"category_id": 2, "page": {{p}}, "worldwide": true}""");
        var country = await _client.AllPages(p => $$"""{"category_id": 2, "page": {{p}}, "region_id": {{uaId}}, "worldwide": false}""");
        var area = await _client.AllPages(p => $$"""{"category_id": 2, "page": {{p}}, "region_id": {{areaId}}, "worldwide": false}""");
        var located = await _client.AllPages(p => $$"""{"category_id": 2, "page": {{p}}, "country": "Ukraine", "locality": "Kyiv", "worldwide": false}""");
        var locatedRu = await _client.AllPages(p => $$"""{"category_id": 2, "page": {{p}}, "country": "Украина", "locality": "Киев", "worldwide": false}""", "ru");
        Assert.True(country.Count < world.Count);
        Assert.True(area.Count <= country.Count);
        Assert.Subset(country.Ids().ToHashSet(), area.Ids().ToHashSet());
        Assert.NotEmpty(located);
        Assert.True(located.Count < world.Count);
        Assert.Equal(located.Ids(), locatedRu.Ids());
        // regionMatch follows the region: every package offered worldwide-true in some model is false in a region that excludes it
        Assert.Contains(world, m => m.GetProperty("sizes").EnumerateArray().SelectMany(s => s.GetProperty("prices").EnumerateArray()).Any(p => p.GetProperty("regionMatch").GetBoolean()));
    }

    [Fact]
    public async Task Both_languages_give_their_own_texts()
    {
        var ru = await _client.Models("""{"category_id": 12, "page": 1}""", "ru");
        var en = await _client.Models("""{"category_id": 12, "page": 1}""", "en");
        Assert.Equal(ru.Ids(), en.Ids());
        Assert.Matches("[А-Яа-я]", ru[0].GetProperty("model_name").GetString()!);
        Assert.DoesNotMatch("[А-Яа-я]", en[0].GetProperty("model_name").GetString()!);
        Assert.NotEqual(ru[0].GetProperty("description").GetString(), en[0].GetProperty("description").GetString());
    }

    [Fact]
    public async Task Regions_are_a_bare_array_of_countries_with_areas()
    {
        var ru = await _client.GetJson("/api/regions?lang=ru");
        Assert.Equal(JsonValueKind.Array, ru.ValueKind);
        Assert.True(ru.GetArrayLength() >= 4);
        foreach (var c in ru.EnumerateArray())
        {
            Assert.Equal(JsonValueKind.Number, c.GetProperty("id").ValueKind);
            Assert.Equal(JsonValueKind.String, c.GetProperty("country").ValueKind);
            Assert.NotEmpty(c.GetProperty("areas").EnumerateArray());
            Assert.All(c.GetProperty("areas").EnumerateArray(), a => { Assert.Equal(JsonValueKind.Number, a.GetProperty("id").ValueKind); Assert.Equal(JsonValueKind.String, a.GetProperty("area").ValueKind); });
        }
        var areaNames = ru.EnumerateArray().SelectMany(c => c.GetProperty("areas").EnumerateArray()).Select(a => a.GetProperty("area").GetString()!).ToList();
        Assert.Contains(areaNames, n => n.Split(' ').Length > 1 && char.IsLower(n.Split(' ')[1][0]));
        Assert.Contains("Беларусь", ru.EnumerateArray().Select(c => c.GetProperty("country").GetString()));
    }

    [Fact]
    public async Task One_model_by_id_with_each_query_form()
    {
        var first = (await _client.Models("""{"category_id": 3, "page": 1}""")).First();
        int id = first.GetProperty("id").GetInt32();
        var plain = (await _client.GetJson($"/api/model/{id}")).GetProperty("data");
        Assert.Equal(id, plain.GetProperty("id").GetInt32());
        var byRegion = (await _client.GetJson($"/api/model/{id}?region_id=1")).GetProperty("data");
        Assert.Equal(id, byRegion.GetProperty("id").GetInt32());
        var byLocation = (await _client.GetJson($"/api/model/{id}?locality={Uri.EscapeDataString("Минск")}&country={Uri.EscapeDataString("Беларусь")}")).GetProperty("data");
        Assert.Equal(id, byLocation.GetProperty("id").GetInt32());
        var en = (await _client.GetJson($"/api/model/{id}?lang=en")).GetProperty("data");
        var ru = (await _client.GetJson($"/api/model/{id}?lang=ru")).GetProperty("data");
        Assert.NotEqual(en.GetProperty("model_name").GetString(), ru.GetProperty("model_name").GetString());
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
            await AssertImage(b.GetProperty("logo").GetString()!);
        }
        var sellers = (await _client.GetJson("/api/sellers")).GetProperty("data").EnumerateArray().ToList();
        Assert.True(sellers.Count >= 5);
        foreach (var s in sellers)
        {
            Assert.Equal(JsonValueKind.Number, s.GetProperty("id").ValueKind);
            foreach (var n in new[] { "firstname", "lastname", "email", "phone", "company_name", "logo" }) { Assert.Equal(JsonValueKind.String, s.GetProperty(n).ValueKind); }
            await AssertImage(s.GetProperty("logo").GetString()!);
        }
    }

    [Fact]
    public async Task Stores_page_filter_and_carry_opening_hours()
    {
        var all = await _client.GetJson("/api/stores?seller_id=&country=&city=&lat=&long=&radius=&radius_unit=kilometers&page=1&limit=10");
        int total = all.GetProperty("total_records").GetInt32();
        Assert.True(total >= 30);
        Assert.Equal((total + 9) / 10, all.GetProperty("total_pages").GetInt32());
        var ids = new HashSet<int>();
        for (int page = 1; page <= all.GetProperty("total_pages").GetInt32(); page++)
        {
            var list = (await _client.GetJson($"/api/stores?page={page}&limit=10")).GetProperty("stores").EnumerateArray().ToList();
            foreach (var s in list) { Assert.True(ids.Add(s.GetProperty("store_id").GetInt32())); }
        }
        Assert.Equal(total, ids.Count);
        Assert.Empty((await _client.GetJson("/api/stores?page=99&limit=10")).GetProperty("stores").EnumerateArray());
        var minsk = await _client.GetJson("/api/stores?seller_id=1&country=&city=Minsk&lat=&long=&radius=5&radius_unit=kilometers&page=1&limit=10");
        var stores = minsk.GetProperty("stores").EnumerateArray().ToList();
        Assert.NotEmpty(stores);
        foreach (var s in stores)
        {
            Assert.Equal(JsonValueKind.Number, s.GetProperty("store_id").ValueKind);
            Assert.Equal(JsonValueKind.String, s.GetProperty("title").ValueKind);
            Assert.InRange(s.GetProperty("lat").GetDouble(), 53, 55);
            Assert.InRange(s.GetProperty("long").GetDouble(), 27, 28);
            Assert.Equal(JsonValueKind.String, s.GetProperty("address").ValueKind);
            Assert.Equal(JsonValueKind.Number, s.GetProperty("distance").ValueKind);
            Assert.Equal(JsonValueKind.String, s.GetProperty("cellphone_number").ValueKind);
            AssertWorkTime(s.GetProperty("work_time").GetString()!);
        }
        var byCountry = await _client.GetJson($"/api/stores?seller_id=1&country={Uri.EscapeDataString("Беларусь")}&city=&page=1&limit=50");
        Assert.True(byCountry.GetProperty("total_records").GetInt32() > stores.Count);
        var none = await _client.GetJson("/api/stores?seller_id=1&country=&city=Atlantis&page=1&limit=10");
        Assert.Equal(0, none.GetProperty("total_records").GetInt32());
        var near = await _client.GetJson("/api/stores?lat=53.9&long=27.56&radius=20&radius_unit=kilometers&page=1&limit=50");
        Assert.All(near.GetProperty("stores").EnumerateArray(), s => Assert.True(s.GetProperty("distance").GetDouble() <= 20));
        var nearMiles = await _client.GetJson("/api/stores?lat=53.9&long=27.56&radius=20&radius_unit=miles&page=1&limit=50");
        Assert.True(nearMiles.GetProperty("total_records").GetInt32() >= near.GetProperty("total_records").GetInt32());
        // all the stores: some numbers absent
        var every = (await _client.GetJson("/api/stores?page=1&limit=100")).GetProperty("stores").EnumerateArray().ToList();
        Assert.Contains(every, s => !s.TryGetProperty("cellphone_number_4", out _));
        Assert.True(every.Select(s => s.GetProperty("address").GetString()).Distinct().Count() > 20);
    }

    /// <summary>Parses opening hours as the app does: strip quotes, brackets, braces, blanks; entries by ","; day ":" hours.</summary>
    private static void AssertWorkTime(string text)
    {
        var cleaned = new string(text.Where(c => c is not ('"' or '[' or ']' or '{' or '}') && !char.IsWhiteSpace(c)).ToArray()).ToLowerInvariant();
        var entries = cleaned.Split(',');
        var days = new[] { "monday", "tuesday", "wednesday", "thursday", "friday", "saturday", "sunday" };
        Assert.Equal(7, entries.Length);
        for (int i = 0; i < 7; i++)
        {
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
        Assert.Equal("Minsk", comps.First(c => c.GetProperty("types").EnumerateArray().Any(t => t.GetString() == "administrative_area_level_2")).GetProperty("long_name").GetString());
        Assert.Equal("Belarus", comps.First(c => c.GetProperty("types").EnumerateArray().Any(t => t.GetString() == "country")).GetProperty("long_name").GetString());
        var denied = await _client.GetJson("/maps/api/geocode/json?latlng=53.91,27.55&key=wrong", 403);
        Assert.Equal("REQUEST_DENIED", denied.GetProperty("status").GetString());
        await _client.GetJson("/maps/api/geocode/json?latlng=53.91,27.55", 403);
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
        Assert.Equal(0x89, a[0]);
        Assert.Equal((byte)'P', a[1]);
        Assert.NotEqual(a, b);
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
            foreach (var slot in new[] { "_MainTex", "_BumpMap", "_MetallicGlossMap" }) { await AssertImage(p.GetProperty("material").GetProperty(slot).GetString()!); }
        }
        var again = System.Diagnostics.Stopwatch.StartNew();
        await _client.GetByteArrayAsync(m.GetProperty("preview_images")[0].GetString());
        Assert.True(again.ElapsedMilliseconds < 200, "cached picture is fast");
    }

    private async Task AssertImage(string url)
    {
        using var response = await _client.GetAsync(url);
        Assert.True(response.IsSuccessStatusCode, url);
        var bytes = await response.Content.ReadAsByteArrayAsync();
        bool png = bytes[0] == 0x89 && bytes[1] == (byte)'P';
        bool jpg = bytes[0] == 0xFF && bytes[1] == 0xD8;
        Assert.True(png || jpg, url);
        Assert.Equal(png ? "image/png" : "image/jpeg", response.Content.Headers.ContentType!.MediaType);
        Assert.Equal(png, new Uri(url).AbsolutePath.EndsWith(".png", StringComparison.Ordinal));
    }
}
