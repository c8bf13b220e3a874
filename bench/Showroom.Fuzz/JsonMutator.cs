/*
 * Turns a JSON text into a slightly damaged one for fuzzing, with all choices drawn from the
 * caller's random source so that they can be repeated. Mutate parses the text, lets Collect list
 * the nodes, picks one node and one of six edits, and has Write produce the new text. Dropping,
 * renaming and array edits change the tree itself, while replacing a value or doubling a member
 * happens only during writing. An edit that does not fit the chosen node becomes a replacement.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Fuzz;

/// <summary>
/// Edits a JSON text as a tree: a value replaced by one of another type or an extreme one, a member
/// dropped, renamed or written twice, an array emptied or given a null. A text that does not parse is
/// returned with one character changed.
/// </summary>
internal static class JsonMutator
{
    /// <summary>
    /// These are pieces of JSON text, not values, so they can exceed what .NET types hold:
    /// 2147483648 is one above int, -9223372036854775809 one below long, and 1e400 is beyond
    /// double. Seventy nested arrays pass the default depth limit of 64 in System.Text.Json.
    /// </summary>
    private static readonly string[] Replacements =
    {
        "null", "true", "0", "-1", "2147483648", "-9223372036854775809", "1e400", "0.5", "\"\"", "\"x\"", "\"2147483648\"",
        "\"2024-13-45T99:99:99Z\"", "[]", "{}", "[null]", "{\"\":null}", "\"\\u0000\"", "\"\\ud800\"",
        new string('[', 70) + new string(']', 70),
        "\"" + new string('x', 70_000) + "\"",
    };

    public static string Mutate(string text, Random rng)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            return ChangeOneCharacter(text, rng);
        }

        var nodes = new List<JsonNode?>();
        Collect(root, nodes);
        // The list holds at least the root, so there is always a node to pick. For the text "null"
        // that node is a C# null, which fails the guards below and gets replaced.
        var target = nodes[rng.Next(nodes.Count)];
        var edit = rng.Next(6);
        // Edit 5 has no case of its own: it falls to default, which draws the value for the second
        // copy. If the target is not an object, that value simply replaces it.
        var duplicate = edit == 5 ? target as JsonObject : null;
        string? replacement = null;
        switch (edit)
        {
            case 0:
            case 1:
                replacement = Replacements[rng.Next(Replacements.Length)];
                break;
            case 2 when target?.Parent is JsonObject parent:
                parent.Remove(target.GetPropertyName());
                break;
            case 3 when target?.Parent is JsonObject parent:
                var name = target.GetPropertyName();
                var renamed = rng.Next(2) == 0 ? name.ToUpperInvariant() : name + "_";
                // The member must leave its parent first, because a JsonNode that still has a
                // parent cannot be attached again. If the new name is already taken, the member
                // stays dropped.
                parent.Remove(name);
                if (!parent.ContainsKey(renamed))
                {
                    parent[renamed] = target;
                }

                break;
            case 4 when target is JsonArray array:
                if (rng.Next(2) == 0)
                {
                    array.Clear();
                }
                else
                {
                    // The upper bound of Count + 1 lets the null also land after the last element,
                    // or in an empty array.
                    array.Insert(rng.Next(array.Count + 1), null);
                }

                break;
            default:
                replacement = rng.Next(3) == 0 ? "null" : "\"" + rng.Next(1000) + "\"";
                break;
        }

        using var stream = new MemoryStream();
        // The inner using flushes the writer into the stream before the bytes are read.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { SkipValidation = true }))
        {
            // When a member is to be doubled, the replacement is withheld from its usual place, so
            // the object is written in full and the value serves only as the second copy.
            Write(writer, root, target, duplicate == null ? replacement : null, duplicate, replacement);
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void Collect(JsonNode? node, List<JsonNode?> into)
    {
        into.Add(node);
        switch (node)
        {
            case JsonObject obj:
                foreach (var (_, value) in obj)
                {
                    // Null children are left out because they are plain C# nulls with no identity
                    // or parent: choosing one would match every null in the tree when Write
                    // compares references.
                    if (value != null)
                    {
                        Collect(value, into);
                    }
                }

                break;
            case JsonArray array:
                foreach (var item in array)
                {
                    if (item != null)
                    {
                        Collect(item, into);
                    }
                }

                break;
        }
    }

    // Writes the tree by hand, so that a member can be written twice (the second time with another value).
    private static void Write(Utf8JsonWriter writer, JsonNode? node, JsonNode? target, string? replacement, JsonObject? duplicate, string? second)
    {
        // Compares by reference, so only the chosen node changes, even where others hold an equal
        // value. The raw write keeps the replacement's text exactly, without passing it through a
        // .NET type.
        if (replacement != null && ReferenceEquals(node, target))
        {
            writer.WriteRawValue(replacement, skipInputValidation: true);
            return;
        }

        switch (node)
        {
            case JsonObject obj:
                writer.WriteStartObject();
                var first = true;
                foreach (var (name, value) in obj)
                {
                    writer.WritePropertyName(name);
                    Write(writer, value, target, replacement, duplicate, second);
                    // Only the first member is doubled: {"a":1,"b":2} with the value "7" becomes
                    // {"a":1,"a":"7","b":2}. An empty object has nothing to double and comes out
                    // unchanged.
                    if (first && ReferenceEquals(obj, duplicate))
                    {
                        writer.WritePropertyName(name);
                        writer.WriteRawValue(second ?? "null", skipInputValidation: true);
                    }

                    first = false;
                }

                writer.WriteEndObject();
                break;
            case JsonArray array:
                writer.WriteStartArray();
                foreach (var item in array)
                {
                    Write(writer, item, target, replacement, duplicate, second);
                }

                writer.WriteEndArray();
                break;
            case null:
                writer.WriteNullValue();
                break;
            default:
                node.WriteTo(writer);
                break;
        }
    }

    private static string ChangeOneCharacter(string text, Random rng)
    {
        // An empty text does not parse and has no character to change, so a lone opening brace
        // stands in for it.
        if (text.Length == 0)
        {
            return "{";
        }

        var chars = text.ToCharArray();
        chars[rng.Next(chars.Length)] = "{}[]\",:0n\\"[rng.Next(11)];
        return new string(chars);
    }
}
