/*
 * Checks how accelerometer readings become a screen orientation, when a change is published, and
 * how the orientation monitor and the platform selector behave as components. The constructor
 * resets the device and records published orientations in a list; Dispose undoes both, because the
 * device state and the event are static and outlive a test. Tests that depend on a reading set the
 * acceleration before they start the monitor, then advance time in frames of a tenth of a second.
 */
using System.Numerics;
using Platform.AR;
using Platform.Core;
using Platform.Device;
using Shell;
using PlatformInput = Platform.Input.Input;

namespace Showroom.Tests.Shell.Orientation;

public sealed class ScreenOrientationScriptTests : IDisposable
{
    /// <summary>
    /// With this step ten frames make one second, so the frame counts below read as tenths of a
    /// second.
    /// </summary>
    private readonly ShellFixture _app = new(fixedStep: 0.1f);
    private readonly List<ScreenOrientation> _published = new();

    public ScreenOrientationScriptTests()
    {
        Device.Reset();
        EventAggregator.RotateScreenEvent.Subscribe(_published.Add);
    }

    /// <summary>
    /// The last orientation passed in is LandscapeLeft. A weak reading, such as 0.4 and 0.1 or two
    /// zeros, keeps it. Otherwise the stronger axis decides, and at 0.6 against 0.6 the y axis
    /// wins. A positive y means upside down, a negative one portrait.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.6f, ScreenOrientation.PortraitUpsideDown)]
    [InlineData(0.4f, 0.1f, ScreenOrientation.LandscapeLeft)]
    [InlineData(0.9f, 0.1f, ScreenOrientation.LandscapeRight)]
    [InlineData(-0.9f, 0.1f, ScreenOrientation.LandscapeLeft)]
    [InlineData(0.1f, -0.9f, ScreenOrientation.Portrait)]
    [InlineData(0f, 0f, ScreenOrientation.LandscapeLeft)]
    public void Readings_give_the_orientation_or_keep_the_last(float x, float y, ScreenOrientation expected)
    {
        Assert.Equal(expected, ScreenOrientationScript.Classify(new Vector3(x, y, -0.9f), ScreenOrientation.LandscapeLeft));
    }

    [Fact]
    public void Holding_the_start_orientation_publishes_nothing_and_turning_publishes_once_within_two_seconds()
    {
        // Gravity along negative x reads as LandscapeLeft, the orientation the monitor starts
        // with, so three seconds of it must publish nothing.
        PlatformInput.Acceleration = new Vector3(-1, 0, 0);
        var monitor = Start();
        Steps(30);
        Assert.Empty(_published);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Device.ScreenOrientation);

        PlatformInput.Acceleration = new Vector3(0, -1, 0);
        // 21 frames are 2.1 seconds, just past the two seconds within which a turn must be
        // noticed.
        Steps(21);
        Assert.Equal(new[] { ScreenOrientation.Portrait }, _published);
        Assert.Equal(ScreenOrientation.Portrait, monitor.CurrentOrientation);

        // Six more seconds in the same position must not publish the orientation again.
        Steps(60);
        Assert.Single(_published);
        Assert.Contains(Log.Entries, e => e.Message == "=== ScreenOrientationScript: orientation changed");
    }

    [Fact]
    public void A_nearly_flat_device_keeps_the_last_orientation()
    {
        // Most of the pull is along z, so x and y are too weak to choose a side.
        PlatformInput.Acceleration = new Vector3(0.4f, 0.1f, -0.9f);
        var monitor = Start();
        Steps(50);

        Assert.Empty(_published);
        Assert.Equal(ScreenOrientation.LandscapeLeft, monitor.CurrentOrientation);
    }

    [Fact]
    public void Start_applies_the_auto_rotation_permissions()
    {
        var node = new Node("Orientation");
        var monitor = node.AddComponent<ScreenOrientationScript>();
        // Set before the first frame, because the monitor passes these values to the device when
        // it starts.
        monitor.autoPortraitUpsideDown = false;
        monitor.autoLandscapeRight = false;
        monitor.startOrientation = ScreenOrientation.Portrait;
        _app.Step();

        Assert.False(Device.AutorotateToPortraitUpsideDown);
        Assert.False(Device.AutorotateToLandscapeRight);
        Assert.True(Device.AutorotateToPortrait);
        Assert.Equal(ScreenOrientation.Portrait, Device.ScreenOrientation);
    }

    [Fact]
    public void A_second_monitor_removes_itself_and_does_not_publish()
    {
        PlatformInput.Acceleration = new Vector3(-1, 0, 0);
        var first = Start();
        var second = new Node("Second").AddComponent<ScreenOrientationScript>();
        _app.Step();
        PlatformInput.Acceleration = new Vector3(0, 1, 0);
        // 2.5 seconds are enough for a live monitor to publish. A second one still at work would
        // have added a second entry to the list.
        Steps(25);

        Assert.Same(first, ScreenOrientationScript.Instance);
        Assert.True(second.IsDestroyed);
        Assert.Equal(new[] { ScreenOrientation.PortraitUpsideDown }, _published);
    }

    [Fact]
    public void Platform_selector_keeps_the_face_tracking_manager_switched_off()
    {
        var node = new Node("Ar");
        var faces = node.AddComponent<ArFaceManager>();
        var selector = node.AddComponent<PlatformSelector>();
        _app.Step();
        // Switched on by hand, here and again below, so that each assertion sees the selector
        // itself switch the manager off: once on being disabled, once on being enabled.
        faces.Enabled = true;

        selector.Enabled = false;
        Assert.False(faces.Enabled);
        faces.Enabled = true;
        selector.Enabled = true;
        Assert.False(faces.Enabled);
    }

    public void Dispose()
    {
        // This makes a new delegate, but delegates with the same target and method are equal, so
        // it removes the one subscribed in the constructor.
        EventAggregator.RotateScreenEvent.UnSubscribe(_published.Add);
        Device.Reset();
        _app.Dispose();
    }

    /// <summary>
    /// Steps one frame so that the monitor has started, with its default settings, before a test
    /// goes on.
    /// </summary>
    private ScreenOrientationScript Start()
    {
        var monitor = new Node("Orientation").AddComponent<ScreenOrientationScript>();
        _app.Step();
        return monitor;
    }

    private void Steps(int frames) => _app.Step(frames);
}
