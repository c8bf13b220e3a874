namespace Platform.Core;

/// <summary>A template that builds a node tree; each instantiation gives a fresh copy.</summary>
public sealed class Prefab
{
    private readonly Func<Node?, Node> _build;

    public Prefab(string name, Func<Node?, Node> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a copy under the parent (a scene root when null).</summary>
    public Node Instantiate(Node? parent = null)
    {
        var node = _build(parent);
        if (parent != null && node.Parent != parent)
        {
            node.SetParent(parent, false);
        }

        return node;
    }

    /// <summary>Builds a copy and returns its component of the type (the template's main component).</summary>
    public T Instantiate<T>(Node? parent = null)
        where T : class =>
        Instantiate(parent).GetComponent<T>()
        ?? throw new InvalidOperationException($"Prefab {Name} has no {typeof(T).Name} on its root.");

    public override string ToString() => Name;
}
