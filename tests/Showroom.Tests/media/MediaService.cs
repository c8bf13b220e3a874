using CatalogService;
using Catalogue.Records;
using Platform.Json;

namespace Showroom.Tests.Media;

/// <summary>One catalogue stand-in on loopback for a test class, with the records the media tests need.</summary>
public sealed class MediaService : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("showroom-media-service").FullName;

    public CatalogServer Server { get; private set; } = null!;

    public string Address => Server.BaseAddress.ToString().TrimEnd('/');

    public async Task InitializeAsync() =>
        Server = await CatalogServer.StartAsync(new CatalogServerOptions { DataFolder = _folder });

    /// <summary>The catalogue record of a model, fetched off the engine's thread so no frame loop is needed.</summary>
    public CatalogEntryObject Entry(int id) => Task.Run(() => EntryAsync(id)).GetAwaiter().GetResult();

    private async Task<CatalogEntryObject> EntryAsync(int id)
    {
        using var http = new HttpClient();
        var text = await http.GetStringAsync(new Uri(Address + "/api/model/" + id + "?lang=en"));
        return Json.ParseObject(text).Get<CatalogEntryObject>("data")!;
    }

    public void Reset()
    {
        Server.Faults.Clear();
        Server.Requests.Clear();
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }
}
