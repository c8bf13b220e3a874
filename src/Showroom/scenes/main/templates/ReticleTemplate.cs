using System.Numerics;
using AR;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Scenes;

/// <summary>The reticle's node: its furniture and flooring graphics, canvas, line and handle collider.</summary>
public static class ReticleTemplate
{
    /// <summary>World metres per rectangle unit: the rectangle is sized in centimetres.</summary>
    public const float UnitScale = 0.01f;

    private const float Mark = 12f;
    private const float Stroke = 1.6f;
    private const float Edge = 1.2f;

    internal static readonly Color Light = Color.White;

    // A dark rim under every white stroke keeps the marks readable on pale wood and on the rug alike.
    internal static readonly Color Rim = new(0.08f, 0.08f, 0.1f, 0.7f);

    public static PlacementPoint Build(Node parent)
    {
        var node = Ui.CreateNode("PlacementPoint", parent);
        node.Layer = ArMasks.HandleLayer;

        // World space before anything is sized: an overlay canvas fits itself to the screen when enabled.
        var canvas = node.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        var rect = node.RectTransform();
        rect.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(50, 50), Vector2.Zero);
        node.Transform.LocalScale = new Vector3(UnitScale);

        var box = node.AddComponent<BoxCollider>();
        box.Size = new Vector3(50, 50, 5);
        box.IsTrigger = true;

        var line = node.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.01f;
        line.PositionCount = 0;
        line.ShadowCastingMode = ShadowCastingMode.Off;

        var root = Ui.CreateStretched("Root", node);
        foreach (var corner in new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1) })
        {
            CornerMark(root, corner);
        }

        Ring(root, 14f);

        var root2 = Ui.CreateStretched("Root2", node);
        Outline(root2, Rim, Stroke + (2 * Edge), 0f, -Edge);
        Outline(root2, Light, Stroke, 0f, 0f);
        Dot(root2, 3f);

        DragSurface(node);

        var point = node.AddComponent<PlacementPoint>();
        point.root = root;
        point.root2 = root2;
        point.objCanvas = canvas;
        return point;
    }

    /// <summary>An outline over the whole rectangle, grown outward by <paramref name="grow"/>.</summary>
    internal static Image Outline(Node parent, Color color, float width, float radius, float grow)
    {
        var node = Ui.CreateStretched("Outline", parent);
        node.RectTransform().OffsetMin = new Vector2(grow);
        node.RectTransform().OffsetMax = new Vector2(-grow);
        var image = Paint(node, color);
        image.OutlineWidth = width;
        image.CornerRadius = radius;
        return image;
    }

    internal static Image Paint(Node node, Color color)
    {
        var image = node.AddComponent<Image>();
        image.Color = color;

        // The reticle lies in the room; it must not count as interface under a finger.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>An L at one corner of the rectangle, its arms along the two edges.</summary>
    private static void CornerMark(Node parent, Vector2 corner)
    {
        foreach (var (color, width) in new[] { (Rim, Stroke + (2 * Edge)), (Light, Stroke) })
        {
            Bar(parent, corner, new Vector2(Mark, width), color);
            Bar(parent, corner, new Vector2(width, Mark), color);
        }
    }

    private static void Bar(Node parent, Vector2 corner, Vector2 size, Color color)
    {
        var node = Ui.CreateNode("Mark", parent);
        node.RectTransform().Set(corner, corner, corner, size, Vector2.Zero);
        Paint(node, color);
    }

    private static void Ring(Node parent, float diameter)
    {
        var node = Ui.CreateNode("Ring", parent);
        node.RectTransform().Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(diameter), Vector2.Zero);
        Outline(node, Rim, Stroke + (2 * Edge), (diameter / 2) + Edge, -Edge);
        Outline(node, Light, Stroke, diameter / 2, 0f);
    }

    private static void Dot(Node parent, float diameter)
    {
        var node = Ui.CreateNode("Dot", parent);
        node.RectTransform().Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(diameter), Vector2.Zero);
        Paint(node, Light).CornerRadius = diameter / 2;
    }

    /// <summary>
    /// A wide flat trigger in the reticle's own plane: a finger dragged over it moves the reticle
    /// along the surface it lies on.
    /// </summary>
    private static void DragSurface(Node reticle)
    {
        var node = Ui.CreateNode("DragSurface", reticle);
        node.Layer = ArMasks.DragSurfaceLayer;
        var box = node.AddComponent<BoxCollider>();
        box.Size = new Vector3(2000, 2000, 1);

        // Its top face in the reticle's plane (local +z points down), so the reticle stays on its surface.
        box.Center = new Vector3(0, 0, 0.5f);
        box.IsTrigger = true;
    }
}
