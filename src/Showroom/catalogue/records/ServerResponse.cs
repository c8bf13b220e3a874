namespace Catalogue.Records;

/// <summary>The service's answer to an order: whether it was taken and a text for the shopper.</summary>
public class ServerResponse
{
    public bool success;
    public string? message;
}
