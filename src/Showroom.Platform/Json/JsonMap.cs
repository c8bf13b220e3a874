using System.Text.Json;
using System.Text.Json.Nodes;

namespace Platform.Json;

/// <summary>A parsed JSON object whose members are taken by their exact name.</summary>
public sealed class JsonMap
{
    internal JsonMap(JsonObject node)
    {
        Node = node;
    }

    /// <summary>The underlying object, for callers that walk it themselves.</summary>
    public JsonObject Node { get; }

    public IEnumerable<string> Names => Node.Select(p => p.Key);

    /// <summary>True when the member is there (a JSON null counts as there).</summary>
    public bool Has(string name) => Node.ContainsKey(name);

    /// <summary>True when the member is there and not null.</summary>
    public bool HasValue(string name) => Node.TryGetPropertyValue(name, out var value) && value != null;

    /// <summary>The member read as T; default when absent or null; a member that does not read raises <see cref="JsonException"/>.</summary>
    public T? Get<T>(string name)
    {
        if (!Node.TryGetPropertyValue(name, out var value) || value == null)
        {
            return default;
        }

        try
        {
            return value.Deserialize<T>(Json.Options);
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException and not JsonException
                                       or NotSupportedException or InvalidOperationException or FormatException)
        {
            throw Json.Wrap(typeof(T), new System.Text.Json.JsonException($"member \"{name}\": {ex.Message}", ex));
        }
    }

    /// <summary>The member as an object to read further by name; null when absent, null or not an object.</summary>
    public JsonMap? GetObject(string name) =>
        Node.TryGetPropertyValue(name, out var value) && value is JsonObject obj ? new JsonMap(obj) : null;

    /// <summary>The member's JSON text, or null when absent.</summary>
    public string? GetRaw(string name) =>
        Node.TryGetPropertyValue(name, out var value) ? value?.ToJsonString() ?? "null" : null;

    public override string ToString() => Node.ToJsonString();
}
