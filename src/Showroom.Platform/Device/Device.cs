using System.Globalization;
using System.Runtime.InteropServices;
using Platform.Core;

namespace Platform.Device;

/// <summary>
/// What the app asks of the device: screen, orientation, identity, language, platform, network and
/// hand-offs to the system. Settings come from <see cref="Backend.EngineOptions.Extra"/>: "platform"
/// (pretend to be another platform, e.g. "Android") and "open-urls" ("true" lets <see cref="OpenUrl"/>
/// start the desktop's opener).
/// </summary>
public static class Device
{
    public const string PlatformSetting = "platform";
    public const string OpenUrlsSetting = "open-urls";
    public const string DeviceIdFileName = "device-id";

    private static readonly object Gate = new();
    private static readonly List<string> Opened = new();
    private static DeviceOrientation _orientation = DeviceOrientation.Unknown;
    private static (string Folder, string Id)? _deviceId;

    /// <summary>Raised on every vibration, so a backend can show a visible cue.</summary>
    public static event Action? Vibrated;

    public static int ScreenWidth => (int)ScreenSize.X;

    public static int ScreenHeight => (int)ScreenSize.Y;

    public static float Dpi => Engine.Backend?.Dpi is > 0 and var dpi
        ? dpi
        : Engine.Options.Dpi ?? Backend.EngineOptions.DerivedDpi(ScreenSize.X, ScreenSize.Y);

    /// <summary>
    /// From the accelerometer as a phone reads it: the axis gravity pulls along most, when it pulls by more
    /// than half a g; otherwise the last orientation stays (a device between two positions does not flicker).
    /// </summary>
    public static DeviceOrientation Orientation
    {
        get
        {
            var next = FromAcceleration(global::Platform.Input.Input.Acceleration);
            lock (Gate)
            {
                if (next != DeviceOrientation.Unknown)
                {
                    _orientation = next;
                }

                return _orientation;
            }
        }
    }

    /// <summary>The screen's layout as the app set it.</summary>
    public static ScreenOrientation ScreenOrientation { get; set; } = ScreenOrientation.Portrait;

    public static bool AutorotateToPortrait { get; set; } = true;

    public static bool AutorotateToPortraitUpsideDown { get; set; } = true;

    public static bool AutorotateToLandscapeLeft { get; set; } = true;

    public static bool AutorotateToLandscapeRight { get; set; } = true;

    /// <summary>Keep the screen from dimming while the app runs.</summary>
    public static bool KeepAwake { get; set; }

    /// <summary>A random identifier made on first use and kept in the data folder, so it is the same on every run.</summary>
    public static string DeviceId
    {
        get
        {
            var folder = Storage.DataFolder.Path;
            lock (Gate)
            {
                if (_deviceId is { } known && known.Folder == folder)
                {
                    return known.Id;
                }

                var id = LoadOrCreateDeviceId(folder);
                _deviceId = (folder, id);
                return id;
            }
        }
    }

    public static string Model => $"PC ({RuntimeInformation.OSDescription.Trim()}, {RuntimeInformation.OSArchitecture})";

    public static string DeviceName => Environment.MachineName;

    public static string AppVersion => Engine.Options.AppVersion;

    /// <summary>The two-letter code of the system language: the engine's option, else the user's interface culture.</summary>
    public static string SystemLanguageCode
    {
        get
        {
            var configured = Engine.Options.SystemLanguage;
            var code = !string.IsNullOrWhiteSpace(configured)
                ? configured.Trim().Split('-', '_')[0]
                : CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
            return code.ToLowerInvariant();
        }
    }

    public static SystemLanguage SystemLanguage => SystemLanguageCode switch
    {
        "en" => SystemLanguage.English,
        "ru" => SystemLanguage.Russian,
        "uk" => SystemLanguage.Ukrainian,
        "be" => SystemLanguage.Belarusian,
        "de" => SystemLanguage.German,
        "fr" => SystemLanguage.French,
        "es" => SystemLanguage.Spanish,
        "it" => SystemLanguage.Italian,
        "pl" => SystemLanguage.Polish,
        "kk" => SystemLanguage.Kazakh,
        "zh" => SystemLanguage.Chinese,
        _ => SystemLanguage.Other,
    };

    /// <summary>Set to pretend to be another platform; null uses the "platform" setting, else the real one.</summary>
    public static RuntimePlatform? PlatformOverride { get; set; }

    public static RuntimePlatform Platform
    {
        get
        {
            if (PlatformOverride is { } forced)
            {
                return forced;
            }

            if (Engine.Options.Extra.TryGetValue(PlatformSetting, out var name)
                && Enum.TryParse<RuntimePlatform>(name, true, out var configured) && Enum.IsDefined(configured))
            {
                return configured;
            }

            return OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
                : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
                : RuntimePlatform.LinuxPlayer;
        }
    }

