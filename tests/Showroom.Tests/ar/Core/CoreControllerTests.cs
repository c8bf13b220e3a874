/*
 * Exercises the AR controller directly on the rig, with neither product page nor permission dialog
 * in the way. Most tests start a model through the rig, which steps frames until the start has
 * finished, then call one controller method and read its flags, its list of placed objects and the
 * log. Two timings recur: a first start turns the session off for a second, so tests that need it
 * on step 1.1 seconds, and placing needs a model that has been started before.
 */
using System.Numerics;
using System.Reflection;
using AR;
using Platform.AR;
using Platform.Core;
using Platform.Storage;

namespace Showroom.Tests.AR.Core;

/// <summary>The AR controller's own rules on hand-made nodes: start, session cycle, kind of item, reset, hiding, cancel.</summary>
public sealed class CoreControllerTests : IDisposable
{
    private readonly ArRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Before_any_model_the_session_is_off_the_reticle_hidden_and_nothing_runs()
    {
        Assert.Same(_rig.Core, CoreController.Instance);
        Assert.False(_rig.Session.Enabled);
        Assert.False(_rig.Reticle.Node.ActiveSelf);
        Assert.False(_rig.ResetButton.ActiveSelf);
        Assert.False(_rig.Core.m_Start);
        Assert.True(ArRig.Logged("OnCoreController() called."));
    }

    [Fact]
    public void A_second_controller_removes_its_own_node()
    {
        // The first controller keeps the static Instance. The newcomer loses its whole node,
        // unlike a second heads-up display, which loses just the component.
        var other = new Node("Other").AddComponent<CoreController>();
        _rig.Step();

        Assert.True(other.Node.IsDestroyed);
        Assert.Same(_rig.Core, CoreController.Instance);

        // Only the live controller hears a loaded model: one camera question, not two.
        global::Shell.EventAggregator.ModelLoadedEvent.Publish(ArRig.Furniture(Vector3.One));
        // A surplus controller still subscribed to the event would open a dialog of its own,
        // giving two.
        Assert.Single(Platform.Widgets.AlertDialogs.Open);
    }

    [Fact]
    public void The_AR_start_switches_everything_on_and_parks_the_model()
    {
        var model = ArRig.Furniture(new Vector3(1, 1, 1));

        _rig.Start(model);
        // Just over the second for which a first start keeps the session off; checked earlier, the
        // session would still be disabled.
        _rig.StepSeconds(1.1f);

        Assert.True(_rig.Session.Enabled);
        Assert.True(_rig.Planes.Enabled);
        Assert.True(_rig.Reticle.Node.ActiveSelf);
        Assert.True(_rig.Core.m_Start);
        Assert.Same(model, _rig.Core.activeModel);
        Assert.True(_rig.Hints.showDevice!.ActiveSelf);
        Assert.True(ArRig.Logged("Init model placement"));
        Assert.True(Platform.Device.Device.KeepAwake);
    }

    /// <summary>
    /// A missing archetype and the exact text "doorAndFurniture" give a model; the other values
    /// give a floor covering. The comparison respects case, which is why "DoorAndFurniture" lands
    /// among the floor coverings.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("doorAndFurniture", false)]
    [InlineData("Flooring", true)]
    [InlineData("flooring", true)]
    [InlineData("DoorAndFurniture", true)]
    public void The_archetype_tells_a_floor_covering_from_a_model(string? archetype, bool flooring)
    {
        // The template follows the expected kind, so the start finds the parts that kind carries.
        var model = flooring ? ArRig.Flooring(archetype) : ArRig.Furniture(Vector3.One, archetype: archetype);

        _rig.Start(model);

        Assert.Equal(flooring, CoreController.IsFlooring);
        // The spawned object shows the same decision as the flag: a floor covering gets a
        // PolygonField, a model does not.
        Assert.Equal(flooring, _rig.Core.spawnedObject!.GetComponent<PolygonField>() != null);
    }

