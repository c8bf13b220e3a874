/*
 * Runs file downloads against a local server and checks progress, the file left on disk and the
 * count of requests in flight. xUnit builds a new instance for each test, so each has its own
 * folder, server and gate, and Dispose clears them. The server chooses its reply by path,
 * including one whose body is held at the gate and one that is cut short. Recorder lets a test
 * wait for a given progress value instead of sleeping.
 */
using System.Collections.Concurrent;
using Platform.Net;
using Platform.Testing;

namespace Platform.Tests.Net;

public sealed class FileDownloadTests : IDisposable
{
    private static readonly byte[] Bundle = Enumerable.Range(0, 300_000).Select(i => (byte)(i * 7)).ToArray();
    private readonly string _folder = Directory.CreateTempSubdirectory("showroom-dl-").FullName;
    /// <summary>
    /// Continuations run asynchronously so that opening the gate does not run the server's waiting
    /// code inside the test's own call.
    /// </summary>
    private readonly TaskCompletionSource _gate = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly LoopbackServer _server;

    public FileDownloadTests()
    {
        // The cut reply declares all 300,000 bytes but sends 1000, so the client sees the
        // connection end too early.
        _server = new LoopbackServer(r => r.Path switch
        {
            "/gated" => new ServerReply(200, "OK", Bundle, "application/octet-stream") { BodyGate = _gate.Task },
            "/cut" => new ServerReply(200, "OK", Bundle[..1000], "application/octet-stream") { DeclaredLength = Bundle.Length },
            "/missing" => ServerReply.Text(404, "Not Found", "gone"),
            _ => new ServerReply(200, "OK", Bundle, "application/octet-stream"),
        });
    }

    private string Target => Path.Combine(_folder, "42");

    [Fact]
    public async Task Download_reports_progress_and_puts_the_file_in_place_only_when_complete()
    {
        var progress = new Recorder();

        var task = FileDownload.StartAsync(_server.Url("/gated"), Target, progress);
        // Progress strictly between 0 and 1 proves that the transfer is under way while the gate
        // is still closed, so the next two checks look at a half-finished download.
        await progress.Reached(v => v is > 0f and < 1f);
        Assert.False(File.Exists(Target));
        Assert.Equal(1, HttpShared.InFlightCount);
        _gate.SetResult();
        await task.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(Bundle, await File.ReadAllBytesAsync(Target));
        Assert.Equal(1f, progress.Values.Last());
        // Finding just the target in the folder also shows that no temporary file is left behind.
        Assert.Equal(new[] { "42" }, Directory.GetFiles(_folder).Select(Path.GetFileName));
        Assert.Equal(0, HttpShared.InFlightCount);
    }

    [Fact]
    public async Task Cancel_mid_transfer_leaves_the_earlier_copy_and_no_partial_file()
    {
        await File.WriteAllTextAsync(Target, "earlier copy");
        var progress = new Recorder();
        using var cts = new CancellationTokenSource();

        // The gate is never opened before the cancel, so the download cannot finish first and make
        // the test pass or fail by timing.
        var task = FileDownload.StartAsync(_server.Url("/gated"), Target, progress, cts.Token);
        await progress.Reached(v => v > 0f);
        await cts.CancelAsync();

        // ThrowsAny also accepts derived types such as TaskCanceledException.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => task.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.Equal("earlier copy", await File.ReadAllTextAsync(Target));
        Assert.Single(Directory.GetFiles(_folder));
        Assert.Equal(0, HttpShared.InFlightCount);
    }

    [Theory]
    [InlineData("/missing", false, true)]
    [InlineData("/cut", false, true)]
    [InlineData("/cut", true, true)]
    [InlineData("refused", false, false)]
    public async Task Failed_download_throws_and_keeps_only_what_was_asked(string path, bool keepPartial, bool withEarlierCopy)
    {
        if (withEarlierCopy)
        {
            await File.WriteAllTextAsync(Target, "earlier copy");
        }

        // The refused case uses a free local port with no server behind it, so the connection
        // itself fails and no status code exists.
        var url = path == "refused" ? $"http://127.0.0.1:{LoopbackServer.FreePort()}/" : _server.Url(path);

        var ex = await Assert.ThrowsAsync<HttpRequestException>(
            () => FileDownload.StartAsync(url, Target, null, CancellationToken.None, keepPartial).WaitAsync(TimeSpan.FromSeconds(30)));

        if (path == "/missing")
        {
            Assert.Equal(System.Net.HttpStatusCode.NotFound, ex.StatusCode);
        }

        if (keepPartial)
        {
            // A kept partial file takes the place of the earlier copy and holds exactly the 1000
            // bytes that arrived.
            Assert.Equal(Bundle[..1000], await File.ReadAllBytesAsync(Target));
        }
        else if (withEarlierCopy)
        {
            Assert.Equal("earlier copy", await File.ReadAllTextAsync(Target));
        }
        else
        {
            Assert.False(File.Exists(Target));
        }

        Assert.Equal(withEarlierCopy ? 1 : 0, Directory.GetFiles(_folder).Length);
    }

    public void Dispose()
    {
        // Releases any reply still waiting before the server is disposed. TrySetResult is needed
        // because a test may have opened the gate already, and SetResult would then throw.
        _gate.TrySetResult();
        _server.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Keeps every reported value, on whatever thread it comes.</summary>
    private sealed class Recorder : IProgress<float>
    {
        private readonly ConcurrentQueue<float> _values = new();
        private readonly SemaphoreSlim _signal = new(0);

        public IReadOnlyList<float> Values => _values.ToArray();

        public void Report(float value)
        {
            // Queued before the signal, so a waiter that wakes up finds the value.
            _values.Enqueue(value);
            _signal.Release();
        }

        public async Task Reached(Func<float, bool> condition)
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            // Checks all values so far before waiting, so one reported before this call counts
            // too. Surplus signals only cause another check. After 30 seconds the wait is
            // cancelled and the test fails.
            while (!_values.Any(condition))
            {
                await _signal.WaitAsync(limit.Token);
            }
        }
    }
}
