using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Catalogue.Records;
using JsonException = Platform.Json.JsonException;
using PlatformJson = Platform.Json.Json;

namespace Catalogue;

/// <summary>
/// The stored form of the cart's lines: a JSON array of objects with the members data, Price, count,
/// price, size and packageName. A line has both "Price" (the package price, an object) and "price"
/// (a text), which a reader that ignores letter case cannot tell apart by name; this one matches every
/// member regardless of case and tells those two apart by their value.
/// </summary>
public static class CartStore
{
    public static string Write(IEnumerable<OrderItemElement> lines)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartArray();
            foreach (var line in lines)
            {
                writer.WriteStartObject();
                writer.WritePropertyName("data");
                writer.WriteRawValue(PlatformJson.Serialize(line.data));
                writer.WritePropertyName("Price");
                writer.WriteRawValue(PlatformJson.Serialize(line.Price));
                writer.WriteNumber("count", line.count);
                writer.WriteString("price", line.price);
                writer.WriteString("size", line.size);
                writer.WriteString("packageName", line.packageName);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads the lines; a text that is not such an array raises <see cref="JsonException"/>.</summary>
    public static List<OrderItemElement> Read(string text)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true });
        }
        catch (System.Text.Json.JsonException ex)
        {
            throw new JsonException("The stored cart is not JSON: " + ex.Message, ex);
        }

        if (root is not JsonArray array)
        {
            throw new JsonException("The stored cart is not a JSON array.");
        }

        return array.OfType<JsonObject>().Select(Line).ToList();
    }

    private static OrderItemElement Line(JsonObject item)
    {
        var line = new OrderItemElement();
        foreach (var (name, value) in item)
        {
            switch (name.ToUpperInvariant())
            {
                case "DATA":
                    line.data = Value<CatalogEntryObject>(value);
                    break;
                case "PRICE" when value is JsonObject || name == "Price":
                    line.Price = Value<CurrentPrice>(value);
                    break;
                case "PRICE":
                    line.price = Text(value);
                    break;
                case "COUNT":
                    line.count = value == null ? 0 : Value<int>(value);
                    break;
                case "SIZE":
                    line.size = Text(value);
                    break;
                case "PACKAGENAME":
                    line.packageName = Text(value);
                    break;
            }
        }

        return line;
    }

    private static T? Value<T>(JsonNode? value) => value == null ? default : PlatformJson.Deserialize<T>(value.ToJsonString());

    // Texts may have been written as numbers (a price); both read as text.
    private static string? Text(JsonNode? value) =>
        value == null ? null : value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : value.ToJsonString();
}
