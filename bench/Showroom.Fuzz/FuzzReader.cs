namespace Fuzz;

/// <summary>
/// One reader of outside bytes: how to read an input (a result, or the reader's own refusal as an
/// exception <see cref="IsRefusal"/> accepts) and how to mutate a seed into a new input.
/// </summary>
internal sealed record FuzzReader(
    string Name,
    string Extension,
    Func<byte[], Outcome> Read,
    Func<Exception, bool> IsRefusal,
    Func<byte[], Random, IReadOnlyList<byte[]>, byte[]> Mutate)
{
    /// <summary>
    /// Runs one input; anything but a result or the reader's own refusal is a crash, whose whole trace goes to <paramref name="trace"/>.
    /// </summary>
    public Outcome Run(byte[] input, TextWriter? trace = null)
    {
        try
        {
            return Read(input);
        }
        catch (Exception ex) when (IsRefusal(ex))
        {
            return Outcome.Refusal(ex.GetType().Name + ": " + ex.Message);
        }
        catch (Exception ex)
        {
            trace?.WriteLine(ex);
            return Outcome.Crash(ex is OutOfMemoryException ? "out of memory: " + ex.Message : $"{ex.GetType().FullName}: {ex.Message} {Where(ex)}");
        }
    }

    // The innermost frame of this repository's code: where the exception escaped from the reader.
    private static string Where(Exception ex)
    {
        var frames = (ex.StackTrace ?? string.Empty).Split('\n')
            .Select(l => l.Trim())
            .Where(l => l.StartsWith("at ", StringComparison.Ordinal))
            .ToList();
        var own = frames.FirstOrDefault(l => l.StartsWith("at Platform.", StringComparison.Ordinal)) ?? frames.FirstOrDefault();
        return own == null ? string.Empty : "(" + own.Split(" in ")[0] + ")";
    }
}
