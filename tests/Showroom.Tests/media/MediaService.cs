using Catalogue.Records;
using Platform.Json;
using Showroom.Tests.Harness;

namespace Showroom.Tests.Media;

/// <summary>One catalogue stand-in on loopback for a test class, with the records the media tests need.</summary>
public sealed class MediaService : ServiceFixture
{
    /// <summary>The catalogue record of a model, fetched off the engine's thread so no frame loop is needed.</summary>
    public CatalogEntryObject Entry(int id) => Task.Run(() => EntryAsync(id)).GetAwaiter().GetResult();

    private async Task<CatalogEntryObject> EntryAsync(int id)
    {
        using var http = new HttpClient();
        var text = await http.GetStringAsync(new Uri(Address + "/api/model/" + id + "?lang=en"));
        return Json.ParseObject(text).Get<CatalogEntryObject>("data")!;
    }
}
