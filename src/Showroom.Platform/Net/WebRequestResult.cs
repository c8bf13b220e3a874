namespace Platform.Net;

/// <summary>The final state of a web request.</summary>
public enum WebRequestResult
{
    /// <summary>Not sent yet or still running.</summary>
    InProgress,

    /// <summary>An answer came with a status below 400.</summary>
    Success,

    /// <summary>No answer at all: refused, name not found, connection dropped, aborted or timed out.</summary>
    ConnectionError,

    /// <summary>An answer came with an HTTP error status (400 and above); its body is kept.</summary>
    ProtocolError,

    /// <summary>An answer came but its body could not be taken in.</summary>
    DataProcessingError,
}
