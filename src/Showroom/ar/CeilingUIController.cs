using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Shell;

namespace AR;

/// <summary>The small panel in the room whose button announces a ceiling placement.</summary>
public sealed class CeilingUIController : Component
{
    public const string UiCameraName = "UICamera";

    public Canvas? canvas;
    public Label? text;

    public string Text
    {
        get => text?.Text ?? string.Empty;
        set
        {
            if (text != null)
            {
                text.Text = value;
            }
        }
    }

    /// <summary>The camera through which the panel takes taps; none when the scene has no "UICamera".</summary>
    public Camera? EventCamera { get; private set; }

    public void OnClick() => EventAggregator.CeilingPlaceEvent.Publish();

    protected override void Start()
    {
        EventCamera = Camera.AllCameras.FirstOrDefault(c => c.IsActiveAndEnabled && c.Name == UiCameraName);
        if (canvas != null)
        {
            var camera = EventCamera;
            canvas.WorldToScreen = camera == null ? null : world => Project(camera, world);
        }
    }

    private static Vector2? Project(Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        return screen.Z > 0 ? new Vector2(screen.X, screen.Y) : null;
    }
}
