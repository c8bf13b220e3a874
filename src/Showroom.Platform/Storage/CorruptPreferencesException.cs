namespace Platform.Storage;

/// <summary>A preferences file that is not a readable preferences database: damaged, or another kind of file.</summary>
public sealed class CorruptPreferencesException : Exception
{
    public CorruptPreferencesException()
    {
    }

    public CorruptPreferencesException(string message)
        : base(message)
    {
    }

    public CorruptPreferencesException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
