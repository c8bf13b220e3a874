using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>A drawable widget with a colour; with <see cref="RaycastTarget"/> it takes pointer events.</summary>
public abstract class Graphic : UiBehaviour
{
    private Color _color = Color.White;
    private bool _raycastTarget = true;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => UiChanges.Set(ref _raycastTarget, value);
    }

    /// <summary>Multiplier set by selectable transitions, kept apart from the colour the app sets.</summary>
    internal Color Tint { get; set; } = Color.White;

    internal Color EffectiveColor => _color * Tint;

    /// <summary>Emits the graphic's drawing; coordinates are the rect's local space.</summary>
    protected internal abstract void OnDraw(UiDrawContext context);

    /// <summary>
    /// Local rectangle the drawing stays inside, for culling. An override whose answer changes other
    /// than with the rect's size calls <see cref="SetDrawBoundsDirty"/>.
    /// </summary>
    protected internal virtual RectF GetDrawBounds() => RectTransform.Rect;

    /// <summary>
    /// Lets a graphic refuse a pointer inside its rect. The event system asks again only when the pointer
    /// moves or the interface changes, so an override whose answer changes otherwise calls <see cref="SetDrawBoundsDirty"/>.
    /// </summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint) => true;

    /// <summary>Asks the layout above to be rebuilt (the preferred size changed).</summary>
    public void SetLayoutDirty()
    {
        if (Awoken && !IsDestroyed && Node.Transform is Platform.UI.RectTransform rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    /// <summary>Tells the culling that <see cref="GetDrawBounds"/> (or the raycast answer) changed.</summary>
    protected void SetDrawBoundsDirty()
    {
        if (Awoken && !IsDestroyed && Node.Transform is Platform.UI.RectTransform rt)
        {
            rt.OwnBoundsChanged();
        }
    }

    protected internal override void Awake()
    {
        if (Node.Transform is not Platform.UI.RectTransform)
        {
            Platform.Core.Log.Warning($"{GetType().Name} on {Node.Path} needs an interface node (Ui.CreateNode); it will not draw.");
        }
    }

    protected internal override void OnEnable() => SetLayoutDirty();

    protected internal override void OnDisable() => SetLayoutDirty();
}
