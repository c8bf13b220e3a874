/*
 * Runs a real catalog server over HTTP to check three things: faults injected on demand, the
 * record of received requests, and the masking of the maps key. xUnit builds a new instance of the
 * class for each test case, so InitializeAsync and DisposeAsync give each case its own folder,
 * server and client, and no rule or record leaks into the next. Faults are set through the
 * server's Faults object or through a JSON file in the data folder, and are then observed from the
 * client side. The last theory calls the redaction function directly.
 */
using System.Text.Json;
using CatalogService.Faults;

namespace CatalogService.Tests;

public class FaultTests : IAsyncLifetime
{
    private readonly string _folder = TestHelpers.TempFolder();
    private CatalogServer _server = null!;
    private HttpClient _client = null!;

    public async Task InitializeAsync()
    {
        // The literals in the masking tests must match MapsKey, and the check on post.Body needs
        // RecordRequestBodies. No faults file is written here, so a test has to create it to
        // switch a fault on.
        _server = await CatalogServer.StartAsync(new CatalogServerOptions
        {
            DataFolder = _folder,
            MapsKey = "secret-maps-key",
            FaultsFile = Path.Combine(_folder, "faults.json"),
            RecordRequestBodies = true,
        });
        _client = TestHelpers.ClientFor(_server);
    }

    public async Task DisposeAsync()
    {
        // The folder goes last, once the server that uses it as its data folder has shut down.
        _client.Dispose();
        await _server.DisposeAsync();
        TestHelpers.DeleteFolder(_folder);
    }

    [Fact]
    public async Task Error_status_on_demand_then_normal_again()
    {
        // With times: 1 the first request uses up the rule, so the second one gets 200.
        _server.Faults.FailWith("/api/brands", 503, times: 1);
        using (var r = await _client.GetAsync("/api/brands")) { Assert.Equal(503, (int)r.StatusCode); }
        using (var r = await _client.GetAsync("/api/brands")) { Assert.Equal(200, (int)r.StatusCode); }
        // Without a count the rule stays until it is removed through the returned object. The
        // brands request in between shows that it applies to its own path only.
        var rule = _server.Faults.FailWith("/api/sellers", 500);
        using (var r = await _client.GetAsync("/api/sellers")) { Assert.Equal(500, (int)r.StatusCode); }
        using (var r = await _client.GetAsync("/api/brands")) { Assert.Equal(200, (int)r.StatusCode); }
        _server.Faults.Remove(rule);
        using (var r = await _client.GetAsync("/api/sellers")) { Assert.Equal(200, (int)r.StatusCode); }
    }

    [Fact]
    public async Task Delay_on_demand()
    {
        _server.Faults.Delay("/api/regions", TimeSpan.FromMilliseconds(600), times: 1);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        await _client.GetJson("/api/regions?lang=en");
        // The limit is 50 ms below the requested 600 ms to tolerate timer inaccuracy. There is no
        // upper limit, so a slow machine cannot fail the test.
        Assert.True(sw.ElapsedMilliseconds >= 550, $"{sw.ElapsedMilliseconds} ms");
    }

