/*
 * Loads the catalogue service and a minimal baseline server with the same queries and reports
 * throughput, latency and allocations for both. RunAsync starts the service, asks each query once
 * and hands the stored answers to Baseline, which therefore can start only after that pass. Round
 * then drives one server with all the clients for a fixed time; one unrecorded round per server
 * warms up, and the recorded ones alternate between the two. Clients and servers share this
 * process, so the memory and collection figures cover both sides.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;
using CatalogService;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Bench;

/// <summary>
/// Catalogue page queries (POST /api/catalog) at 50 concurrent clients over loopback, against the stand-in
/// and, as the raw baseline, a minimal ASP.NET Core API in the same process answering the same bytes for
/// the same bodies. A warm-up round on each, then measured rounds taken in turns.
/// </summary>
public static class CatalogServiceBench
{
    private const int Clients = 50;
    private const int Rounds = 5;
    private static readonly TimeSpan RoundLength = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan WarmUpLength = TimeSpan.FromSeconds(3);

    public static async Task RunAsync(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        // A fresh name for each run, so data left by an earlier or parallel run is not picked up.
        var folder = Path.Combine(Path.GetTempPath(), "catalog-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new CatalogServerOptions { DataFolder = folder };
            await using var server = await CatalogServer.StartAsync(options).ConfigureAwait(false);
            using var handler = new SocketsHttpHandler
            {
                MaxConnectionsPerServer = Clients * 2,
                PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            };
            // One client for both servers, so connection handling costs the same on either side.
            using var http = new HttpClient(handler);
            var queries = Queries();
            var answers = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (var q in queries)
            {
                using var content = new StringContent(q.Body, Encoding.UTF8, "application/json");
                using var response = await http.PostAsync(new Uri(server.BaseAddress, q.Path), content).ConfigureAwait(false);
                // A failed answer stops the bench here, before it could be stored as something for
                // the baseline to repeat.
                response.EnsureSuccessStatusCode();
                answers[Key(q.Path, q.Body)] = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            }

            // The dictionary is complete at this point and is only read afterwards, by many
            // requests at once.
            await using var baseline = await Baseline.StartAsync(answers).ConfigureAwait(false);
            var targets = new[] { ("stand-in", server.BaseAddress), ("baseline", baseline.Address) };
            foreach (var (_, address) in targets)
            {
                // The result is dropped on purpose: this round is for compiling code and opening
                // connections.
                await Round(http, address, queries, WarmUpLength).ConfigureAwait(false);
            }

            var results = targets.ToDictionary(t => t.Item1, _ => new List<RoundResult>());
            for (int round = 0; round < Rounds; round++)
            {
                // Taking turns spreads slow changes in the machine's load over both servers
                // instead of one.
                foreach (var (name, address) in targets)
                {
                    results[name].Add(await Round(http, address, queries, RoundLength).ConfigureAwait(false));
                }
            }

            double averageBytes = answers.Values.Average(a => a.Length);
            output.WriteLine(Text($"Catalogue service: POST /api/catalog, {Clients} concurrent clients, {queries.Count} distinct queries"));
            output.WriteLine(Text($"  answers {averageBytes / 1024:0.0} KiB on average; {(GCSettings.IsServerGC ? "server" : "workstation")} GC"));
            output.WriteLine(Text(
                $"  warm-up {WarmUpLength.TotalSeconds:0} s each, then {Rounds} rounds of {RoundLength.TotalSeconds:0} s in turns"));
            foreach (var (name, _) in targets)
            {
                var list = results[name];
                // Latencies of all rounds are pooled before the percentiles are taken, while the
                // rate is the median of the rounds' own rates, so one disturbed round moves it
                // little.
                var latencies = list.SelectMany(r => r.Latencies).Order().ToArray();
                var perRound = string.Join(", ", list.Select(r => Text($"{r.PerSecond:0}")));
                double perSecond = Median(list.Select(r => r.PerSecond));
                double kib = Median(list.Select(r => r.BytesPerRequest)) / 1024;
                output.WriteLine(Text($"  {name,-8}: {perSecond:0} requests/s (median; rounds {perRound}), errors {list.Sum(r => r.Errors)}"));
                var (p50, p95, p99) = (Pct(latencies, 0.50), Pct(latencies, 0.95), Pct(latencies, 0.99));
                output.WriteLine(Text($"            latency p50 {p50:0.00} ms, p95 {p95:0.00} ms, p99 {p99:0.00} ms"));
                output.WriteLine(Text($"            {kib:0.0} KiB allocated per request (client and server), gen2 GCs {list.Sum(r => r.Gen2)}"));
            }

            // Above 1 the service answers more requests per second than the baseline.
            double ratio = Median(results["stand-in"].Select(r => r.PerSecond)) / Median(results["baseline"].Select(r => r.PerSecond));
            output.WriteLine(Text($"  stand-in / baseline: {ratio:0.00}"));
        }
        finally
        {
            // The servers declared in the try block are disposed before this runs. A folder that
            // is missing or still held must not hide the result or an earlier exception, so those
            // two errors are swallowed.
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    private sealed record Query(string Path, string Body);

    private sealed record RoundResult(double PerSecond, int Errors, List<double> Latencies, double BytesPerRequest, int Gen2);

    /// <summary>
    /// Formats with a decimal point whatever the machine's culture is.
    /// </summary>
    private static string Text(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds the key both when answers are stored and when the baseline looks them up, so the two
    /// sides must pass the path in the same form, query string included.
    /// </summary>
    private static string Key(string path, string body) => path + "\n" + body;

    /// <summary>Leaves, parents, brands and sellers; several pages, sorts, region forms and both languages.</summary>
    private static List<Query> Queries()
    {
        string[] scopes =
        {
            "\"category_id\": 3", "\"category_id\": 5", "\"category_id\": 6", "\"category_id\": 12", "\"category_id\": 13",
            "\"category_id\": 19", "\"category_id\": 26", "\"category_id\": 46", "\"category_id\": 47", "\"category_id\": 1",
            "\"category_id\": 2", "\"category_id\": 44", "\"brand_id\": 4", "\"seller_id\": 2",
        };
        // Each part that is not empty ends with its own comma and line break, so the empty one
        // leaves the body well formed.
        string[] sorts =
        {
            "", "\"sort_key\": \"price\",\n  \"sort_direction\": \"asc\",\n  ", "\"sort_key\": \"name\",\n  \"sort_direction\": \"desc\",\n  ",
            "\"sort_key\": \"date\",\n  \"sort_direction\": \"desc\",\n  ",
        };
        string[] regions =
        {
            "\"country\": \"Belarus\",\n  \"locality\": \"Minsk\",\n  \"worldwide\": false",
            "\"worldwide\": true",
            "\"region_id\": 1,\n  \"worldwide\": false",
        };
        // 14 scopes, 4 sorts and 3 pages make 168 distinct queries.
        var list = new List<Query>();
        int n = 0;
        foreach (var scope in scopes)
        {
            foreach (var sort in sorts)
            {
                for (int page = 1; page <= 3; page++)
                {
                    // The running number picks region and language. As there are three pages and
                    // three regions, a page always meets the same region, while the language
                    // alternates. Number 4, for example, is the first scope, second sort and page
                    // 2, with region 1 and "en".
                    var region = regions[n % regions.Length];
                    var lang = n % 2 == 0 ? "ru" : "en";
                    var body = Text($"{{\n  {scope},\n  {sort}\"page\": {page},\n  {region}\n}}");
                    list.Add(new Query("/api/catalog?lang=" + lang, body));
                    n++;
                }
            }
        }

        return list;
    }

    /// <summary>
    /// Each client sends its next request only after the last one is answered, so the load adapts
    /// to the server's speed.
    /// </summary>
    private static async Task<RoundResult> Round(HttpClient http, Uri address, List<Query> queries, TimeSpan length)
    {
        var uris = queries.Select(q => new Uri(address, q.Path)).ToArray();
        var latencies = new List<double>[Clients];
        int errors = 0;
        // Covers the whole process, and is the quick, imprecise reading that forces no collection.
        long allocated = GC.GetTotalAllocatedBytes(false);
        int gen2 = GC.CollectionCount(2);
        var total = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(async c =>
        {
            // Each client writes to a list of its own, so adding a sample needs no lock.
            var mine = latencies[c] = new List<double>(8192);
            // Clients start seven queries apart, so they do not all ask the same one at once; with
            // 168 queries, client 49 starts at 343 % 168 = 7. Time is checked only before a
            // request, so those under way at the limit are still finished.
            for (int i = c * 7; total.Elapsed < length; i++)
            {
                int k = i % queries.Count;
                using var content = new StringContent(queries[k].Body, Encoding.UTF8, "application/json");
                // The request content is built before the timer starts; reading the whole answer
                // is inside it.
                long start = Stopwatch.GetTimestamp();
                try
                {
                    using var response = await http.PostAsync(uris[k], content).ConfigureAwait(false);
                    await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                    if (!response.IsSuccessStatusCode)
                    {
                        // The counter is shared by the clients, hence the atomic increment. A
                        // failed request adds no latency and is left out of the rate.
                        Interlocked.Increment(ref errors);
                        continue;
                    }

                    mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
                catch (HttpRequestException)
                {
                    // Connection errors are counted and the client goes on; an exception of
                    // another type ends the whole run.
                    Interlocked.Increment(ref errors);
                }
            }
        })).ConfigureAwait(false);
        total.Stop();
        int count = latencies.Sum(l => l.Count);
        // The lower bound of 1 avoids dividing by zero when no request succeeded.
        double bytes = (GC.GetTotalAllocatedBytes(false) - allocated) / (double)Math.Max(1, count);
        var all = latencies.SelectMany(l => l).ToList();
        // Divides by the time that really passed, including the last requests finishing after the
        // limit.
        return new RoundResult(count / total.Elapsed.TotalSeconds, errors, all, bytes, GC.CollectionCount(2) - gen2);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        // The middle of five rounds is index 2; for an even count it is the upper of the two
        // middle values. No values give 0.
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }

    /// <summary>
    /// Nearest rank on values already sorted: with 10 samples, p = 0.95 gives ceil(9.5) - 1 = 9,
    /// the largest, and p = 0.50 gives index 4.
    /// </summary>
    private static double Pct(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];

    /// <summary>The least an ASP.NET Core service can do for these requests: read the body, answer stored bytes.</summary>
    private sealed class Baseline : IAsyncDisposable
    {
        private readonly WebApplication _app;

        /// <summary>
        /// Private, so an instance comes only from StartAsync and its server is already listening.
        /// </summary>
        private Baseline(WebApplication app, Uri address)
        {
            _app = app;
            Address = address;
        }

        public Uri Address { get; }

        public static async Task<Baseline> StartAsync(Dictionary<string, byte[]> answers)
        {
            var builder = WebApplication.CreateSlimBuilder();
            // Without log providers, writing a log does not count against the baseline.
            builder.Logging.ClearProviders();
            // Port 0 lets the system pick a free port, which is known only once the server has
            // started.
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);
            var app = builder.Build();
            app.MapPost("/api/catalog", async ctx =>
            {
                using var reader = new StreamReader(ctx.Request.Body, Encoding.UTF8);
                var body = await reader.ReadToEndAsync(ctx.RequestAborted).ConfigureAwait(false);
                // The query string includes its question mark, so the key equals the one stored
                // for "/api/catalog?lang=ru" and the like. A body that was not stored throws, and
                // the client sees an error status.
                var bytes = answers[Key(ctx.Request.Path + ctx.Request.QueryString, body)];
                ctx.Response.ContentType = "application/json; charset=utf-8";
                // A known length lets the answer go out without chunked encoding.
                ctx.Response.ContentLength = bytes.Length;
                await ctx.Response.Body.WriteAsync(bytes, ctx.RequestAborted).ConfigureAwait(false);
            });
            await app.StartAsync().ConfigureAwait(false);
            // Must follow the start: only then does the address hold the real port.
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            return new Baseline(app, new Uri(address));
        }

        public async ValueTask DisposeAsync()
        {
            // Stops listening and lets running requests end before the host is disposed.
            await _app.StopAsync().ConfigureAwait(false);
            await _app.DisposeAsync().ConfigureAwait(false);
        }
    }
}
