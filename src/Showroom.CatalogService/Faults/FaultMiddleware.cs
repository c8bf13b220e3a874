/*
 * Runs around the later handlers: InvokeAsync turns away remote callers and oversized bodies,
 * reads the body of a POST, PUT or PATCH into memory, asks FaultSwitches for a matching rule, then
 * either spoils the answer as the rule says or calls the next delegate. The order matters, as a
 * request refused early never reaches Take and so uses up none of a rule's Skip or Times. Handlers
 * find the body bytes in HttpContext.Items, because the request stream has by then been read to
 * its end. Whatever the outcome, the finally block adds an entry to RequestLog.
 */
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Http.Features;

namespace CatalogService.Faults;

/// <summary>First in the pipeline: loopback guard, body size limit, the request record and the fault switches.</summary>
internal sealed class FaultMiddleware
{
    /// <summary>
    /// Counts bytes, not characters: a multi-byte character cut at byte 65536 decodes to a
    /// replacement character in the record. Handlers still get the whole body.
    /// </summary>
    private const int RecordedBodyLimit = 64 * 1024;
    private static readonly TimeSpan TruncatedSendTime = TimeSpan.FromMilliseconds(200);
    private readonly RequestDelegate _next;
    private readonly CatalogServerOptions _options;
    private readonly FaultSwitches _faults;
    private readonly RequestLog _log;
    private readonly ILogger<FaultMiddleware> _logger;

    public FaultMiddleware(RequestDelegate next, CatalogServerOptions options, FaultSwitches faults, RequestLog log, ILogger<FaultMiddleware> logger)
    {
        _next = next;
        _options = options;
        _faults = faults;
        _log = log;
        _logger = logger;
    }

    public async Task InvokeAsync(HttpContext context)
    {
        var request = context.Request;
        string body = "";
        try
        {
            var remote = context.Connection.RemoteIpAddress;
            // A connection that reports no remote address passes; only a known address outside
            // loopback gets the 403.
            if (!_options.AllowRemote && remote != null && !IPAddress.IsLoopback(remote))
            {
                await Api.ApiResults.Error(context, 403, "This service answers loopback clients only").ConfigureAwait(false);
                return;
            }

            // Without a Content-Length the left side is null and the comparison false, so such a
            // body is left to the size limit set below, which acts during reading.
            if (request.ContentLength > _options.MaxBodyBytes)
            {
                body = Note($"<{request.ContentLength} bytes refused>");
                await Api.ApiResults.BodyTooLarge(context, _options.MaxBodyBytes).ConfigureAwait(false);
                return;
            }

            if (HttpMethods.IsPost(request.Method) || HttpMethods.IsPut(request.Method) || HttpMethods.IsPatch(request.Method))
            {
                var sizeFeature = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
                // The limit can be changed only until reading starts; after that the feature is
                // read-only and its setter throws.
                if (sizeFeature is { IsReadOnly: false })
                {
                    sizeFeature.MaxRequestBodySize = _options.MaxBodyBytes;
                }

                try
                {
                    var bytes = await ReadBodyAsync(request, context.RequestAborted).ConfigureAwait(false);
                    context.Items[Api.ApiResults.BodyItem] = bytes;
                    if (_options.RecordRequestBodies)
                    {
                        body = Encoding.UTF8.GetString(bytes, 0, Math.Min(bytes.Length, RecordedBodyLimit));
                    }
                }
                catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
                {
                    body = Note("<body refused: too large>");
                    await Api.ApiResults.BodyTooLarge(context, _options.MaxBodyBytes).ConfigureAwait(false);
                    return;
                }
                catch (IOException e) when (e is not null)
                {
                    // EndOfStreamException from ReadExactlyAsync is an IOException too, so a body
                    // shorter than its Content-Length ends here and also gets the BodyTooLarge
                    // answer.
                    body = Note("<body refused: too large or cut off>");
                    await Api.ApiResults.BodyTooLarge(context, _options.MaxBodyBytes).ConfigureAwait(false);
                    return;
                }
            }

            var rule = _faults.Take(request.Method, request.Path.Value ?? "/");
            switch (rule?.Kind)
            {
                case FaultKind.Drop:
                    // The finally block still records the request, with the status code the
                    // response object holds at that moment.
                    context.Abort();
                    return;
                case FaultKind.Status:
                    await Api.ApiResults.Error(context, rule.StatusCode, $"Fault on demand: status {rule.StatusCode}").ConfigureAwait(false);
                    return;
                case FaultKind.Malformed:
                    context.Response.StatusCode = 200;
                    context.Response.ContentType = "application/json; charset=utf-8";
                    await context.Response.WriteAsync("{\"models\": [{\"id\": 1001, \"brand_name\": \"oops\", <<not json>>", context.RequestAborted)
                        .ConfigureAwait(false);
                    return;
                case FaultKind.Delay:
                    // A client that leaves during the wait cancels it, and the first catch below
                    // ends the request quietly.
                    await Task.Delay(rule.DelayMs, context.RequestAborted).ConfigureAwait(false);
                    await _next(context).ConfigureAwait(false);
                    return;
                case FaultKind.Truncated:
                    await Truncated(context).ConfigureAwait(false);
                    return;
                default:
                    await _next(context).ConfigureAwait(false);
                    return;
            }
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // the client went away
        }
        catch (Exception e) when (!context.Response.HasStarted && e is not OperationCanceledException)
        {
            // Reached only while the response has not started, since its status can't change after
            // that; later failures pass on to the server. The client sees just the exception's
            // type name, the log the whole exception.
            _logger.LogError(e, "{Method} {Path} failed", request.Method, request.Path.Value);
            await Api.ApiResults.Error(context, 500, "Internal error: " + e.GetType().Name).ConfigureAwait(false);
        }
        finally
        {
            var query = QueryRedaction.Redact(request.QueryString.Value ?? "", _options.MapsKey);
            _log.Add(request.Method, request.Path.Value ?? "/", query, body, context.Response.StatusCode);
        }
    }

