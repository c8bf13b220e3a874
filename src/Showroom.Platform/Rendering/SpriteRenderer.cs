using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>A picture drawn as a flat quad in the node's XY plane, one unit per <see cref="PixelsPerUnit"/> pixels.</summary>
public sealed class SpriteRenderer : Renderer
{
    public SpriteRenderer()
    {
        ShadowCastingMode = ShadowCastingMode.Off;
    }

    public Texture2D? Texture { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>Size in local units.</summary>
    public Vector2 Size => Texture == null ? Vector2.One : new Vector2(Texture.Width, Texture.Height) / MathF.Max(PixelsPerUnit, 1e-6f);

    public override Bounds Bounds => new Bounds(Vector3.Zero, new Vector3(Size, 0f)).Transformed(Transform.LocalToWorld);
}
