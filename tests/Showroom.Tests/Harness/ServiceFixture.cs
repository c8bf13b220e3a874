using CatalogService;

namespace Showroom.Tests.Harness;

/// <summary>One catalogue stand-in on loopback shared by the app tests (seeding takes a moment).</summary>
public sealed class ServiceFixture : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("showroom-service").FullName;

    public CatalogServer Server { get; private set; } = null!;

    public string Address => Server.BaseAddress.ToString().TrimEnd('/');

    public async Task InitializeAsync() =>
        Server = await CatalogServer.StartAsync(new CatalogServerOptions { DataFolder = _folder });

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
