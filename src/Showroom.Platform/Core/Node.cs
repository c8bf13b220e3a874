/*
 * Keeps the tree of scene objects consistent while nodes are created, moved, switched on or off
 * and destroyed. A node hangs either under a parent or directly in a scene as a root, and
 * SetParent and DestroyNow update both sides of that link. ActiveInHierarchy is a cached result:
 * after a change to a node's own flag, parent or scene, UpdateActiveInHierarchy recomputes it and
 * passes changes down to components and children. Components enter through Attach and leave
 * through RemoveComponent. Destroy only schedules the work with the engine, while DestroyNow tears
 * the subtree down at once.
 */
namespace Platform.Core;

/// <summary>A scene object: a name, a layer, an active flag, a parent, children, a transform and components.</summary>
public class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Meaningful for a root; SetParent clears it when a root moves under a parent, and descendants
    /// find their scene through the parent chain.
    /// </summary>
    private Scene? _scene;

    public Node(string name = "Node", Node? parent = null)
        : this(name, parent, node => new Transform(node))
    {
    }

    /// <summary>Makes a node with a transform of another kind (the UI's rect transform).</summary>
    protected internal Node(string name, Node? parent, Func<Node, Transform> makeTransform)
    {
        Name = name;
        // The transform must exist before SetParent, which reads its world position. With a parent
        // given, the virtual change hooks run from here, before a derived constructor's body.
        Transform = makeTransform(this);
        if (parent != null)
        {
            SetParent(parent, false);
        }
        else
        {
            // SetParent(null) would return at once because Parent is already null, so a new root
            // is handed to the scene manager instead.
            Engine.Scenes.AdoptNew(this);
        }
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Transform Transform { get; }

    public Node? Parent { get; private set; }

    /// <summary>
    /// This is the live list, not a copy, so loops that reparent or destroy children need their own
    /// copy first.
    /// </summary>
    public IReadOnlyList<Node> Children => _children;

    internal List<Node> ChildList => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Set late in DestroyNow, after the deactivation and component callbacks, so the node still
    /// counts as alive during them. It is never reset.
    /// </summary>
    public bool IsDestroyed { get; private set; }

    internal bool DestroyPending { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active when it and all its parents are active and it belongs to a loaded scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public Scene? Scene => Parent?.Scene ?? _scene;

    public Node Root => Parent?.Root ?? this;

    public int ChildCount => _children.Count;

    public Node GetChild(int index) => _children[index];

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Component component)
    {
        Attach(component);
        return component;
    }

    /// <summary>
    /// Returns the first match in the order of attachment. T may be an interface, since the test is
    /// on the runtime type.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        // On failure the out value is null despite its non-nullable type, so callers must check
        // the result first.
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>()
        where T : class => _components.Where(c => !c.IsDestroyed).OfType<T>().ToArray();

    /// <summary>
    /// Searches this node first, then each child's subtree in order. Without includeInactive,
    /// inactive nodes are passed over.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null)
            {
                return own;
            }
        }

        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        // The search starts at this node itself and ignores whether nodes are active.
        for (var node = this; node != null; node = node.Parent)
        {
            var found = node.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by a path of child names separated by '/'.</summary>
    public Node? Find(string path)
    {
        var node = this;
        // Empty parts are dropped, so "/A//B" equals "A/B" and an empty path returns this node.
        // Each step takes the first child of that name without backtracking: if two children are
        // called A, only the first is searched for B.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node._children.FirstOrDefault(c => c.Name == part && !c.IsDestroyed);
            if (node == null)
            {
                return null;
            }
        }

        return node;
    }

    /// <summary>The first descendant (depth first) with the name.</summary>
    public Node? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name && !child.IsDestroyed)
            {
                return child;
            }

            var found = child.FindDeep(name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Path from the scene root, for logs and the test harness.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        // The own flag is kept even under an inactive parent, so the node takes the right state
        // when the parent is activated later.
        _activeSelf = value;
        UpdateActiveInHierarchy();
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null)
        {
            return;
        }

        var list = Parent._children;
        list.Remove(this);
        // The node is already removed, so the index counts the remaining siblings: moving A to 1
        // in A, B, C gives B, A, C. Clamping lets int.MaxValue mean the end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Parent.OnChildrenChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetParent(Node? parent, bool worldPositionStays = true)
    {
        if (parent == Parent || IsDestroyed)
        {
            return;
        }

        // Walking up from the new parent finds a cycle before anything is changed, so a refused
        // move leaves the tree intact.
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("A node cannot become its own descendant.");
            }
        }

        // Must be read before the links change, because the world pose depends on the old parent.
        var worldPosition = Transform.Position;
        var worldRotation = Transform.Rotation;
        var oldParent = Parent;
        if (oldParent != null)
        {
            oldParent._children.Remove(this);
            oldParent.OnChildrenChanged();
        }
        else
        {
            _scene?.RemoveRoot(this);
            _scene = null;
        }

        Parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            parent.OnChildrenChanged();
        }
        else
        {
            (oldParent?.Scene ?? Engine.Scenes.ActiveScene).AddRoot(this);
        }

        // Position and rotation are restored, but scale is not. When false, the local values stand
        // and the node moves with its new parent.
        if (worldPositionStays)
        {
            Transform.Position = worldPosition;
            Transform.Rotation = worldRotation;
        }

        Transform.ForceDirty();
        OnParentChanged();
        // Comes last, when the parent or scene is settled, so components are told only if the
        // effective state really changed.
        UpdateActiveInHierarchy();
    }

    internal void SetSceneRoot(Scene? scene)
    {
        _scene = scene;
        UpdateActiveInHierarchy();
    }

    public override string ToString() => Path;

    /// <summary>Lets derived nodes and their components react to a change of children (layout).</summary>
    protected virtual void OnChildrenChanged()
    {
        // Walks the list itself, so a handler must not add or remove components on this node.
        foreach (var c in _components)
        {
            c.OnTransformChildrenChanged();
        }
    }

    protected virtual void OnParentChanged()
    {
        foreach (var c in _components)
        {
            c.OnTransformParentChanged();
        }
    }

    /// <summary>Lets derived nodes react when the node becomes active or inactive in the hierarchy.</summary>
    protected virtual void OnActiveInHierarchyChanged()
    {
    }

    /// <summary>Lets derived nodes react when one of their components is enabled, disabled or removed.</summary>
    protected internal virtual void OnComponentStateChanged(Component component)
    {
    }

    internal void UpdateActiveInHierarchy()
    {
        // A root takes its scene's loaded state in place of a parent's; with neither, the node is
        // inactive.
        var parentActive = Parent?.ActiveInHierarchy ?? (_scene?.IsLoaded ?? false);
        var now = _activeSelf && parentActive && !IsDestroyed;
        // An unchanged result ends the walk here, since children depend on this node only through
        // this value.
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        OnActiveInHierarchyChanged();
        if (now)
        {
            // Copy: a component's awake may add components or children.
            foreach (var c in _components.ToArray())
            {
                c.OnNodeActivated();
            }

            foreach (var child in _children.ToArray())
            {
                child.UpdateActiveInHierarchy();
            }
        }
        else
        {
            // The reverse of activation: children go first, so their components are deactivated
            // while this node's components have yet to be told.
            foreach (var child in _children.ToArray())
            {
                child.UpdateActiveInHierarchy();
            }

            foreach (var c in _components.ToArray())
            {
                c.OnNodeDeactivated();
            }
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Children go before their parent. The copy is needed because each child removes itself
        // from this list.
        foreach (var child in _children.ToArray())
        {
            child.DestroyNow();
        }

        // Deactivates by hand, as the children are already gone, so active components hear of it
        // before being destroyed. Inactive nodes skip this.
        if (ActiveInHierarchy)
        {
            ActiveInHierarchy = false;
            OnActiveInHierarchyChanged();
            foreach (var c in _components.ToArray())
            {
                c.OnNodeDeactivated();
            }
        }

        foreach (var c in _components.ToArray())
        {
            c.DestroyNow();
        }

        IsDestroyed = true;
        Transform.Unlist();
        if (Parent != null)
        {
            Parent._children.Remove(this);
            Parent.OnChildrenChanged();
            Parent = null;
        }
        else
        {
            _scene?.RemoveRoot(this);
            _scene = null;
        }
    }

    internal void RemoveComponent(Component component)
    {
        // Notifies only if the component was still listed, so a repeated removal is silent.
        if (_components.Remove(component))
        {
            OnComponentStateChanged(component);
        }
    }

    private void Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed node {Name}.");
        }

        // Listed before AttachTo runs, so lookups on this node can already find the component
        // during that call.
        _components.Add(component);
        component.AttachTo(this);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        // Skips the whole subtree, because nothing below an inactive node can be active.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                list.Add(match);
            }
        }

        foreach (var child in _children)
        {
            child.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>Destroys a node with its children at the end of the frame (or after a delay).</summary>
    public static void Destroy(Node? node, float delaySeconds = 0f)
    {
        if (node == null || node.IsDestroyed)
        {
            return;
        }

        Engine.ScheduleDestroy(node, delaySeconds);
    }

    /// <summary>
    /// Runs the teardown and its callbacks inside this call, so the node is gone when it returns.
    /// Null is ignored.
    /// </summary>
    public static void DestroyImmediate(Node? node) => node?.DestroyNow();

    /// <summary>Keeps the root node (and its tree) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(Node node) => Engine.Scenes.MoveToPersistent(node.Root);

    /// <summary>True when the reference is set and the node is still alive.</summary>
    public static bool IsAlive(Node? node) => node != null && !node.IsDestroyed;
}
