using System.Text.Json.Serialization;
using Catalogue.Records;
using Platform.Bundles;
using Platform.Core;

namespace Media;

/// <summary>One 3D model as the app knows it; the first five fields are what the registry stores.</summary>
public sealed class Model
{
    public int Id;

    public string? Hash;

    public int ClientId;

    /// <summary>When the bundle was last loaded, in UTC.</summary>
    public DateTime AddDate;

    /// <summary>The bundle's first asset, from which placed objects are made; null until loaded or after a reset.</summary>
    [JsonIgnore]
    public Prefab? ModelObject;

    /// <summary>The bundle the template came from.</summary>
    [JsonIgnore]
    public AssetBundle? LoadedBundle;

    public CatalogEntryObject? CatalogElementDetails;

    /// <summary>True while the object template is there and usable (not unloaded with its bundle's objects).</summary>
    [JsonIgnore]
    public bool HasModelObject => AssetBundle.IsUsable(ModelObject);
}
