using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

// Culling bounds. A node's subtree box, in its own local space, covers the rects and draw bounds of
// its active graphics and the subtree boxes of its active children carried into it by their local
// transforms; under a clipper (RectMask2D, Mask) the children's part is cut to the clipper's rect.
// Children may reach outside their parent's rect: the box follows what they cover, not the parent.
// Drawing and the pointer hit test skip a child whose box misses the clip or the pointer; each node
// keeps its children's boxes in sibling order with a tree of unions over runs of them, so a query
// costs the log of the child count plus what it finds. A box does not depend on the node's own
// position, so moving a node (scrolled content) stales only its ancestors' boxes; every change
// stales the boxes up the chain, stopping at the first that is already stale. A child turned out of
// the screen plane, and everything on a world-space canvas, is never culled.
public sealed partial class RectTransform
{
    private bool _boundsStale = true;
    private bool _entryQueued;
    private int _indexInParent;
    private LocalBox _subtree;
    private ChildBoxes? _childBoxes;

    /// <summary>Whether points at any depth below map to the screen without their z (no turn out of the screen plane above).</summary>
    internal bool IsFlat
    {
        get
        {
            var m = LocalToWorld;
            return MathF.Abs(m.M31) <= 1e-5f && MathF.Abs(m.M32) <= 1e-5f;
        }
    }

    /// <summary>What the node and its active descendants may draw on or take pointers in, in local space.</summary>
    internal LocalBox SubtreeBox
    {
        get
        {
            if (_boundsStale)
            {
                RefreshBounds();
            }

            return _subtree;
        }
    }

    private RectTransform? ParentRect => Node.Parent?.Transform as RectTransform;

    /// <summary>Adds the indices of the children whose boxes meet the local box, in sibling order.</summary>
    internal void ChildrenOverlapping(in LocalBox query, List<int> into)
    {
        if (_boundsStale)
        {
            RefreshBounds();
        }

        _childBoxes?.Collect(query, into);
    }

    /// <summary>The node's own rect or graphics changed.</summary>
    internal void OwnBoundsChanged()
    {
        UiChanges.Changed();
        MarkBoundsStale();
    }

    /// <summary>Children were added, removed or reordered.</summary>
    internal void ChildrenChanged()
    {
        UiChanges.Changed();
        _childBoxes?.Restructure();
        MarkBoundsStale();
    }

    /// <summary>The node was shown or hidden.</summary>
    internal void ActiveChanged()
    {
        UiChanges.Changed();
        ParentRect?.ChildBoxChanged(this);
    }

    internal void ComponentChanged(Component component)
    {
        UiChanges.Changed();
        if (component is Graphic or IClipper)
        {
            MarkBoundsStale();
        }
    }

    protected override void OnLocalChanged()
    {
        UiChanges.Changed();
        ParentRect?.ChildBoxChanged(this);
    }

    private void ChildBoxChanged(RectTransform child)
    {
        _childBoxes?.Queue(child);
        MarkBoundsStale();
    }

    private void MarkBoundsStale()
    {
        if (_boundsStale)
        {
            return;
        }

        _boundsStale = true;
        ParentRect?.ChildBoxChanged(this);
    }

    private void RefreshBounds()
    {
        var node = Node;
        var own = LocalBox.Empty;
        var clips = false;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            if (c is Graphic g)
            {
                own = LocalBox.Union(own, LocalBox.Union(LocalBox.From(Rect), DrawBoundsOf(g)));
            }
            else if (c is IClipper)
            {
                clips = true;
            }
        }

        var content = LocalBox.Empty;
        if (node.ChildCount > 0 || _childBoxes != null)
        {
            _childBoxes ??= new ChildBoxes();
            content = _childBoxes.Refresh(node.ChildList);
        }

        if (clips)
        {
            content = LocalBox.Intersect(content, LocalBox.From(Rect));
        }

