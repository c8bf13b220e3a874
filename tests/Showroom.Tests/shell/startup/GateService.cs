using CatalogService;

namespace Showroom.Tests.Shell.Startup;

/// <summary>A stand-in of its own, whose version answer and faults the gate tests set per test.</summary>
public sealed class GateService : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("showroom-gate-service").FullName;

    public CatalogServer Server { get; private set; } = null!;

    public string Address => Server.BaseAddress.ToString().TrimEnd('/');

    /// <summary>Sets the answer for the app's version and clears faults and the request record.</summary>
    public void Answer(bool forceUpdate, bool minorUpdate)
    {
        Server.Faults.Clear();
        Server.Requests.Clear();
        Server.Options.Versions[GateApp.AppVersion] = new VersionFlags { ForceUpdate = forceUpdate, MinorUpdate = minorUpdate };
    }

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
