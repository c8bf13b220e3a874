namespace Platform.AR;

/// <summary>How an asynchronous camera image conversion ended.</summary>
public enum ArAsyncConversionStatus
{
    Pending,
    Processing,
    Ready,
    Failed,
    Disposed,
}
