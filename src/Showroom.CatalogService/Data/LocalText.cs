/*
 * Pairs a Russian and an English text, picked by language or compared with a given name.
 */
namespace CatalogService.Data;

/// <summary>A text in Russian and English.</summary>
public sealed record LocalText(string Ru, string En)
{
    /// <summary>
    /// The test is exact: "EN", like other codes, gives Russian.
    /// </summary>
    public string Get(string lang) => lang == "en" ? En : Ru;

    /// <summary>
    /// A match in either language is enough; null matches nothing.
    /// </summary>
    public bool Matches(string? value) =>
        value != null
        && (string.Equals(Ru, value, StringComparison.OrdinalIgnoreCase) || string.Equals(En, value, StringComparison.OrdinalIgnoreCase));

    public static LocalText Same(string text) => new(text, text);
}
