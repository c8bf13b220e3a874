using System.Text.Json.Serialization;

namespace Platform.Bundles;

/// <summary>The <c>manifest.json</c> of a content bundle: format version, asset names in order, one node tree per asset.</summary>
public sealed class BundleManifest
{
    /// <summary>The format version this code writes and reads.</summary>
    public const int CurrentFormatVersion = 1;

    /// <summary>Name of the manifest entry inside the archive.</summary>
    public const string FileName = "manifest.json";

    [JsonPropertyName("formatVersion")]
    public int FormatVersion { get; set; } = CurrentFormatVersion;

    /// <summary>Optional: the platform the bundle was made for ("ios", "android").</summary>
    [JsonPropertyName("platform")]
    public string? Platform { get; set; }

    /// <summary>The asset names, in order; the same order as <see cref="Assets"/>.</summary>
    [JsonPropertyName("assetNames")]
    public List<string> AssetNames { get; set; } = new();

    [JsonPropertyName("assets")]
    public List<BundleAsset> Assets { get; set; } = new();
}

/// <summary>One asset of a bundle: a name and the node tree it builds.</summary>
public sealed class BundleAsset
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    [JsonPropertyName("root")]
    public BundleNode Root { get; set; } = new();
}

/// <summary>One node of an asset's tree.</summary>
public sealed class BundleNode
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    [JsonPropertyName("layer")]
    public int Layer { get; set; }

    [JsonPropertyName("active")]
    public bool Active { get; set; } = true;

    [JsonPropertyName("transform")]
    public BundleTransform Transform { get; set; } = new();

    [JsonPropertyName("components")]
    public List<BundleComponent> Components { get; set; } = new();

    [JsonPropertyName("children")]
    public List<BundleNode> Children { get; set; } = new();

    /// <summary>This node and all below it, depth first, parents before children.</summary>
    public IEnumerable<BundleNode> DescendantsAndSelf()
    {
        yield return this;
        foreach (var child in Children)
        {
            foreach (var n in child.DescendantsAndSelf())
            {
                yield return n;
            }
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : BundleComponent => Components.OfType<T>().FirstOrDefault();
}

/// <summary>Local transform: position, rotation as a quaternion (x, y, z, w), scale.</summary>
public sealed class BundleTransform
{
    [JsonPropertyName("position")]
    public BundleVector3 Position { get; set; } = new();

    [JsonPropertyName("rotation")]
    public BundleQuaternion Rotation { get; set; } = new();

    [JsonPropertyName("scale")]
    public BundleVector3 Scale { get; set; } = new(1, 1, 1);
}

public sealed class BundleVector3
{
    public BundleVector3() { }
    public BundleVector3(float x, float y, float z) { X = x; Y = y; Z = z; }
    [JsonPropertyName("x")] public float X { get; set; }
    [JsonPropertyName("y")] public float Y { get; set; }
    [JsonPropertyName("z")] public float Z { get; set; }
}

public sealed class BundleQuaternion
{
    public BundleQuaternion() { }
    public BundleQuaternion(float x, float y, float z, float w) { X = x; Y = y; Z = z; W = w; }
    [JsonPropertyName("x")] public float X { get; set; }
    [JsonPropertyName("y")] public float Y { get; set; }
    [JsonPropertyName("z")] public float Z { get; set; }
    [JsonPropertyName("w")] public float W { get; set; } = 1;
}

/// <summary>A colour with components from 0 to 1.</summary>
public sealed class BundleColor
{
    public BundleColor() { }
    public BundleColor(float r, float g, float b, float a = 1) { R = r; G = g; B = b; A = a; }
    [JsonPropertyName("r")] public float R { get; set; } = 1;
    [JsonPropertyName("g")] public float G { get; set; } = 1;
    [JsonPropertyName("b")] public float B { get; set; } = 1;
    [JsonPropertyName("a")] public float A { get; set; } = 1;
}
