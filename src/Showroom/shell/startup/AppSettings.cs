using Platform.Assets;
using Platform.Core;
using Platform.Device;
using Platform.Json;

namespace Shell;

/// <summary>
/// Configured addresses of the app, from the embedded "settings" resource. A service address given at
/// start (the command line, or the stand-in the host started) wins over both configured servers.
/// </summary>
public sealed class AppSettings
{
    public const string ResourceName = "settings";

    /// <summary>Talk to the production server rather than the test one.</summary>
    public bool Production { get; set; } = true;

    public string ProductionAddress { get; set; } = string.Empty;

    public string TestAddress { get; set; } = string.Empty;

    public string AndroidStoreUrl { get; set; } = string.Empty;

    public string IosStoreUrl { get; set; } = string.Empty;

    /// <summary>Seconds the start-up version request may take before it counts as unanswered; 0 waits without limit.</summary>
    public double VersionTimeoutSeconds { get; set; } = 10;

    public TimeSpan VersionTimeout => VersionTimeoutSeconds > 0 ? TimeSpan.FromSeconds(VersionTimeoutSeconds) : Timeout.InfiniteTimeSpan;

    /// <summary>The IP geolocation service ("/json/" answers the device's country and city).</summary>
    public string GeolocationAddress { get; set; } = string.Empty;

    /// <summary>The address of the app's links (host and path): the share links, and the links the app opens.</summary>
    public string DeepLinkAddress { get; set; } = string.Empty;

    /// <summary>The maps key sent with reverse geocoding; never logged.</summary>
    public string MapsKey { get; set; } = string.Empty;

    /// <summary>The reverse geocoder's base address.</summary>
    public string GeocoderAddress { get; set; } = string.Empty;

    /// <summary>The public web map whose directions page the route button opens.</summary>
    public string WebMapAddress { get; set; } = string.Empty;

    /// <summary>Map tiles: an address with "{z}", "{x}" and "{y}".</summary>
    public string TileAddress { get; set; } = string.Empty;

    /// <summary>The address given at start; null uses the configured servers.</summary>
    public string? ServiceAddress { get; set; }

    /// <summary>The settings of this run; <see cref="Load"/> until the host sets others.</summary>
    public static AppSettings Current { get; set; } = new();

    /// <summary>Reads the settings resource; a missing or broken one gives the built-in empty settings with an error line.</summary>
    public static AppSettings Load(string? serviceAddress = null)
    {
        AppSettings settings;
        var resource = AssetStore.LoadText(ResourceName);
        if (resource == null)
        {
            Log.Error("App settings not found; configured addresses are empty.");
            settings = new AppSettings();
        }
        else
        {
            try
            {
                settings = Json.Deserialize<AppSettings>(resource.Text);
            }
            catch (JsonException ex)
            {
                Log.Error("App settings cannot be read: " + ex.Message);
                settings = new AppSettings();
            }
        }

        settings.ServiceAddress = string.IsNullOrWhiteSpace(serviceAddress) ? null : serviceAddress.TrimEnd('/');
        return settings;
    }

    /// <summary>The base address of the web service for the server flag.</summary>
    public string BaseAddress(bool production) => ServiceAddress ?? (production ? ProductionAddress : TestAddress);

    /// <summary>The geolocation address; a service given at start (the stand-in) answers it too.</summary>
    public string GeolocationUrl() => ServiceAddress != null ? ServiceAddress + "/json/" : GeolocationAddress;

    /// <summary>The geocoder, the web map and the tiles; a service given at start (the stand-in) answers them too.</summary>
    public string GeocoderUrl() => ServiceAddress ?? GeocoderAddress;

    public string WebMapUrl() => ServiceAddress ?? WebMapAddress;

    public string TileUrl() => ServiceAddress != null ? ServiceAddress + "/tiles/{z}/{x}/{y}.png" : TileAddress;

    /// <summary>The store page of the app on this platform; null where there is none (desktop).</summary>
    public string? StorePage(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.IPhonePlayer => IosStoreUrl,
        RuntimePlatform.Android => AndroidStoreUrl,
        _ => null,
    };
}
