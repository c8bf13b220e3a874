using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>Entry points of the interface layer: making interface nodes and installing its frame systems.</summary>
public static class Ui
{
    /// <summary>Makes a node whose transform is a <see cref="RectTransform"/> (100 x 100, centred).</summary>
    public static Node CreateNode(string name, Node? parent = null) => new UiNode(name, parent);

    /// <summary>Makes a node under the parent that fills it (anchors 0..1, no offsets).</summary>
    public static Node CreateStretched(string name, Node parent)
    {
        var node = new UiNode(name, parent);
        node.RectTransform().Stretch();
        return node;
    }

    /// <summary>The node's rect transform; throws for nodes that are not interface nodes.</summary>
    public static RectTransform RectTransform(this Node node) =>
        node.Transform as RectTransform
        ?? throw new InvalidOperationException($"{node.Path} is not an interface node (make it with Ui.CreateNode).");

    /// <summary>Adds a label that lets the pointer through to what lies under it (wrapping by default).</summary>
    public static Label AddLabel(
        this Node node,
        string text,
        float size,
        Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter,
        FontStyle style = FontStyle.Normal,
        bool wrap = true)
    {
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.FontStyle = style;
        label.Wrap = wrap;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>Registers the event system and the canvas system with the engine; call after Engine.Initialize.</summary>
    public static void Install()
    {
        if (Engine.GetSystem<CanvasSystem>() != null)
        {
            return;
        }

        CanvasSystem.ResetState();
        LayoutRebuilder.Reset();
        var events = new EventSystem();
        var canvases = new CanvasSystem();
        EventSystem.Current = events;
        CanvasSystem.Current = canvases;
        Engine.AddSystem(events);
        Engine.AddSystem(canvases);
    }
}
