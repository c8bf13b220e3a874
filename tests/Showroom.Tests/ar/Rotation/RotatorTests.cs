/*
 * Checks on a headless engine how orientation widgets react when the device turns. The constructor
 * sets an upright acceleration and starts the monitor before a test builds its widget node. A turn
 * then reaches the widget through a published RotateScreenEvent, a direct call to Rotate or the
 * monitor's current orientation, and the result is read from the animator's integers or the node's
 * rotation. The acceleration is static and outlives a test, so Dispose puts it back.
 */
using System.Numerics;
using AR;
using Platform.Animation;
using Platform.Core;
using Platform.Device;
using Platform.Testing;
using Shell;
using PlatformInput = Platform.Input.Input;

namespace Showroom.Tests.AR.Rotation;

/// <summary>Widgets that stay upright while the device turns: the angle table, the direct turn and when they listen.</summary>
public sealed class RotatorTests : IDisposable
{
    private readonly HeadlessEngine _engine = new(withInterface: true, ownDataFolder: true);

    public RotatorTests()
    {
        // Held upright: the monitor's first reading announces portrait.
        PlatformInput.Acceleration = new Vector3(0, -1, 0);
        new Node("Monitor").AddComponent<ScreenOrientationScript>();
        _engine.Step();
    }

    public void Dispose()
    {
        PlatformInput.Acceleration = new Vector3(0, -1, 0);
        _engine.Dispose();
    }

    [Theory]
    [InlineData(ScreenOrientation.Portrait, 0)]
    [InlineData(ScreenOrientation.PortraitUpsideDown, 180)]
    [InlineData(ScreenOrientation.LandscapeLeft, 270)]
    [InlineData(ScreenOrientation.LandscapeRight, 90)]
    public void Both_widgets_hand_their_animator_the_angle_of_the_orientation(ScreenOrientation orientation, int angle)
    {
        var node = new Node("Widget");
        var animator = node.AddComponent<Animator>();
        // The two components share one animator but write different integers: Rotator sets "Angle"
        // and RotateAnimatorController sets "orientation".
        node.AddComponent<Rotator>();
        node.AddComponent<RotateAnimatorController>();
        _engine.Step();

        EventAggregator.RotateScreenEvent.Publish(orientation);

        Assert.Equal(angle, animator.GetInteger("Angle"));
        Assert.Equal(angle, animator.GetInteger("orientation"));
        // With an animator on the node, the turn goes out only as integers and the node's own
        // rotation stays untouched.
        Assert.Equal(Quaternion.Identity, node.Transform.LocalRotation);
    }

    [Fact]
    public void An_orientation_outside_the_table_changes_nothing()
    {
        var node = new Node("Widget");
        var animator = node.AddComponent<Animator>();
        node.AddComponent<Rotator>();
        node.AddComponent<RotateAnimatorController>();
        _engine.Step();
        // A first turn to 90 moves both integers off their starting 0, so a reset caused by the
        // next event would show.
        EventAggregator.RotateScreenEvent.Publish(ScreenOrientation.LandscapeRight);

        EventAggregator.RotateScreenEvent.Publish(ScreenOrientation.AutoRotation);

        Assert.Equal(90, animator.GetInteger("Angle"));
        Assert.Equal(90, animator.GetInteger("orientation"));
    }

    /// <summary>
    /// The expected pair is where the widget's right side ends up: a turn by a sends (1, 0) to (cos
    /// a, sin a), so +90 for landscape right gives (0, 1). Comparing a turned vector also avoids
    /// the two quaternions, q and -q, that describe one rotation.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.Portrait, 1, 0)]
    [InlineData(ScreenOrientation.PortraitUpsideDown, -1, 0)]
    [InlineData(ScreenOrientation.LandscapeLeft, 0, -1)]
    [InlineData(ScreenOrientation.LandscapeRight, 0, 1)]
    public void Without_an_animator_the_element_turns_about_the_viewing_axis(ScreenOrientation orientation, float rightX, float rightY)
    {
        var rotator = new Node("Widget").AddComponent<Rotator>();
        _engine.Step();

        rotator.Rotate(orientation);

        // Landscape left is a quarter turn clockwise (-90), the element's right side pointing down.
        var right = Vector3.Transform(Vector3.UnitX, rotator.Transform.LocalRotation);
        Assert.Equal(rightX, right.X, 4);
        Assert.Equal(rightY, right.Y, 4);
        Assert.Equal(0, right.Z, 4);
    }

    [Fact]
    public void A_widget_first_shown_after_the_device_turned_takes_the_current_orientation_on_its_first_frame()
    {
        // The device finishes turning before the widget exists, so the widget missed that event
        // and must take its angle from the monitor.
        PlatformInput.Acceleration = new Vector3(0.9f, 0, 0);
        _engine.StepUntil(() => ScreenOrientationScript.Instance!.CurrentOrientation == ScreenOrientation.LandscapeRight, 5);

        var node = new Node("Widget");
        var animator = node.AddComponent<Animator>();
        node.AddComponent<Rotator>();
        _engine.Step();

        Assert.Equal(90, animator.GetInteger("Angle"));
    }

    [Fact]
    public void A_widget_disabled_while_the_device_turned_keeps_its_angle_until_the_next_turn()
    {
        var node = new Node("Widget");
        var animator = node.AddComponent<Animator>();
        node.AddComponent<Rotator>();
        var listener = node.AddComponent<RotateAnimatorController>();
        _engine.Step();
        Assert.Equal(0, animator.GetInteger("Angle"));

        // The event goes out while the node is inactive, so its 90 is missed and not delivered
        // later: both integers still read 0 after reactivation. The 180 that follows does arrive,
        // which shows that listening resumed.
        node.SetActive(false);
        EventAggregator.RotateScreenEvent.Publish(ScreenOrientation.LandscapeRight);
        node.SetActive(true);
        _engine.Step();
        Assert.Equal(0, animator.GetInteger("Angle"));
        Assert.Equal(0, animator.GetInteger("orientation"));

        EventAggregator.RotateScreenEvent.Publish(ScreenOrientation.PortraitUpsideDown);
        Assert.Equal(180, animator.GetInteger("Angle"));
        Assert.Equal(180, animator.GetInteger("orientation"));
        Assert.Same(animator, listener.animator);
    }
}
