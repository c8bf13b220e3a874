/*
 * Tests focus detection at two levels. Some tests call Step on a lone CameraFocusManager with
 * chosen focal lengths and a fixed frame time, and read its events from _notices as "in" and
 * "out". Others build a camera with Scene and let engine frames feed the watch from the simulated
 * device, then look at the depth of field. Tests that step by hand call Settle first, since a jump
 * is measured against a settled sample.
 */
using AR;
using Platform.AR;
using Platform.Core;
using Platform.Rendering;
using Platform.Testing;

namespace Showroom.Tests.AR.Focus;

/// <summary>The focus watch and the blur that answers it, on the headless engine with the simulated device.</summary>
public sealed class FocusTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly HeadlessEngine _engine = new();
    private readonly CameraFocusManager _focus;
    private readonly List<string> _notices = new();

    public FocusTests()
    {
        // Session and device are static and keep their state between tests, so both are reset
        // before any node is made.
        ArSession.ResetState();
        SimulatedDevice.Reset();
        _focus = new Node("Focus").AddComponent<CameraFocusManager>();
        _focus.cameraInFocus += () => _notices.Add("in");
        _focus.cameraNotInFocus += () => _notices.Add("out");
    }

    /// <summary>
    /// The distance from the sample counts in both directions and 16 itself is enough: from 1000,
    /// both 1016 and 984 refocus, while 1015.9 and 984.1 do not.
    /// </summary>
    [Theory]
    [InlineData(16f, true)]
    [InlineData(-16f, true)]
    [InlineData(40f, true)]
    [InlineData(15.9f, false)]
    [InlineData(-15.9f, false)]
    public void A_jump_from_the_sample_of_16_pixels_refocuses_and_a_smaller_one_keeps_the_timer(float change, bool refocuses)
    {
        Settle(1000f);
        // Two still frames bring the timer above zero; otherwise a reset to 0 could not be told
        // from a timer left alone.
        _focus.Step(1000f, Frame);
        _focus.Step(1000f, Frame);
        var timer = _focus.m_SettledTimer;
        Assert.True(timer > 0f);
        _notices.Clear();

        _focus.Step(1000f + change, Frame);

        Assert.Equal(refocuses ? new[] { "out" } : Array.Empty<string>(), _notices);
        // A smaller change leaves the timer exactly as it was, without even adding that frame's
        // time.
        Assert.Equal(refocuses ? 0f : timer, _focus.m_SettledTimer);
    }

    [Fact]
    public void Held_still_the_camera_is_in_focus_about_every_quarter_second()
    {
        Settle(1000f);
        var frames = new List<int>();
        for (var i = 0; i < 180; i++)
        {
            var before = _notices.Count;
            _focus.Step(1000f, Frame);
            if (_notices.Count > before)
            {
                frames.Add(i);
            }
        }

        // Pairs each notice with the one after it. At 60 frames a second, 15 or 16 frames are 0.25
        // to 0.27 seconds, so the 180 frames, three seconds, hold 10 to 12 notices.
        var gaps = frames.Zip(frames.Skip(1), (a, b) => b - a).ToList();
        Assert.InRange(frames.Count, 10, 12);
        Assert.All(gaps, g => Assert.InRange(g, 15, 16));
        Assert.All(_notices, n => Assert.Equal("in", n));
    }

    [Fact]
    public void While_still_the_device_gives_the_same_picture_and_the_view_stays_sharp_a_fast_turn_blurs_it_until_settled()
    {
        var (dof, manager, _) = Scene(withDepthOfField: true);
        _engine.StepUntil(() => ArSession.IsTracking, 5);
        // Tracking alone does not mean settled; these frames give the watch time to take its
        // sample and report focus.
        _engine.Step(40);
        Assert.True(manager.TryAcquireLatestCpuImage(out var first));
        _engine.Step();
        Assert.True(manager.TryAcquireLatestCpuImage(out var second));
        Assert.Equal(first!.Pixels, second!.Pixels);
        Assert.Equal(0f, dof!.FocalLength);
        Assert.Null(Camera.Main!.BuildView().DepthOfField);

        // A fast turn: the lens steps 20 pixels off the still one.
        for (var i = 0; i < 3; i++)
        {
            SimulatedDevice.SetPose(SimulatedDevice.Position, SimulatedDevice.Yaw + 5f, SimulatedDevice.Pitch);
            _engine.Step();
        }

        Assert.Equal(PostProcessingManager.k_OutOfFocusLength, dof.FocalLength);
        Assert.Same(dof, Camera.Main!.BuildView().DepthOfField);

        _engine.StepUntil(() => dof.FocalLength == PostProcessingManager.k_InFocusLength, 2);
        Assert.Null(Camera.Main!.BuildView().DepthOfField);
    }

    [Fact]
    public void A_profile_without_depth_of_field_makes_the_notices_change_nothing()
    {
        var (_, _, post) = Scene(withDepthOfField: false);
        Assert.Null(post.m_DepthOfField);
        // The handlers are called directly, and must cope with the missing setting without
        // throwing.
        post.OnCameraNotInFocus();
        post.OnCameraInFocus();
        Assert.Null(Camera.Main!.BuildView().DepthOfField);
    }

    [Fact]
    public void Disabled_the_manager_no_longer_answers_the_notices()
    {
        var (dof, _, post) = Scene(withDepthOfField: true);
        // Scene has already enabled the manager with the camera's own watch. Switching it off and
        // on makes it listen to _focus, which this test steps by hand.
        post.m_CameraFocusManager = _focus;
        post.Enabled = false;
        post.Enabled = true;
        Settle(1000f);
        _focus.Step(1100f, Frame);
        Assert.Equal(PostProcessingManager.k_OutOfFocusLength, dof!.FocalLength);

        post.Enabled = false;
        Settle(1100f);
        // Thirty frames are half a second, enough for an "in" notice, which comes about every 15
        // frames.
        for (var i = 0; i < 30; i++)
        {
            _focus.Step(1100f, Frame);
        }

        // Settle emptied the list, so this shows a notice was raised after the manager was
        // disabled. The blur therefore stayed because nobody answered, not because nothing was
        // sent.
        Assert.Contains("in", _notices);
        Assert.Equal(PostProcessingManager.k_OutOfFocusLength, dof.FocalLength);
    }

    public void Dispose() => _engine.Dispose();

    // Ten frames at one value make it the sample.
    private void Settle(float focal)
    {
        for (var i = 0; i < CameraFocusManager.k_FrameLimit; i++)
        {
            _focus.Step(focal, Frame);
        }

        // Notices raised while the sample was forming are dropped, so a test sees only those from
        // its own steps.
        _notices.Clear();
    }

    /// <summary>
    /// Builds a session, a tagged main camera with its focus watch, and a blur volume. Dof is null
    /// when the profile is left without the setting.
    /// </summary>
    private (DepthOfField? Dof, ArCameraManager Manager, PostProcessingManager Post) Scene(bool withDepthOfField)
    {
        new Node("Session").AddComponent<ArSession>();
        var cameraNode = new Node("AR Camera") { Tag = Camera.MainCameraTag };
        cameraNode.AddComponent<Camera>();
        cameraNode.AddComponent<ArPoseDriver>();
        var manager = cameraNode.AddComponent<ArCameraManager>();
        var focus = cameraNode.AddComponent<CameraFocusManager>();

        var profile = new PostProcessProfile();
        var dof = withDepthOfField ? profile.AddSettings<DepthOfField>() : null;
        var volume = new Node("Volume");
        // The volume stays inactive until its profile and focus watch are assigned, because the
        // manager needs both when it is enabled.
        volume.SetActive(false);
        volume.AddComponent<PostProcessVolume>().Profile = profile;
        var post = volume.AddComponent<PostProcessingManager>();
        post.m_CameraFocusManager = focus;
        volume.SetActive(true);
        return (dof, manager, post);
    }
}
