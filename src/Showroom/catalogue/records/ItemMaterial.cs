namespace Catalogue.Records;

/// <summary>The three texture addresses of a colour variant, named after the material slots they fill.</summary>
public class ItemMaterial
{
    public string? _MainTex;
    public string? _BumpMap;
    public string? _MetallicGlossMap;
}