    [Fact]
    public async Task Dropped_connection_on_demand()
    {
        _server.Faults.Drop("/api/catalog", times: 1, method: "POST");
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => _client.PostJson("/api/catalog?lang=en", "{\"page\": 1}"));
        // The single drop is spent, so this query must succeed, which also shows that the server
        // outlived the broken connection.
        Assert.NotEmpty(await _client.Models("{\"page\": 1}"));
    }

    [Fact]
    public async Task Malformed_and_truncated_bodies_on_demand()
    {
        // The star stands for the model id. The status stays 200, so the damage shows only when
        // the body is parsed.
        _server.Faults.Malform("/api/model/*", times: 1);
        using (var r = await _client.GetAsync("/api/model/1001"))
        {
            Assert.Equal(200, (int)r.StatusCode);
            var text = await r.Content.ReadAsStringAsync();
            Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(text));
        }
        // Fetched before the rule is added, because this request would otherwise use up the only
        // truncation.
        var whole = await _client.GetByteArrayAsync("/api/regions?lang=en");
        _server.Faults.Truncate("/api/regions", times: 1);
        // ResponseHeadersRead hands back the response before the body is read. By default GetAsync
        // would buffer the body and throw by itself, leaving no headers or partial bytes to check.
        using (var r = await _client.GetAsync("/api/regions?lang=en", HttpCompletionOption.ResponseHeadersRead))
        {
            // the full length is announced, the first half arrives, then the connection ends
            Assert.Equal(whole.Length, r.Content.Headers.ContentLength);
            using var stream = await r.Content.ReadAsStreamAsync();
            var buffer = new byte[whole.Length];
            int received = 0;
            await Assert.ThrowsAnyAsync<IOException>(async () =>
            {
                int n;
                // Each read appends after the bytes already received. A clean end of stream would
                // return 0, leave the loop without an exception and fail the assertion.
                while ((n = await stream.ReadAsync(buffer.AsMemory(received))) > 0)
                {
                    received += n;
                }
            });
            // Integer division rounds down: a body of 101 bytes would have to deliver 50.
            Assert.Equal(whole.Length / 2, received);
            Assert.Equal(whole[..received], buffer[..received]);
        }

        await _client.GetJson("/api/regions?lang=en");
    }

    [Fact]
    public async Task Faults_file_switches_faults_on_and_off()
    {
        var file = Path.Combine(_folder, "faults.json");
        await File.WriteAllTextAsync(file, """[ { "path": "/api/brands", "kind": "Status", "statusCode": 502 } ]""");
        // Nothing tells the server about the file, so the test waits for it to notice the change;
        // asking at once would be a race.
        await Task.Delay(400);
        using (var r = await _client.GetAsync("/api/brands")) { Assert.Equal(502, (int)r.StatusCode); }
        File.Delete(file);
        await Task.Delay(400);
        using (var r = await _client.GetAsync("/api/brands")) { Assert.Equal(200, (int)r.StatusCode); }
    }

    [Fact]
    public async Task Requests_are_recorded_with_method_path_query_and_body()
    {
        _server.Requests.Clear();
        await _client.PostJson("/api/catalog?lang=ru", "{\"page\": 2, \"category_id\": 5}");
        await _client.GetJson("/api/model/1001?region_id=1");
        await _client.GetJson("/maps/api/geocode/json?latlng=53.9,27.5&key=secret-maps-key");
        var all = _server.Requests.All;
        var post = Assert.Single(_server.Requests.ForPath("/api/catalog"));
        Assert.Equal("POST", post.Method);
        // The record holds the query without its leading question mark, whereas
        // QueryRedaction.Redact keeps one that it is given.
        Assert.Equal("lang=ru", post.Query);
        Assert.Equal("{\"page\": 2, \"category_id\": 5}", post.Body);
        Assert.Equal(200, post.StatusCode);
        Assert.Contains(all, r => r.Path == "/api/model/1001" && r.Query == "region_id=1" && r.Method == "GET");
        var geo = all.Single(r => r.Path == "/maps/api/geocode/json");
        Assert.DoesNotContain("secret-maps-key", geo.Query, StringComparison.Ordinal);
        Assert.Contains("key=***", geo.Query, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("key=secret-maps-key")]
    [InlineData("KEY=secret-maps-key")]
    [InlineData("%6Bey=secret-maps-key")]
    [InlineData("%6B%65%79=secret%2Dmaps%2Dkey")]
    [InlineData("k%45Y=%73ecret-maps-key")]
    public async Task The_maps_key_is_masked_in_the_record_however_its_name_is_written(string keyPart)
    {
        // A unique marker in the query, made of hex digits that need no escaping, finds this
        // request in the record again.
        var probe = Guid.NewGuid().ToString("N");
        // sent as written: the address is not canonicalised, which would decode "%6B" to "k"
        var address = new Uri(
            $"{_server.BaseUrl}/maps/api/geocode/json?latlng=53.9,27.5&{keyPart}&probe={probe}",
            new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });
        using (var response = await _client.GetAsync(address))
        {
            Assert.Equal(200, (int)response.StatusCode);
        }

        var record = Assert.Single(_server.Requests.ForPath("/maps/api/geocode/json"), r => r.Query.Contains(probe, StringComparison.Ordinal));
        // Decoded first, so that a key left in escaped form, such as "%73ecret", would be caught
        // too.
        Assert.DoesNotContain("secret", Uri.UnescapeDataString(record.Query), StringComparison.OrdinalIgnoreCase);
        // Only the value is replaced and the name stays as sent: "k%45Y=%73ecret-maps-key" becomes
        // "k%45Y=***".
        Assert.Equal($"latlng=53.9,27.5&{keyPart.Split('=')[0]}=***&probe={probe}", record.Query);
    }

    /// <summary>
    /// Names are compared whole, decoded and without regard to case, so "%6bEY" is masked but
    /// "keys" and "monkey" are not. A value under another name is masked entirely if its decoded
    /// text contains the secret, and so is a part without "=". Everything else, including a bare
    /// "key" and an empty part, comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("?lang=ru", "?lang=ru")]
    [InlineData("?latlng=1,2&key=abc", "?latlng=1,2&key=***")]
    [InlineData("?keys=1&monkey=2&key", "?keys=1&monkey=2&key")]
    [InlineData("?a=1&secret%2Dmaps%2Dkey", "?a=1&***")]
    [InlineData("?%6bEY=abc&lang=en", "?%6bEY=***&lang=en")]
    [InlineData("?note=the+secret-maps-key+again", "?note=***")]
    [InlineData("?note=%53ECRET-MAPS-KEY", "?note=***")]
    [InlineData("?city=%D0%9C%D0%B8%D0%BD%D1%81%D0%BA&&x", "?city=%D0%9C%D0%B8%D0%BD%D1%81%D0%BA&&x")]
    public void Query_redaction_decodes_names_and_values(string raw, string expected) =>
        Assert.Equal(expected, QueryRedaction.Redact(raw, "secret-maps-key"));
}
