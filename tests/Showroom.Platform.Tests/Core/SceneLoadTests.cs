/*
 * Checks scene loading and prefab instancing. Scenes are registered as builder callbacks under a
 * name, and an asynchronous load can be held short of activation until the test releases it. A
 * Recorder in the new scene shows when its nodes come alive, and a node marked to survive loading
 * shows what is carried over.
 */
using Platform.Core;
using Platform.Testing;

namespace Platform.Tests.Core;

public class SceneLoadTests
{
    [Fact]
    public void Activation_is_held_until_released_then_the_scene_replaces_the_old_one()
    {
        using var engine = new HeadlessEngine();
        var journal = new List<string>();
        Engine.Scenes.Register("Start", s => new Node("intro"));
        Engine.Scenes.Register("Main", s =>
        {
            var node = new Node("home");
            // Kept inactive until the recorder has its journal, so that Awake is written to the
            // list under test.
            node.SetActive(false);
            node.AddComponent<Recorder>().Journal = journal;
            node.SetActive(true);
        });
        Engine.Scenes.Load("Start");
        var kept = new Node("settings");
        Node.DontDestroyOnLoad(kept);
        var intro = Engine.Scenes.ActiveScene.Find("intro")!;

        var op = Engine.Scenes.LoadAsync("Main");
        op.AllowSceneActivation = false;
        var completed = 0;
        op.Completed += _ => completed++;
        // Ten frames are ample for the load to run, yet it must stop at 0.9 with the old scene
        // intact and nothing in the new one awake.
        engine.Step(10);

        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Empty(journal);
        Assert.Equal("Start", Engine.Scenes.ActiveScene.Name);
        Assert.False(intro.IsDestroyed);

        op.AllowSceneActivation = true;
        // One step does the whole change: the old scene is destroyed, the new one is built and
        // activated, and its nodes already get their first Start and Update.
        engine.Step();

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        Assert.Equal("Main", Engine.Scenes.ActiveScene.Name);
        Assert.True(intro.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.True(kept.ActiveInHierarchy);
        Assert.Equal(new[] { "r:Awake", "r:OnEnable", "r:Start", "r:Update", "r:LateUpdate" }, journal);
    }

    [Fact]
    public void Unknown_scene_names_are_refused()
    {
        using var engine = new HeadlessEngine();
        // The refusal comes from the call itself, with no frame needed.
        Assert.Throws<ArgumentException>(() => Engine.Scenes.LoadAsync("Nowhere"));
    }

    [Fact]
    public void Prefab_instances_are_fresh_copies_under_their_parent()
    {
        using var engine = new HeadlessEngine();
        // The builder runs again for each instance and must attach its root to the parent it is
        // given.
        var prefab = new Prefab("cell", parent =>
        {
            var root = new Node("cell", parent);
            new Node("label", root);
            return root;
        });
        var list = new Node("list");

        var a = prefab.Instantiate(list);
        var b = prefab.Instantiate(list);
        // Renaming inside one copy must leave the other's label findable under its old name.
        a.Find("label")!.Name = "changed";

        Assert.NotSame(a, b);
        Assert.Equal(2, list.ChildCount);
        Assert.NotNull(b.Find("label"));
        Assert.Equal("list/cell", b.Path);
    }
}
