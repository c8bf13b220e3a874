using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// The root of a tree of widgets. A root overlay canvas covers the screen: its rect is the screen size
/// divided by the scale factor and its scale is that factor, so children are laid out in reference units.
/// </summary>
public sealed class Canvas : UiBehaviour
{
    private int _order;
    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    private int _sortingOrder;

    public RenderMode RenderMode
    {
        get => _renderMode;
        set => UiChanges.Set(ref _renderMode, value);
    }

    /// <summary>Root canvases draw in ascending sort order (ties in creation order); higher ones take pointers first.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => UiChanges.Set(ref _sortingOrder, value);
    }

    /// <summary>Screen pixels per reference unit, from the canvas scaler (1 without one).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Projects a world point to a screen point (origin bottom left) for a world-space canvas; null when behind the camera.</summary>
    public Func<Vector3, Vector2?>? WorldToScreen { get; set; }

    /// <summary>The projection used by world-space canvases that have none of their own (set by the 3D camera).</summary>
    public static Func<Vector3, Vector2?>? DefaultWorldToScreen { get; set; }

    public bool IsRootCanvas => Node.Parent?.GetComponentInParent<Canvas>() == null;

    internal int CreationOrder => _order;

    /// <summary>The outermost canvas above (or on) the node, or null.</summary>
    public static Canvas? RootCanvasOf(Node node)
    {
        Canvas? found = null;
        for (var n = node; n != null; n = n.Parent)
        {
            var components = n.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Canvas c && !c.IsDestroyed)
                {
                    found = c;
                    break;
                }
            }
        }

        return found;
    }

    protected internal override void OnEnable()
    {
        _order = CanvasSystem.Register(this);
        UpdateScreenTransform(Platform.Input.Input.ScreenSize);
    }

    protected internal override void OnDisable() => CanvasSystem.Unregister(this);

    /// <summary>Fits a root overlay canvas to the screen; writes only when something changed.</summary>
    internal void UpdateScreenTransform(Vector2 screen)
    {
        if (RenderMode != RenderMode.ScreenSpaceOverlay || !IsRootCanvas)
        {
            return;
        }

        var scaler = Node.GetComponent<CanvasScaler>();
        var scale = scaler != null && scaler.IsActiveAndEnabled ? scaler.ComputeScaleFactor(screen) : 1f;
        if (scale <= 0f || float.IsNaN(scale))
        {
            scale = 1f;
        }

        ScaleFactor = scale;
        var rt = RectTransform;
        var size = screen / scale;
        if (rt.SizeDelta != size || rt.AnchoredPosition != screen / 2f || rt.AnchorMin != Vector2.Zero || rt.AnchorMax != Vector2.Zero)
        {
            rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), size, screen / 2f);
        }

        var wanted = new Vector3(scale, scale, 1f);
        if (rt.LocalScale != wanted)
        {
            rt.LocalScale = wanted;
        }

        if (rt.LocalRotation != Quaternion.Identity)
        {
            rt.LocalRotation = Quaternion.Identity;
        }
    }
}
