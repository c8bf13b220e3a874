using System.Collections.Concurrent;

namespace Platform.Rendering;

/// <summary>
/// A shader known by name. The platform knows the shaders the app names; a backend maps each name
/// to its own program. Property names are turned into ids once with <see cref="PropertyToID"/>.
/// </summary>
public sealed class Shader
{
    public const string UnlitColor = "Unlit/Color";
    public const string UnlitTexture = "Unlit/Texture";
    public const string FeatheredPlane = "Unlit/FeatheredPlaneShader";
    public const string UvRotation = "Custom/UVrotation";
    public const string Standard = "Standard";
    public const string SpritesDefault = "Sprites/Default";

    /// <summary>Writes depth and no colour: hides what lies behind it while the picture behind still shows.</summary>
    public const string Occlusion = "Custom/Occlusion";

    /// <summary>The tiling's turn of "Custom/UVrotation", in radians about the uv origin, after scale and offset.</summary>
    public const string AngleName = "_Angle";

    /// <summary>The feathered plane's tint besides "_Color".</summary>
    public const string PlaneColorName = "_PlaneColor";

    /// <summary>The feathered plane's tint of its main texture.</summary>
    public const string TexTintColorName = "_TexTintColor";

    private static readonly ConcurrentDictionary<string, int> PropertyIds = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<int, string> PropertyNames = new();
    private static readonly ConcurrentDictionary<string, Shader> Known = new(StringComparer.Ordinal);
    private static int _nextPropertyId;

    static Shader()
    {
        Register(new Shader(UnlitColor, false, new[] { "_Color" }, Array.Empty<string>(), Array.Empty<string>()));
        Register(new Shader(UnlitTexture, false, new[] { "_Color" }, new[] { "_MainTex" }, Array.Empty<string>()));
        Register(new Shader(
            FeatheredPlane, false, new[] { "_Color", TexTintColorName, PlaneColorName }, new[] { "_MainTex" }, new[] { "_ShortestUVMapping" })
        {
            IsTransparent = true,
            IsDoubleSided = true,
        });
        Register(new Shader(UvRotation, false, new[] { "_Color" }, new[] { "_MainTex" }, new[] { AngleName, "_Rotation", "_RotationSpeed" })
        {
            // A flat area laid on the floor: whichever way its triangles wind, it shows from above.
            IsDoubleSided = true,
        });
        Register(new Shader(Occlusion, false, Array.Empty<string>(), Array.Empty<string>(), Array.Empty<string>())
        {
            WritesColor = false,
            IsDoubleSided = true,
        });
        Register(new Shader(SpritesDefault, false, new[] { "_Color" }, new[] { "_MainTex" }, Array.Empty<string>()));
        Register(new Shader(
            Standard,
            true,
            new[] { "_Color", "_EmissionColor" },
            new[] { "_MainTex", "_BumpMap", "_MetallicGlossMap", "_OcclusionMap", "_EmissionMap" },
            new[] { "_Glossiness", "_GlossMapScale", "_Metallic", "_BumpScale", "_SpecularHighlights", "_GlossyReflections", "_Cutoff", "_Mode" }));
    }

    public Shader(string name, bool isLit, IReadOnlyList<string> colors, IReadOnlyList<string> textures, IReadOnlyList<string> floats)
    {
        Name = name;
        IsLit = isLit;
        ColorProperties = colors;
        TextureSlots = textures;
        FloatProperties = floats;
    }

    public string Name { get; }

    /// <summary>Lit shaders take the scene's lights and the normal and metallic maps.</summary>
    public bool IsLit { get; }

    /// <summary>Blended over what is behind, depth tested but leaving the depth alone, after the opaque things.</summary>
    public bool IsTransparent { get; init; }

    /// <summary>False for depth-only shaders, drawn before the other opaque things of their queue.</summary>
    public bool WritesColor { get; init; } = true;

    /// <summary>Both faces drawn (no culling).</summary>
    public bool IsDoubleSided { get; init; }

    public IReadOnlyList<string> ColorProperties { get; }

    public IReadOnlyList<string> TextureSlots { get; }

    public IReadOnlyList<string> FloatProperties { get; }

    /// <summary>The shader of that name, or null when none is known (as engines do).</summary>
    public static Shader? Find(string name) => Known.TryGetValue(name, out var shader) ? shader : null;

    /// <summary>Makes another shader known by name (the asset store's shaders).</summary>
    public static void Register(Shader shader) => Known[shader.Name] = shader;

    public static IReadOnlyCollection<string> KnownNames => Known.Keys.ToArray();

    /// <summary>A stable id for a property name, the same for the whole run.</summary>
    public static int PropertyToID(string name) =>
        PropertyIds.GetOrAdd(name, n =>
        {
            var id = Interlocked.Increment(ref _nextPropertyId);
            PropertyNames[id] = n;
            return id;
        });

    internal static string PropertyName(int id) =>
        PropertyNames.TryGetValue(id, out var name) ? name : throw new ArgumentException($"No shader property has the id {id}.", nameof(id));

    public bool HasProperty(string name) =>
        ColorProperties.Contains(name) || TextureSlots.Contains(name) || FloatProperties.Contains(name);

    public override string ToString() => Name;
}
