/*
 * Draws one widget's rectangle through a UiDrawContext and reports the sprite's pixel size to the
 * layout as its preferred size. OnDraw picks a path from Type, FillMethod and whether a sprite is
 * set: a radial sweep, a plain rectangle, a nine-slice or a single textured quad. FitAspect and
 * Crop only compute rectangles, so they can be chained before the draw call. Changing the sprite
 * marks the layout for rebuild, while the other settings are plain values read when OnDraw runs.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Draws a sprite (simple, nine-sliced or filled) tinted by its colour, or a plain (optionally rounded)
/// rectangle of its colour when it has no sprite.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private float _fillAmount = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (_sprite == value)
            {
                return;
            }

            // The preferred size is read from the sprite, so a different one has to mark the
            // layout; assigning the same instance has already returned and costs no rebuild.
            _sprite = value;
            SetLayoutDirty();
        }
    }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Keeps the sprite's aspect inside the rect (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: starts at the top.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => _fillAmount;
        // Crop and DrawRadial multiply by this value, so the clamp is what keeps a fill from
        // growing past the rect or turning negative.
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Corner radius in reference units for plain rectangles (cards, buttons).</summary>
    public float CornerRadius { get; set; }

    /// <summary>When above zero, a plain rectangle is drawn as an outline of this width.</summary>
    public float OutlineWidth { get; set; }

    public virtual float MinWidth => 0;

    /// <summary>
    /// One unit per sprite pixel, taken from the sprite's own rect and not from the whole texture;
    /// 0 without a sprite.
    /// </summary>
    public virtual float PreferredWidth => _sprite?.Rect.Width ?? 0;

    public virtual float FlexibleWidth => -1;

    public virtual float MinHeight => 0;

    public virtual float PreferredHeight => _sprite?.Rect.Height ?? 0;

    public virtual float FlexibleHeight => -1;

    public virtual int LayoutPriority => 0;

    /// <summary>
    /// Nothing to gather in either pass, because the layout properties read the sprite directly.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Sizes the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (_sprite == null)
        {
            return;
        }

        // Without a sprite the rect keeps its present size, since there is no pixel size to copy.
        RectTransform.SetSizeWithCurrentAnchors(Axis.Horizontal, _sprite.Rect.Width);
        RectTransform.SetSizeWithCurrentAnchors(Axis.Vertical, _sprite.Rect.Height);
    }

    protected internal override void OnDraw(UiDrawContext context)
    {
        var rect = context.LocalRect;
        var color = context.Color;
        // Tested before the sprite, so a radial fill is drawn in the plain colour even when a
        // sprite is set, and neither the corner radius nor the outline applies to it.
        if (Type == ImageType.Filled && FillMethod == FillMethod.Radial360)
        {
            DrawRadial(context, rect, color);
            return;
        }

        if (_sprite == null)
        {
            if (Type == ImageType.Filled)
            {
                // There is no texture here, so an empty uv rect goes in and the cropped uv is
                // dropped; only the shortened rect matters.
                rect = Crop(rect, default, out _);
            }

            if (OutlineWidth > 0)
            {
                context.StrokeRect(rect, color, OutlineWidth, CornerRadius);
            }
            else
            {
                context.FillRect(rect, color, CornerRadius);
            }

            return;
        }

        if (PreserveAspect && Type != ImageType.Sliced)
        {
            // Has to come before Crop, so that a filled image loses part of the fitted picture and
            // not part of the empty margin around it. Sliced images are left out because their
            // centre is meant to stretch.
            rect = FitAspect(rect, _sprite.Rect.Width, _sprite.Rect.Height);
        }

        var uv = _sprite.Uv;
        switch (Type)
        {
            // A sliced image whose sprite has no borders fails this test and falls to the default
            // case, where it is stretched as one quad.
            case ImageType.Sliced when _sprite.Border != Vector4.Zero:
                DrawSliced(context, rect, color);
                break;
            case ImageType.Filled:
                rect = Crop(rect, uv, out uv);
                context.Texture(_sprite.Texture, rect, uv, color);
                break;
            default:
                context.Texture(_sprite.Texture, rect, uv, color);
                break;
        }
    }

    /// <summary>The largest rect of the aspect inside the given one, centred.</summary>
    internal static RectF FitAspect(RectF rect, float width, float height)
    {
        // Returning the rect unchanged avoids dividing by zero below.
        if (width <= 0 || height <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return rect;
        }

        var aspect = width / height;
        // The rect is wider than the picture, so height limits the size. A 200 by 100 rect with a
        // 50 by 50 sprite has ratio 2 against 1, giving a width of 100 moved in by 50.
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new RectF(rect.X + ((rect.Width - w) / 2f), rect.Y, w, rect.Height);
        }

        var h = rect.Width / aspect;
        return new RectF(rect.X, rect.Y + ((rect.Height - h) / 2f), rect.Width, h);
    }

    private RectF Crop(RectF rect, RectF uv, out RectF croppedUv)
    {
        // The rect and its uv are cut by the same fraction from the same side, so the picture is
        // revealed and not squeezed. With a width of 200, a fill of 0.25 and origin 1, the right
        // 50 units remain and show the last quarter of the uv. Any origin other than 1 acts as 0.
        var t = _fillAmount;
        croppedUv = uv;
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = rect.Width * t;
            var uw = uv.Width * t;
            if (FillOrigin == 1)
            {
                croppedUv = new RectF(uv.XMax - uw, uv.Y, uw, uv.Height);
                return new RectF(rect.XMax - w, rect.Y, w, rect.Height);
            }

            croppedUv = new RectF(uv.X, uv.Y, uw, uv.Height);
            return new RectF(rect.X, rect.Y, w, rect.Height);
        }

        // Vertical: uv runs down from the top while local y runs up.
        var h = rect.Height * t;
        var uh = uv.Height * t;
        if (FillOrigin == 1)
        {
            croppedUv = new RectF(uv.X, uv.Y, uv.Width, uh);
            return new RectF(rect.X, rect.YMax - h, rect.Width, h);
        }

        // Filling from the bottom keeps the low local y but the high uv rows: for a uv of 0 to 1
        // and a fill of 0.25, the uv starts at 0.75.
        croppedUv = new RectF(uv.X, uv.YMax - uh, uv.Width, uh);
        return new RectF(rect.X, rect.Y, rect.Width, h);
    }

    private void DrawRadial(UiDrawContext context, RectF rect, Color color)
    {
        if (_fillAmount <= 0f)
        {
            return;
        }

        var radius = MathF.Min(rect.Width, rect.Height) / 2f;
        var sweep = 360f * _fillAmount;
        var start = -90f;
        // The sweep grows from the start angle in either direction, with the lower angle kept
        // first. A fill of 0.25 sweeps 90 degrees: -90 to 0 clockwise, -180 to -90 otherwise.
        var (a, b) = FillClockwise ? (start, start + sweep) : (start - sweep, start);
        context.Ring(rect.Center, radius, radius, a, b, color);
    }

    private void DrawSliced(UiDrawContext context, RectF rect, Color color)
    {
        var sprite = _sprite!;
        var border = sprite.Border;
        var tex = sprite.Texture;
        var sr = sprite.Rect;

        // Borders shrink together when the rect is smaller than they are.
        var scaleX = border.X + border.Z > rect.Width && border.X + border.Z > 0 ? rect.Width / (border.X + border.Z) : 1f;
        // For example, borders of 20 and 20 in a height of 30 give a scale of 0.75, so each is
        // drawn 15 high and the middle row vanishes.
        var scaleY = border.Y + border.W > rect.Height && border.Y + border.W > 0 ? rect.Height / (border.Y + border.W) : 1f;
        // Four edges bound three columns. Only these local edges use the scale; the texture edges
        // below keep the full border, so a corner in a small rect is squeezed and not cut off.
        Span<float> xs = stackalloc float[] { rect.XMin, rect.XMin + (border.X * scaleX), rect.XMax - (border.Z * scaleX), rect.XMax };
        Span<float> ys = stackalloc float[] { rect.YMin, rect.YMin + (border.Y * scaleY), rect.YMax - (border.W * scaleY), rect.YMax };
        Span<float> us = stackalloc float[] { sr.XMin, sr.XMin + border.X, sr.XMax - border.Z, sr.XMax };

        // Texture rows run from the top: the bottom border sits at the rect's high pixel rows.
        Span<float> vs = stackalloc float[] { sr.YMax, sr.YMax - border.Y, sr.YMin + border.W, sr.YMin };
        for (var iy = 0; iy < 3; iy++)
        {
            for (var ix = 0; ix < 3; ix++)
            {
                var local = new RectF(xs[ix], ys[iy], xs[ix + 1] - xs[ix], ys[iy + 1] - ys[iy]);
                // A zero border, or a middle squeezed to nothing, leaves an empty cell with
                // nothing to draw.
                if (local.Width <= 0 || local.Height <= 0)
                {
                    continue;
                }

                // The v edges descend, so the next edge is the cell's top and the subtraction
                // stays positive. For a sprite of rows 0 to 64 with a bottom border of 8, the
                // lowest cell starts at row 56 and is 8 high. Dividing by the texture size
                // normalises the pixels.
                var uv = new RectF(
                    us[ix] / tex.Width, vs[iy + 1] / tex.Height, (us[ix + 1] - us[ix]) / tex.Width, (vs[iy] - vs[iy + 1]) / tex.Height);
                context.Texture(tex, local, uv, color);
            }
        }
    }
}
