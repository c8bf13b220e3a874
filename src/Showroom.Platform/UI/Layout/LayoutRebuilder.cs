/*
 * Collects layout roots and rebuilds them in batches. MarkLayoutForRebuild climbs from the changed
 * rect to the topmost group that its size can affect and lists that root once; RebuildDirty
 * empties the list, and ForceRebuildLayoutImmediate goes straight to Rebuild for a single rect.
 * Rebuild runs Calculate and Control over the tree for each axis, with IsRebuilding raised so that
 * marks and nested rebuilds are turned away meanwhile. All state is static and unlocked, so calls
 * belong on one thread.
 */
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Rebuilds layouts marked dirty, once per frame after the components' late update (and before pointer
/// events). A rebuild runs widths bottom-up then top-down, then heights the same way. Nothing is done
/// on frames where nothing was marked.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// The list keeps the order of marking and the set keeps a root from being listed twice; both
    /// must be changed together.
    /// </summary>
    private static readonly List<RectTransform> Dirty = new();
    private static readonly HashSet<RectTransform> DirtySet = new();
    private static RectTransform[] _batch = new RectTransform[16];

    /// <summary>True while a rebuild runs; size changes it makes do not mark anything again.</summary>
    public static bool IsRebuilding { get; private set; }

    /// <summary>Rebuilds performed since start, for tests and benchmarks.</summary>
    public static int RebuildCount { get; private set; }

    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (IsRebuilding || rect.Node.IsDestroyed)
        {
            return;
        }

        var root = rect;
        // A parent group places this rect by its sizes, so the rebuild has to start there. The
        // climb ends at the first parent without an active group, even if there are groups further
        // up.
        while (root.Node.Parent is { } parent && parent.Transform is RectTransform prt && HasActive<ILayoutGroup>(parent))
        {
            root = prt;
        }

        // No group above and no controller on the node itself means nothing would be resized or
        // moved.
        if (root == rect && !HasActive<ILayoutController>(rect.Node))
        {
            return;
        }

        if (DirtySet.Add(root))
        {
            Dirty.Add(root);
        }
    }

    /// <summary>
    /// Starts at exactly this rect without climbing, and leaves an existing mark in place, so a
    /// marked root is rebuilt again by RebuildDirty.
    /// </summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => Rebuild(rect);

    internal static void RebuildDirty()
    {
        for (var pass = 0; pass < 4 && Dirty.Count > 0; pass++)
        {
            var count = Dirty.Count;
            if (_batch.Length < count)
            {
                _batch = new RectTransform[count * 2];
            }

            Dirty.CopyTo(_batch);
            Dirty.Clear();
            DirtySet.Clear();
            for (var i = 0; i < count; i++)
            {
                var rt = _batch[i];
                // The array is kept between calls, so a used slot is emptied to avoid holding on
                // to a rect that is gone.
                _batch[i] = null!;
                // A root may have been destroyed or hidden since it was marked; its mark is then
                // dropped, not kept for later.
                if (!rt.Node.IsDestroyed && rt.Node.ActiveInHierarchy)
                {
                    Rebuild(rt);
                }
            }
        }
    }

    internal static void Reset()
    {
        Dirty.Clear();
        DirtySet.Clear();
        IsRebuilding = false;
    }

    private static void Rebuild(RectTransform root)
    {
        if (IsRebuilding)
        {
            return;
        }

        IsRebuilding = true;
        try
        {
            RebuildCount++;
            Calculate(root.Node, horizontal: true);
            Control(root.Node, horizontal: true);
            // Heights are worked out only after the widths are set, so an element whose height
            // depends on its width can use the new one.
            Calculate(root.Node, horizontal: false);
            Control(root.Node, horizontal: false);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
        finally
        {
            // Must also happen after a failure, or later marks and rebuilds would be refused. An
            // exception ends this root's rebuild, but the rest of the batch goes on.
            IsRebuilding = false;
        }
    }

    private static bool HasActive<T>(Node node)
        where T : class
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Children first, so that a group sees its children's sizes.</summary>
    private static void Calculate(Node node, bool horizontal)
    {
        if (!node.ActiveInHierarchy || node.Transform is not RectTransform)
        {
            return;
        }

        // A node with neither an element nor a group ends the descent, so nothing below it is
        // calculated from this root.
        if (!HasActive<ILayoutElement>(node) && !HasActive<ILayoutGroup>(node))
        {
            return;
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Calculate(children[i], horizontal);
        }

        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement e && components[i].IsActiveAndEnabled)
            {
                if (horizontal)
                {
                    e.CalculateLayoutInputHorizontal();
                }
                else
                {
                    e.CalculateLayoutInputVertical();
                }
            }
        }
    }

    /// <summary>Parents first: a node's fitters, then its groups, then its children.</summary>
    private static void Control(Node node, bool horizontal)
    {
        if (!node.ActiveInHierarchy || node.Transform is not RectTransform)
        {
            return;
        }

        if (!HasActive<ILayoutController>(node))
        {
            return;
        }

        var components = node.Components;
        // Fitters go in the first pass and other controllers in the second, so a group divides the
        // size its node has just been given.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is ILayoutController c && components[i].IsActiveAndEnabled && (c is ILayoutSelfController) == (pass == 0))
                {
                    if (horizontal)
                    {
                        c.SetLayoutHorizontal();
                    }
                    else
                    {
                        c.SetLayoutVertical();
                    }
                }
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Control(children[i], horizontal);
        }
    }
}
