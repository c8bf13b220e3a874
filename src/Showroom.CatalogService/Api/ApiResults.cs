/*
 * Builds HTTP answers for handlers and for refusals. Json and Error compose the whole document in
 * memory and send it with one write, while Bytes sends a ready array that caches may keep for an
 * hour. Json reuses the thread's writer, so its callback must finish synchronously and must not
 * start another Json answer inside itself. Body reads back what was stored in the request items
 * under BodyItem.
 */
using System.Text.Json;

namespace CatalogService.Api;

/// <summary>Shared answer writers: JSON errors and JSON documents.</summary>
internal static class ApiResults
{
    internal const string BodyItem = "catalog.body";

    private static readonly JsonWriterOptions JsonOptions = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    [ThreadStatic]
    private static Utf8JsonWriter? t_writer;

    public static async Task Error(HttpContext context, int status, string message)
    {
        // Once the headers are out the status can no longer change, so the error is dropped and
        // the client keeps what it got.
        if (context.Response.HasStarted) { return; }
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("status", status);
            w.WriteString("error", message);
            w.WriteEndObject();
        }
        await context.Response.Body.WriteAsync(buffer.WrittenMemory, context.RequestAborted).ConfigureAwait(false);
    }

    public static Task BodyTooLarge(HttpContext context, long limit) =>
        Error(context, 413, $"Request body larger than {limit} bytes");

    /// <summary>Writes a JSON answer built by <paramref name="write"/>.</summary>
    public static async Task Json(HttpContext context, Action<Utf8JsonWriter> write, int status = 200)
    {
        using var buffer = new PooledBufferWriter(16 * 1024);
        // one writer per thread, pointed at this answer's buffer while write runs (it never awaits)
        var w = t_writer ??= new Utf8JsonWriter(Stream.Null, JsonOptions);
        w.Reset(buffer);
        try
        {
            // An exception here leaves the response untouched, so Endpoint.Run can still send a
            // JSON error with its own status.
            write(w);
            w.Flush();
        }
        finally
        {
            // Detaches the writer from the buffer, which is disposed when this method ends, and
            // clears half-written state before the thread's next answer.
            w.Reset(Stream.Null);
        }

        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.ContentLength = buffer.WrittenCount;
        await context.Response.Body.WriteAsync(buffer.WrittenMemory, context.RequestAborted).ConfigureAwait(false);
    }

    public static async Task Bytes(HttpContext context, byte[] bytes, string contentType)
    {
        context.Response.StatusCode = 200;
        context.Response.ContentType = contentType;
        context.Response.ContentLength = bytes.Length;
        context.Response.Headers.CacheControl = "public, max-age=3600";
        await context.Response.Body.WriteAsync(bytes, context.RequestAborted).ConfigureAwait(false);
    }

    /// <summary>The request body as read by the middleware (null when there was none).</summary>
    public static byte[]? Body(HttpContext context) => context.Items.TryGetValue(BodyItem, out var b) ? b as byte[] : null;
}
