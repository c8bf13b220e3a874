/*
 * Checks two small extension helpers, one that capitalises the first character of a text and one
 * that adds to a dictionary without replacing.
 */
using Shell;

namespace Showroom.Tests.Shell.Loading;

public sealed class ShellHelpersTests
{
    /// <summary>
    /// The Cyrillic row shows that letters beyond ASCII are handled; a digit has no upper case and
    /// stays.
    /// </summary>
    [Theory]
    [InlineData("abc", "Abc")]
    [InlineData("a", "A")]
    [InlineData("минск", "Минск")]
    [InlineData("Abc", "Abc")]
    [InlineData("1st", "1st")]
    public void First_char_to_upper_upper_cases_only_the_first_character(string input, string expected) =>
        Assert.Equal(expected, input.FirstCharToUpper());

    [Fact]
    public void First_char_to_upper_refuses_empty_and_null_input()
    {
        // Assert.Throws wants the exact type, so an ArgumentNullException would not do here.
        var empty = Assert.Throws<ArgumentException>(() => string.Empty.FirstCharToUpper());
        Assert.StartsWith("input cannot be empty", empty.Message, StringComparison.Ordinal);
        Assert.Equal("input", empty.ParamName);
        Assert.Equal("input", Assert.Throws<ArgumentNullException>(() => ((string)null!).FirstCharToUpper()).ParamName);
    }

    [Fact]
    public void Safe_add_keeps_the_first_value()
    {
        var regions = new Dictionary<string, int>();
        // A repeated key is ignored, where Dictionary.Add would throw and the indexer would
        // overwrite.
        regions.SafeAdd("Minsk", 1);
        regions.SafeAdd("Minsk", 2);
        regions.SafeAdd("Brest", 3);

        Assert.Equal(new Dictionary<string, int> { ["Minsk"] = 1, ["Brest"] = 3 }, regions);
    }
}
