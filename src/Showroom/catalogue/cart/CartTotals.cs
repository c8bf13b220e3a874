using System.Globalization;
using Catalogue.Records;

namespace Catalogue;

/// <summary>
/// The money of the cart's lines, one amount per currency in the order the currencies first occur:
/// amounts of different currencies are never added together. Lines without a price add nothing.
/// </summary>
public static class CartTotals
{
    public static IReadOnlyList<(CountryCurrency? Currency, decimal Amount)> Of(IEnumerable<OrderItemElement> lines)
    {
        var totals = new List<(CountryCurrency? Currency, decimal Amount)>();
        foreach (var line in lines)
        {
            if (line.Price is not { Price: > 0 } price)
            {
                continue;
            }

            // Decimal sums keep cents exact however often a count goes up and down.
            var amount = (decimal)price.Price * line.count;
            var index = totals.FindIndex(t => t.Currency == price.Currency);
            if (index < 0)
            {
                totals.Add((price.Currency, amount));
            }
            else
            {
                totals[index] = (price.Currency, totals[index].Amount + amount);
            }
        }

        return totals;
    }

    /// <summary>"24.00 BYN + 10.00 EUR" with the number format given; "0" when nothing has a price.</summary>
    public static string Text(IReadOnlyList<(CountryCurrency? Currency, decimal Amount)> totals, Func<decimal, string> number)
    {
        if (totals.Count == 0)
        {
            return "0";
        }

        return string.Join(" + ", totals.Select(t => number(t.Amount) + CatalogManager.GetCurrencySymbol(t.Currency)));
    }

    /// <summary>The cart screen's form: two decimals in the current culture.</summary>
    public static string Fixed(decimal amount) => amount.ToString("F2", CultureInfo.CurrentCulture);

    /// <summary>The order form's form: the invariant general number format (1234.5, 24).</summary>
    public static string General(decimal amount) => ((double)amount).ToString(CultureInfo.InvariantCulture);
}
