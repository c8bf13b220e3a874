namespace Fuzz;

/// <summary>A record of the shapes the app's catalogue records have: numbers, texts, enumerators, dates, lists, maps, nesting.</summary>
internal sealed class FuzzRecord
{
    public int id { get; set; }
    public long? parent_category_id { get; set; }
    public string? title { get; set; }
    public string? price { get; set; }
    public double lat { get; set; }
    public float ratio { get; set; }
    public bool worldwide { get; set; }
    public DateTime AddDate { get; set; }
    public FuzzKind kind { get; set; }
    public FuzzKind? archetype { get; set; }
    public int[]? ids { get; set; }
    public List<string>? images { get; set; }
    public Dictionary<string, string>? names { get; set; }
    public List<FuzzRecord?>? children { get; set; }
    public FuzzRecord? data { get; set; }
}

internal enum FuzzKind
{
    None = 0,
    Furniture = 1,
    Door = 2,
    Floor = 3,
}
