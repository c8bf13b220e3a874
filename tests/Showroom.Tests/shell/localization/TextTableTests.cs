/*
 * Guards the two text tables against gaps by comparing them with each other and with the keys
 * found in the app's source. No engine runs: UsedKeys scans the .cs files with three regular
 * expressions, and Table reads the JSON files from the repository. Only keys written as literals
 * in one of the three matched forms are seen.
 */
using System.Text.RegularExpressions;
using Platform.Json;

namespace Showroom.Tests.Shell.Localization;

/// <summary>Both text tables hold a text for every key the app's code names.</summary>
public sealed partial class TextTableTests
{
    private static readonly string Root = FindRoot();

    [Fact]
    public void Both_tables_hold_the_same_keys_each_with_a_text()
    {
        var ru = Table("RU");
        var en = Table("EN");

        // Except works one way, so both directions are needed to prove the key sets equal.
        Assert.Empty(ru.Keys.Except(en.Keys));
        Assert.Empty(en.Keys.Except(ru.Keys));
        Assert.Empty(ru.Where(p => string.IsNullOrWhiteSpace(p.Value)).Select(p => "RU " + p.Key));
        Assert.Empty(en.Where(p => string.IsNullOrWhiteSpace(p.Value)).Select(p => "EN " + p.Key));
    }

    [Fact]
    public void Every_key_used_in_the_code_is_in_both_tables()
    {
        var used = UsedKeys();
        // Proves that the scan finds keys at all; with an empty set the loop below would pass
        // without checking anything.
        Assert.Contains("dialog_menu_connectivity_title", used);

        foreach (var name in new[] { "RU", "EN" })
        {
            var table = Table(name);
            Assert.Empty(used.Where(k => !table.ContainsKey(k)).Select(k => name + " lacks " + k));
        }
    }

    // Lookups, localised labels, and the small Text("...") helpers that dialogs use (keys there have an underscore).
    [GeneratedRegex("""(?:GetLocalizedValue\(|LocalizedText\.Attach\([^,()]+,|LocalText\([^,()]+,)\s*"([A-Za-z][A-Za-z0-9_\-]*)"\s*[,)]""")]
    private static partial Regex KeyUse();

    /// <summary>
    /// The underscore is required so that ordinary captions are not taken for keys:
    /// Text("menu_yes") matches, Text("Hello") does not.
    /// </summary>
    [GeneratedRegex("""\bText\(\s*"([A-Za-z][A-Za-z0-9\-]*_[A-Za-z0-9_\-]*)"\s*\)""")]
    private static partial Regex HelperUse();

    /// <summary>
    /// Matches an assignment such as Key = "menu_close"; but not a comparison, because only white
    /// space may stand between the equals sign and the quote.
    /// </summary>
    [GeneratedRegex("""\bKey\s*=\s*"([A-Za-z][A-Za-z0-9_\-]*)"\s*;""")]
    private static partial Regex KeyAssignment();

    private static HashSet<string> UsedKeys()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var source = Path.Combine(Root, "src", "Showroom");
        foreach (var file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
        {
            // Build output can hold generated .cs files, which are not the app's own source.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            {
                continue;
            }

            var text = File.ReadAllText(file);
            foreach (Match m in KeyUse().Matches(text).Concat(HelperUse().Matches(text)).Concat(KeyAssignment().Matches(text)))
            {
                // Group 1 is the key without its quotes in all three expressions.
                keys.Add(m.Groups[1].Value);
            }
        }

        return keys;
    }

    private static Dictionary<string, string> Table(string name) =>
        Json.ReadTextTable(File.ReadAllText(Path.Combine(Root, "src", "Showroom", "assets", name + ".json")));

    /// <summary>
    /// Climbs from the test binaries' folder to the first folder that holds the solution file, so
    /// the tests do not depend on the working directory.
    /// </summary>
    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Showroom.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The repository root is not above " + AppContext.BaseDirectory);
    }
}