    public static bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>Set to fix what <see cref="InternetReachability"/> reports (tests, offline runs); null reads the machine.</summary>
    public static NetworkReachability? InternetReachabilityOverride { get; set; }

    public static NetworkReachability InternetReachability => InternetReachabilityOverride ?? NetworkState.Read();

    /// <summary>Set to allow or forbid starting the desktop's opener; null uses the "open-urls" setting (off by default).</summary>
    public static bool? AllowLaunch { get; set; }

    /// <summary>Addresses accepted by <see cref="OpenUrl"/>, in order.</summary>
    public static IReadOnlyList<string> OpenedUrls
    {
        get
        {
            lock (Gate)
            {
                return Opened.ToArray();
            }
        }
    }

    public static void Vibrate()
    {
        Log.Info("Vibrate");
        Vibrated?.Invoke();
    }

    /// <summary>
    /// Opens an address with the system: only http, https, tel, mailto, "app-settings:" and "App-prefs:";
    /// anything else is refused with a warning and false. Web and mail addresses go to the desktop's opener
    /// (never a shell) when launching is allowed; settings addresses open the simulated settings screen
    /// (<see cref="Services.SystemSettings"/>: recorded and announced, never run).
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        var uri = UrlPolicy.Check(url, out var reason);
        if (uri == null)
        {
            Log.Warning("OpenUrl refused: " + reason);
            return false;
        }

        var text = url!.Trim();
        lock (Gate)
        {
            Opened.Add(text);
        }

        Log.Info("OpenUrl " + Net.UrlRedaction.Redact(text));
        if (UrlPolicy.IsSettings(uri))
        {
            Services.SystemSettings.Open(text);
        }
        else if (UrlPolicy.IsDesktopHandOff(uri) && LaunchAllowed())
        {
            SystemOpener.Open(uri);
        }

        return true;
    }

    public static void Quit() => Engine.Quit();

    /// <summary>Forgets recorded addresses and overrides (tests).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Opened.Clear();
            _orientation = DeviceOrientation.Unknown;
            _deviceId = null;
        }

        PlatformOverride = null;
        InternetReachabilityOverride = null;
        AllowLaunch = null;
        KeepAwake = false;
        ScreenOrientation = ScreenOrientation.Portrait;
        AutorotateToPortrait = AutorotateToPortraitUpsideDown = AutorotateToLandscapeLeft = AutorotateToLandscapeRight = true;
    }

    /// <summary>The orientation one accelerometer reading shows, or Unknown when no axis clearly wins.</summary>
    public static DeviceOrientation FromAcceleration(System.Numerics.Vector3 a)
    {
        var (x, y, z) = (MathF.Abs(a.X), MathF.Abs(a.Y), MathF.Abs(a.Z));
        if (z > x && z > y)
        {
            return a.Z < -0.5f ? DeviceOrientation.FaceUp : a.Z > 0.5f ? DeviceOrientation.FaceDown : DeviceOrientation.Unknown;
        }

        if (x > y)
        {
            return a.X > 0.5f ? DeviceOrientation.LandscapeRight : a.X < -0.5f ? DeviceOrientation.LandscapeLeft : DeviceOrientation.Unknown;
        }

        return a.Y > 0.5f ? DeviceOrientation.PortraitUpsideDown : a.Y < -0.5f ? DeviceOrientation.Portrait : DeviceOrientation.Unknown;
    }

    private static System.Numerics.Vector2 ScreenSize => Engine.Backend?.ScreenSize ?? global::Platform.Input.Input.ScreenSize;

    private static bool LaunchAllowed() =>
        AllowLaunch ?? (Engine.Options.Extra.TryGetValue(OpenUrlsSetting, out var v)
                        && (v == "1" || v.Equals("true", StringComparison.OrdinalIgnoreCase)));

    private static string LoadOrCreateDeviceId(string folder)
    {
        var path = Path.Combine(folder, DeviceIdFileName);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (stored.Length >= 16 && stored.All(char.IsAsciiLetterOrDigit))
                {
                    return stored;
                }

                Log.Warning("Device id file is damaged; a new id is made.");
            }
        }
        catch (IOException ex)
        {
            Log.Warning("Device id file cannot be read: " + ex.Message);
        }

        var id = Guid.NewGuid().ToString("N");
        try
        {
            Storage.Files.WriteAllText(path, id);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Still usable for this run; the next run makes another.
            Log.Warning("Device id cannot be kept: " + ex.Message);
        }

        return id;
    }
}
