/*
 * Carries one input's verdict across the process boundary: the worker writes ToLine, and Parse
 * rebuilds the record by splitting that line at the first space.
 */
namespace Fuzz;

internal enum OutcomeKind
{
    Result,
    Refusal,
    Crash,
    Hang,
}

/// <summary>What one input did to a reader; travels from the worker to the runner as one line.</summary>
internal sealed record Outcome(OutcomeKind Kind, string Detail)
{
    public static Outcome Result(string detail) => new(OutcomeKind.Result, detail);

    public static Outcome Refusal(string detail) => new(OutcomeKind.Refusal, detail);

    public static Outcome Crash(string detail) => new(OutcomeKind.Crash, detail);

    public static Outcome Hang(string detail) => new(OutcomeKind.Hang, detail);

    /// <summary>
    /// "refusal bad header" gives Refusal with "bad header". When the first word does not parse as
    /// a kind, the whole line becomes a crash detail, which keeps stray output visible.
    /// </summary>
    public static Outcome Parse(string line)
    {
        var space = line.IndexOf(' ', StringComparison.Ordinal);
        var word = space < 0 ? line : line[..space];
        var detail = space < 0 ? string.Empty : line[(space + 1)..];
        return Enum.TryParse<OutcomeKind>(word, ignoreCase: true, out var kind)
            ? new Outcome(kind, detail)
            : Crash("worker said: " + line);
    }

    public string ToLine() => Kind.ToString().ToLowerInvariant() + " " + OneLine(Detail);

    /// <summary>
    /// Line breaks become spaces because the receiver takes one line as one answer.
    /// </summary>
    private static string OneLine(string text)
    {
        var flat = text.ReplaceLineEndings(" ");
        return flat.Length <= 400 ? flat : flat[..400] + "...";
    }
}
