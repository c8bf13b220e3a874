/*
 * Filters input one character at a time for InputField.Insert, which passes the text accepted so
 * far. Control characters are refused in every content type, and types without a rule of their own
 * take the rest.
 */
namespace Platform.UI;

/// <summary>Decides which typed or pasted characters an input field takes.</summary>
internal static class InputValidator
{
    private const string EmailSymbols = "!#$%&'*+-/=?^_`{|}~.@";
    private const string PhoneSymbols = "+-() ";

    public static bool Accepts(ContentType type, LineType lines, string text, int position, char c)
    {
        // Must precede the control check, which would refuse a line break in multi-line fields
        // too.
        if (c == '\n')
        {
            return lines == LineType.MultiLineNewline && type == ContentType.Standard;
        }

        if (char.IsControl(c))
        {
            return false;
        }

        return type switch
        {
            ContentType.Integer => char.IsAsciiDigit(c) || (c == '-' && position == 0 && !text.Contains('-')),
            ContentType.Phone => char.IsAsciiDigit(c) || PhoneSymbols.Contains(c),
            ContentType.Email => char.IsLetterOrDigit(c) || char.IsSurrogate(c) || EmailSymbols.Contains(c),
            _ => true,
        };
    }
}
