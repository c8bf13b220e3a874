using Platform.Rendering;

namespace Platform.Backend;

/// <summary>Everything drawn in one frame: the clear colour, the 3D views, then the interface on top.</summary>
public sealed class FrameDrawing
{
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>3D views drawn before the interface, in order.</summary>
    public List<IWorldView> WorldViews { get; } = new();

    public DrawList Interface { get; } = new();

    public void Clear()
    {
        WorldViews.Clear();
        Interface.Clear();
    }
}
