namespace CatalogService.Api;

/// <summary>An invalid query value or body; becomes an answer with <see cref="Status"/> and a JSON error.</summary>
public sealed class BadRequestException : Exception
{
    public BadRequestException()
        : this("Bad request")
    {
    }

    public BadRequestException(string message)
        : this(message, 400)
    {
    }

    public BadRequestException(string message, Exception inner)
        : base(message, inner)
    {
        Status = 400;
    }

    public BadRequestException(string message, int status)
        : base(message)
    {
        Status = status;
    }

    public int Status { get; }

    /// <summary>The refusal is written to the service's log: a client sent text it should never send.</summary>
    public bool Logged { get; init; }

    public static BadRequestException NotFound(string message) => new(message, 404);

    /// <summary>Text that is not valid UTF-8, or an escape that decodes to no character.</summary>
    public static BadRequestException InvalidText(string what, Exception? inner = null) =>
        inner == null ? new($"{what} is not valid UTF-8 text") { Logged = true } : new($"{what} is not valid UTF-8 text", inner) { Logged = true };
}
