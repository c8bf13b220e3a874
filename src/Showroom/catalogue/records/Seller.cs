namespace Catalogue.Records;

/// <summary>One seller of the service's seller list.</summary>
public class Seller
{
    public int? id;
    public string? firstname;
    public string? lastname;
    public string? email;
    public string? phone;
    public string? company_name;
    public string? logo;
}
