/*
 * Checks reading and writing JSON through typed objects, maps and flat text tables. Typed reads
 * match member names without regard to case, while maps and dictionaries keep names exactly as
 * written. Unreadable input ends in JsonException, or in false from TryDeserialize. Package is the
 * sample type behind the typed tests, and CountryCurrency its enum member.
 */
using Platform.Json;

namespace Platform.Tests.Json;

public sealed class JsonTests
{
    /// <summary>
    /// The numbers are part of the format: enums are written as numbers and may be read as such, so
    /// 3 has to stay BYN.
    /// </summary>
    public enum CountryCurrency
    {
        RUB = 0,
        EUR = 1,
        USD = 2,
        BYN = 3,
    }

    /// <summary>
    /// Besides case, the reader has to accept a trailing comma, a comment, and numbers given as
    /// quoted text, both for id and for the enum.
    /// </summary>
    [Theory]
    [InlineData("{\"ID\":7,\"SET_NAME\":\"Box\",\"currency\":\"byn\"}", CountryCurrency.BYN)]
    [InlineData("{\"id\":7,\"set_name\":\"Box\",\"Currency\":3}", CountryCurrency.BYN)]
    [InlineData("{\"Id\":7,\"Set_Name\":\"Box\",\"currency\":\"3\",}", CountryCurrency.BYN)]
    [InlineData("{\"id\":\"7\",\"set_name\":\"Box\", /* sent by old servers */ \"currency\":\"EUR\"}", CountryCurrency.EUR)]
    public void Members_match_regardless_of_case_and_enums_read_by_name_or_number(string text, CountryCurrency currency)
    {
        var package = Platform.Json.Json.Deserialize<Package>(text);

        Assert.Equal(7, package.id);
        Assert.Equal("Box", package.set_name);
        Assert.Equal(currency, package.currency);
    }

    [Fact]
    public void Fields_read_and_write_with_absent_members_keeping_their_start_values()
    {
        var package = Platform.Json.Json.Deserialize<Package>("{\"id\":1,\"price\":1200.50,\"unknown\":[1,2]}");

        // A number read into a text field keeps its digits as written, so the final zero is not
        // lost. The unknown member is skipped.
        Assert.Equal("1200.50", package.price);
        Assert.Null(package.currency);
        Assert.True(package.regionMatch);
        // Members are written in the order they are declared, nulls included. The price is text by
        // now, so it goes out in quotes although it came in as a number.
        Assert.Equal(
            "{\"id\":1,\"set_name\":null,\"price\":\"1200.50\",\"regionMatch\":true,\"currency\":null}",
            Platform.Json.Json.Serialize(package));
    }

    [Fact]
    public void Bodies_can_be_written_indented_with_nulls_left_out()
    {
        var package = new Package { id = 5, currency = CountryCurrency.USD, set_name = "Коробка" };

        var text = Platform.Json.Json.Serialize(package, indented: true, writeNulls: false);

        // The null price is left out, Cyrillic stays unescaped, and the enum is a number. Line
        // endings are evened out first, so the check does not depend on the system.
        Assert.Equal(
            "{\n  \"id\": 5,\n  \"set_name\": \"Коробка\",\n  \"regionMatch\": true,\n  \"currency\": 2\n}",
            text.ReplaceLineEndings("\n"));
        Assert.Equal(CountryCurrency.USD, Platform.Json.Json.Deserialize<Package>(text).currency);
    }

    /// <summary>
    /// Covers a null or a word for a plain int, an enum name that does not exist, cut text and text
    /// that is not JSON. The literal null is refused too, so Deserialize does not return null for
    /// it.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":null}", "id")]
    [InlineData("{\"id\":\"seven\"}", "id")]
    [InlineData("{\"id\":1,\"currency\":\"GBP\"}", "currency")]
    [InlineData("{\"id\":1,", "")]
    [InlineData("<html>502</html>", "")]
    [InlineData("null", "Package")]
    public void Unreadable_text_raises_a_json_exception_with_a_clear_message(string text, string mentioned)
    {
        var ex = Assert.Throws<JsonException>(() => Platform.Json.Json.Deserialize<Package>(text));

        Assert.Contains("Package", ex.Message, StringComparison.Ordinal);
        Assert.Contains(mentioned, ex.Message, StringComparison.Ordinal);
        // The same texts must give false here, not an exception.
        Assert.False(Platform.Json.Json.TryDeserialize<Package>(text, out _));
    }

