/*
 * Supplies the shared server, log capture and HTTP helpers for the catalogue service tests. xUnit
 * creates one ServerFixture for the "server" collection, awaits InitializeAsync before its tests
 * and DisposeAsync after them, so those tests share one data folder and see each other's writes.
 * LogLines is handed to the server as an extra logger, and its sinks write to one queue that tests
 * read through Lines. The TestHelpers extensions build on each other: AllPages calls Models, which
 * calls PostJson.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace CatalogService.Tests;

/// <summary>One service for the whole collection, on a temporary data folder.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    /// <summary>
    /// Null until InitializeAsync has run, despite the non-nullable type; the same holds for
    /// Client.
    /// </summary>
    public CatalogServer Server { get; private set; } = null!;
    public HttpClient Client { get; private set; } = null!;
    /// <summary>
    /// Created with the fixture object, so the folder exists before InitializeAsync passes it to
    /// the server.
    /// </summary>
    public string Folder { get; } = TestHelpers.TempFolder();

    /// <summary>The service's log lines.</summary>
    public LogLines Log { get; } = new();

    public async Task InitializeAsync()
    {
        // The Versions initializer adds an entry to the dictionary the options already hold; it
        // does not replace it.
        Server = await CatalogServer.StartAsync(new CatalogServerOptions
        {
            DataFolder = Folder,
            MapsKey = "test-key",
            ForceUpdateBelow = "1.0.0",
            LatestVersion = "2.0.0",
            Versions = { ["1.5.0-beta"] = new VersionFlags { ForceUpdate = true, MinorUpdate = true } },
            ExtraLogger = Log,
        });
        Client = TestHelpers.ClientFor(Server);
    }

    public async Task DisposeAsync()
    {
        // The order matters: the client goes first, then the server lets go of its files, and only
        // then can the folder be deleted.
        Client.Dispose();
        await Server.DisposeAsync();
        TestHelpers.DeleteFolder(Folder);
    }
}

/// <summary>Keeps every log line of a service as "Level: message".</summary>
public sealed class LogLines : ILoggerProvider
{
    /// <summary>
    /// A concurrent queue, because server requests may log from several threads while a test reads.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _lines = new();

    /// <summary>
    /// Returns a snapshot: lines logged later do not appear in a list already taken, so read it
    /// after the action under test.
    /// </summary>
    public IReadOnlyList<string> Lines => _lines.ToArray();

    public ILogger CreateLogger(string categoryName) => new Sink(_lines);

    /// <summary>
    /// Nothing is cleared, so the lines can still be read after the server's logging has shut down.
    /// </summary>
    public void Dispose()
    {
    }

    private sealed class Sink(System.Collections.Concurrent.ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The category and event id are dropped, and an exception shows only if the formatter puts
        /// it into the message.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue($"{logLevel}: {formatter(state, exception)}");
    }
}

[CollectionDefinition("server")]
public sealed class ServerCollection : ICollectionFixture<ServerFixture>
{
}

internal static class TestHelpers
{
    public static string TempFolder()
    {
        // The random GUID gives each call its own folder, so parallel tests do not collide.
        var dir = Path.Combine(Path.GetTempPath(), "catalog-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static void DeleteFolder(string dir)
    {
        // Cleanup is best effort: a file still locked leaves the folder behind without failing the
        // test or hiding its real error.
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public static HttpClient ClientFor(CatalogServer server) => new() { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };

    public static async Task<JsonElement> GetJson(this HttpClient client, string path, int expectStatus = 200)
    {
        using var response = await client.GetAsync(path);
        var text = await response.Content.ReadAsStringAsync();
        // The body is read before the status is checked, so that a failure message can show what
        // the server said.
        Assert.True((int)response.StatusCode == expectStatus, $"GET {path}: {(int)response.StatusCode} {text}");
        // Clone detaches the element from its document, so callers can keep it.
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    public static async Task<(int Status, JsonElement Json)> PostJson(this HttpClient client, string path, string body)
    {
        using var content = new StringContent(body, Encoding.UTF8);
        content.Headers.ContentType = MediaTypeHeaderValue.Parse("application/json; charset=UTF-8");
        using var response = await client.PostAsync(path, content);
        var text = await response.Content.ReadAsStringAsync();
        JsonElement json;
        // The status is returned, not asserted, so error answers can be tested too; only a body
        // that is not JSON fails here.
        try { json = JsonDocument.Parse(text).RootElement.Clone(); }
        catch (JsonException) { throw new Xunit.Sdk.XunitException($"POST {path}: {(int)response.StatusCode} not JSON: {text}"); }
        return ((int)response.StatusCode, json);
    }

    public static async Task<JsonElement[]> Models(this HttpClient client, string body, string lang = "en")
    {
        var (status, json) = await client.PostJson($"/api/catalog?lang={lang}", body);
        Assert.True(status == 200, $"catalogue query {body}: {status} {json}");
        return json.GetProperty("models").EnumerateArray().ToArray();
    }

    public static int[] Ids(this IEnumerable<JsonElement> models) => models.Select(m => m.GetProperty("id").GetInt32()).ToArray();

    /// <summary>Every page of a query until an empty one.</summary>
    public static async Task<List<JsonElement>> AllPages(this HttpClient client, Func<int, string> body, string lang = "en")
    {
        var all = new List<JsonElement>();
        // Asks for pages 1 to 199 at most, so a server that ignores the page number ends in a
        // failure and not an endless loop.
        for (int page = 1; page < 200; page++)
        {
            var models = await client.Models(body(page), lang);
            if (models.Length == 0) { return all; }
            all.AddRange(models);
        }
        throw new Xunit.Sdk.XunitException("paging never ended");
    }

    public static void AssertError(JsonElement json)
    {
        Assert.Equal(JsonValueKind.Object, json.ValueKind);
        Assert.Equal(JsonValueKind.String, json.GetProperty("error").ValueKind);
    }
}
