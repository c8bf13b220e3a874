namespace Platform.Bundles;

/// <summary>A bundle that cannot be read; the message says why, fit for a log line.</summary>
public sealed class BundleFormatException : Exception
{
    public BundleFormatException() { }
    public BundleFormatException(string message) : base(message) { }
    public BundleFormatException(string message, Exception inner) : base(message, inner) { }
}
