/*
 * Pins down the order in which the engine calls components: waking, starting, updating, notices,
 * disabling and destruction. Most tests build a Recorder on an inactive node, activate it, step a
 * headless engine and compare the shared journal with the exact calls expected. Thrower and Killer
 * cover what a component may do to the frame from inside its own Update.
 */
using Platform.Backend;
using Platform.Core;
using Platform.Testing;

namespace Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Deactivates the node before adding the recorder, since Awake would otherwise run before
    /// Journal and Tag are set and its entry would miss the test's list.
    /// </summary>
    private static (Node Node, Recorder Recorder) MakeInactive(List<string> journal, string tag = "r", Node? parent = null)
    {
        var node = new Node(tag, parent);
        node.SetActive(false);
        var recorder = node.AddComponent<Recorder>();
        recorder.Journal = journal;
        recorder.Tag = tag;
        return (node, recorder);
    }

    [Fact]
    public void Calls_come_in_engine_order_across_frames()
    {
        using var engine = new HeadlessEngine();
        var journal = new List<string>();
        var (node, _) = MakeInactive(journal);
        Assert.Empty(journal);

        node.SetActive(true);
        Assert.Equal(new[] { "r:Awake", "r:OnEnable" }, journal);

        // Start waits for the first frame and comes just before the first Update; the next step
        // shows that it does not come again.
        engine.Step();
        Assert.Equal(new[] { "r:Awake", "r:OnEnable", "r:Start", "r:Update", "r:LateUpdate" }, journal);

        journal.Clear();
        engine.Step();
        Assert.Equal(new[] { "r:Update", "r:LateUpdate" }, journal);

        journal.Clear();
        node.SetActive(false);
        engine.Step();
        Assert.Equal(new[] { "r:OnDisable" }, journal);

        journal.Clear();
        node.SetActive(true);
        // Destroy only marks the node, so it still gets a full frame before OnDisable and
        // OnDestroy. Start is missing because it already ran before the node was deactivated.
        Node.Destroy(node);
        Assert.Equal(new[] { "r:OnEnable" }, journal);
        engine.Step();
        Assert.Equal(new[] { "r:OnEnable", "r:Update", "r:LateUpdate", "r:OnDisable", "r:OnDestroy" }, journal);
        Assert.True(node.IsDestroyed);
    }

    [Fact]
    public void Children_wake_with_their_parent_and_a_disabled_component_gets_no_updates()
    {
        using var engine = new HeadlessEngine();
        var journal = new List<string>();
        var (parent, _) = MakeInactive(journal, "p");
        var (child, childRecorder) = MakeInactive(journal, "c", parent);
        // The child is now active in itself but still sits under an inactive parent, so nothing is
        // called yet.
        child.SetActive(true);
        Assert.Empty(journal);

        // A disabled component still gets Awake when its node becomes active, but OnEnable and
        // Start wait until it is enabled.
        childRecorder.Enabled = false;
        parent.SetActive(true);
        Assert.Equal(new[] { "p:Awake", "p:OnEnable", "c:Awake" }, journal);

        journal.Clear();
        engine.Step();
        Assert.Equal(new[] { "p:Start", "p:Update", "p:LateUpdate" }, journal);

        journal.Clear();
        childRecorder.Enabled = true;
        engine.Step();
        // Every Update comes before any LateUpdate, parent ahead of child in both.
        Assert.Equal(new[] { "c:OnEnable", "c:Start", "p:Update", "c:Update", "p:LateUpdate", "c:LateUpdate" }, journal);
    }

    [Fact]
    public void Focus_pause_and_quit_notices_reach_active_components()
    {
        using var engine = new HeadlessEngine();
        var journal = new List<string>();
        var (node, _) = MakeInactive(journal);
        node.SetActive(true);
        engine.Step();
        journal.Clear();

        engine.Backend.SetFocus(false);
        engine.Step();
        engine.Backend.SetMinimized(true);
        engine.Step();
        // Both changes are made before a single step. Focus True is expected ahead of Pause False
        // although they are set here the other way round.
        engine.Backend.SetMinimized(false);
        engine.Backend.SetFocus(true);
        engine.Step();
        Engine.Quit();
        engine.Step();

        // The suffix removes both Update and LateUpdate entries and leaves just the notices.
        var notices = journal.Where(j => !j.EndsWith("Update", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "r:Focus False", "r:Pause True", "r:Focus True", "r:Pause False", "r:Quit" }, notices);
    }

    [Fact]
    public void A_throwing_update_is_logged_and_others_still_run()
    {
        using var engine = new HeadlessEngine();
        var journal = new List<string>();
        new Node("bad").AddComponent<Thrower>();
        var (node, _) = MakeInactive(journal);
        node.SetActive(true);
        engine.Step();

        Assert.Contains("r:Update", journal);
        Assert.Contains(Log.Entries, e => e.Type == LogType.Exception && e.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroying_in_update_takes_effect_at_the_end_of_the_frame()
    {
        using var engine = new HeadlessEngine();
        var journal = new List<string>();
        var (victim, _) = MakeInactive(journal, "v");
        victim.SetActive(true);
        var killer = new Node("k").AddComponent<Killer>();
        killer.Target = victim;
        engine.Step();

        Assert.True(victim.IsDestroyed);
        // The last entry must be the destruction, after whatever else the victim recorded in that
        // frame.
        Assert.Equal("v:OnDestroy", journal[^1]);
        Assert.Null(Engine.Scenes.ActiveScene.Find("v"));
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Killer : Component
    {
        public Node? Target { get; set; }

        protected internal override void Update()
        {
            // The target must still count as alive right after the call, so code later in the same
            // frame can go on using it.
            Node.Destroy(Target);
            Assert.False(Target!.IsDestroyed);
        }
    }
}