    [Fact]
    public void Parsed_object_gives_members_by_exact_name()
    {
        var map = Platform.Json.Json.ParseObject(
            "{\"models\":[{\"id\":1},{\"ID\":2}],\"Data\":{\"id\":9},\"prices\":{\"min\":\"10\",\"max\":\"99.5\"},\"empty\":null}");

        var models = map.Get<List<Package>>("models")!;
        // The second model spells its member ID and is still read: exact names apply to the map
        // itself, not to the typed objects taken from it.
        Assert.Equal(new[] { 1, 2 }, models.Select(m => m.id));
        Assert.False(map.Has("data"));
        Assert.Null(map.Get<Package>("data"));
        Assert.Equal(9, map.Get<Package>("Data")!.id);
        Assert.Equal("99.5", map.GetObject("prices")!.Get<string>("max"));
        // Has tells that the name is present even when its value is null; HasValue also requires a
        // value.
        Assert.True(map.Has("empty"));
        Assert.False(map.HasValue("empty"));
        // Asking for a type the value cannot give throws, whereas a missing name gives null, as
        // with data above. A text whose root is an array is no object and is refused as well.
        Assert.Throws<JsonException>(() => map.Get<int>("prices"));
        Assert.Throws<JsonException>(() => Platform.Json.Json.ParseObject("[1,2]"));
    }

    [Fact]
    public void Text_table_reads_flat_key_to_text_and_refuses_other_shapes()
    {
        // The byte order mark is trimmed before the call, so the reader gets text that starts at
        // the brace.
        var table = Platform.Json.Json.ReadTextTable("\uFEFF{\"menu_yes\":\"Да\",\"menu_no\":\"Нет\"}".TrimStart('\uFEFF'));

        Assert.Equal("Да", table["menu_yes"]);
        Assert.Equal(2, table.Count);
        Assert.Throws<JsonException>(() => Platform.Json.Json.ReadTextTable("{\"menu_yes\":{\"nested\":1}}"));
        Assert.Throws<JsonException>(() => Platform.Json.Json.ReadTextTable("{\"menu_yes\":"));
    }

    [Fact]
    public void Maps_keyed_by_text_keep_their_keys_exactly()
    {
        // Dictionary keys are data, so two keys that differ only in case stay separate entries,
        // unlike the members of a typed object.
        var map = Platform.Json.Json.Deserialize<Dictionary<string, Package>>("{\"Prices\":{\"id\":1},\"prices\":{\"id\":2}}");

        Assert.Equal(1, map["Prices"].id);
        Assert.Equal(2, map["prices"].id);
    }

    [Fact]
    public void A_member_given_twice_keeps_its_last_value_in_maps_tables_and_records_alike()
    {
        var map = Platform.Json.Json.ParseObject("{\"models\":[],\"models\":[{\"id\":2}],\"data\":{\"id\":1,\"id\":3}}");

        // A repeated name keeps the place of its first appearance but takes the last value, so
        // models stays ahead of data.
        Assert.Equal(new[] { "models", "data" }, map.Names);
        Assert.Equal(2, Assert.Single(map.Get<List<Package>>("models")!).id);
        Assert.Equal(3, map.GetObject("data")!.Get<int>("id"));
        Assert.Equal("{\"models\":[{\"id\":2}],\"data\":{\"id\":3}}", map.ToString());
        Assert.Equal("b", Platform.Json.Json.ReadTextTable("{\"k\":\"a\",\"k\":\"b\"}")["k"]);
        // For a typed object id and ID are the same member, so the second counts as a repeat and
        // wins.
        Assert.Equal(3, Platform.Json.Json.Deserialize<Package>("{\"id\":1,\"ID\":3}").id);
    }

    /// <summary>
    /// Half of a surrogate pair is not valid text. It is tried as a value, as a member name and
    /// deep inside a list, and must be refused on parsing, before any member is asked for.
    /// </summary>
    [Theory]
    [InlineData("{\"title\":\"\\ud800\"}")]
    [InlineData("{\"\\udc00\":1}")]
    [InlineData("{\"list\":[{\"name\":\"ok\\ud800\"}]}")]
    public void An_escaped_text_that_is_not_utf16_is_refused_when_parsed(string text)
    {
        Assert.Throws<JsonException>(() => Platform.Json.Json.ParseObject(text));
        Assert.Throws<JsonException>(() => Platform.Json.Json.ReadTextTable(text));
    }

    /// <summary>
    /// Field names are matched to the JSON as they stand, so renaming one changes what is read and
    /// written. The nullable currency keeps an absent value apart from RUB, which is 0, and
    /// regionMatch starts as true to show that absence leaves it alone.
    /// </summary>
    public sealed class Package
    {
        public int id;
        public string? set_name;
        public string? price;
        public bool regionMatch = true;
        public CountryCurrency? currency;
    }
}
