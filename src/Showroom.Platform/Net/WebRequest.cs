using Platform.Core;

namespace Platform.Net;

/// <summary>
/// One HTTP exchange in the style of an engine's web request: build it, set headers, send it, and get the
/// completion on the main thread with a final <see cref="Result"/> that tells no answer, an error status
/// and success apart. The exchange runs off the main thread; only the completion runs on it.
/// </summary>
public sealed class WebRequest : IDisposable
{
    public const string JsonContentType = "application/json; charset=UTF-8";

    /// <summary>How long the blocking GET waits when no limit is given (the usual client default).</summary>
    public static readonly TimeSpan DefaultBlockingTimeout = TimeSpan.FromSeconds(100);

    private readonly List<KeyValuePair<string, string>> _headers = new();
    private readonly CancellationTokenSource _cancel = new();
    private readonly TaskCompletionSource<WebRequest> _done = new();
    private Dictionary<string, string> _responseHeaders = new(StringComparer.OrdinalIgnoreCase);
    private Action<WebRequest>? _completed;
    private long _received;
    private long _expected = -1;

    private WebRequest(string method, string url, byte[]? body, string? contentType)
    {
        Method = method;
        Url = url;
        Body = body;
        ContentType = contentType;
    }

    public string Method { get; }

    public string Url { get; }

    public byte[]? Body { get; }

    public string? ContentType { get; }

    public bool IsSent { get; private set; }

    /// <summary>True once the completion has been delivered on the main thread.</summary>
    public bool IsDone { get; private set; }

    public bool IsAborted { get; private set; }

    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    public bool IsSuccess => Result == WebRequestResult.Success;

    /// <summary>The HTTP status code; 0 when no answer came.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>The status text sent with the code ("Not Found"), or null.</summary>
    public string? ResponseMessage { get; private set; }

    /// <summary>What went wrong, or null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The client's failure behind a connection or processing error, or null.</summary>
    public Exception? Exception { get; private set; }

    /// <summary>The received body (also of an error status); empty until done or when nothing arrived.</summary>
    public DownloadHandler DownloadHandler { get; private set; } = new(Array.Empty<byte>());

    public byte[] Data => DownloadHandler.Data;

    public string Text => DownloadHandler.Text;

    public IReadOnlyDictionary<string, string> ResponseHeaders => _responseHeaders;

    /// <summary>Fraction of the body received, when its length is known; 1 when done.</summary>
    public float DownloadProgress =>
        IsDone ? 1f : _expected > 0 ? Math.Clamp(Interlocked.Read(ref _received) / (float)_expected, 0f, 1f) : 0f;

    public static WebRequest Get(string url) => new("GET", url, null, null);

    public static WebRequest Post(string url, string body, string contentType = JsonContentType) =>
        new("POST", url, System.Text.Encoding.UTF8.GetBytes(body ?? string.Empty), contentType);

    public static WebRequest Post(string url, byte[] body, string contentType) => new("POST", url, body ?? Array.Empty<byte>(), contentType);

    /// <summary>The address with secrets masked, for log lines.</summary>
    public static string Redact(string? url) => UrlRedaction.Redact(url);

    /// <summary>
    /// Sends a GET and waits on the calling thread for the whole answer, at most <paramref name="timeout"/>
    /// (default <see cref="DefaultBlockingTimeout"/>). Returns the body as text. No answer, an error status
    /// (400 and above) or the time running out raise <see cref="HttpRequestException"/> (with the status code
    /// when one came); the frame loop stands still meanwhile.
    /// </summary>
    public static string GetBlocking(string url, TimeSpan? timeout = null)
    {
        var uri = HttpShared.ParseAddress(url)
                  ?? throw new HttpRequestException($"\"{Redact(url)}\" is not an http or https address.");
        var limit = timeout ?? DefaultBlockingTimeout;
        HttpShared.Begin();
        try
        {
            using var cts = new CancellationTokenSource(limit);

            // Off the main thread, so awaiting inside cannot wait for the frame loop it blocks.
            return Task.Run(async () =>
            {
                using var response = await HttpShared.Client.GetAsync(uri, HttpCompletionOption.ResponseContentRead, cts.Token)
                    .ConfigureAwait(false);
                var text = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
                var code = (int)response.StatusCode;
                return code >= 400
                    ? throw new HttpRequestException($"HTTP {code} {response.ReasonPhrase}", null, response.StatusCode)
                    : text;
            }).GetAwaiter().GetResult();
        }
        catch (OperationCanceledException ex)
        {
            throw new HttpRequestException($"No answer from {Redact(url)} within {limit.TotalSeconds:0.#} s.", new TimeoutException(ex.Message, ex));
        }
        finally
        {
            HttpShared.End();
        }
    }

    /// <summary>Adds a request header; "Content-Type" and other body headers go with the body.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (IsSent)
        {
            throw new InvalidOperationException("Headers cannot change after the request was sent.");
        }

