/*
 * Checks the static Device class: orientation, device id, language, screen values, address
 * opening, vibration and reachability. Device, DataFolder, Log and Input hold static state, so the
 * constructor resets Device and points DataFolder at a fresh temporary folder, and Dispose undoes
 * both. xUnit builds a new instance for each test case, so this pair runs around every case. Tests
 * that need engine values create a HeadlessEngine first and then read them through Device.
 */
using System.Numerics;
using Platform.Backend;
using Platform.Core;
using Platform.Device;
using Platform.Storage;
using Platform.Testing;

namespace Platform.Tests.Device;

public sealed class DeviceTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public DeviceTests()
    {
        Log.EchoToConsole = false;
        // Static values outlive a test instance, so they are cleared here as well as in Dispose; a
        // test elsewhere may have left some set.
        Platform.Device.Device.Reset();
        DataFolder.Configure(_folder.Path);
    }

    /// <summary>
    /// The axis that gravity pulls along most decides the result, and its sign picks the side. In
    /// the tie (0.6, 0.6, 0) the y axis wins over x, giving PortraitUpsideDown. With (0.4, 0.3,
    /// 0.3) no axis is strong enough, so the answer is Unknown.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f, DeviceOrientation.Portrait)]
    [InlineData(0f, 1f, 0f, DeviceOrientation.PortraitUpsideDown)]
    [InlineData(-1f, 0f, 0f, DeviceOrientation.LandscapeLeft)]
    [InlineData(0.9f, 0.3f, 0.1f, DeviceOrientation.LandscapeRight)]
    [InlineData(0.6f, 0.6f, 0f, DeviceOrientation.PortraitUpsideDown)]
    [InlineData(0.1f, -0.2f, -0.95f, DeviceOrientation.FaceUp)]
    [InlineData(0f, 0f, 1f, DeviceOrientation.FaceDown)]
    [InlineData(0.4f, 0.3f, 0.3f, DeviceOrientation.Unknown)]
    public void One_reading_gives_the_orientation_gravity_shows(float x, float y, float z, DeviceOrientation expected) =>
        Assert.Equal(expected, Platform.Device.Device.FromAcceleration(new Vector3(x, y, z)));

    [Fact]
    public void Orientation_follows_the_accelerometer_and_keeps_the_last_when_unclear()
    {
        Platform.Input.Input.Acceleration = new Vector3(-1, 0, 0);
        Assert.Equal(DeviceOrientation.LandscapeLeft, Platform.Device.Device.Orientation);

        // At -0.4 on both x and y neither axis is clear, so the property must answer with the
        // earlier LandscapeLeft instead of Unknown.
        Platform.Input.Input.Acceleration = new Vector3(-0.4f, -0.4f, 0.1f);
        Assert.Equal(DeviceOrientation.LandscapeLeft, Platform.Device.Device.Orientation);

        Platform.Input.Input.Acceleration = new Vector3(0, -1, 0);
        Assert.Equal(DeviceOrientation.Portrait, Platform.Device.Device.Orientation);
    }

    [Fact]
    public void Device_id_is_made_once_and_kept_in_the_data_folder()
    {
        var first = Platform.Device.Device.DeviceId;
        // After the reset the same id must come back. The file has to hold exactly that text, so
        // even a trailing line break would fail the comparison.
        Platform.Device.Device.Reset();

        Assert.Equal(first, Platform.Device.Device.DeviceId);
        Assert.Equal(first, File.ReadAllText(_folder.File(Platform.Device.Device.DeviceIdFileName)));
        Assert.Matches("^[0-9a-f]{32}$", first);

        // Device is not reset here: pointing DataFolder elsewhere must be enough to get a
        // different id, so a remembered id may not outlive a change of folder.
        using var other = new TempFolder();
        DataFolder.Configure(other.Path);
        Assert.NotEqual(first, Platform.Device.Device.DeviceId);
    }

    [Theory]
    [InlineData("ru", SystemLanguage.Russian)]
    [InlineData("ru-RU", SystemLanguage.Russian)]
    [InlineData("uk", SystemLanguage.Ukrainian)]
    [InlineData("EN", SystemLanguage.English)]
    [InlineData("xx", SystemLanguage.Other)]
    public void System_language_comes_from_the_engine_option(string option, SystemLanguage expected)
    {
        using var engine = new HeadlessEngine();
        Engine.Options.SystemLanguage = option;

        Assert.Equal(expected, Platform.Device.Device.SystemLanguage);
        // The code is two letters long even when the option carries a region, as in ru-RU, or
        // names no known language, as in xx.
        Assert.Equal(2, Platform.Device.Device.SystemLanguageCode.Length);
    }

    [Fact]
    public void Screen_platform_and_version_come_from_the_engine()
    {
        var options = new EngineOptions { AppVersion = "2.3.4", Dpi = 401f };
        // The platform travels as text in the Extra map under the PlatformSetting key, unlike the
        // version and dpi, which have their own option members.
        options.Extra[Platform.Device.Device.PlatformSetting] = "android";
        using var engine = new HeadlessEngine(720, 1280, options);

        Assert.Equal((720, 1280), (Platform.Device.Device.ScreenWidth, Platform.Device.Device.ScreenHeight));
        Assert.Equal(401f, Platform.Device.Device.Dpi);
        Assert.Equal("2.3.4", Platform.Device.Device.AppVersion);
        Assert.Equal(RuntimePlatform.Android, Platform.Device.Device.Platform);
        // The override wins while the engine option still says android.
        Platform.Device.Device.PlatformOverride = RuntimePlatform.IPhonePlayer;
        Assert.Equal(RuntimePlatform.IPhonePlayer, Platform.Device.Device.Platform);
    }

    [Theory]
    [InlineData("https://store.example/app?id=1", true)]
    [InlineData("http://maps.example/dir/1,2", true)]
    [InlineData("tel:+7 495 000-00-00", true)]
    [InlineData("mailto:shop@example.com", true)]
    [InlineData("app-settings:", true)]
    [InlineData("App-prefs:root=Photos", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData("http:///nohost", false)]
    public void Only_safe_addresses_are_opened(string url, bool accepted)
    {
        // With launching off, OpenUrl still returns true for an accepted address and records it in
        // OpenedUrls, which lets the test see the decision.
        Platform.Device.Device.AllowLaunch = false;
        // The log is shared, so a refusal left from an earlier case would spoil the last check
        // below.
        Log.Clear();

        Assert.Equal(accepted, Platform.Device.Device.OpenUrl(url));
        Assert.Equal(accepted, Platform.Device.Device.OpenedUrls.Contains(url));
        Assert.Equal(accepted, !Log.Entries.Any(e => e.Type == LogType.Warning && e.Message.StartsWith("OpenUrl refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void Vibrate_logs_and_raises_the_cue_and_reachability_can_be_fixed()
    {
        var cues = 0;
        void Count() => cues++;
        Platform.Device.Device.Vibrated += Count;
        try
        {
            Platform.Device.Device.Vibrate();
        }
        finally
        {
            // Vibrated is a static event, so the handler is removed even when Vibrate throws;
            // otherwise it would stay attached for later tests.
            Platform.Device.Device.Vibrated -= Count;
        }

        Assert.Equal(1, cues);
        Assert.NotEmpty(Log.Matching("Vibrate"));
        Platform.Device.Device.InternetReachabilityOverride = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, Platform.Device.Device.InternetReachability);
    }

    public void Dispose()
    {
        Platform.Device.Device.Reset();
        // DataFolder lets go of the temporary folder before that folder is disposed.
        DataFolder.Configure(null);
        _folder.Dispose();
    }
}
