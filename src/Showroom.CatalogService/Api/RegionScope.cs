using CatalogService.Data;

namespace CatalogService.Api;

/// <summary>The region part of a request: which models it lists and which packages count as offered there.</summary>
internal readonly record struct RegionScope(long? Filter, long? Match)
{
    public static readonly RegionScope None = new(null, null);

    /// <summary>worldwide wins, then region_id, then country with locality; an unknown country means no limit.</summary>
    public static RegionScope Resolve(CatalogData data, bool worldwide, long? regionId, string? country, string? locality)
    {
        if (worldwide) { return None; }
        if (regionId is long id)
        {
            if (!data.CountryOfRegion.ContainsKey(id)) { throw BadRequestException.NotFound($"Unknown region_id {id}"); }
            return new RegionScope(id, id);
        }
        var c = data.FindCountry(country);
        if (c == null)
        {
            // no country: a known town alone still places the shopper
            var lone = data.FindTown(locality, null);
            return lone == null ? None : new RegionScope(lone.AreaId, lone.AreaId);
        }
        var town = data.FindTown(locality, c.Id);
        long r = town?.AreaId ?? c.Id;
        return new RegionScope(r, r);
    }

    public bool Lists(CatalogData data, ModelRow m) => Filter is not long f || data.ModelRegionSets[m.Id].Contains(f);

    public bool Offers(CatalogData data, ModelRow m, PackageRow p)
    {
        if (!p.BaseMatch) { return false; }
        if (Match is not long r) { return true; }
        if (!data.ModelRegionSets[m.Id].Contains(r)) { return false; }
        var country = data.CountryOfRegion[r];
        return !p.ExcludedRegions.Contains(r) && !p.ExcludedRegions.Contains(country);
    }
}