    private string Note(string text) => _options.RecordRequestBodies ? text : "";

    // Handlers read the body from the bytes kept here, so it is read once, into an array of its exact length when known.
    private static async Task<byte[]> ReadBodyAsync(HttpRequest request, CancellationToken cancellationToken)
    {
        if (request.ContentLength is long length)
        {
            if (length == 0)
            {
                return Array.Empty<byte>();
            }

            var bytes = new byte[length];
            await request.Body.ReadExactlyAsync(bytes, cancellationToken).ConfigureAwait(false);
            return bytes;
        }

        using var buffer = new MemoryStream();
        await request.Body.CopyToAsync(buffer, cancellationToken).ConfigureAwait(false);
        return buffer.ToArray();
    }

    private async Task Truncated(HttpContext context)
    {
        var original = context.Response.Body;
        using var buffer = new MemoryStream();
        context.Response.Body = buffer;
        try
        {
            await _next(context).ConfigureAwait(false);
        }
        finally
        {
            // Put back even when a handler throws, so that the error answer written by InvokeAsync
            // goes to the client and not into the disposed buffer.
            context.Response.Body = original;
        }

        var all = buffer.ToArray();
        // The full length is announced but half is sent: for 101 bytes the header says 101 and 50
        // go out, so the client can tell that the answer was cut.
        context.Response.ContentLength = all.Length;
        await original.WriteAsync(all.AsMemory(0, all.Length / 2), context.RequestAborted).ConfigureAwait(false);
        await original.FlushAsync(context.RequestAborted).ConfigureAwait(false);
        // a flush hands the bytes to the transport; aborting at once would drop them unsent and only reset the connection
        await Task.Delay(TruncatedSendTime, context.RequestAborted).ConfigureAwait(false);
        context.Abort();
    }
}
