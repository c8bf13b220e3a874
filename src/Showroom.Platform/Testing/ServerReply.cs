using System.Text;

namespace Platform.Testing;

/// <summary>How the loopback server answers one request.</summary>
public sealed record ServerReply(int Status, string Reason, byte[] Body, string ContentType = "text/plain; charset=utf-8")
{
    /// <summary>Close the connection without any answer.</summary>
    public bool Drop { get; init; }

    /// <summary>Announce this length but close after the body given (a transfer cut short).</summary>
    public int? DeclaredLength { get; init; }

    /// <summary>Answer only once this task ends.</summary>
    public Task? Hold { get; init; }

    /// <summary>Send half the body, then the rest once this task ends.</summary>
    public Task? BodyGate { get; init; }

    public static ServerReply Text(int status, string reason, string body) => new(status, reason, Encoding.UTF8.GetBytes(body));

    public static ServerReply Bytes(byte[] body, string contentType = "application/octet-stream") => new(200, "OK", body, contentType);

    public static ServerReply Dropped() => new(0, string.Empty, Array.Empty<byte>()) { Drop = true };
}