        _subtree = LocalBox.Union(own, content);
        _boundsStale = false;
    }

    private static LocalBox DrawBoundsOf(Graphic graphic)
    {
        try
        {
            return LocalBox.From(graphic.GetDrawBounds());
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            return LocalBox.Everything;
        }
    }

    /// <summary>The children's boxes in the parent's space, in sibling order, under a tree of unions over runs of eight.</summary>
    private sealed class ChildBoxes
    {
        private const int Run = 8;
        private readonly List<RectTransform> _queued = new();
        private LocalBox[] _boxes = Array.Empty<LocalBox>();
        private LocalBox[] _tree = Array.Empty<LocalBox>();
        private int _count;
        private int _leaves;
        private bool _restructure = true;

        public void Restructure()
        {
            _restructure = true;
            _queued.Clear();
        }

        /// <summary>Notes a child whose box or place changed; many at once are cheaper as one rebuild.</summary>
        public void Queue(RectTransform child)
        {
            if (_restructure || child._entryQueued)
            {
                return;
            }

            if (_queued.Count >= 8 + (_count / 8))
            {
                Restructure();
                return;
            }

            child._entryQueued = true;
            _queued.Add(child);
        }

        /// <summary>Brings the boxes up to date and returns their union.</summary>
        public LocalBox Refresh(List<Node> children)
        {
            if (!_restructure && _count == children.Count)
            {
                for (var i = 0; i < _queued.Count && !_restructure; i++)
                {
                    var child = _queued[i];
                    child._entryQueued = false;
                    var index = child._indexInParent;
                    if (index < _count && children[index].Transform == child)
                    {
                        _boxes[index] = BoxOf(children[index], index);
                        UpdatePath(index);
                    }
                    else
                    {
                        _restructure = true;
                    }
                }

                _queued.Clear();
            }

            if (_restructure || _count != children.Count)
            {
                Rebuild(children);
            }

            return _count == 0 ? LocalBox.Empty : _tree[1];
        }

        public void Collect(in LocalBox query, List<int> into)
        {
            if (_count > 0)
            {
                Collect(1, query, into);
            }
        }

        private static LocalBox BoxOf(Node child, int index)
        {
            if (child.Transform is not RectTransform rt)
            {
                return LocalBox.Empty;
            }

            rt._indexInParent = index;
            rt._entryQueued = false;
            return child.ActiveInHierarchy ? rt.SubtreeBox.ToParent(rt) : LocalBox.Empty;
        }

        private void Rebuild(List<Node> children)
        {
            _queued.Clear();
            _restructure = false;
            _count = children.Count;
            if (_boxes.Length < _count)
            {
                _boxes = new LocalBox[Math.Max(_count, _boxes.Length * 2)];
            }

            for (var i = 0; i < _count; i++)
            {
                _boxes[i] = BoxOf(children[i], i);
            }

            var runs = (_count + Run - 1) / Run;
            _leaves = 1;
            while (_leaves < runs)
            {
                _leaves <<= 1;
            }

            if (_tree.Length < 2 * _leaves)
            {
                _tree = new LocalBox[2 * _leaves];
            }

            for (var r = 0; r < _leaves; r++)
            {
                _tree[_leaves + r] = RunUnion(r);
            }

            for (var n = _leaves - 1; n >= 1; n--)
            {
                _tree[n] = LocalBox.Union(_tree[2 * n], _tree[(2 * n) + 1]);
            }
        }

        private void UpdatePath(int index)
        {
            var n = _leaves + (index / Run);
            _tree[n] = RunUnion(index / Run);
            for (n >>= 1; n >= 1; n >>= 1)
            {
                _tree[n] = LocalBox.Union(_tree[2 * n], _tree[(2 * n) + 1]);
            }
        }

        private LocalBox RunUnion(int run)
        {
            var box = LocalBox.Empty;
            var end = Math.Min(_count, (run + 1) * Run);
            for (var i = run * Run; i < end; i++)
            {
                box = LocalBox.Union(box, _boxes[i]);
            }

            return box;
        }

        private void Collect(int n, in LocalBox query, List<int> into)
        {
            if (!_tree[n].Overlaps(query))
            {
                return;
            }

            if (n >= _leaves)
            {
                var end = Math.Min(_count, (n - _leaves + 1) * Run);
                for (var i = (n - _leaves) * Run; i < end; i++)
                {
                    if (_boxes[i].Overlaps(query))
                    {
                        into.Add(i);
                    }
                }

                return;
            }

            Collect(2 * n, query, into);
            Collect((2 * n) + 1, query, into);
        }
    }
}
