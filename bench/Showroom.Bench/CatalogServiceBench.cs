using System.Diagnostics;
using System.Globalization;
using System.Text;
using CatalogService;

namespace Bench;

/// <summary>Catalogue page throughput and latency of the in-process service over loopback at 50 concurrent clients.</summary>
public static class CatalogServiceBench
{
    public static async Task RunAsync(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        const int clients = 50;
        var duration = TimeSpan.FromSeconds(5);
        var folder = Path.Combine(Path.GetTempPath(), "catalog-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using var server = await CatalogServer.StartAsync(new CatalogServerOptions { DataFolder = folder }).ConfigureAwait(false);
            using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2, PooledConnectionLifetime = TimeSpan.FromMinutes(5) };
            using var http = new HttpClient(handler) { BaseAddress = server.BaseAddress };
            int[] categories = { 3, 5, 6, 12, 13, 19, 20, 26, 46, 47, 1, 2 };
            string Body(int i) => string.Create(CultureInfo.InvariantCulture,
                $"{{\n  \"category_id\": {categories[i % categories.Length]},\n  \"sort_direction\": \"asc\",\n  \"page\": {1 + i % 2},\n  \"country\": \"Belarus\",\n  \"locality\": \"Minsk\",\n  \"worldwide\": false\n}}");
            async Task<long> One(int i)
            {
                using var content = new StringContent(Body(i), Encoding.UTF8, "application/json");
                long start = Stopwatch.GetTimestamp();
                using var response = await http.PostAsync(new Uri("/api/catalog?lang=ru", UriKind.Relative), content).ConfigureAwait(false);
                await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                response.EnsureSuccessStatusCode();
                return Stopwatch.GetTimestamp() - start;
            }
            // warm up: connections, JIT, caches
            await Task.WhenAll(Enumerable.Range(0, clients * 4).Select(One)).ConfigureAwait(false);
            var latencies = new List<long>[clients];
            int errors = 0;
            var total = Stopwatch.StartNew();
            await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
            {
                var mine = latencies[c] = new List<long>(4096);
                int i = c;
                while (total.Elapsed < duration)
                {
                    try { mine.Add(await One(i).ConfigureAwait(false)); }
                    catch (HttpRequestException) { Interlocked.Increment(ref errors); }
                    i += clients;
                }
            })).ConfigureAwait(false);
            total.Stop();
            var all = latencies.SelectMany(l => l).Order().ToArray();
            double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
            double Pct(double p) => all.Length == 0 ? 0 : Ms(all[Math.Min(all.Length - 1, (int)Math.Ceiling(p * all.Length) - 1)]);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Catalogue service: POST /api/catalog, {clients} concurrent clients, {total.Elapsed.TotalSeconds:0.0} s"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  requests: {all.Length}, errors: {errors}"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  requests per second: {all.Length / total.Elapsed.TotalSeconds:0}"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  latency p50: {Pct(0.50):0.00} ms, p95: {Pct(0.95):0.00} ms, p99: {Pct(0.99):0.00} ms (goal p95 < 10 ms)"));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
