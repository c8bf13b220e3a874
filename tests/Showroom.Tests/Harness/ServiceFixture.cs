using CatalogService;
using Platform.Testing;

namespace Showroom.Tests.Harness;

/// <summary>A catalogue stand-in on loopback on a data folder of its own (seeding takes a moment); one is shared by the app tests.</summary>
public class ServiceFixture : IAsyncLifetime
{
    private readonly TempFolder _folder = new("showroom-service-");

    public CatalogServer Server { get; private set; } = null!;

    public string Address => Server.BaseAddress.ToString().TrimEnd('/');

    /// <summary>Clears the faults set by a test and the record of requests.</summary>
    public void Reset()
    {
        Server.Faults.Clear();
        Server.Requests.Clear();
    }

    public async Task InitializeAsync() =>
        Server = await CatalogServer.StartAsync(new CatalogServerOptions { DataFolder = _folder.Path, RecordRequestBodies = true });

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        _folder.Dispose();
    }
}
