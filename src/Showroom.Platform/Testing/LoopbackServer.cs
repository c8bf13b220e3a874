/*
 * Accepts connections on a background loop and serves each on its own task, so an answer held back
 * does not block the next connection. A connection carries one request, which is parsed, queued in
 * Requests, passed to the handler and answered as the returned reply says, and then the connection
 * closes. The handler therefore runs on worker threads, possibly several at once, so state it
 * shares with a test needs its own synchronisation. Dispose cancels the one token that ends both
 * the accept loop and the waits on Hold and BodyGate.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Platform.Testing;

/// <summary>
/// A tiny HTTP/1.1 server on a free loopback port whose answers a test scripts per request: a reply, a
/// dropped connection, a body cut short, or an answer held back until released.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<ServerRequest, ServerReply> _handler;

    public LoopbackServer(Func<ServerRequest, ServerReply> handler)
    {
        _handler = handler;
        // Port 0 lets the system pick a free port; Port can only report the number once Start has
        // bound the socket.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public ConcurrentQueue<ServerRequest> Requests { get; } = new();

    /// <summary>An address on loopback where nothing listens.</summary>
    public static string ClosedAddress() => $"http://127.0.0.1:{FreePort()}";

    /// <summary>A server answering every request with the same reply.</summary>
    public static LoopbackServer Answering(ServerReply reply) => new(_ => reply);

    /// <summary>The address of the server itself, without a path.</summary>
    public string Address => $"http://127.0.0.1:{Port}";

    /// <summary>A loopback port with nothing listening on it.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        // The port is not reserved after this, so the number is best used at once.
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                // Cancellation and the stopped listener both surface as exceptions here; any other
                // accept error ends the loop too.
                return;
            }

            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                if (request == null)
                {
                    return;
                }

                // Queued before the handler runs, so a test can see a request whose answer is
                // still held or will be dropped.
                Requests.Enqueue(request);
                var reply = _handler(request);
                if (reply.Hold != null)
                {
                    // WhenAny does not rethrow, so a Hold that fails or is cancelled releases the
                    // answer just as a completed one does.
                    await Task.WhenAny(reply.Hold, Task.Delay(Timeout.Infinite, _stop.Token));
                }

                if (reply.Drop)
                {
                    // Lingering for zero seconds makes the close reset the connection instead of
                    // ending it normally, so the client sees a failure.
                    client.Client.LingerState = new LingerOption(true, 0);
                    return;
                }

                // With a DeclaredLength of 100 and a 40-byte body, the head promises 100 but
                // sending ends after 40, leaving the client 60 bytes short.
                var length = reply.DeclaredLength ?? reply.Body.Length;
                var head = new StringBuilder()
                    .Append(FormattableString.Invariant($"HTTP/1.1 {reply.Status} {reply.Reason}\r\n"))
                    .Append("Content-Type: ").Append(reply.ContentType).Append("\r\n")
                    .Append(FormattableString.Invariant($"Content-Length: {length}\r\n"))
                    .Append("Connection: close\r\n\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
                if (reply.BodyGate != null && reply.Body.Length > 0)
                {
                    // Half the body, then wait: lets a test see progress and cancel mid-transfer.
                    var half = reply.Body.Length / 2;
                    // The half is rounded down: a 5-byte body goes out as 2 bytes, then 3.
                    await stream.WriteAsync(reply.Body.AsMemory(0, half));
                    await stream.FlushAsync();
                    await Task.WhenAny(reply.BodyGate, Task.Delay(Timeout.Infinite, _stop.Token));
                    await stream.WriteAsync(reply.Body.AsMemory(half));
                }
                else
                {
                    await stream.WriteAsync(reply.Body);
                }

                await stream.FlushAsync();
                client.Client.Shutdown(SocketShutdown.Send);
            }
            catch (Exception)
            {
                // The client went away; nothing to answer.
            }
        }
    }

    private static async Task<ServerRequest?> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        // Reading byte by byte stops exactly after the blank line, so no body byte is swallowed
        // and the later exact read starts at the first one.
        var one = new byte[1];
        while (true)
        {
            if (await stream.ReadAsync(one) == 0)
            {
                // The client closed before completing the head; Serve then neither queues nor
                // answers.
                return null;
            }

            buffer.Add(one[0]);
            var n = buffer.Count;
            if (n >= 4 && buffer[n - 4] == '\r' && buffer[n - 3] == '\n' && buffer[n - 2] == '\r' && buffer[n - 1] == '\n')
            {
                break;
            }
        }

        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            // A repeated header keeps its last value.
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }

        var body = Array.Empty<byte>();
        // Without a positive Content-Length the body stays empty.
        if (headers.TryGetValue("Content-Length", out var lengthText)
            && int.Parse(lengthText, System.Globalization.CultureInfo.InvariantCulture) is > 0 and var length)
        {
            body = new byte[length];
            await stream.ReadExactlyAsync(body);
        }

        return new ServerRequest(first[0], first[1], headers, body);
    }
}
