namespace Catalogue.Records;

/// <summary>One ordered package: its price id and how many.</summary>
public class Item
{
    public int price_id;
    public int count;
}
