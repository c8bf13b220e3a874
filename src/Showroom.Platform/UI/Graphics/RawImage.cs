/*
 * Shows a texture, or the part of it chosen by UvRect, stretched over the widget's rect in a
 * single draw call. The same UvRect scales the preferred size offered to the layout.
 */
using Platform.Rendering;

namespace Platform.UI;

/// <summary>Draws a texture (a camera image, a downloaded picture) with a uv rectangle.</summary>
public class RawImage : Graphic, ILayoutElement
{
    private Texture2D? _texture;

    public Texture2D? Texture
    {
        get => _texture;
        set
        {
            if (_texture == value)
            {
                return;
            }

            _texture = value;
            SetLayoutDirty();
        }
    }

    /// <summary>Normalised texture coordinates, origin at the texture's top left.</summary>
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);

    public float MinWidth => 0;

    /// <summary>
    /// The product is null without a texture, and only then does the fallback 0 apply. A texture
    /// 512 wide with a uv width of 0.5 prefers 256.
    /// </summary>
    public float PreferredWidth => _texture?.Width * UvRect.Width ?? 0;

    public float FlexibleWidth => -1;

    public float MinHeight => 0;

    public float PreferredHeight => _texture?.Height * UvRect.Height ?? 0;

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected internal override void OnDraw(UiDrawContext context)
    {
        // The texture is only referenced here, so its holder may dispose of it while this widget
        // still points to it.
        if (_texture == null || _texture.IsDisposed)
        {
            return;
        }

        context.Texture(_texture, context.LocalRect, UvRect, context.Color);
    }
}
