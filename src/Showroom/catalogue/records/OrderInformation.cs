namespace Catalogue.Records;

/// <summary>The body of an order request: the shopper's contact details and the cart's lines.</summary>
public class OrderInformation
{
    public string? phone_number;
    public string? email;
    public string? client_name;
    public string? note;
    public List<Item>? items;
}
