/*
 * Maps JSON tokens to TEnum and back: numbers and numeric texts go through FromNumber unchecked,
 * names must match one defined member, and anything else raises the library's JsonException.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Json;

/// <summary>
/// Reads an enumerator by name (any letter case) or by number, also a number written as text; writes
/// the number, as stored lists and the service expect.
/// </summary>
internal sealed class EnumNameOrNumberConverter<TEnum> : JsonConverter<TEnum>
    where TEnum : struct, Enum
{
    public override TEnum Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Number:
                if (reader.TryGetInt64(out var number))
                {
                    return FromNumber(number);
                }

                // A fraction such as 1.5, or a number outside the range of long, leaves the switch
                // and reaches the final throw.
                break;
            case JsonTokenType.String:
                var text = reader.GetString() ?? string.Empty;
                // Tried before names, so "7" or " -1 " skips the IsDefined check below.
                if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed))
                {
                    return FromNumber(parsed);
                }

                // Enum.TryParse would combine "A,B" into one value, so a comma is refused first.
                if (!text.Contains(',', StringComparison.Ordinal) && Enum.TryParse<TEnum>(text.Trim(), true, out var named)
                    && Enum.IsDefined(named))
                {
                    return named;
                }

                throw new System.Text.Json.JsonException($"\"{text}\" is not a value of {typeof(TEnum).Name}.");
        }

        throw new System.Text.Json.JsonException($"Expected a name or number of {typeof(TEnum).Name}, found {reader.TokenType}.");
    }

    public override void Write(Utf8JsonWriter writer, TEnum value, JsonSerializerOptions options)
    {
        var underlying = Enum.GetUnderlyingType(typeof(TEnum));
        // Convert.ToInt64 throws OverflowException above long.MaxValue, which only a ulong enum
        // can hold.
        if (underlying == typeof(ulong))
        {
            writer.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
        }
        else
        {
            writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// ToObject does not require a member with that number, so an unknown 99 is kept as an unnamed
    /// value.
    /// </summary>
    private static TEnum FromNumber(long number) => (TEnum)Enum.ToObject(typeof(TEnum), number);
}