        _headers.Add(new KeyValuePair<string, string>(name, value ?? string.Empty));
    }

    public string? GetResponseHeader(string name) => _responseHeaders.TryGetValue(name, out var v) ? v : null;

    /// <summary>Starts the exchange; <paramref name="completed"/> runs once on the main thread when it ends, whatever the outcome.</summary>
    public void Send(Action<WebRequest>? completed = null)
    {
        if (IsSent)
        {
            throw new InvalidOperationException("A web request can be sent only once.");
        }

        IsSent = true;
        _completed = completed;
        var mainThread = Engine.MainThread;
        HttpShared.Begin();
        _ = Task.Run(async () =>
        {
            var outcome = await ExchangeAsync().ConfigureAwait(false);
            mainThread.Post(_ => Complete(outcome), null);
        });
    }

    /// <summary>Sends (when not yet sent) and gives a task that ends on the main thread with this request; it never faults.</summary>
    public Task<WebRequest> SendAsync(CancellationToken cancellationToken = default)
    {
        if (cancellationToken.CanBeCanceled)
        {
            var registration = cancellationToken.Register(static s => ((WebRequest)s!).Abort(), this);
            _done.Task.ContinueWith(
                _ => registration.Dispose(),
                CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously,
                TaskScheduler.Default);
        }

        if (!IsSent)
        {
            Send();
        }

        return _done.Task;
    }

    /// <summary>Stops the exchange; the completion still comes, as a connection error marked aborted.</summary>
    public void Abort()
    {
        if (IsDone)
        {
            return;
        }

        IsAborted = true;
        try
        {
            _cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        Abort();
        if (IsDone)
        {
            _cancel.Dispose();
        }
    }

    public override string ToString() => $"{Method} {Redact(Url)} {Result} {ResponseCode}";

    private static bool IsContentHeader(string name) =>
        name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase) || name.Equals("Expires", StringComparison.OrdinalIgnoreCase)
                                                                       || name.Equals("Last-Modified", StringComparison.OrdinalIgnoreCase)
                                                                       || name.Equals("Allow", StringComparison.OrdinalIgnoreCase);

    private void Complete(WebOutcome o)
    {
        Result = o.Result;
        ResponseCode = o.Code;
        ResponseMessage = o.Message;
        Error = o.Error;
        Exception = o.Exception;
        DownloadHandler = new DownloadHandler(o.Body);
        _responseHeaders = o.Headers;
        IsDone = true;
        HttpShared.End();
        try
        {
            _completed?.Invoke(this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
        finally
        {
            _done.TrySetResult(this);
        }
    }

    private HttpRequestMessage BuildMessage(Uri uri)
    {
        var message = new HttpRequestMessage(new HttpMethod(Method), uri);
        if (Body != null)
        {
            message.Content = new ByteArrayContent(Body);
            if (ContentType != null)
            {
                message.Content.Headers.TryAddWithoutValidation("Content-Type", ContentType);
            }
        }

        foreach (var (name, value) in _headers)
        {
            if (IsContentHeader(name))
            {
                message.Content ??= new ByteArrayContent(Array.Empty<byte>());
                message.Content.Headers.Remove(name);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
            else
            {
                message.Headers.Remove(name);
                message.Headers.TryAddWithoutValidation(name, value);
            }
        }

        return message;
    }

    private async Task<WebOutcome> ExchangeAsync()
    {
        var uri = HttpShared.ParseAddress(Url);
        if (uri == null)
        {
            return WebOutcome.Failed(WebRequestResult.ConnectionError, $"\"{Redact(Url)}\" is not an http or https address.", null);
        }

        var token = _cancel.Token;
        HttpResponseMessage response;
        try
        {
            using var message = BuildMessage(uri);
            response = await HttpShared.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        }
        catch (OperationCanceledException ex) when (IsAborted)
        {
            return WebOutcome.Failed(WebRequestResult.ConnectionError, "Request aborted", ex);
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or OperationCanceledException)
        {
            return WebOutcome.Failed(WebRequestResult.ConnectionError, Describe(ex), ex);
        }
        catch (Exception ex)
        {
            return WebOutcome.Failed(WebRequestResult.ConnectionError, ex.Message, ex);
        }

        using (response)
        {
            var code = (int)response.StatusCode;
            var headers = ReadHeaders(response);
            _expected = response.Content.Headers.ContentLength ?? -1;
            byte[] body;
            try
            {
                body = await ReadBodyAsync(response.Content, token).ConfigureAwait(false);
            }
            catch (OperationCanceledException ex) when (IsAborted)
            {
                return new WebOutcome(
                    WebRequestResult.ConnectionError, code, response.ReasonPhrase, "Request aborted", ex, Array.Empty<byte>(), headers);
            }
            catch (Exception ex) when (ex is HttpRequestException or IOException or OperationCanceledException)
            {
                return new WebOutcome(
                    WebRequestResult.ConnectionError,
                    code,
                    response.ReasonPhrase,
                    "Connection lost while receiving: " + Describe(ex),
                    ex,
                    Array.Empty<byte>(),
                    headers);
            }
            catch (Exception ex)
            {
                return new WebOutcome(
                    WebRequestResult.DataProcessingError, code, response.ReasonPhrase, ex.Message, ex, Array.Empty<byte>(), headers);
            }

            return code >= 400
                ? new WebOutcome(
                    WebRequestResult.ProtocolError,
                    code,
                    response.ReasonPhrase,
                    $"HTTP/{response.Version} {code} {response.ReasonPhrase}",
                    null,
                    body,
                    headers)
                : new WebOutcome(WebRequestResult.Success, code, response.ReasonPhrase, null, null, body, headers);
        }
    }

    private async Task<byte[]> ReadBodyAsync(HttpContent content, CancellationToken token)
    {
        using var buffer = _expected is > 0 and < int.MaxValue ? new MemoryStream((int)_expected) : new MemoryStream();
        var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            var chunk = new byte[81920];
            int read;
            while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
            {
                buffer.Write(chunk, 0, read);
                Interlocked.Add(ref _received, read);
            }
        }

        return buffer.ToArray();
    }

    private static Dictionary<string, string> ReadHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.Concat<KeyValuePair<string, IEnumerable<string>>>(response.Content.Headers))
        {
            headers[name] = string.Join(", ", values);
        }

        return headers;
    }

    private static string Describe(Exception ex)
    {
        if (ex is OperationCanceledException)
        {
            return "The request timed out";
        }

        var inner = ex.InnerException;
        return inner != null && inner.Message != ex.Message ? $"{ex.Message} ({inner.Message})" : ex.Message;
    }
}
