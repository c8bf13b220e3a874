using Platform.Backend;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Fits root canvases to the screen, rebuilds dirty layouts after the components' late update, and
/// draws every canvas in sort order into the frame's interface list, clipping with masks. Inactive
/// subtrees and those whose boxes lie outside the clip in force are not walked (see RectTransform.Bounds).
/// </summary>
public sealed class CanvasSystem : IFrameSystem
{
    private static readonly List<Canvas> Canvases = new();
    private static int _nextOrder;
    private readonly UiDrawContext _context = new();
    private readonly List<int> _picked = new();
    private Canvas[] _sorted = new Canvas[16];
    private bool _cull;

    public static CanvasSystem? Current { get; internal set; }

    public int Order => 1000;

    /// <summary>Graphics drawn last frame (after culling), for benchmarks and tests.</summary>
    public int GraphicsDrawn { get; private set; }

    /// <summary>Active nodes the last frame's walk reached, for benchmarks and tests.</summary>
    public int NodesVisited { get; private set; }

    internal static IReadOnlyList<Canvas> All => Canvases;

    public void EarlyUpdate()
    {
    }

    public void LateUpdate() => Prepare();

    public void Draw(FrameDrawing frame)
    {
        var screen = Platform.Input.Input.ScreenSize;
        var count = SortedCanvases();
        _context.List = frame.Interface;
        _context.ScreenHeight = screen.Y;
        _context.ScreenRect = new RectF(0, 0, screen.X, screen.Y);
        _context.Drawn = 0;
        NodesVisited = 0;
        _picked.Clear();
        for (var i = 0; i < count; i++)
        {
            var canvas = _sorted[i];
            _sorted[i] = null!;
            if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
            {
                continue;
            }

            // A world-space canvas is projected in perspective: boxes in local space do not map straight to the screen.
            _context.Canvas = canvas;
            _cull = canvas.RenderMode == RenderMode.ScreenSpaceOverlay;
            Visit(canvas.Node, 1f);
        }

        GraphicsDrawn = _context.Drawn;
        _context.Canvas = null;
    }

    /// <summary>Fits canvases to the screen and rebuilds dirty layouts (also run before pointer events).</summary>
    internal static void Prepare()
    {
        var screen = Platform.Input.Input.ScreenSize;
        for (var i = 0; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            if (!c.IsDestroyed && c.IsActiveAndEnabled)
            {
                c.UpdateScreenTransform(screen);
            }
        }

        LayoutRebuilder.RebuildDirty();
    }

    internal static int Register(Canvas canvas)
    {
        if (!Canvases.Contains(canvas))
        {
            Canvases.Add(canvas);
        }

        return _nextOrder++;
    }

    internal static void Unregister(Canvas canvas) => Canvases.Remove(canvas);

    internal static void ResetState()
    {
        Canvases.Clear();
        _nextOrder = 0;
    }

    /// <summary>Root canvases sorted by sort order then creation; highest last.</summary>
    internal static int SortInto(ref Canvas[] buffer)
    {
        if (buffer.Length < Canvases.Count)
        {
            buffer = new Canvas[Canvases.Count * 2];
        }

        var n = 0;
        foreach (var c in Canvases)
        {
            var j = n++;
            while (j > 0 && Before(c, buffer[j - 1]))
            {
                buffer[j] = buffer[j - 1];
                j--;
            }

            buffer[j] = c;
        }

        return n;
    }

    // Canvases in the room lie under every screen canvas (bars, dialogs), whatever their sort order.
    private static bool Before(Canvas a, Canvas b) =>
        (a.RenderMode == RenderMode.WorldSpace) != (b.RenderMode == RenderMode.WorldSpace)
            ? a.RenderMode == RenderMode.WorldSpace
            : a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.CreationOrder < b.CreationOrder);

    private int SortedCanvases() => SortInto(ref _sorted);

    private void Visit(Node node, float alpha)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        NodesVisited++;

        Graphic? graphic = null;
        IClipper? clipper = null;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic g when graphic == null && g.IsActiveAndEnabled:
                    graphic = g;
                    break;
                case CanvasGroup group when group.IsActiveAndEnabled:
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    break;
                case IClipper clip when clipper == null && ((Component)clip).IsActiveAndEnabled:
                    clipper = clip;
                    break;
            }
        }

        if (alpha <= 0f || node.Transform is not RectTransform rt)
        {
            return;
        }

        if (!ScreenMapping.TryFor(rt, _context.Canvas, out var map))
        {
            return;
        }

        if (graphic != null && (clipper == null || clipper.ShowGraphic))
        {
            DrawGraphic(graphic, rt, map, alpha);
        }

        var children = node.Children;
        if (children.Count == 0)
        {
            return;
        }

        if (clipper != null)
        {
            var clip = map.WindowBounds(rt.Rect, _context.ScreenHeight);
            var current = _context.List.CurrentClip ?? _context.ScreenRect;
            if (!current.Overlaps(clip))
            {
                return;
            }

            _context.List.PushClip(clip);
            VisitChildren(node, rt, map, alpha);
            _context.List.PopClip();
            return;
        }

        VisitChildren(node, rt, map, alpha);
    }

    /// <summary>Only the children whose subtree boxes meet the clip in force are walked.</summary>
    private void VisitChildren(Node node, RectTransform rt, in ScreenMapping map, float alpha)
    {
        var children = node.Children;
        var window = _context.List.CurrentClip ?? _context.ScreenRect;
        var screen = new RectF(window.X, _context.ScreenHeight - window.YMax, window.Width, window.Height);
        if (!_cull || !rt.IsFlat || !map.TryLocalBox(screen, out var query))
        {
            for (var i = 0; i < children.Count; i++)
            {
                Visit(children[i], alpha);
            }

            return;
        }

        var start = _picked.Count;
        rt.ChildrenOverlapping(query, _picked);
        var end = _picked.Count;
        for (var i = start; i < end; i++)
        {
            var index = _picked[i];
            if (index < children.Count)
            {
                Visit(children[index], alpha);
            }
        }

        _picked.RemoveRange(start, end - start);
    }

    private void DrawGraphic(Graphic graphic, RectTransform rt, in ScreenMapping map, float alpha)
    {
        var bounds = map.WindowBounds(graphic.GetDrawBounds(), _context.ScreenHeight);
        var clip = _context.List.CurrentClip ?? _context.ScreenRect;
        if (!clip.Overlaps(bounds))
        {
            return;
        }

        _context.Begin(rt, map, alpha, graphic.EffectiveColor);
        try
        {
            graphic.OnDraw(_context);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }

        _context.Drawn++;
    }
}
