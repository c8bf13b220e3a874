/*
 * Holds the catalogue rows as lists and derives lookups from them by id, region and category
 * subtree. The lists are filled first; Index must then run, because until that call the lookups
 * are empty, and rows added afterwards stay out of them. SeedGenerator and CatalogDatabase both
 * finish building a catalogue with that call. FindCountry and FindTown scan the lists directly, so
 * they do not depend on Index.
 */
namespace CatalogService.Data;

/// <summary>The whole catalogue in memory, with lookups. Built once at start; only revisions change later.</summary>
public sealed class CatalogData
{
    public const int CatalogVersion = 3;

    public List<CategoryRow> Categories { get; init; } = new();
    public List<BrandRow> Brands { get; init; } = new();
    public List<SellerRow> Sellers { get; init; } = new();
    public List<CountryRow> Countries { get; init; } = new();
    public List<TownRow> Towns { get; init; } = new();
    public List<StoreRow> Stores { get; init; } = new();
    public List<ColourRow> Colours { get; init; } = new();
    public List<AttributeGroupRow> AttributeGroups { get; init; } = new();
    public List<ModelRow> Models { get; init; } = new();

    public Dictionary<int, CategoryRow> CategoryById { get; private set; } = new();
    public Dictionary<int, BrandRow> BrandById { get; private set; } = new();
    public Dictionary<int, SellerRow> SellerById { get; private set; } = new();
    public Dictionary<int, ModelRow> ModelById { get; private set; } = new();
    public Dictionary<int, ColourRow> ColourById { get; private set; } = new();
    /// <summary>
    /// Leads from a package id back to its size and model, so package ids must be unique across the
    /// whole catalogue.
    /// </summary>
    public Dictionary<int, (ModelRow Model, SizeRow Size, PackageRow Package)> PackageById { get; private set; } = new();
    public Dictionary<int, AttributeGroupRow> GroupById { get; private set; } = new();
    public Dictionary<int, AttributeValueRow> ValueById { get; private set; } = new();
    /// <summary>Region id (country or area) to its country id.</summary>
    public Dictionary<long, long> CountryOfRegion { get; private set; } = new();
    /// <summary>Category id to the ids of itself and every category below it.</summary>
    public Dictionary<int, HashSet<int>> Subtree { get; private set; } = new();
    public Dictionary<int, HashSet<int>> ModelAttributeSets { get; private set; } = new();
    public Dictionary<int, HashSet<long>> ModelRegionSets { get; private set; } = new();

    public void Index()
    {
        // ToDictionary throws on a repeated id, so duplicate rows make Index fail here and do not
        // hide one another.
        CategoryById = Categories.ToDictionary(c => c.Id);
        BrandById = Brands.ToDictionary(b => b.Id);
        SellerById = Sellers.ToDictionary(s => s.Id);
        ModelById = Models.ToDictionary(m => m.Id);
        ColourById = Colours.ToDictionary(c => c.Id);
        GroupById = AttributeGroups.ToDictionary(g => g.Id);
        // Values of all groups go into one dictionary, so a value id may not occur in two groups.
        ValueById = AttributeGroups.SelectMany(g => g.Values).ToDictionary(v => v.Id);
        PackageById = new();
        foreach (var m in Models)
        {
            foreach (var s in m.Sizes)
            {
                // The indexer overwrites: with a repeated package id the last one read wins,
                // without an error.
                foreach (var p in s.Packages) { PackageById[p.Id] = (m, s, p); }
            }
        }
        CountryOfRegion = new();
        foreach (var c in Countries)
        {
            // A country maps to itself, so either kind of region id can be looked up. Country and
            // area ids share this key space and must not overlap.
            CountryOfRegion[c.Id] = c.Id;
            foreach (var a in c.Areas) { CountryOfRegion[a.Id] = c.Id; }
        }
        Subtree = new();
        foreach (var c in Categories)
        {
            var set = new HashSet<int>();
            // Collects a category and its descendants by recursion; seeded category 4 gives 4, 5,
            // 6 and 7. Parent links must form a tree, since a loop in them would keep the walk
            // from ending.
            void Walk(int id)
            {
                set.Add(id);
                foreach (var child in Categories.Where(x => x.ParentId == id)) { Walk(child.Id); }
            }
            Walk(c.Id);
            Subtree[c.Id] = set;
        }
        ModelAttributeSets = Models.ToDictionary(m => m.Id, m => m.AttributeValueIds.ToHashSet());
        ModelRegionSets = Models.ToDictionary(m => m.Id, m => m.Regions.ToHashSet());
    }

    public CountryRow? FindCountry(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) { return null; }
        var n = name.Trim();
        // Accepts the Russian name, the English name or the code in any letter case; the first
        // match in list order wins.
        return Countries.FirstOrDefault(c => c.Name.Matches(n) || string.Equals(c.Code, n, StringComparison.OrdinalIgnoreCase));
    }

    public TownRow? FindTown(string? name, long? countryId)
    {
        if (string.IsNullOrWhiteSpace(name)) { return null; }
        var n = name.Trim();
        // A null countryId lets a town of any country match, again taking the first in list order.
        return Towns.FirstOrDefault(t => t.Name.Matches(n) && (countryId == null || t.CountryId == countryId));
    }
}
