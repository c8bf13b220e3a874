/*
 * Turns a request body into a checked JSON object and reads members from it. Callers first get the
 * document from Parse, which they must dispose, and then pass its root or a nested object to the
 * Optional readers. These share TryMember, so an absent member and a JSON null both come back as
 * null, while a wrong type or an out-of-range value throws BadRequestException. ArrayInt checks
 * one entry of a list instead.
 */
using System.Text.Json;

namespace CatalogService.Api;

/// <summary>Strict readers of JSON body members: a member of the wrong type is refused with 400.</summary>
internal static class JsonBody
{
    private static readonly JsonDocumentOptions Options = new()
    {
        MaxDepth = 16,
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
    };

    /// <summary>
    /// The document keeps reading from the body's bytes, so dispose it only after the last element
    /// is used, and copy out what must outlive it.
    /// </summary>
    public static JsonDocument Parse(HttpContext context)
    {
        var bytes = ApiResults.Body(context);
        if (bytes == null || bytes.Length == 0) { throw new BadRequestException("A JSON body is required"); }
        // the JSON reader checks the bytes of a string only when the string is read
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) { throw BadRequestException.InvalidText("The body"); }
        try
        {
            var doc = JsonDocument.Parse(bytes, Options);
            // Member lookup throws on anything but an object, so a body such as [1] is refused
            // here. The document is disposed first because no caller will receive it.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                doc.Dispose();
                throw new BadRequestException("The body must be a JSON object");
            }
            return doc;
        }
        catch (JsonException e)
        {
            throw new BadRequestException($"The body is not valid JSON: {e.Message}");
        }
    }

    private static bool TryMember(JsonElement obj, string name, out JsonElement value)
    {
        // When a name occurs twice in the object, TryGetProperty picks the last one.
        if (obj.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null) { return true; }
        return false;
    }

    public static int? OptionalInt(JsonElement obj, string name, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!TryMember(obj, name, out var v)) { return null; }
        // The kind is tested first because TryGetInt32 throws on a non-number. It returns false
        // for 1.5, 1.0 and 3000000000, so these are refused too.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) { throw new BadRequestException($"'{name}' must be a whole number"); }
        if (i < min || i > max) { throw new BadRequestException($"'{name}' must be between {min} and {max}"); }
        return i;
    }

    public static long? OptionalLong(JsonElement obj, string name)
    {
        if (!TryMember(obj, name, out var v)) { return null; }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out var i)) { throw new BadRequestException($"'{name}' must be a whole number"); }
        return i;
    }

    public static bool? OptionalBool(JsonElement obj, string name)
    {
        if (!TryMember(obj, name, out var v)) { return null; }
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new BadRequestException($"'{name}' must be true or false"),
        };
    }

    public static string? OptionalText(JsonElement obj, string name, int maxLength)
    {
        if (!TryMember(obj, name, out var v)) { return null; }
        if (v.ValueKind != JsonValueKind.String) { throw new BadRequestException($"'{name}' must be a text"); }
        string text;
        try
        {
            text = v.GetString()!;
        }
        catch (InvalidOperationException e)
        {
            // an escaped half of a surrogate pair ("\ud800") decodes to no character
            throw BadRequestException.InvalidText($"'{name}'", e);
        }

        return QueryValues.CheckText(text, name, maxLength);
    }

    public static JsonElement? OptionalArray(JsonElement obj, string name, int maxItems)
    {
        if (!TryMember(obj, name, out var v)) { return null; }
        if (v.ValueKind != JsonValueKind.Array) { throw new BadRequestException($"'{name}' must be a list"); }
        if (v.GetArrayLength() > maxItems) { throw new BadRequestException($"'{name}' has more than {maxItems} entries"); }
        return v;
    }

    public static JsonElement? OptionalObject(JsonElement obj, string name)
    {
        if (!TryMember(obj, name, out var v)) { return null; }
        if (v.ValueKind != JsonValueKind.Object) { throw new BadRequestException($"'{name}' must be an object"); }
        return v;
    }

    /// <summary>
    /// Unlike an object member, a null entry is refused here, because it is not a number.
    /// </summary>
    public static int ArrayInt(JsonElement item, string name, int min = int.MinValue, int max = int.MaxValue)
    {
        if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out var i))
        {
            throw new BadRequestException($"entries of '{name}' must be whole numbers");
        }

        if (i < min || i > max) { throw new BadRequestException($"entries of '{name}' must be between {min} and {max}"); }
        return i;
    }
}
