/*
 * Plain data holders for an accepted order with its items and for a feedback message; they check
 * nothing themselves, so the code that fills them decides what is valid.
 */
namespace CatalogService.Data;

/// <summary>An accepted order as stored.</summary>
public sealed class StoredOrder
{
    public long Id { get; set; }
    public DateTimeOffset ReceivedUtc { get; set; }
    public string? PhoneNumber { get; set; }
    public string? Email { get; set; }
    public string? ClientName { get; set; }
    public string? Note { get; set; }
    /// <summary>The request body as received.</summary>
    public string Body { get; set; } = "";
    /// <summary>
    /// The list has no setter and starts empty, so items are added in place and a new order can be
    /// enumerated without a null check.
    /// </summary>
    public List<StoredOrderItem> Items { get; } = new();
}

public sealed class StoredOrderItem
{
    public int PriceId { get; set; }
    public int Count { get; set; }
    public int ModelId { get; set; }
    public decimal? UnitPrice { get; set; }
    public int? Currency { get; set; }
}

/// <summary>An accepted feedback message as stored.</summary>
public sealed class StoredFeedback
{
    public long Id { get; set; }
    public DateTimeOffset ReceivedUtc { get; set; }
    public string Email { get; set; } = "";
    public string Content { get; set; } = "";
    public string CellphoneVersion { get; set; } = "";
}
