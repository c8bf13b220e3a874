using Platform.Backend;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>Adds each enabled camera's view to the frame, lowest depth first, for the backend to draw before the interface.</summary>
public sealed class WorldRendering : IFrameSystem
{
    private WorldRendering()
    {
    }

    public int Order => 900;

    /// <summary>Registers the system with the frame loop once per engine run; cameras call it themselves.</summary>
    public static void Install()
    {
        if (Engine.GetSystem<WorldRendering>() == null)
        {
            Engine.AddSystem(new WorldRendering());
        }
    }

    public void EarlyUpdate()
    {
    }

    public void LateUpdate()
    {
    }

    public void Draw(FrameDrawing frame)
    {
        foreach (var camera in Camera.AllCameras.OrderBy(c => c.Depth).ToArray())
        {
            frame.WorldViews.Add(camera.BuildView());
        }
    }
}
