using System.Text;

namespace Platform.Net;

/// <summary>The received body of a web request.</summary>
public sealed class DownloadHandler
{
    internal DownloadHandler(byte[] data)
    {
        Data = data;
    }

    public byte[] Data { get; }

    /// <summary>The body as UTF-8, a byte-order mark dropped.</summary>
    public string Text => Encoding.UTF8.GetString(Data).TrimStart('\uFEFF');
}
