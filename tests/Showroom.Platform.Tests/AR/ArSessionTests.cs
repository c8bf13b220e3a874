/*
 * Tests the session's life from availability through install and initialising to tracking, its
 * reset, and the keys and limits that govern the simulated device. ArSession's state and
 * simulation switches are static, as is the SimulatedDevice pose, so a test must mind what it
 * leaves behind. A new engine clears the session state and switches; the tests that set a pose
 * without an engine reset the device themselves. Hold presses a key for a time and lets go.
 */
using System.Numerics;
using Platform.AR;
using Platform.Core;
using Platform.Input;
using Platform.Testing;

namespace Platform.Tests.AR;

public class ArSessionTests
{
    [Theory]
    [InlineData(false, false, ArSessionState.Ready)]
    [InlineData(true, false, ArSessionState.NeedsInstall)]
    [InlineData(false, true, ArSessionState.Unsupported)]
    [InlineData(true, true, ArSessionState.Unsupported)]
    public void Availability_is_known_as_soon_as_the_session_is_made(bool needsInstall, bool unsupported, ArSessionState expected)
    {
        using var engine = new HeadlessEngine();
        // Set after the engine is made, which would clear the switches, and before the component
        // is added, since the state is asserted without a step in between.
        ArSession.SimulatedNeedsInstall = needsInstall;
        ArSession.SimulatedUnsupported = unsupported;
        new Node("Session").AddComponent<ArSession>();

        Assert.Equal(expected, ArSession.State);
        engine.Step(30);
        // Only Ready goes on to tracking by itself; the other states must outlast 30 steps. With
        // both switches set, Unsupported wins over NeedsInstall.
        Assert.Equal(expected == ArSessionState.Ready ? ArSessionState.SessionTracking : expected, ArSession.State);
    }

    [Fact]
    public void Install_then_initialising_for_a_moment_then_tracking()
    {
        using var engine = new HeadlessEngine();
        ArSession.SimulatedNeedsInstall = true;
        var session = new Node("Session").AddComponent<ArSession>();
        var states = new List<ArSessionState>();
        // Subscribed after the component is added, so NeedsInstall, which is already the state by
        // then, is not in the expected list.
        ArSession.StateChanged += states.Add;
        try
        {
            session.StartRoutine(ArSession.Install());
            engine.StepUntil(() => ArSession.State == ArSessionState.SessionInitializing, 5);
            var started = Time.UnscaledTime;
            engine.StepUntil(() => ArSession.IsTracking, 5);
            var initialising = Time.UnscaledTime - started;

            Assert.Equal(
                new[] { ArSessionState.Installing, ArSessionState.Ready, ArSessionState.SessionInitializing, ArSessionState.SessionTracking },
                states);
            // A range, because time moves in whole frames and both ends are seen only after a
            // step.
            Assert.InRange(initialising, 0.25, 0.4);
            Assert.False(ArSession.SimulatedNeedsInstall);
        }
        finally
        {
            // The event is static and would keep the list subscribed beyond this test. Removal
            // works because two delegates of the same method on the same list compare equal.
            ArSession.StateChanged -= states.Add;
        }
    }