    [Fact]
    public void The_first_start_turns_the_session_off_for_a_second_once_per_installation()
    {
        _rig.Start(ArRig.Furniture(Vector3.One));

        // The start has finished but its one-second break is still running. Afterwards the stored
        // key marks the installation as done, so the second start below leaves the session on at
        // once.
        Assert.False(_rig.Session.Enabled);
        _rig.StepSeconds(1.1f);
        Assert.True(_rig.Session.Enabled);
        Assert.Equal("true", Preferences.GetString(CoreController.EnabledKey));

        _rig.Core.ResetAppView();
        _rig.Start(ArRig.Furniture(Vector3.One, id: 12));
        Assert.True(_rig.Session.Enabled);
    }

    [Fact]
    public void A_session_that_needs_installing_logs_the_attempt_and_the_unfinished_install_and_goes_on()
    {
        // The rig has already used the session, so its state is reset first and the simulated need
        // set after that. The availability check then runs until the state is NeedsInstall, which
        // the start has to find when it begins.
        ArSession.ResetState();
        ArSession.SimulatedNeedsInstall = true;
        _rig.Core.StartRoutine(ArSession.CheckAvailability());
        _rig.StepUntil(() => ArSession.State == ArSessionState.NeedsInstall);

        _rig.Start(ArRig.Furniture(Vector3.One));

        Assert.True(ArRig.Logged("Attempting install..."));
        Assert.True(ArRig.Logged("The software update failed, or you declined the update."));
        Assert.False(ArRig.Logged("Success! Starting AR session..."));
        // An install that does not finish is logged but does not stop the start.
        Assert.True(_rig.Core.m_Start);
    }

    [Fact]
    public void A_failing_model_creation_ends_the_start_before_detection_and_hints()
    {
        var model = ArRig.Furniture(Vector3.One);
        // A bare node lacks the collider, body and mesh of the furniture template, so creating the
        // item from it fails.
        model.ModelObject = new Prefab("Bare", parent => new Node("Bare", parent));

        // Calls LoadArMode directly, because the rig's Start would rethrow the failure before the
        // test could inspect it.
        var start = _rig.Core.LoadArMode(model);
        _rig.StepUntil(() => start.IsCompleted);

        Assert.True(start.IsFaulted);
        Assert.False(_rig.Core.m_Start);
        Assert.False(_rig.Planes.Enabled);
        Assert.False(_rig.Hints.showDevice!.ActiveSelf);
    }

    [Fact]
    public void The_reset_destroys_every_placed_object_and_clears_the_flags_but_keeps_the_kind_of_item()
    {
        _rig.Start(ArRig.Furniture(Vector3.One));
        _rig.Core.PlaceActiveModel(Vector3.Zero, Vector3.Zero);
        // The second model is started but not placed, so the reset has to deal with placed and
        // parked objects alike.
        _rig.Start(ArRig.Furniture(Vector3.One, id: 12));
        var placed = _rig.Core.models.ToList();
        // One object is destroyed beforehand, so the list holds a dead node and the reset must get
        // past it.
        Node.DestroyImmediate(placed[0]);
        _rig.Core.isSurfaceFinded = true;
        // Lets the session's first-start break end, so that the session check below shows the
        // reset leaving it on.
        _rig.StepSeconds(1.1f);

        _rig.Core.ResetAppView();

        Assert.All(placed, n => Assert.True(n.IsDestroyed));
        Assert.Empty(_rig.Core.models);
        Assert.False(_rig.Core.m_Start);
        Assert.False(_rig.Core.IsFloorDetected);
        Assert.False(_rig.Core.isSurfaceFinded);
        Assert.Null(_rig.Core.spawnedObject);
        Assert.False(_rig.ResetButton.ActiveSelf);
        Assert.False(_rig.Planes.Enabled);
        Assert.False(_rig.Reticle.Node.ActiveSelf);
        // The reset drops the spawned object but keeps the model it came from.
        Assert.NotNull(_rig.Core.activeModel);
        Assert.True(_rig.Session.Enabled);
        Assert.Contains(Log.Entries, e => e.Message.StartsWith("=== Reset clicked", StringComparison.Ordinal));
    }

