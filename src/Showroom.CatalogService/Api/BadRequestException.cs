namespace CatalogService.Api;

/// <summary>An invalid query value or body; becomes an answer with <see cref="Status"/> and a JSON error.</summary>
public sealed class BadRequestException : Exception
{
    public BadRequestException() : this("Bad request") { }
    public BadRequestException(string message) : this(message, 400) { }
    public BadRequestException(string message, Exception inner) : base(message, inner) { Status = 400; }
    public BadRequestException(string message, int status) : base(message) { Status = status; }

    public int Status { get; }

    public static BadRequestException NotFound(string message) => new(message, 404);
}
