/*
 * Pins how catalogue records are read from JSON and written back, along with two small helpers for
 * prices. One sample entry feeds the reading and the storing tests; it mixes letter case, an
 * unknown member, explicit nulls and a number where the record holds text. The remaining tests
 * build their own input and share nothing.
 */
using Catalogue;
using Catalogue.Records;
using Platform.Json;

namespace Showroom.Tests.Catalogue.Records;

public class CatalogRecordJsonTests
{
    private const string Entry = """
        {"ID": 42, "brand_name": "Oakline", "client_id": 7, "category_id": 46, "scalable": true, "unknown": [1, 2],
         "previews": [{"color_name": "Walnut", "material": {"_MainTex": "http://h/c.jpg", "_BumpMap": null}}],
         "sizes": [{"id": 3, "width": 120, "length_pattern_tile": null,
                    "prices": [{"id": 9, "price": 1200, "regionMatch": true, "currency": "byn"}]}]}
        """;

    /// <summary>
    /// Shows the conversions too: "ID" fills id, the number 1200 becomes the text "1200", "byn"
    /// becomes the enum value, and the absent thickness is null.
    /// </summary>
    [Fact]
    public void Reads_members_regardless_of_case_and_skips_unknown_ones()
    {
        var entry = Json.Deserialize<CatalogEntryObject>(Entry);

        Assert.Equal(42, entry.id);
        Assert.Equal(7, entry.client_id);
        Assert.True(entry.scalable);
        Assert.Null(entry.thickness);
        Assert.Equal("http://h/c.jpg", entry.previews![0].material!._MainTex);
        Assert.Null(entry.previews[0].material!._BumpMap);
        var package = entry.sizes![0].prices![0];
        Assert.Equal("1200", package.price);
        Assert.Equal(CountryCurrency.BYN, package.currency);
    }

    /// <summary>
    /// Null is refused in required numbers and flags alike, also two lists deep, and the failure
    /// covers the whole document instead of leaving a default in the field.
    /// </summary>
    [Theory]
    [InlineData("""{"id": null}""")]
    [InlineData("""{"id": "forty"}""")]
    [InlineData("""{"id": 1, "client_id": null}""")]
    [InlineData("""{"id": 1, "isMarked": null}""")]
    [InlineData("""{"id": 1, "sizes": [{"id": 1, "prices": [{"id": 2, "regionMatch": null}]}]}""")]
    public void A_null_or_non_number_in_a_required_field_makes_the_document_unreadable(string json) =>
        Assert.Throws<JsonException>(() => Json.Deserialize<CatalogEntryObject>(json));

    /// <summary>
    /// Compares raw text as well as a round trip, so member order, written nulls and the numeric
    /// currency are part of the stored form; reordering the record's fields breaks it.
    /// </summary>
    [Fact]
    public void Device_fields_survive_storing_and_the_currency_is_written_as_its_number()
    {
        var entry = Json.Deserialize<CatalogEntryObject>(Entry);
        entry.isMarked = true;
        entry.sizes![0].prices![0].SizeId = 9;

        var text = Json.Serialize(entry);
        var back = Json.Deserialize<CatalogEntryObject>(text);

        Assert.True(back.isMarked);
        Assert.Equal(9, back.sizes![0].prices![0].SizeId);
        Assert.Contains("\"currency\":3", text, StringComparison.Ordinal);
        Assert.StartsWith("{\"id\":42,\"brand_name\":\"Oakline\",\"isMarked\":true,\"category_id\":46,", text, StringComparison.Ordinal);
        Assert.Contains("\"thickness\":null", text, StringComparison.Ordinal);
        Assert.EndsWith("\"model_url\":null,\"scalable\":true}", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Current_price_constructor_sets_its_four_fields()
    {
        var price = new CurrentPrice(0, 0.0, CountryCurrency.BYN, true);

        Assert.Equal(CountryCurrency.BYN, price.Currency);
        Assert.True(price.IsMatched);
        Assert.Null(price.PriceValue);
    }

    /// <summary>
    /// A missing currency and the undefined value 9 both fall back to " Fr"; the leading space
    /// belongs to the result.
    /// </summary>
    [Theory]
    [InlineData(null, " Fr")]
    [InlineData(CountryCurrency.CHF, " CHF")]
    [InlineData(CountryCurrency.RUB, " RUB")]
    [InlineData((CountryCurrency)9, " Fr")]
    public void Currency_symbol(CountryCurrency? currency, string expected) =>
        Assert.Equal(expected, CatalogManager.GetCurrencySymbol(currency));
}
