/*
 * Sends malformed, unknown and oversized requests over HTTP to the server held by ServerFixture
 * and checks how they are refused: the status code, the JSON error body and, for orders and
 * feedback, that nothing was stored. Most tests only use the client; some also look inside the
 * server through the fixture, at its orders, feedback, log lines and request record. That state
 * outlives a single test, so counts are taken before a request and compared afterwards instead of
 * being expected as fixed numbers. xUnit runs the classes of one collection one after another,
 * which keeps those counts steady while a test runs.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace CatalogService.Tests;

[Collection("server")]
public class BadInputTests
{
    /// <summary>
    /// Gives access behind the HTTP surface: stored orders and feedback, log lines, recorded
    /// requests.
    /// </summary>
    private readonly ServerFixture _fixture;
    private readonly HttpClient _client;

    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so anything that has to last
    /// between cases lives in the fixture and not in these fields.
    /// </summary>
    public BadInputTests(ServerFixture fixture)
    {
        _fixture = fixture;
        _client = fixture.Client;
    }

    /// <summary>
    /// The cases go from text that is no JSON, through valid JSON with the wrong root (array,
    /// string), to members of the wrong type and values out of range. Examples of the last kind are
    /// page 0, a price whose min 10 exceeds its max 1, and page 99999999999, which is beyond the
    /// 32-bit limit of 2147483647. An unknown attribute_id such as 999 belongs here with 400,
    /// whereas an unknown category or brand gets 404 in the next test.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("[1,2,3]")]
    [InlineData("\"text\"")]
    [InlineData("{\"page\": \"one\"}")]
    [InlineData("{\"page\": 0}")]
    [InlineData("{\"page\": 1.5}")]
    [InlineData("{\"page\": 1, \"category_id\": \"5\"}")]
    [InlineData("{\"page\": 1, \"worldwide\": \"yes\"}")]
    [InlineData("{\"page\": 1, \"region_id\": \"1 OR 1=1\"}")]
    [InlineData("{\"page\": 1, \"attributes\": {\"attribute_id\": 1}}")]
    [InlineData("{\"page\": 1, \"attributes\": [{\"attribute_id\": 1, \"attributes_values\": [\"x\"]}]}")]
    [InlineData("{\"page\": 1, \"attributes\": [{\"attribute_id\": 999, \"attributes_values\": [1]}]}")]
    [InlineData("{\"page\": 1, \"price\": {\"min\": 10, \"max\": 1}}")]
    [InlineData("{\"page\": 1, \"price\": \"cheap\"}")]
    [InlineData("{\"page\": 1, \"sort_key\": \"price; DROP TABLE models\"}")]
    [InlineData("{\"page\": 1, \"sort_direction\": \"sideways\"}")]
    [InlineData("{\"page\": 99999999999}")]
    public async Task Malformed_catalogue_bodies_are_refused(string body)
    {
        var (status, json) = await _client.PostJson("/api/catalog?lang=en", body);
        Assert.Equal(400, status);
        TestHelpers.AssertError(json);
    }

    /// <summary>
    /// These bodies have the right shape and types, so they pass validation and fail only at
    /// lookup, hence 404 and not 400. Category 23, for instance, is missing from the tree that
    /// ContractTests pins down.
    /// </summary>
    [Theory]
    [InlineData("{\"page\": 1, \"category_id\": 23}")]
    [InlineData("{\"page\": 1, \"brand_id\": 999}")]
    [InlineData("{\"page\": 1, \"seller_id\": 999}")]
    [InlineData("{\"page\": 1, \"region_id\": 424242}")]
    public async Task Unknown_ids_in_a_query_give_404(string body)
    {
        var (status, json) = await _client.PostJson("/api/catalog?lang=en", body);
        Assert.Equal(404, status);
        TestHelpers.AssertError(json);
    }

    /// <summary>
    /// Percent codes are decoded before the service judges the value: "1%20OR%201=1" arrives as "1
    /// OR 1=1" and is no integer. The id -5 is refused by its range, while the positive but unknown
    /// id 5 gets 404 in the next test. /api/prices wants exactly one category_id, so both its
    /// absence and its repetition are errors. A latitude of 95 lies outside -90 to 90.
    /// </summary>
    [Theory]
    [InlineData("/api/model/1%20OR%201=1")]
    [InlineData("/api/model/1001;DROP")]
    [InlineData("/api/model/-5")]
    [InlineData("/api/model/99999999999999")]
    [InlineData("/api/prices?category_id=1%27%20OR%20%271%27=%271")]
    [InlineData("/api/prices")]
    [InlineData("/api/prices?category_id=1&category_id=2")]
    [InlineData("/api/attribute?category_id=abc&lang=EN")]
    [InlineData("/api/attribute?category_id=46&lang=DE")]
    [InlineData("/api/catalog?lang=xx")]
    [InlineData("/api/regions?lang=%27;--")]
    [InlineData("/api/version")]
    [InlineData("/api/version?api_version=1.0%27%20OR%201=1")]
    [InlineData("/api/stores?seller_id=1%20OR%201=1")]
    [InlineData("/api/stores?lat=abc&long=1")]
    [InlineData("/api/stores?lat=95&long=1")]
    [InlineData("/api/stores?limit=100000")]
    [InlineData("/api/stores?radius_unit=parsecs")]
    [InlineData("/getModel/x/1001/ios/getHash")]
    [InlineData("/media/previews/abc/1.jpg")]
    public async Task Bad_query_values_are_refused_with_400(string path)
    {
        // The second argument is the status to expect, so only the shape of the error body is left
        // to assert here.
        var json = await _client.GetJson(path, 400);
        TestHelpers.AssertError(json);
    }

    /// <summary>
    /// Well-formed addresses that lead to nothing. An unknown platform such as windows counts as
    /// not found, although a client id of "x" in the same address form is a 400 above. A path that
    /// no route serves must also answer with the JSON error and not with an empty or HTML page.
    /// </summary>
    [Theory]
    [InlineData("/api/model/5")]
    [InlineData("/api/prices?category_id=999")]
    [InlineData("/api/attribute?category_id=23&lang=EN")]
    [InlineData("/getModel/2/999999/ios/getHash")]
    [InlineData("/getModel/2/1001/windows/getHash")]
    [InlineData("/media/previews/5/1.jpg")]
    [InlineData("/media/logos/brands/77.png")]
    [InlineData("/api/stores?seller_id=77")]
    [InlineData("/no/such/path")]
    public async Task Unknown_ids_give_404_with_a_json_error(string path)
    {
        var json = await _client.GetJson(path, 404);
        TestHelpers.AssertError(json);
    }

    /// <summary>
    /// Sends SQL-like text through each place that takes free text here (store search, catalogue
    /// location, order fields) and compares the size of the whole catalogue before and after.
    /// </summary>
    [Fact]
    public async Task Injection_in_text_values_finds_nothing_and_harms_nothing()
    {
        // With two dollar signs, {{p}} is the interpolated page number and single braces stay
        // literal JSON. AllPages calls the function with one page number after another and
        // collects the models.
        var before = await _client.AllPages(p => $$"""{"page": {{p}}, "worldwide": true}""");
        string evil = "Minsk' OR '1'='1'; DROP TABLE orders; --";
        // Escaping keeps the quotes, semicolons and spaces inside the query value, so the service
        // receives the text exactly as written above.
        var stores = await _client.GetJson($"/api/stores?city={Uri.EscapeDataString(evil)}&country={Uri.EscapeDataString(evil)}");
        // The text is compared as a plain city name, and no store has that name.
        Assert.Equal(0, stores.GetProperty("total_records").GetInt32());
        var models = await _client.Models(JsonSerializer.Serialize(new { page = 1, country = evil, locality = evil }));
        Assert.NotEmpty(models);
        // The order has to be valid apart from its odd texts, or it would be refused before they
        // were stored. Its price_id is therefore taken from the live catalogue: first model, first
        // size, first package. The first model must have both, otherwise the indexer throws.
        var (status, order) = await _client.PostJson("/api/order", JsonSerializer.Serialize(new
        {
            phone_number = "+375291112233",
            email = "a@b.c",
            client_name = "Robert'); DROP TABLE orders;--",
            note = evil,
            items = new[] { new { price_id = before[0].GetProperty("sizes")[0].GetProperty("prices")[0].GetProperty("id").GetInt32(), count = 1 } },
        }));
        Assert.Equal(200, status);
        Assert.True(order.GetProperty("success").GetBoolean());
        // The name must be stored character for character, neither stripped nor escaped. The order
        // stays in the server afterwards, one more reason why other tests compare counts
        // relatively.
        Assert.Contains(_fixture.Server.GetOrders(), o => o.ClientName == "Robert'); DROP TABLE orders;--");
        var after = await _client.AllPages(p => $$"""{"page": {{p}}, "worldwide": true}""");
        Assert.Equal(before.Count, after.Count);
    }

    /// <summary>
    /// Each POST route has to enforce the size limit, so the same oversized body goes to all three.
    /// </summary>
    [Theory]
    [InlineData("/api/catalog?lang=en")]
    [InlineData("/api/order")]
    [InlineData("/api/feedback")]
    public async Task Ten_megabyte_bodies_are_refused(string path)
    {
        // The filler is 10 * 1024 * 1024 = 10485760 one-byte characters, and the JSON around it
        // adds 12 more. The body is valid JSON, so only its size can cause the refusal.
        var big = "{\"note\": \"" + new string('x', 10 * 1024 * 1024) + "\"}";
        using var content = new StringContent(big, Encoding.UTF8, "application/json");
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
        // Makes the client wait briefly for the server's go-ahead before it sends the body. The
        // server can then refuse on Content-Length alone, and the client reads the 413 instead of
        // failing on a connection closed in the middle of its upload.
        request.Headers.ExpectContinue = true;
        using var response = await _client.SendAsync(request);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        TestHelpers.AssertError(System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement);
        // the service still answers
        Assert.NotEmpty(await _client.Models("""{"page": 1}"""));
    }

    [Fact]
    public async Task A_chunked_ten_megabyte_body_is_refused()
    {
        // Blanks are legal JSON whitespace, so a parser meets no syntax error on the way and the
        // expected 413 has to come from counting bytes.
        var big = new byte[10 * 1024 * 1024];
        Array.Fill(big, (byte)' ');
        using var content = new StreamContent(new MemoryStream(big));
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/feedback") { Content = content };
        // Without this, StreamContent would take the length from the MemoryStream and send
        // Content-Length. Chunked transfer announces no length, so the server can find the excess
        // only while reading.
        request.Headers.TransferEncodingChunked = true;
        try
        {
            // A wrong status still fails the test: the assertion throws a different exception
            // type, which the catch below lets through.
            using var response = await _client.SendAsync(request);
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        }
        catch (HttpRequestException)
        {
            // the server may close the connection while the client still sends: refused as well
        }
        Assert.NotEmpty(await _client.Models("""{"page": 1}"""));
    }

    /// <summary>
    /// Order refusals have their own form, success false plus a message, in place of the plain
    /// error body of the catalogue. That form is also required when the body is not JSON at all, as
    /// with "garbage".
    /// </summary>
    [Theory]
    [InlineData("{\"phone_number\": \"1\", \"email\": \"a@b.c\", \"client_name\": \"A\", \"note\": \"\", \"items\": []}")]
    [InlineData("{\"phone_number\": \"1\", \"email\": \"a@b.c\", \"client_name\": \"A\", \"note\": \"\"}")]
    [InlineData("{\"phone_number\": \"1\", \"email\": \"a@b.c\", \"items\": [{\"price_id\": 1, \"count\": 1}]}")]
    [InlineData("{\"phone_number\": \"1\", \"email\": \"a@b.c\", \"items\": [{\"price_id\": 100001, \"count\": 0}]}")]
    [InlineData("{\"phone_number\": \"1\", \"email\": \"a@b.c\", \"items\": [{\"price_id\": 100001, \"count\": -3}]}")]
    [InlineData("{\"phone_number\": \"1\", \"email\": \"a@b.c\", \"items\": [{\"price_id\": \"100001\", \"count\": 1}]}")]
    [InlineData("{\"phone_number\": 375, \"items\": [{\"price_id\": 100001, \"count\": 1}]}")]
    [InlineData("{\"phone_number\": \"\", \"email\": \"\", \"items\": [{\"price_id\": 100001, \"count\": 1}]}")]
    [InlineData("{\"items\": \"all\"}")]
    [InlineData("garbage")]
    public async Task Bad_orders_are_refused_with_success_false_and_a_message(string body)
    {
        // Taken before the request because earlier tests may already have left orders in the
        // shared server.
        int before = _fixture.Server.GetOrders().Count;
        var (status, json) = await _client.PostJson("/api/order", body);
        Assert.Equal(400, status);
        Assert.False(json.GetProperty("success").GetBoolean());
        Assert.False(string.IsNullOrWhiteSpace(json.GetProperty("message").GetString()));
        // The check that matters most: a refused order must leave no trace, not even a partly
        // filled one.
        Assert.Equal(before, _fixture.Server.GetOrders().Count);
    }

    /// <summary>"§" in <paramref name="json"/> stands for the bytes given in hexadecimal.</summary>
    [Theory]
    [InlineData("/api/feedback", "{\"email\": \"a@b.c\", \"content\": \"§\", \"cellphone_version\": \"y\"}", "FF")]
    [InlineData("/api/feedback", "{\"email\": \"a@b.c§\", \"content\": \"x\", \"cellphone_version\": \"y\"}", "D0")]
    [InlineData("/api/feedback", "{\"email\": \"a@b.c\", \"content\": \"\\ud800\", \"cellphone_version\": \"y\"}", "")]
    [InlineData("/api/order", "{\"phone_number\": \"1\", \"client_name\": \"§\", \"items\": [{\"price_id\": 100001, \"count\": 1}]}", "C0AF")]
    [InlineData("/api/order", "{\"phone_number\": \"1\", \"note\": \"\\udfff x\", \"items\": [{\"price_id\": 100001, \"count\": 1}]}", "")]
    [InlineData("/api/catalog?lang=en", "{\"page\": 1, \"country\": \"Bel§rus\", \"worldwide\": false}", "FF")]
    [InlineData("/api/catalog?lang=ru", "{\"page\": 1, \"locality\": \"§\", \"country\": \"Belarus\"}", "EDA080")]
    [InlineData("/api/catalog?lang=ru", "{\"page\": 1, \"§\": 1}", "FE")]
    public async Task Invalid_text_in_a_json_string_is_refused_with_400_and_logged(string path, string json, string hex)
    {
        // Both counts are taken whichever path the case uses, so a refused body must not turn up
        // in either store.
        int orders = _fixture.Server.GetOrders().Count;
        int feedback = _fixture.Server.GetFeedback().Count;
        var parts = json.Split('§');
        var after = parts.Length > 1 ? parts[1] : "";
        // The body is put together as bytes because no string can carry invalid UTF-8 through the
        // encoder. "Bel§rus" with FF becomes 42 65 6C FF 72 75 73. FF and FE never occur in UTF-8,
        // D0 lacks its second byte, C0AF is an overlong form and EDA080 encodes a lone surrogate.
        var body = Encoding.UTF8.GetBytes(parts[0]).Concat(Convert.FromHexString(hex)).Concat(Encoding.UTF8.GetBytes(after)).ToArray();
        using var content = new ByteArrayContent(body);
        // Parse is needed here, as the constructor takes a bare media type and rejects the charset
        // parameter.
        content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse("application/json; charset=UTF-8");
        using var response = await _client.PostAsync(path, content);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
        // Order and feedback answers carry "message", catalogue answers carry "error". GetProperty
        // throws if neither is there, which fails the test.
        var message = answer.TryGetProperty("message", out var m) ? m : answer.GetProperty("error");
        Assert.Contains("not valid UTF-8", message.GetString(), StringComparison.Ordinal);
        // The log names the path without its query, so "/api/catalog?lang=en" is looked up as
        // "/api/catalog".
        Assert.Contains(_fixture.Log.Lines, l => l.StartsWith("Warning: Refused POST " + path.Split('?')[0] + " with 400", StringComparison.Ordinal));
        Assert.Equal(orders, _fixture.Server.GetOrders().Count);
        Assert.Equal(feedback, _fixture.Server.GetFeedback().Count);
    }

    [Fact]
    public async Task Request_bodies_stay_out_of_the_record_unless_asked()
    {
        // A random marker tells this request apart from the others that the shared server has
        // recorded for the same path.
        var probe = Guid.NewGuid().ToString("N");
        // The marker goes into both the query and the body: the query copy finds the record, the
        // body copy would show up if bodies were kept. The extra "probe" and "note" are ignored by
        // the catalogue, as the 200 below confirms.
        await _client.PostJson("/api/catalog?lang=en&probe=" + probe, "{\"page\": 1, \"note\": \"" + probe + "\"}");

        var record = Assert.Single(_fixture.Server.Requests.ForPath("/api/catalog"), r => r.Query.Contains(probe, StringComparison.Ordinal));
        Assert.Equal("", record.Body);
        Assert.Equal(200, record.StatusCode);
    }

    /// <summary>
    /// Content made only of blanks counts as missing, and a number is not accepted as text. Even a
    /// body whose root is an array gets the answer form with success false.
    /// </summary>
    [Theory]
    [InlineData("{\"email\": \"\", \"content\": \"x\", \"cellphone_version\": \"y\"}")]
    [InlineData("{\"email\": \"a@b.c\", \"content\": \"   \", \"cellphone_version\": \"y\"}")]
    [InlineData("{\"email\": \"a@b.c\", \"content\": 5, \"cellphone_version\": \"y\"}")]
    [InlineData("[]")]
    public async Task Bad_feedback_is_refused(string body)
    {
        var (status, json) = await _client.PostJson("/api/feedback", body);
        Assert.Equal(400, status);
        Assert.False(json.GetProperty("success").GetBoolean());
    }
}
