namespace Platform.Core;

/// <summary>A loaded (or loading) set of root nodes.</summary>
public sealed class Scene
{
    private readonly List<Node> _roots = new();

    internal Scene(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>Loaded scenes have active roots; a scene held before activation is not loaded yet.</summary>
    public bool IsLoaded { get; private set; }

    public IReadOnlyList<Node> Roots => _roots;

    /// <summary>Finds a node by a path whose first part names a root.</summary>
    public Node? Find(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        var root = _roots.FirstOrDefault(r => r.Name == rootName && !r.IsDestroyed);
        if (root == null || slash < 0)
        {
            return root;
        }

        return root.Find(path[(slash + 1)..]);
    }

    public override string ToString() => Name;

    internal void AddRoot(Node node)
    {
        if (!_roots.Contains(node))
        {
            _roots.Add(node);
        }

        node.SetSceneRoot(this);
    }

    internal void RemoveRoot(Node node) => _roots.Remove(node);

    internal void SetLoaded(bool loaded)
    {
        if (IsLoaded == loaded)
        {
            return;
        }

        IsLoaded = loaded;
        foreach (var root in _roots.ToArray())
        {
            root.UpdateActiveInHierarchy();
        }
    }

    internal void DestroyAll()
    {
        foreach (var root in _roots.ToArray())
        {
            root.DestroyNow();
        }

        _roots.Clear();
        IsLoaded = false;
    }
}
