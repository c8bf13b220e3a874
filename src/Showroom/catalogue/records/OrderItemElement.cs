namespace Catalogue.Records;

/// <summary>One line of the cart: the product, a copy of its chosen package price, the count and the page's texts.</summary>
public class OrderItemElement
{
    public CatalogEntryObject? data;
    public CurrentPrice? Price;
    public int count;

    /// <summary>The unit price as text when the line was made; the count buttons rewrite it with the line total.</summary>
    public string? price;
    public string? size;
    public string? packageName;
}
