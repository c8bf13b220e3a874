namespace Catalogue.Records;

/// <summary>The currency of a price.</summary>
public enum CountryCurrency
{
    RUB = 0,
    EUR = 1,
    USD = 2,
    BYN = 3,
    UAH = 4,
    CHF = 5,
}
