using System.Globalization;

namespace Shell;

public static class StringExtensions
{
    /// <summary>The text with its first character upper-cased in the current culture.</summary>
    public static string FirstCharToUpper(this string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Length == 0)
        {
            throw new ArgumentException("input cannot be empty", nameof(input));
        }

        return char.ToUpper(input[0], CultureInfo.CurrentCulture) + input[1..];
    }
}
