using System.Numerics;
using AR;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Scenes;

/// <summary>
/// A corner of a floor area, lying flat: its dot, its handle collider, a ring shown while the area is
/// selected, and the label of the side that starts here.
/// </summary>
public static class CornerPointTemplate
{
    /// <summary>World-space canvases are laid out in millimetres.</summary>
    private const float UnitsPerMetre = 1000f;

    private const int DotPixels = 64;
    private const float DotMetres = 0.05f;
    private const float HandleMetres = 0.12f;

    public static Prefab Create()
    {
        Texture2D? dot = null;
        return new Prefab("CornerPoint", _ =>
        {
            dot ??= Disc(DotPixels);
            var node = new Node("CornerPoint") { Layer = ArMasks.HandleLayer };

            // Flat on the floor: the dot's XY plane becomes the floor plane, facing up.
            node.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            var sprite = node.AddComponent<SpriteRenderer>();
            sprite.Texture = dot;
            sprite.PixelsPerUnit = DotPixels / DotMetres;
            var handle = node.AddComponent<BoxCollider>();
            handle.Size = new Vector3(HandleMetres, HandleMetres, 0.02f);

            // The side's canvas is what the area moves to the side's middle and turns along it.
            // Its text stays a direct child: the area finds the canvas as the label's parent.
            var side = WorldCanvas("Side", node, new Vector2(320, 130));
            var facing = side.AddComponent<SideLabelFacing>();
            facing.backdrop = Ui.CreateStretched("Backdrop", side).AddComponent<Image>();
            facing.backdrop.CornerRadius = 40;
            facing.backdrop.RaycastTarget = false;
            facing.label = Ui.CreateStretched("Length", side).AddLabel("0", 90, Color.White with { A = 0 }, wrap: false);

            var ring = WorldCanvas("Ring", node, new Vector2(HandleMetres, HandleMetres) * UnitsPerMetre);
            ring.AddComponent<CanvasGroup>();
            var image = ring.AddComponent<Image>();
            image.OutlineWidth = 8;
            image.CornerRadius = HandleMetres * UnitsPerMetre / 2;
            image.Color = Color.White;
            image.RaycastTarget = false;
            return node;
        });
    }

    private static Node WorldCanvas(string name, Node parent, Vector2 size)
    {
        var node = Ui.CreateNode(name, parent);
        node.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        node.Transform.LocalScale = new Vector3(1f / UnitsPerMetre);
        node.RectTransform().SizeDelta = size;
        return node;
    }

    /// <summary>A white disc with a soft dark rim, so the dot shows on light and dark floors.</summary>
    private static Texture2D Disc(int size)
    {
        var pixels = new byte[size * size * 4];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = new Vector2(x + 0.5f - r, y + 0.5f - r).Length() / r;
                var shade = d < 0.7f ? (byte)255 : (byte)40;
                var alpha = Math.Clamp((1f - d) * r, 0f, 1f);
                var i = ((y * size) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = shade;
                pixels[i + 3] = (byte)(alpha * 255);
            }
        }

        return new Texture2D(size, size, pixels, "CornerDot");
    }
}
