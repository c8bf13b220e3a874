/*
 * Tells callers of AudioClip.FromWav why the bytes were refused, in a message that starts with the
 * sound's name.
 */
namespace Platform.Audio;

/// <summary>Sound data that cannot be read.</summary>
public sealed class AudioFormatException : Exception
{
    public AudioFormatException()
    {
    }

    public AudioFormatException(string message)
        : base(message)
    {
    }

    public AudioFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
