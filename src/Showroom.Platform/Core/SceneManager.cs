/*
 * Keeps a builder for each scene name and takes every load through two steps: building into a
 * detached, inactive scene, then swapping it with the active one. LoadAsync queues an operation
 * that Step advances once per call, while Load pushes its own through both steps at once. While a
 * builder runs, nodes passed to AdoptNew become roots of the scene being built; at other times
 * they join the active scene.
 */
namespace Platform.Core;

/// <summary>Scenes are built in code by registered builders and loaded by name.</summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> _loads = new();
    private Scene? _building;

    internal SceneManager()
    {
        Persistent = new Scene("DontDestroyOnLoad");
        Persistent.SetLoaded(true);
        ActiveScene = new Scene("Empty");
        ActiveScene.SetLoaded(true);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Nodes kept across scene loads.</summary>
    public Scene Persistent { get; }

    public event Action<Scene>? SceneLoaded;

    public IReadOnlyCollection<string> Names => _builders.Keys;

    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool Exists(string name) => _builders.ContainsKey(name);

    /// <summary>Loads a scene and makes it active in the same call.</summary>
    public Scene Load(string name)
    {
        var op = LoadAsync(name);
        // The first call builds and the second activates. The operation stays queued until the
        // next Step removes it.
        Advance(op);
        Advance(op);
        return op.Scene;
    }

    public SceneLoadOperation LoadAsync(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        }

        var op = new SceneLoadOperation(name, new Scene(name), build);
        _loads.Add(op);
        return op;
    }

    /// <summary>Every frame: builds pending scenes, then activates those allowed to.</summary>
    internal void Step()
    {
        if (_loads.Count == 0)
        {
            return;
        }

        // Walks a copy, since a builder or a SceneLoaded handler may queue another load, which
        // then waits for the next Step.
        foreach (var op in _loads.ToArray())
        {
            Advance(op);
        }

        _loads.RemoveAll(o => o.IsDone);
    }

    internal void AdoptNew(Node node) => (_building ?? ActiveScene).AddRoot(node);

    internal void MoveToPersistent(Node root)
    {
        if (root.Parent != null || root.Scene == Persistent)
        {
            return;
        }

        root.Scene?.RemoveRoot(root);
        Persistent.AddRoot(root);
    }

    internal void Reset()
    {
        _loads.Clear();
        ActiveScene.DestroyAll();
        Persistent.DestroyAll();
        // DestroyAll also clears IsLoaded, and this scene object is reused.
        Persistent.SetLoaded(true);
        ActiveScene = new Scene("Empty");
        ActiveScene.SetLoaded(true);
    }

    private void Advance(SceneLoadOperation op)
    {
        if (!op.Built)
        {
            // Built in one frame, its roots inactive until the scene is activated.
            op.SetProgress(0.1f);
            _building = op.Scene;
            try
            {
                op.Build(op.Scene);
            }
            catch (Exception ex)
            {
                // A failed build still counts as built, so the scene is activated with whatever
                // roots it got.
                Log.Exception(ex);
            }
            finally
            {
                _building = null;
            }

            op.Built = true;
            op.SetProgress(0.9f);
            return;
        }

        if (!op.AllowSceneActivation || op.IsDone)
        {
            return;
        }

        var old = ActiveScene;
        // ActiveScene changes before the old nodes are destroyed, so a node created during their
        // teardown joins the new scene. Handlers run last and see the finished swap.
        ActiveScene = op.Scene;
        old.DestroyAll();
        op.Scene.SetLoaded(true);
        op.Complete();
        SceneLoaded?.Invoke(op.Scene);
    }
}
