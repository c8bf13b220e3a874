namespace CatalogService.Data;

/// <summary>Product kinds; they choose the preview drawing, the bundle shape and the attribute groups.</summary>
public enum ModelKind { Door, Chair, Sofa, Wardrobe, Table, Bed, Floor }

/// <summary>Texture patterns of the colour textures.</summary>
public enum TexturePattern { Wood, Fabric, Stone, Laminate }

public sealed class CategoryRow
{
    public int Id { get; set; }
    public int? ParentId { get; set; }
    public LocalText Title { get; set; } = LocalText.Same("");
    public int Order { get; set; }
    /// <summary>Kind of the models of a leaf; null for a category with children.</summary>
    public ModelKind? Kind { get; set; }
}

public sealed class BrandRow
{
    public int Id { get; set; }
    public string Name { get; set; } = "";
    public ModelKind[] Kinds { get; set; } = Array.Empty<ModelKind>();
}

public sealed class SellerRow
{
    public int Id { get; set; }
    public string FirstName { get; set; } = "";
    public string LastName { get; set; } = "";
    public string Email { get; set; } = "";
    public string Phone { get; set; } = "";
    public string CompanyName { get; set; } = "";
    public long CountryId { get; set; }
    public int Currency { get; set; }
    /// <summary>Listed with a null id, as some of the real service's rows are; it has no models or shops.</summary>
    public bool ListedWithoutId { get; set; }
    /// <summary>Listed with a null logo.</summary>
    public bool WithoutLogo { get; set; }
}

public sealed class CountryRow
{
    public long Id { get; set; }
    public LocalText Name { get; set; } = LocalText.Same("");
    public string Code { get; set; } = "";
    public int Currency { get; set; }
    public List<AreaRow> Areas { get; set; } = new();
}

public sealed class AreaRow
{
    public long Id { get; set; }
    public long CountryId { get; set; }
    public LocalText Name { get; set; } = LocalText.Same("");
}

public sealed class TownRow
{
    public int Id { get; set; }
    public long AreaId { get; set; }
    public long CountryId { get; set; }
    public LocalText Name { get; set; } = LocalText.Same("");
    public double Lat { get; set; }
    public double Lon { get; set; }
    public string Zip { get; set; } = "";
}

public sealed class StoreRow
{
    public int Id { get; set; }
    public int SellerId { get; set; }
    public int TownId { get; set; }
    public string Title { get; set; } = "";
    public double Lat { get; set; }
    public double Lon { get; set; }
    /// <summary>Up to four numbers; null = the member is absent from the answer.</summary>
    public string?[] Phones { get; set; } = new string?[4];
    public string WorkTime { get; set; } = "";
    public LocalText Address { get; set; } = LocalText.Same("");
}

public sealed class ColourRow
{
    public int Id { get; set; }
    public LocalText Name { get; set; } = LocalText.Same("");
    public string Hex { get; set; } = "#FFFFFF";
    /// <summary>The swatch as the answer gives it: a hex colour or an HTML colour name.</summary>
    public string Swatch { get; set; } = "#FFFFFF";
}

public sealed class AttributeGroupRow
{
    public int Id { get; set; }
    public LocalText Title { get; set; } = LocalText.Same("");
    public List<AttributeValueRow> Values { get; set; } = new();
}

public sealed class AttributeValueRow
{
    public int Id { get; set; }
    public int GroupId { get; set; }
    public LocalText Value { get; set; } = LocalText.Same("");
}

public sealed class PackageRow
{
    public int Id { get; set; }
    public LocalText SetName { get; set; } = LocalText.Same("");
    /// <summary>Null: the package has no price.</summary>
    public decimal? Price { get; set; }
    public int? Currency { get; set; }
    /// <summary>False: never offered in the shopper's region.</summary>
    public bool BaseMatch { get; set; } = true;
    /// <summary>Countries or areas where this package is not offered.</summary>
    public List<long> ExcludedRegions { get; set; } = new();
}

public sealed class SizeRow
{
    public int Id { get; set; }
    public int? Width { get; set; }
    public int? Height { get; set; }
    public int? Length { get; set; }
    public int? Thickness { get; set; }
    public int? Depth { get; set; }
    public int? LengthPatternTile { get; set; }
    public int? WidthPatternTile { get; set; }
    public List<PackageRow> Packages { get; set; } = new();
}

public sealed class ModelRow
{
    public int Id { get; set; }
    public int CategoryId { get; set; }
    public int BrandId { get; set; }
    public int SellerId { get; set; }
    public ModelKind Kind { get; set; }
    public TexturePattern Pattern { get; set; }
    public int FamilyId { get; set; }
    /// <summary>Colour of this model (one of <see cref="FamilyColours"/>).</summary>
    public int ColourId { get; set; }
    public List<int> FamilyColours { get; set; } = new();
    /// <summary>The colour variants the answer lists: this model's own colour, or none.</summary>
    public List<int> PreviewColours { get; set; } = new();
    /// <summary>False: the colour variants carry no swatch colour, so their picture serves as the swatch.</summary>
    public bool HasSwatch { get; set; } = true;
    /// <summary>How many pictures the product page's carousel gets (0 to 3).</summary>
    public int PreviewImages { get; set; } = 2;
    public List<int> RelatedIds { get; set; } = new();
    public LocalText Name { get; set; } = LocalText.Same("");
    public string? SpecialType { get; set; }
    public LocalText? SpecialName { get; set; }
    public string? Archetype { get; set; }
    public LocalText Status { get; set; } = LocalText.Same("");
    public LocalText Features { get; set; } = LocalText.Same("");
    public LocalText Description { get; set; } = LocalText.Same("");
    public LocalText Material { get; set; } = LocalText.Same("");
    public LocalText Facing { get; set; } = LocalText.Same("");
    /// <summary>Null: the answer has no shipping text.</summary>
    public LocalText? Delivery { get; set; }
    /// <summary>Null: the answer has no packaging text.</summary>
    public LocalText? Package { get; set; }
    public int? Thickness { get; set; }
    public bool Scalable { get; set; }
    public bool IsMetal { get; set; }
    public List<SizeRow> Sizes { get; set; } = new();
    public List<int> AttributeValueIds { get; set; } = new();
    /// <summary>Countries and areas where the model is offered.</summary>
    public List<long> Regions { get; set; } = new();
    /// <summary>Position in the "newest" order (higher = newer).</summary>
    public int Added { get; set; }
    public int Popularity { get; set; }
    /// <summary>Content revision; a new revision gives a new bundle and hash.</summary>
    public int Revision { get; set; } = 1;

    /// <summary>Addresses of the model's media below the service's base address, made on first use.</summary>
    internal Api.ModelPaths? Paths { get; set; }

    /// <summary>The grid's price: the first package of the first size.</summary>
    public decimal? DisplayPrice => Sizes.Count > 0 && Sizes[0].Packages.Count > 0 ? Sizes[0].Packages[0].Price : null;
}