    /// <summary>
    /// The counterpart to the furniture case, where the reset hides the reticle: IsFlooring
    /// survives the reset and the reticle stays active.
    /// </summary>
    [Fact]
    public void Resetting_after_a_floor_covering_leaves_the_reticle_active()
    {
        _rig.Start(ArRig.Flooring());

        _rig.Core.ResetAppView();

        Assert.True(CoreController.IsFlooring);
        Assert.True(_rig.Reticle.Node.ActiveSelf);
    }

    [Fact]
    public void Hiding_the_placed_objects_and_showing_them_again_restores_those_that_still_exist()
    {
        _rig.Start(ArRig.Furniture(Vector3.One));
        _rig.Core.PlaceActiveModel(Vector3.Zero, Vector3.Zero);
        _rig.Start(ArRig.Furniture(Vector3.One, id: 12));
        _rig.Core.PlaceActiveModel(Vector3.Zero, Vector3.Zero);
        var removed = _rig.Core.models[0];
        Node.DestroyImmediate(removed);

        _rig.Core.ShowARModels(false);
        // Hiding also drops destroyed nodes from the list, so showing again does not touch them.
        Assert.DoesNotContain(removed, _rig.Core.models);
        Assert.All(_rig.Core.models, n => Assert.False(n.ActiveSelf));
        Assert.False(_rig.Reticle.Node.GetComponent<Platform.Rendering.LineRenderer>()!.Enabled);

        _rig.Core.ShowARModels(true);
        // Two models and their shared floor plane make 3; one was destroyed, which leaves 2.
        Assert.Equal(2, _rig.Core.models.Count);
        Assert.All(_rig.Core.models, n => Assert.True(n.ActiveSelf));
    }

    [Fact]
    public void Cancelling_the_loads_cancels_only_those_on_their_way_and_hides_the_overlay()
    {
        var overlay = new Node("Loading").AddComponent<UI.LoadingPanelController>();
        overlay._panel = new Node("Panel", overlay.Node);
        overlay.Show(true);
        // The token is read before the cancel, as a load on its way would hold it. CanBeCanceled
        // rules out an empty token, which could not be cancelled at all.
        var before = _rig.Core.CancellationToken;
        Assert.True(before.CanBeCanceled);

        _rig.Core.CancelLoading();

        Assert.False(overlay._panel.ActiveSelf);

        Assert.True(before.IsCancellationRequested);
        // A cancel leaves a fresh token for the next load; the repeated call shows that this holds
        // again with no load running.
        Assert.False(_rig.Core.CancellationToken.IsCancellationRequested);
        _rig.Core.CancelLoading();
        Assert.False(_rig.Core.CancellationToken.IsCancellationRequested);
    }

    [Fact]
    public void The_reflection_probe_is_rendered_on_every_sixtieth_frame_only()
    {
        var probe = new Node("Probe").AddComponent<Platform.Rendering.ReflectionProbe>();
        _rig.Core.probeRef = probe;
        _rig.Core.reflectionRender = true;

        // 120 frames in a row contain two multiples of 60 wherever the count begins, so the frames
        // already run by the rig do not matter.
        _rig.Step(120);

        Assert.Equal(2, probe.RenderRequests);
    }

    [Fact]
    public void A_resume_notice_with_no_pause_before_it_changes_nothing()
    {
        _rig.Start(ArRig.Furniture(Vector3.One));
        // Two hours lie far beyond the fifteen-minute limit, so a resume that measured from a
        // missing pause time could trigger the reset.
        Clock.Advance(TimeSpan.FromHours(2));

        // The notice the frame loop sends as the component starts, with no pause recorded.
        var notice = typeof(CoreController).GetMethod("OnApplicationPause", BindingFlags.NonPublic | BindingFlags.Instance)!;
        // The method is private and is reached by reflection; false means resuming.
        notice.Invoke(_rig.Core, new object[] { false });

        Assert.True(_rig.Core.m_Start);
        Assert.Contains(_rig.Core.spawnedObject!, _rig.Core.models);
        Assert.False(ArRig.Logged("Call reset app"));
        // Proves that the notice was handled and the elapsed time checked, so the unchanged state
        // is not due to the call being skipped.
        Assert.Contains(Log.Entries, e => e.Message.StartsWith("Check status time :", StringComparison.Ordinal));
    }
}
