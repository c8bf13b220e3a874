namespace Platform.Net;

/// <summary>
/// Downloads an address into a file. The body goes to a temporary file next to the target, which takes
/// the target's place only when the whole body has arrived; so a failed or cancelled download leaves the
/// target as it was (an earlier copy stays) and no partial file behind, unless asked to keep what arrived.
/// </summary>
public static class FileDownload
{
    private const int BufferSize = 81920;

    /// <summary>
    /// Runs the download. <paramref name="progress"/> gets the fraction received (0 to 1) when the length is
    /// known, and 1 at the end. Fails with <see cref="HttpRequestException"/> for no answer or an error status
    /// (with its code), <see cref="OperationCanceledException"/> when cancelled, and the file system's error
    /// when the file cannot be written. With <paramref name="keepPartialOnFailure"/>, a transfer broken off by
    /// the network still puts the bytes that arrived in place (never on cancel or an error status).
    /// </summary>
    public static async Task StartAsync(
        string url,
        string path,
        IProgress<float>? progress = null,
        CancellationToken cancellationToken = default,
        bool keepPartialOnFailure = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var uri = HttpShared.ParseAddress(url)
                  ?? throw new HttpRequestException($"\"{UrlRedaction.Redact(url)}\" is not an http or https address.");
        var target = Path.GetFullPath(path);
        var temp = target + "." + Guid.NewGuid().ToString("N")[..8] + ".part";
        HttpShared.Begin();
        var received = 0L;
        try
        {
            using var response = await HttpShared.Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancellationToken)
                .ConfigureAwait(false);
            var code = (int)response.StatusCode;
            if (code >= 400)
            {
                throw new HttpRequestException($"HTTP {code} {response.ReasonPhrase} for {UrlRedaction.Redact(url)}", null, response.StatusCode);
            }

            var length = response.Content.Headers.ContentLength ?? -1;
            progress?.Report(0f);
            var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, BufferSize, useAsync: true);
            await using (file.ConfigureAwait(false))
            {
                var body = await response.Content.ReadAsStreamAsync(cancellationToken).ConfigureAwait(false);
                await using (body.ConfigureAwait(false))
                {
                    var buffer = new byte[BufferSize];
                    int read;
                    while ((read = await ReadAsync(body, buffer, received, cancellationToken).ConfigureAwait(false)) > 0)
                    {
                        await file.WriteAsync(buffer.AsMemory(0, read), cancellationToken).ConfigureAwait(false);
                        received += read;
                        if (length > 0)
                        {
                            progress?.Report(Math.Clamp(received / (float)length, 0f, 1f));
                        }
                    }
                }

                await file.FlushAsync(cancellationToken).ConfigureAwait(false);
            }

            if (length >= 0 && received != length)
            {
                throw new HttpRequestException($"Download of {UrlRedaction.Redact(url)} ended after {received} of {length} bytes.");
            }

            File.Move(temp, target, overwrite: true);
            progress?.Report(1f);
        }
        catch (Exception ex) when (keepPartialOnFailure && received > 0 && !cancellationToken.IsCancellationRequested
                                   && ex is HttpRequestException { StatusCode: null } && File.Exists(temp))
        {
            File.Move(temp, target, overwrite: true);
            throw;
        }
        finally
        {
            TryDelete(temp);
            HttpShared.End();
        }
    }

    // A connection lost mid-body is a network failure like any other, not a file error.
    private static async ValueTask<int> ReadAsync(Stream body, byte[] buffer, long received, CancellationToken token)
    {
        try
        {
            return await body.ReadAsync(buffer, token).ConfigureAwait(false);
        }
        catch (IOException ex)
        {
            throw new HttpRequestException($"Connection lost after {received} bytes: {ex.Message}", ex);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
