using System.Text.Json.Nodes;
using Platform.Json;

namespace Media;

/// <summary>The registry's stored form: {"models": [ {Id, Hash, ClientId, AddDate, CatalogElementDetails}, ... ]}.</summary>
internal static class ModelStoreForm
{
    private const string ModelsMember = "models";

    public static string Write(IReadOnlyList<Model> models) =>
        Json.Serialize(new Dictionary<string, IReadOnlyList<Model>> { [ModelsMember] = models });

    /// <summary>The stored models; <see cref="JsonException"/> when the text is not that shape or lacks "models".</summary>
    public static List<Model> Read(string text)
    {
        var map = Json.ParseObject(text);
        List<Model>? models = null;
        foreach (var name in map.Names)
        {
            if (map.Node[name] is not (null or JsonArray))
            {
                throw new JsonException($"Stored models member \"{name}\" is not an array.");
            }

            var list = map.Get<List<Model?>>(name) ?? new List<Model?>();
            if (name == ModelsMember)
            {
                models = list.Where(m => m != null).Select(m => m!).ToList();
            }
        }

        return map.Has(ModelsMember)
            ? models ?? new List<Model>()
            : throw new JsonException("Stored models have no member \"models\".");
    }
}
