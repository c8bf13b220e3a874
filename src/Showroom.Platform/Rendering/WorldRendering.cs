using System.Numerics;
using Platform.Backend;
using Platform.Core;
using Platform.UI;

namespace Platform.Rendering;

/// <summary>
/// Adds each enabled camera's view to the frame, lowest depth first, for the backend to draw before
/// the interface; and gives world-space canvases the main camera's projection, so that labels and
/// panels in the room land where the 3D drawing puts the things they belong to.
/// </summary>
public sealed class WorldRendering : IFrameSystem
{
    // One delegate for the whole run: it reads the main camera when called, so setting it allocates once.
    private static readonly Func<Vector3, Vector2?> MainCameraProjection = ProjectThroughMainCamera;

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

        UseMainCameraForCanvases();
    }

    /// <summary>
    /// The screen point (pixels, origin bottom left) where the main camera sees a world point; null with
    /// no main camera or when the point is not in front of its near plane, so things behind are hidden.
    /// </summary>
    public static Vector2? ProjectThroughMainCamera(Vector3 world)
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            return null;
        }

        var screen = camera.WorldToScreenPoint(world);
        return screen.Z >= camera.NearClipPlane && float.IsFinite(screen.X) && float.IsFinite(screen.Y)
            ? new Vector2(screen.X, screen.Y)
            : null;
    }

    public void EarlyUpdate() => UseMainCameraForCanvases();

    public void LateUpdate()
    {
    }

    public void Draw(FrameDrawing frame)
    {
        // The interface is drawn after this: world-space canvases project through the same camera as the views.
        UseMainCameraForCanvases();
        var cameras = Camera.AllCameras;
        var start = frame.WorldViews.Count;
        for (var i = 0; i < cameras.Count; i++)
        {
            frame.WorldViews.Add(cameras[i].BuildView());
        }

        // Stable, so cameras of equal depth keep the order they were enabled in.
        SortByDepth(frame.WorldViews, start);
    }

    /// <summary>Leaves a projection someone set on purpose (a test's, a tool's) alone.</summary>
    private static void UseMainCameraForCanvases() => Canvas.DefaultWorldToScreen ??= MainCameraProjection;

    private static void SortByDepth(List<IWorldView> views, int start)
    {
        for (var i = start + 1; i < views.Count; i++)
        {
            var view = views[i];
            var depth = DepthOf(view);
            var j = i - 1;
            while (j >= start && DepthOf(views[j]) > depth)
            {
                views[j + 1] = views[j];
                j--;
            }

            views[j + 1] = view;
        }
    }

    private static float DepthOf(IWorldView view) => view is CameraView camera ? camera.Camera.Depth : 0f;
}
