using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Platform.Json;

/// <summary>
/// JSON reading and writing with the options the app relies on: member names matched regardless of letter
/// case, public fields included, enumerators by name or number (written as numbers), numbers also read from
/// texts, comments and trailing commas tolerated. Every parse failure becomes a <see cref="JsonException"/>.
/// </summary>
public static class Json
{
    private static readonly JsonSerializerOptions Compact = Build(indented: false, writeNulls: true);
    private static readonly JsonSerializerOptions CompactNoNulls = Build(indented: false, writeNulls: false);
    private static readonly JsonSerializerOptions Indented = Build(indented: true, writeNulls: true);
    private static readonly JsonSerializerOptions IndentedNoNulls = Build(indented: true, writeNulls: false);

    private static readonly JsonNodeOptions NodeOptions = new() { PropertyNameCaseInsensitive = false };

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The reading options, for callers that use the library directly.</summary>
    public static JsonSerializerOptions Options => Compact;

    /// <summary>Reads a value of type T; a text that does not read as T raises <see cref="JsonException"/>.</summary>
    public static T Deserialize<T>(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, Compact);
            return value ?? throw new JsonException($"JSON text is null where {typeof(T).Name} was expected.");
        }
        catch (System.Text.Json.JsonException ex) when (ex is not JsonException)
        {
            throw Wrap(typeof(T), ex);
        }
        catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException or FormatException or OverflowException)
        {
            throw Wrap(typeof(T), ex);
        }
    }

    /// <summary>Reads a value, or gives false with no exception when the text does not read.</summary>
    public static bool TryDeserialize<T>(string? text, out T? value)
    {
        value = default;
        if (text == null)
        {
            return false;
        }

        try
        {
            value = Deserialize<T>(text);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Writes a value; <paramref name="writeNulls"/> false leaves null members out.</summary>
    public static string Serialize<T>(T value, bool indented = false, bool writeNulls = true)
    {
        var options = (indented, writeNulls) switch
        {
            (false, true) => Compact,
            (false, false) => CompactNoNulls,
            (true, true) => Indented,
            _ => IndentedNoNulls,
        };
        return JsonSerializer.Serialize(value, options);
    }

    /// <summary>
    /// Reads a JSON object whose members are then taken by exact name. A member given twice keeps its
    /// last value, as in <see cref="Deserialize{T}"/>.
    /// </summary>
    public static JsonMap ParseObject(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        JsonNode? node;
        try
        {
            using var document = JsonDocument.Parse(text, DocumentOptions);
            node = ToNode(document.RootElement.Clone());
        }
        catch (System.Text.Json.JsonException ex)
        {
            throw Wrap(typeof(JsonObject), ex);
        }
        catch (InvalidOperationException ex)
        {
            // An escaped text that is not UTF-16 (a lone surrogate), met while taking names and texts out.
            throw Wrap(typeof(JsonObject), ex);
        }

        return node is JsonObject obj
            ? new JsonMap(obj)
            : throw new JsonException($"JSON text is not an object (found {Describe(node)}).");
    }

    /// <summary>Reads a flat table of key to text; a member that is not a text is refused.</summary>
    public static Dictionary<string, string> ReadTextTable(string text)
    {
        var map = ParseObject(text);
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in map.Node)
        {
            if (value is JsonValue v && v.TryGetValue<string>(out var s))
            {
                table[key] = s;
            }
            else
            {
                throw new JsonException($"Text table member \"{key}\" is not a text (found {Describe(value)}).");
            }
        }

        return table;
    }

    internal static JsonException Wrap(Type target, Exception ex)
    {
        var where = ex is System.Text.Json.JsonException j && j.Path != null
            ? $" at {j.Path} (line {(j.LineNumber ?? 0) + 1}, position {(j.BytePositionInLine ?? 0) + 1})"
            : string.Empty;
        return new JsonException($"JSON text cannot be read as {target.Name}{where}: {ex.Message}", ex);
    }

    // The library's own nodes refuse a repeated member only when first read, with an ArgumentException,
    // and check escaped texts only when they are read; built here member by member, the last value
    // replaces an earlier one and every name and text is taken out (and checked) now.
    private static JsonNode? ToNode(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = new JsonObject(NodeOptions);
                foreach (var member in element.EnumerateObject())
                {
                    obj[member.Name] = ToNode(member.Value);
                }

                return obj;
            case JsonValueKind.Array:
                var array = new JsonArray(NodeOptions);
                foreach (var item in element.EnumerateArray())
                {
                    array.Add(ToNode(item));
                }

                return array;
            case JsonValueKind.String:
                return JsonValue.Create(element.GetString()!, NodeOptions);
            default:
                return JsonValue.Create(element, NodeOptions);
        }
    }

    private static string Describe(JsonNode? node) => node?.GetValueKind().ToString() ?? "null";

    private static JsonSerializerOptions Build(bool indented, bool writeNulls)
    {
        var options = new JsonSerializerOptions
        {
            PropertyNameCaseInsensitive = true,
            IncludeFields = true,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            NumberHandling = JsonNumberHandling.AllowReadingFromString,
            WriteIndented = indented,
            DefaultIgnoreCondition = writeNulls ? JsonIgnoreCondition.Never : JsonIgnoreCondition.WhenWritingNull,

            // Cyrillic texts stay readable in stored lists and logged bodies.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        options.Converters.Add(new EnumNameOrNumberConverterFactory());
        options.Converters.Add(new LenientStringConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
