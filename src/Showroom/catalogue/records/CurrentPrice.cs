/*
 * Holds one package price; the four-argument constructor leaves PriceValue null, so a caller that
 * needs the text has to set it separately.
 */
namespace Catalogue.Records;

/// <summary>The package price the shopper has chosen.</summary>
public class CurrentPrice
{
    public int ID;
    public double Price;
    public bool IsMatched;
    public string? PriceValue;
    public CountryCurrency? Currency;

    public CurrentPrice()
    {
    }

    public CurrentPrice(int id, double price, CountryCurrency? currency, bool matched)
    {
        ID = id;
        Price = price;
        Currency = currency;
        IsMatched = matched;
    }
}
