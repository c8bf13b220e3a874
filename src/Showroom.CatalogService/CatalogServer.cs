using CatalogService.Api;
using CatalogService.Bundles;
using CatalogService.Data;
using CatalogService.Faults;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace CatalogService;

/// <summary>
/// The catalogue service stand-in running in this process on a loopback port.
/// <code>await using var server = await CatalogServer.StartAsync(new CatalogServerOptions { DataFolder = dir });</code>
/// </summary>
public sealed class CatalogServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly CatalogState _state;
    private bool _disposed;

    private CatalogServer(WebApplication app, CatalogState state, FaultSwitches faults, RequestLog requests, Uri baseAddress)
    {
        _app = app;
        _state = state;
        Faults = faults;
        Requests = requests;
        BaseAddress = baseAddress;
    }

    /// <summary>The base address, e.g. http://127.0.0.1:49731 (no trailing slash in <see cref="BaseUrl"/>).</summary>
    public Uri BaseAddress { get; }

    /// <summary>The base address as text without a trailing slash, ready to put paths after.</summary>
    public string BaseUrl => BaseAddress.GetLeftPart(UriPartial.Authority);

    /// <summary>Fault switches per path.</summary>
    public FaultSwitches Faults { get; }

    /// <summary>The record of requests received.</summary>
    public RequestLog Requests { get; }

    public CatalogServerOptions Options => _state.Options;

    /// <summary>Full path of the SQLite database.</summary>
    public string DatabasePath => _state.Database.Path;

    /// <summary>Ids of every model of the catalogue, ascending.</summary>
    public IReadOnlyList<int> ModelIds => _state.Data.Models.Select(m => m.Id).OrderBy(i => i).ToList();

    /// <summary>The seller (the answer's "client_id") of a model of the catalogue.</summary>
    public int SellerOf(int modelId) => _state.Data.ModelById[modelId].SellerId;

    /// <summary>Starts the service on 127.0.0.1 (a free port unless <see cref="CatalogServerOptions.Port"/> is set).</summary>
    public static async Task<CatalogServer> StartAsync(CatalogServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = Array.Empty<string>(),
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseUrls($"http://127.0.0.1:{options.Port}");

        // In another program's process the signals are that program's: the console lifetime would take
        // SIGTERM and SIGINT for itself and stop only this server.
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        var (app, state, faults, requests) = Build(builder, options);
        try
        {
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            state.Dispose();
            throw;
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new CatalogServer(app, state, faults, requests, new Uri(address.Replace("localhost", "127.0.0.1", StringComparison.Ordinal)));
    }

    /// <summary>Sets up the service on a builder (used by <see cref="StartAsync"/> and by the standalone Program).</summary>
    internal static (WebApplication App, CatalogState State, FaultSwitches Faults, RequestLog Requests) Build(
        WebApplicationBuilder builder,
        CatalogServerOptions options)
    {
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        if (options.ExtraLogger != null)
        {
            builder.Logging.AddProvider(options.ExtraLogger);
        }

        builder.Logging.SetMinimumLevel(options.LogLevel);
        // request lines carry query strings (the maps key among them): never below Warning
        builder.Logging.AddFilter("Microsoft.AspNetCore", l => l >= Microsoft.Extensions.Logging.LogLevel.Warning && l >= options.LogLevel);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = options.MaxBodyBytes;
        });
        var state = new CatalogState(options);
        var faults = new FaultSwitches(options.FaultsFile);
        var requests = new RequestLog(options.RequestRecordLimit);
        var app = builder.Build();
        app.UseMiddleware<FaultMiddleware>(options, faults, requests);
        var bundles = new ModelBundles(state.Data);
        CatalogEndpoints.Map(app, state);
        StoreEndpoints.Map(app, state);
        OrderEndpoints.Map(app, state);
        MediaEndpoints.Map(app, state, bundles);
        app.MapFallback(ctx => ApiResults.Error(ctx, 404, $"No such address: {ctx.Request.Path}"));
        app.Lifetime.ApplicationStopped.Register(state.Dispose);
        state.Bundles = bundles;
        return (app, state, faults, requests);
    }

    /// <summary>The orders stored so far (read from the database).</summary>
    public IReadOnlyList<StoredOrder> GetOrders() => _state.Database.GetOrders();

    /// <summary>The feedback messages stored so far (read from the database).</summary>
    public IReadOnlyList<StoredFeedback> GetFeedback() => _state.Database.GetFeedback();

    /// <summary>Marks a model's content as changed: its bundle is rebuilt and its hash changes. Returns the new revision.</summary>
    public async Task<int> BumpModelRevisionAsync(int modelId)
    {
        if (!_state.Data.ModelById.TryGetValue(modelId, out var m)) { throw new KeyNotFoundException($"No model {modelId}"); }
        int revision = m.Revision + 1;
        await _state.Database.SetRevisionAsync(modelId, revision).ConfigureAwait(false);
        m.Revision = revision;
        return revision;
    }

    /// <summary>The bundle bytes of a model, built as the service serves them (for tests and tools).</summary>
    public byte[] GetBundleBytes(int modelId, string platform) => _state.Bundles!.Get(_state.Data.ModelById[modelId], platform).Bytes;

    public async ValueTask DisposeAsync()
    {
        if (_disposed) { return; }
        _disposed = true;
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        _state.Dispose();
    }

    /// <summary>The lifetime of a server started inside another program: it waits for nothing and handles no signals.</summary>
    private sealed class EmbeddedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
