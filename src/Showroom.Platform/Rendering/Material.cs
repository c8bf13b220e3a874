/*
 * Stores shader property values in dictionaries keyed by exact, case-sensitive name, with keywords
 * in a set. The overloads taking an id turn it back into a name and the well-known properties use
 * fixed names, so these routes reach the same entries. Reads of a missing value return a neutral
 * default instead of failing. Value setters raise Version, which lets a reader compare one number
 * to see whether its derived data is stale.
 */
using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A shader with its property values: colours, textures by slot name with a scale and offset each,
/// floats and keywords. Copying a material copies its values; textures are shared, not copied.
/// </summary>
public sealed class Material
{
    public const string MainTexName = "_MainTex";
    public const string ColorName = "_Color";

    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept apart from the textures, so a scale or offset can be set before its texture and
    /// survives a change of texture.
    /// </summary>
    private readonly Dictionary<string, (Vector2 Scale, Vector2 Offset)> _placements = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);

    public Material(Shader shader)
    {
        Shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = shader.Name;
    }

    /// <summary>
    /// The chained constructor names the material after its shader, so the source's name is set
    /// afterwards. RenderQueue is copied here because CopyPropertiesFrom leaves it, like the name,
    /// untouched.
    /// </summary>
    public Material(Material source)
        : this(source.Shader)
    {
        Name = source.Name;
        RenderQueue = source.RenderQueue;
        CopyPropertiesFrom(source);
    }

    public string Name { get; set; }

    public Shader Shader { get; set; }

    /// <summary>Drawing order among transparent things; higher draws later.</summary>
    public int RenderQueue { get; set; } = 2000;

    /// <summary>Bumped on every change so a backend can cache what it derived from the values.</summary>
    public int Version { get; private set; } = 1;

    public Color Color
    {
        get => GetColor(ColorName);
        set => SetColor(ColorName, value);
    }

    public Texture2D? MainTexture
    {
        get => GetTexture(MainTexName);
        set => SetTexture(MainTexName, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTexName);
        set => SetTextureScale(MainTexName, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTexName);
        set => SetTextureOffset(MainTexName, value);
    }

    /// <summary>
    /// This and TexturePropertyNames are live views, not snapshots: copy them before adding entries
    /// while looping.
    /// </summary>
    public IReadOnlyCollection<string> ShaderKeywords => _keywords;

    public IReadOnlyCollection<string> TexturePropertyNames => _textures.Keys;

    /// <summary>
    /// True if the shader declares the name or a value was stored under it, even a null texture. A
    /// scale, offset or keyword alone does not count.
    /// </summary>
    public bool HasProperty(string name) =>
        Shader.HasProperty(name) || _textures.ContainsKey(name) || _floats.ContainsKey(name) || _colors.ContainsKey(name);

    public bool HasProperty(int id) => HasProperty(Shader.PropertyName(id));

    public void SetTexture(string name, Texture2D? texture)
    {
        // Null is stored as an entry, so the slot stays listed in TexturePropertyNames while
        // GetTexture returns null.
        _textures[name] = texture;
        Version++;
    }

    public void SetTexture(int id, Texture2D? texture) => SetTexture(Shader.PropertyName(id), texture);

    public Texture2D? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    public Texture2D? GetTexture(int id) => GetTexture(Shader.PropertyName(id));

    public Vector2 GetTextureScale(string name) => _placements.TryGetValue(name, out var p) ? p.Scale : Vector2.One;

    public Vector2 GetTextureOffset(string name) => _placements.TryGetValue(name, out var p) ? p.Offset : Vector2.Zero;

    public void SetTextureScale(string name, Vector2 scale)
    {
        // Scale and offset share one entry, so the other half is read back first. Setting scale
        // (2, 2) on a new slot stores offset (0, 0); a later offset keeps that scale.
        _placements[name] = (scale, GetTextureOffset(name));
        Version++;
    }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        _placements[name] = (GetTextureScale(name), offset);
        Version++;
    }

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    public void SetFloat(int id, float value) => SetFloat(Shader.PropertyName(id), value);

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public float GetFloat(int id) => GetFloat(Shader.PropertyName(id));

    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        Version++;
    }

    public void SetColor(int id, Color value) => SetColor(Shader.PropertyName(id), value);

    /// <summary>
    /// White leaves a colour unchanged when multiplied, so an unset colour does not tint.
    /// </summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;

    public Color GetColor(int id) => GetColor(Shader.PropertyName(id));

    public void EnableKeyword(string keyword)
    {
        // Version moves only if the set really changed, so enabling a keyword again costs a
        // backend nothing. The other setters raise it even for an equal value.
        if (_keywords.Add(keyword))
        {
            Version++;
        }
    }

    public void DisableKeyword(string keyword)
    {
        if (_keywords.Remove(keyword))
        {
            Version++;
        }
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>Copies every value of another material (its shader too), as engines' "copy properties" does.</summary>
    public void CopyPropertiesFrom(Material source)
    {
        Shader = source.Shader;
        // Emptied first so that values the source lacks do not linger; the result is a
        // replacement, not a merge.
        _textures.Clear();
        _placements.Clear();
        _floats.Clear();
        _colors.Clear();
        _keywords.Clear();
        foreach (var (k, v) in source._textures)
        {
            _textures[k] = v;
        }

        foreach (var (k, v) in source._placements)
        {
            _placements[k] = v;
        }

        foreach (var (k, v) in source._floats)
        {
            _floats[k] = v;
        }

        foreach (var (k, v) in source._colors)
        {
            _colors[k] = v;
        }

        _keywords.UnionWith(source._keywords);
        // One step for the whole copy. The number goes on from this material's own count and is
        // not taken from the source, so a cached version here cannot match by accident.
        Version++;
    }

    public override string ToString() => $"{Name} ({Shader.Name})";
}
