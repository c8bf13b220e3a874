namespace CatalogService;

/// <summary>Settings of the catalogue service stand-in (section "CatalogService" of the configuration when run standalone).</summary>
public sealed class CatalogServerOptions
{
    /// <summary>Folder of the database (catalog.db); created when missing. Default: "catalog-data" beside the service binary.</summary>
    public string DataFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "catalog-data");

    /// <summary>Seed of the generated catalogue (used only when the database is created).</summary>
    public int Seed { get; set; } = Data.SeedGenerator.DefaultSeed;

    /// <summary>The key that reverse geocoding requires (query "key"); a request with another key is refused.</summary>
    public string MapsKey { get; set; } = "showroom-dev-maps-key";

    /// <summary>Flags of the version answer per exact app version text; wins over the two thresholds below.</summary>
    public Dictionary<string, VersionFlags> Versions { get; set; } = new(StringComparer.Ordinal);

    /// <summary>App versions below this one (numeric comparison) get forceUpdate = true. Null: never.</summary>
    public string? ForceUpdateBelow { get; set; }

    /// <summary>App versions below this one get minorUpdate = true. Null: never.</summary>
    public string? LatestVersion { get; set; }

    /// <summary>Largest request body accepted, in bytes (default 1 MB); a larger one is refused with 413.</summary>
    public long MaxBodyBytes { get; set; } = 1024 * 1024;

    /// <summary>Models per catalogue page (default 20).</summary>
    public int PageSize { get; set; } = 20;

    /// <summary>
    /// A JSON file of fault rules (an array of <see cref="Faults.FaultRule"/>), read at start and again whenever it changes.
    /// Null: none.
    /// </summary>
    public string? FaultsFile { get; set; }

    /// <summary>Accept requests from addresses other than loopback (default false: they get 403).</summary>
    public bool AllowRemote { get; set; }

    /// <summary>Loopback port for <see cref="CatalogServer.StartAsync"/>; 0 = any free port.</summary>
    public int Port { get; set; }

    /// <summary>How many received requests the record keeps (oldest dropped first).</summary>
    public int RequestRecordLimit { get; set; } = 10000;

    /// <summary>Keep request bodies (their first 64 KiB) in the request record; off by default, as it costs every request.</summary>
    public bool RecordRequestBodies { get; set; }

    /// <summary>The geolocation answer at "/json/".</summary>
    public GeoLocationSettings GeoLocation { get; set; } = new();

    /// <summary>Log level of the service's own log lines (default Warning).</summary>
    public Microsoft.Extensions.Logging.LogLevel LogLevel { get; set; } = Microsoft.Extensions.Logging.LogLevel.Warning;

    /// <summary>A further destination of the service's log lines, beside the console (tests read them here).</summary>
    internal ILoggerProvider? ExtraLogger { get; set; }
}

/// <summary>The version answer for one app version.</summary>
public sealed class VersionFlags
{
    public bool ForceUpdate { get; set; }
    public bool MinorUpdate { get; set; }
}

/// <summary>The device location the geolocation stand-in reports (in the shape of ip-api.com's answer).</summary>
public sealed class GeoLocationSettings
{
    public string Status { get; set; } = "success";
    public string Country { get; set; } = "Belarus";
    public string CountryCode { get; set; } = "BY";
    public string Region { get; set; } = "HM";
    public string RegionName { get; set; } = "Minsk City";
    public string City { get; set; } = "Minsk";
    public string Zip { get; set; } = "220030";
    public double Lat { get; set; } = 53.9045;
    public double Lon { get; set; } = 27.5615;
}
