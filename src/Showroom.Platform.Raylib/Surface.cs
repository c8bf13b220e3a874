using System.Numerics;
using Platform.Rendering;
using Material = Platform.Rendering.Material;

namespace Platform.RaylibBackend;

/// <summary>
/// How one material draws with the world shader: its tint, the main texture's placement, lighting,
/// blending and culling, read from the shader's name and the material's properties.
/// </summary>
internal readonly record struct Surface(
    Rendering.Color Color,
    Vector2 UvScale,
    Vector2 UvOffset,
    float UvAngle,
    bool WrapUv,
    bool Lit,
    bool Transparent,
    bool DoubleSided,
    bool DepthOnly = false)
{
    // Engines draw queues from 2500 up after the opaque ones, with blending.
    public const int TransparentQueue = 2500;

    public static Surface Of(Material material)
    {
        var shader = material.Shader;
        var texture = material.MainTexture;
        var color = material.Color;
        var angle = 0f;
        switch (shader.Name)
        {
            case Rendering.Shader.FeatheredPlane:
                color *= material.GetColor(Rendering.Shader.PlaneColorName);
                if (texture != null)
                {
                    color *= material.GetColor(Rendering.Shader.TexTintColorName);
                }

                break;
            case Rendering.Shader.UvRotation:
                angle = material.GetFloat(Rendering.Shader.AngleName);
                if (!float.IsFinite(angle))
                {
                    angle = 0f;
                }

                break;
        }

        var scale = material.MainTextureScale;
        var offset = material.MainTextureOffset;
        var tiled = scale != Vector2.One || offset != Vector2.Zero || angle != 0f;
        return new Surface(
            color,
            scale,
            offset,
            angle,
            WrapUv: tiled && texture is { Wrap: TextureWrap.Clamp },
            Lit: shader.IsLit && !shader.Name.StartsWith("Unlit/", StringComparison.Ordinal),
            Transparent: shader.WritesColor && (shader.IsTransparent || color.A < 1f || material.RenderQueue >= TransparentQueue),
            DoubleSided: shader.IsDoubleSided,
            DepthOnly: !shader.WritesColor);
    }
}
