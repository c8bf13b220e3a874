using System.Text.Json;
using CatalogService.Faults;
using Platform.Testing;

namespace CatalogService.Tests;

public class FaultTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new("catalog-tests-");
    private CatalogServer _server = null!;
    private HttpClient _client = null!;

    public async Task InitializeAsync()
    {
        _server = await CatalogServer.StartAsync(new CatalogServerOptions
        {
            DataFolder = _folder.Path,
            MapsKey = "secret-maps-key",
            FaultsFile = _folder.File("faults.json"),
        });
        _client = TestHelpers.ClientFor(_server);
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _server.DisposeAsync();
        _folder.Dispose();
    }

    [Fact]
    public async Task Error_status_on_demand_then_normal_again()
    {
        _server.Faults.FailWith("/api/brands", 503, times: 1);
        using (var r = await _client.GetAsync("/api/brands")) { Assert.Equal(503, (int)r.StatusCode); }
        using (var r = await _client.GetAsync("/api/brands")) { Assert.Equal(200, (int)r.StatusCode); }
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
        Assert.True(sw.ElapsedMilliseconds >= 550, $"{sw.ElapsedMilliseconds} ms");
    }

    [Fact]
    public async Task Dropped_connection_on_demand()
    {
        _server.Faults.Drop("/api/catalog", times: 1, method: "POST");
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => _client.PostJson("/api/catalog?lang=en", "{\"page\": 1}"));
        Assert.NotEmpty(await _client.Models("{\"page\": 1}"));
    }

    [Fact]
    public async Task Malformed_and_truncated_bodies_on_demand()
    {
        _server.Faults.Malform("/api/model/*", times: 1);
        using (var r = await _client.GetAsync("/api/model/1001"))
        {
            Assert.Equal(200, (int)r.StatusCode);
            var text = await r.Content.ReadAsStringAsync();
            Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(text));
        }
        _server.Faults.Truncate("/api/regions", times: 1);
        await Assert.ThrowsAnyAsync<Exception>(async () =>
        {
            using var r = await _client.GetAsync("/api/regions?lang=en");
            var text = await r.Content.ReadAsStringAsync();
            JsonDocument.Parse(text);
        });
        await _client.GetJson("/api/regions?lang=en");
    }

    [Fact]
    public async Task Faults_file_switches_faults_on_and_off()
    {
        var file = _folder.File("faults.json");
        await File.WriteAllTextAsync(file, """[ { "path": "/api/brands", "kind": "Status", "statusCode": 502 } ]""");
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
        Assert.Equal("lang=ru", post.Query);
        Assert.Equal("{\"page\": 2, \"category_id\": 5}", post.Body);
        Assert.Equal(200, post.StatusCode);
        Assert.Contains(all, r => r.Path == "/api/model/1001" && r.Query == "region_id=1" && r.Method == "GET");
        var geo = all.Single(r => r.Path == "/maps/api/geocode/json");
        Assert.DoesNotContain("secret-maps-key", geo.Query, StringComparison.Ordinal);
        Assert.Contains("key=***", geo.Query, StringComparison.Ordinal);
    }
}