    [Fact]
    public void A_new_engine_starts_with_no_session_state()
    {
        // The block disposes the first engine before the second is made, with a switch still set
        // for the second to clear.
        using (var engine = new HeadlessEngine())
        {
            ArSession.SimulatedUnsupported = true;
            new Node("Session").AddComponent<ArSession>();
            engine.Step();
        }

        using var again = new HeadlessEngine();
        Assert.Equal(ArSessionState.None, ArSession.State);
        Assert.False(ArSession.SimulatedUnsupported);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reset_drops_every_plane_and_point_whether_the_managers_run_or_not(bool managersEnabled)
    {
        using var rig = new ArRig();
        rig.Look(SimulatedDevice.StartPosition, 0, 60);
        rig.Seconds(1.5f);
        Assert.NotEmpty(rig.Planes.Trackables);
        Assert.NotEmpty(rig.Points.Points);
        // Taken before the reset, because the planes can no longer be reached through Trackables
        // afterwards.
        var planeNodes = rig.Planes.Trackables.Select(p => p.Node).ToArray();

        rig.Planes.Enabled = managersEnabled;
        rig.Points.Enabled = managersEnabled;
        rig.Session.Reset();
        rig.Engine.Step();

        Assert.Empty(rig.Planes.Trackables);
        Assert.Empty(rig.Points.Points);
        Assert.All(planeNodes, n => Assert.False(Node.IsAlive(n)));
        // One step after the reset the session is initialising again, and the wait below shows
        // that it gets back to tracking.
        Assert.Equal(ArSessionState.SessionInitializing, ArSession.State);
        rig.Engine.StepUntil(() => ArSession.IsTracking, 5);
    }

    [Fact]
    public void Pose_keys_move_turn_and_tilt_the_device_but_not_with_alt()
    {
        using var rig = new ArRig();
        var backend = rig.Engine.Backend;
        // From z = -1 and facing +Z, one second of W should end near z = 0, about one unit a
        // second.
        SimulatedDevice.SetPose(new Vector3(0, 1.5f, -1f), 0, 0);

        Hold(rig, KeyCode.W, 1f);
        Assert.InRange(SimulatedDevice.Position.Z, -0.05f, 0.05f);

        Hold(rig, KeyCode.Right, 0.5f);
        // Half a second turns about 30 degrees.
        Assert.InRange(SimulatedDevice.Yaw, 28f, 32f);
        Hold(rig, KeyCode.D, 0.5f);
        var (_, right) = SimulatedDevice.Heading();
        // At yaw 30 the right vector's X is cos 30 = 0.87, so half a second of D moves X by about
        // 0.43.
        Assert.True(SimulatedDevice.Position.X > 0.4f && right.X > 0.8f);

        Hold(rig, KeyCode.R, 0.5f);
        Assert.InRange(SimulatedDevice.Position.Y, 1.95f, 2.05f);
        Hold(rig, KeyCode.Up, 0.5f);
        // Tilting up makes the pitch negative.
        Assert.InRange(SimulatedDevice.Pitch, -32f, -28f);

        var before = SimulatedDevice.Pose;
        // Alt stays down across both holds, so neither the turn nor the move may change the pose.
        backend.SetKey(KeyCode.LeftAlt, true);
        Hold(rig, KeyCode.Left, 0.5f);
        Hold(rig, KeyCode.W, 0.5f);
        backend.SetKey(KeyCode.LeftAlt, false);
        Assert.Equal(before, SimulatedDevice.Pose);

        // The camera node follows the device.
        rig.Engine.Step();
        Assert.True(Vector3.Distance(rig.Camera.Transform.Position, SimulatedDevice.Position) < 1e-5f);
        Assert.Equal(SimulatedDevice.VerticalFieldOfView, rig.Camera.FieldOfView);
    }

    [Theory]
    [InlineData(9f, 5f, 9f, 2.3f, 2.4f, 1.8f)]
    [InlineData(-9f, -1f, -9f, -2.3f, 0.3f, -1.8f)]
    [InlineData(1f, 1.2f, 0.5f, 1f, 1.2f, 0.5f)]
    public void The_device_stays_inside_the_walls_and_between_its_heights(float x, float y, float z, float ex, float ey, float ez)
    {
        // The first two rows overshoot every limit, giving X within 2.3 and Z within 1.8 of the
        // middle and a height from 0.3 to 2.4. The third lies inside and must come back unchanged.
        SimulatedDevice.SetPose(new Vector3(x, y, z), 0, 0);
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), SimulatedDevice.Position) < 1e-5f);
        // The pose is static, and no engine is made here, so it is put back by hand.
        SimulatedDevice.Reset();
    }

    [Theory]
    [InlineData(120f, 85f)]
    [InlineData(-100f, -85f)]
    public void Pitch_is_held_short_of_straight_up_and_down(float pitch, float expected)
    {
        SimulatedDevice.SetPose(SimulatedDevice.StartPosition, 370f, pitch);
        Assert.Equal(expected, SimulatedDevice.Pitch);
        // Yaw wraps where pitch is clamped: 370 becomes 10.
        Assert.Equal(10f, SimulatedDevice.Yaw, 3);
        SimulatedDevice.Reset();
    }

    /// <summary>
    /// The extra step after the release lets the engine run a frame with the key up before the next
    /// hold begins.
    /// </summary>
    private static void Hold(ArRig rig, KeyCode key, float seconds)
    {
        rig.Engine.Backend.SetKey(key, true);
        rig.Seconds(seconds);
        rig.Engine.Backend.SetKey(key, false);
        rig.Engine.Step();
    }
}
