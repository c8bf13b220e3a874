/*
 * Serves canned HTTP answers from a single background loop. The constructor starts the listener,
 * works out Address and launches ServeAsync, which takes connections one after another: read the
 * head, record its first line, write the answer, close. The list of request lines is shared
 * between that loop and the caller, so both sides lock it. Dispose ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Showroom.Tests.Shell.Startup;

/// <summary>A loopback HTTP server on a free port that answers every request with one status and body.</summary>
public sealed class FixedAnswerServer : IDisposable
{
    /// <summary>
    /// Port 0 asks the system for a free port; the real number can be read only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<string> _requestLines = new();

    public FixedAnswerServer(string body, int status = 200)
    {
        _listener.Start();
        Address = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _ = Task.Run(() => ServeAsync(status, body));
    }

    public string Address { get; }

    public IReadOnlyList<string> RequestLines
    {
        get
        {
            lock (_requestLines)
            {
                // A copy made under the lock lets the caller enumerate while the loop goes on
                // adding.
                return _requestLines.ToArray();
            }
        }
    }

    /// <summary>An address on loopback where nothing listens.</summary>
    public static string ClosedAddress()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        // Once the probe stops, the port it was given has no listener, so a connection there is
        // refused.
        probe.Stop();
        return $"http://127.0.0.1:{port}";
    }

    public void Dispose()
    {
        // Cancelling ends a pending accept, and the exception filter in ServeAsync turns that into
        // a normal return.
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }

    private async Task ServeAsync(int status, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            using (client)
            {
                var stream = client.GetStream();
                var head = await ReadHeadAsync(stream);
                lock (_requestLines)
                {
                    // Keeps a line such as "GET /path HTTP/1.1". A client that closes without
                    // sending leaves an empty entry.
                    _requestLines.Add(head.Split("\r\n")[0]);
                }

                // The length is counted in encoded bytes, since a non-ASCII character takes more
                // than one.
                var answer = Encoding.ASCII.GetBytes(
                    $"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(answer);
                await stream.WriteAsync(bytes);
            }
        }
    }

    private static async Task<string> ReadHeadAsync(NetworkStream stream)
    {
        var received = new StringBuilder();
        var buffer = new byte[1024];
        // The blank line ending the head may be split between two reads, so the whole text so far
        // is searched.
        while (!received.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var n = await stream.ReadAsync(buffer);
            if (n == 0)
            {
                break;
            }

            received.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }

        return received.ToString();
    }
}
